/*
 * Plays through the equipment screen with taps on a main scene backed by the in-process server,
 * and checks the order of the grid on plain items. Hero starts a world whose character owns the
 * named items without wearing them, Owned finds their guids, and TileOf and Piece read what the
 * screen shows. Taps that reach the server are followed by a wait until the popup, the lock or the
 * loading panel has changed. Checks then compare the screen with the character's record, since
 * both must agree.
 */
using Engine.Hosting;
using Game.Core;
using Game.Equipment;
using Game.Net.Backend;
using Game.Tests.Inbox;
using Game.Tests.World;
using Protocol.Answers;
using Server.Time;

namespace Game.Tests.Equipment;

/// <summary>The equipment screen over the in-process server: tabs, grid, worn slots, the item popup's equip and lock.</summary>
public sealed class EquipmentScreenTests
{
    /// <summary>A new hero that also owns <paramref name="items"/> (not worn), its attendance of the day behind it.</summary>
    private static TestWorld Hero(params string[] items) =>
        TestWorld.Build().WithTables().RealServer(clock: new ManualServerClock(DateTimeOffset.UtcNow))
            .Character(new CharacterShape { Items = [.. items] })
            .Character(c => c.specialDailyReward.Add(new AttendRewardInfo { type = "NewUser", rewardNumbering = 7 }))
            .Start();

    /// <summary>The guid of the owned item of <paramref name="itemId"/> (one only).</summary>
    private static string Owned(TestWorld world, string itemId) =>
        world.Store._playerInventory.Values.Single(i => i.id == itemId).guid!;

    /// <summary>
    /// Finds the tile through the item's present row in the menu's data. It is called anew for each
    /// check, so no test relies on a tile found before the grid was refreshed.
    /// </summary>
    private static Equipment_Slot TileOf(Equipment_Menu menu, string guid) =>
        menu.TileAt(menu._data.FindIndex(i => i.guid == guid)) ?? throw new InvalidOperationException("the item's row is not in view");

    /// <summary>
    /// One continuous visit: the starter weapon is replaced, the new one locked, and then gloves
    /// are refused. Later steps count on the popup and tab left by earlier ones.
    /// </summary>
    [Fact]
    public void A_new_hero_opens_the_screen_equips_a_stronger_blade_locks_it_and_cannot_wear_locked_gauntlets()
    {
        using var world = Hero("WEAPON_G2", "GLOVES_G2");
        // A new character starts wearing the grade-1 weapon, armour and boots.
        var starter = world.Character.equipment["weapon"];
        Assert.Equal("WEAPON_G1", world.Store._playerInventory[starter].id);
        var blade = Owned(world, "WEAPON_G2");
        var gauntlets = Owned(world, "GLOVES_G2");
        world.LoadMainScene();
        Assert.True(world.StepUntil(() => !world.PanelShown), "the main scene's loading panel stayed up");

        world.Host.Tap("Canvas/BottomBar/equipButton");
        var menu = world.Gm.equipMenu!;
        Assert.True(world.StepUntil(() => menu.GameObject.ActiveSelf), "the equipment screen did not open");
        Assert.Equal("WEAPON", menu.nowSelectedTab);
        // The count covers the open tab alone: the starter weapon and the blade make 2, and the
        // gloves are not in it.
        Assert.EndsWith(": 2/" + world.Store._DefaultMetaClass.equipmentTabMaxCount, menu.inventoryTabCountText!.Value);
        foreach (var part in EquipmentParts.Tabs)
        {
            // Each part's slot is the one drawn in that part's place (with its picture).
            Assert.Equal("Worn_" + part, menu.AlreadySlot(part)!.GameObject.Name);
        }

        // A part that the hero has not opened yet carries a lock. Helmet and gloves are closed for
        // a new hero, while boots and weapon are open.
        Assert.True(menu.AlreadySlot("HELMET")!.partLockImage!.GameObject.ActiveSelf);
        Assert.True(menu.AlreadySlot("GLOVES")!.partLockImage!.GameObject.ActiveSelf);
        Assert.False(menu.AlreadySlot("BOOT")!.partLockImage!.GameObject.ActiveSelf);
        Assert.False(menu.AlreadySlot("WEAPON")!.partLockImage!.GameObject.ActiveSelf);
        Assert.Equal(starter, menu.AlreadySlot("WEAPON")!.item?.guid);
        Assert.Equal(blade, menu.TileAt(0)!.itemGuid); // strongest first
        Assert.True(TileOf(menu, starter).equiplabelImage!.ActiveSelf);
        Assert.False(TileOf(menu, blade).equiplabelImage!.ActiveSelf);
        // The figure wears the starter weapon, and its default head as no helmet is worn.
        Assert.True(Piece(menu, "Weapon_01_Wanderer"));
        Assert.True(Piece(menu, "Head_00_Default"));
        // Noted before the equip, to show afterwards that the stronger blade raised the total.
        var power = world.Store.getEquipmentPower();

        world.Host.TapOn(TileOf(menu, blade).bgBtn!);
        var popup = menu.popupInfoPopup!;
        Assert.True(popup.GameObject.ActiveSelf, "tapping a tile opens the item popup");
        world.Host.TapOn(popup.equipBtn!);
        // Both conditions are needed: the popup has to close and the loading panel has to go
        // before the results are read.
        Assert.True(world.StepUntil(() => !popup.GameObject.ActiveSelf && !world.PanelShown), "the popup stayed open after the equip");

        Assert.Equal(blade, world.Character.equipment["weapon"]);
        // The change must show in four places: the character's record, the worn slot, the tile's
        // label and the figure, where the old weapon's piece has to go as well.
        Assert.Equal(blade, menu.AlreadySlot("WEAPON")!.item?.guid);
        Assert.True(TileOf(menu, blade).equiplabelImage!.ActiveSelf);
        Assert.True(Piece(menu, "Weapon_02_Gravewarden"));
        Assert.False(Piece(menu, "Weapon_01_Wanderer"));
        Assert.True(world.Store.getEquipmentPower() > power);

        // The equip closed the popup, so the tile is tapped again to bring the same popup back for
        // the lock.
        world.Host.TapOn(TileOf(menu, blade).bgBtn!);
        world.Host.TapOn(popup.lockImageBtn!);
        Assert.True(world.StepUntil(() => world.Store._playerInventory[blade].isLock && !world.PanelShown), "the lock did not come back locked");
        Assert.True(TileOf(menu, blade).lockImage!.GameObject.ActiveSelf);
        // Closes the popup left open by the lock, so that the next tap goes to the tabs.
        world.Back();

        world.Host.TapOn(menu.tabButtons["GLOVES"]);
        Assert.Equal("GLOVES", menu.nowSelectedTab);
        world.Host.TapOn(TileOf(menu, gauntlets).bgBtn!);
        world.Host.TapOn(popup.equipBtn!);
        // A refusal changes nothing in the record that could be awaited, so a fixed number of
        // steps is taken. The popup closes here as it does after a successful equip; the notice
        // and the worn map below tell the two apart.
        world.Step(5);
        Assert.False(popup.GameObject.ActiveSelf);
        // The notice names the stage that opens the gauntlets.
        var row = world.Store.UnlockMetaLists.Single(r => r.unlockId == "UNLOCK_GLOVE_OPEN");
        // The stage's text key is joined from the unlock row: degree, theme in upper case, and
        // stage, with underscores between them.
        var stage = ExtensionMethods.GetLocalizingText(row.unlockDegree + "_" + row.unlockThemeId!.ToUpperInvariant() + "_" + row.unlockStage);
        Assert.Contains(world.Popups(), p => p.GameObject.ActiveInHierarchy && p.message!.Value.Contains(stage, StringComparison.Ordinal));
        // A hero who never wore gloves may have no such key, so the lookup falls back to null
        // instead of throwing.
        Assert.NotEqual(gauntlets, world.Character.equipment.GetValueOrDefault("gloves"));
        Assert.Equal(blade, world.Character.equipment["weapon"]);
    }

    /// <summary>
    /// The grid is filled while the screen is still hidden, and opening it must reuse those rows
    /// rather than make new ones.
    /// </summary>
    [Fact]
    public void While_closed_the_hub_readies_the_screen_and_the_opening_refills_the_rows_made_ahead()
    {
        using var world = Hero("WEAPON_G2");
        var blade = Owned(world, "WEAPON_G2");
        world.LoadMainScene();
        Assert.True(world.StepUntil(() => !world.PanelShown), "the main scene's loading panel stayed up");
        var menu = world.Gm.equipMenu!;
        // The warmup sits on the menu's parent, as the menu itself is inactive at this time.
        var warmup = menu.Transform.Parent!.GameObject.GetComponent<EquipmentScreenWarmup>();
        Assert.NotNull(warmup);
        Assert.True(world.StepUntil(() => warmup.IsDone), "the screen was not readied on the hub's frames");

        Assert.False(menu.GameObject.ActiveSelf);
        var grid = menu.myScroller!.Scroll!.Content!;
        var rowsMade = grid.ChildCount;
        // Enough rows must exist to fill the view, so the first opening has none left to create.
        Assert.True(rowsMade >= menu.myScroller.CellsInView(Equipment_Menu.CellViewSize), $"{rowsMade} rows made ahead");
        Assert.NotEmpty(menu.myScroller.ActiveCellViews);
        Assert.Equal(blade, menu.TileAt(0)!.itemGuid);
        Assert.StartsWith("<color=#AA9966>" + ExtensionMethods.GetLocalizingText("EQUIP_14"), menu.fightingDamageText!.Value, StringComparison.Ordinal);

        world.Host.Tap("Canvas/BottomBar/equipButton");
        Assert.True(world.StepUntil(() => menu.GameObject.ActiveSelf), "the equipment screen did not open");
        // An equal child count shows that opening the screen added no rows, and the first tile
        // must still hold the blade.
        Assert.Equal(rowsMade, grid.ChildCount);
        Assert.Equal(blade, menu.TileAt(0)!.itemGuid);
        Assert.True(menu.TileAt(0)!.GameObject.ActiveInHierarchy);
    }

    /// <summary>
    /// True just when the named piece is found on the figure and is active. A missing model, pieces
    /// root or piece counts as not shown.
    /// </summary>
    private static bool Piece(Equipment_Menu menu, string name) =>
        menu.playerModel?.Transform.Find(Game.Art.FigureArt.PiecesName)?.Find(name)?.GameObject.ActiveSelf == true;

    /// <summary>
    /// In the first case the two 9s stand at 1 and 4, the 7 at 6, the 5s at 0, 2 and 5, and the 1
    /// at 3, which gives 1,4,6,0,2,5,3. Three equal powers stay as they were.
    /// </summary>
    [Theory]
    [InlineData(new[] { 5, 9, 5, 1, 9, 5, 7 }, "1,4,6,0,2,5,3")]
    [InlineData(new[] { 3, 3, 3 }, "0,1,2")]
    public void The_grid_is_strongest_first_and_equal_powers_keep_the_inventory_order(int[] powers, string order)
    {
        // Each guid is the item's position in the input, so the joined guids spell out the order.
        // The extra ARMOR item "x" must be dropped, as the WEAPON tab is asked for.
        var items = powers.Select((p, i) => new DataManager.playerEquipmentClass
        {
            guid = i.ToString(System.Globalization.CultureInfo.InvariantCulture),
            parts = "WEAPON",
            EquipmentMetaClass = new DataManager.equipmentMetaClass { equipPower = p },
        }).Append(new DataManager.playerEquipmentClass { guid = "x", parts = "ARMOR" });

        Assert.Equal(order, string.Join(",", EquipmentParts.Sorted(items, "WEAPON").Select(i => i.guid)));
    }
}
