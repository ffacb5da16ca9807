/*
 * Follows the item popup on the main back stack and listens to the sounds of its buttons. The
 * tests note the stack's depth with the equipment screen open, open the popup by a tap or a direct
 * call, and compare the depth after each opening and closing. That starting depth already includes
 * the screen's own entry, so closing the screen as well ends one below it. The sound tests use the
 * same world plus a sound component, and read what the silent audio backend recorded after a tap.
 * Taps go through the host, so a covered button needs its action invoked directly.
 */
using Engine.Audio;
using Engine.UI;
using Game.Content;
using Game.Core;
using Game.Equipment;
using Game.Shell;
using Game.Tests.Inbox;
using Game.Tests.World;

namespace Game.Tests.Equipment;

/// <summary>
/// The item popup on the main back stack: every way of opening it pushes one entry, the back key
/// and its close button pop it, a popup opened over it goes first, and the screens that refresh it
/// leave a closed popup closed.
/// </summary>
public sealed class ItemPopupBackStackTests
{
    private const string Preview = "ITEM_POPUP_BACK_PREVIEW";

    private static TestWorld MainWorld() => EquipmentWorlds.MainWithEquipment(Preview);

    /// <summary>
    /// Adds the item to the player's inventory for the case at hand, so a test does not depend on
    /// what the world starts with.
    /// </summary>
    private static DataManager.playerEquipmentClass Own(TestWorld world, string id, int level = 0, int transcend = 0) =>
        EquipmentWorlds.Own(world, id, level, transcend);

    private static BackStack Stack(TestWorld world) => world.Gm._poolBackAction;

    /// <summary>The ways the item popup is opened: a grid tile, a worn slot, an operation that reopens it.</summary>
    public static TheoryData<string> Openers => new() { "tile", "worn slot", "operation" };

    /// <param name="underPopup">The opener lies under the shown popup: its action runs as a refill would, not by a tap.</param>
    private static void OpenBy(TestWorld world, string opener, bool underPopup = false)
    {
        var menu = world.Gm.equipMenu!;
        // A tap lands on what is shown on top, so it cannot reach an opener that the popup covers.
        void Press(Button button)
        {
            if (underPopup)
            {
                button.OnClick.Invoke();
            }
            else
            {
                world.Host.TapOn(button);
            }
        }

        switch (opener)
        {
            case "tile":
                Press(menu.TileAt(0)!.bgBtn!);
                break;
            case "worn slot":
                Press(menu.AlreadySlot("WEAPON")!.bgBtn!);
                break;
            // This opener has no button, so the underPopup flag makes no difference. It opens the
            // worn armor by the call an operation uses, then lets one frame pass.
            default:
                ItemOperationSteps.OpenItem(world.Store._playerInventory[world.Character.equipment["armor"]]);
                world.Step();
                break;
        }
    }

    [Theory]
    [MemberData(nameof(Openers))]
    public void Each_opener_pushes_one_entry_the_back_key_and_the_close_button_pop_it_and_it_reopens(string opener)
    {
        using var world = MainWorld();
        var menu = world.Gm.equipMenu!;
        var popup = menu.popupInfoPopup!;
        // Depths are compared with this value and not with fixed numbers, because the screen and
        // whatever lies below it already have entries.
        var below = Stack(world).Count;
        Assert.True(menu.IsOpen);

        OpenBy(world, opener);
        Assert.True(popup.GameObject.ActiveSelf, "the popup did not open");
        Assert.Equal(below + 1, Stack(world).Count);
        // The top entry must be the popup's own close action, since that is what the back key
        // runs. The right depth alone would not show whose entry it is.
        Assert.Same(popup.CloseAction, Stack(world)[^1]);
        Assert.False(string.IsNullOrEmpty(popup.itemGuid));

        // Opening it again while it is shown (another item, or a refill) pushes nothing more.
        OpenBy(world, opener, underPopup: true);
        // Reopens the popup on the very item it shows. A second entry here would make the player
        // press back twice to close one popup.
        ItemOperationSteps.OpenItem(popup._nowPopupEquipData!);
        Assert.Equal(below + 1, Stack(world).Count);

        world.Back();
        Assert.False(popup.GameObject.ActiveSelf, "the back key left the popup open");
        Assert.False(popup.IsOpen);
        // One press must close one thing; the screen underneath has to survive it.
        Assert.True(menu.GameObject.ActiveSelf, "the back key closed the screen under the popup too");
        Assert.Equal(below, Stack(world).Count);

        // Opening again after a close shows that closing left no state behind that would block the
        // next push.
        OpenBy(world, opener);
        Assert.True(popup.GameObject.ActiveSelf, "the popup did not reopen");
        Assert.Equal(below + 1, Stack(world).Count);
        world.Host.TapOn(popup.closeBtn!);
        Assert.False(popup.GameObject.ActiveSelf, "the close button left the popup open");
        Assert.Equal(below, Stack(world).Count);
        Assert.True(menu.GameObject.ActiveSelf);
    }

    /// <summary>Buttons of the popup that open an operation popup over it, by the item they need.</summary>
    public static TheoryData<string, int, int, string> OperationsOver => new()
    {
        { "HELMET_G2", 0, 0, nameof(Equipment_Info_Popup.upgradeBtn) },
        { "HELMET_G2", 0, 0, nameof(Equipment_Info_Popup.mergeBtn) },
        { "HELMET_G2", 0, 0, nameof(Equipment_Info_Popup.decompositionBtn) },
        { "WEAPON_G6", 9, 0, nameof(Equipment_Info_Popup.mergeBtn) },
        { "HELMET_G7", 0, 5, nameof(Equipment_Info_Popup.transcendBtn) },
        { "HELMET_G7", 0, 0, nameof(Equipment_Info_Popup.transformBtn) },
        { "HELMET_G7", 0, 0, nameof(Equipment_Info_Popup.upgrade7Btn) },
    };

    /// <summary>
    /// Looks the button up by field name so that the case tables can hold plain strings. The names
    /// come from nameof, so a rename is caught when compiling. GetField without flags finds public
    /// fields; a button turned into a property would give null here.
    /// </summary>
    private static Button ButtonOf(Equipment_Info_Popup popup, string name) =>
        (Button)typeof(Equipment_Info_Popup).GetField(name)!.GetValue(popup)!;

    [Theory]
    [MemberData(nameof(OperationsOver))]
    public void A_popup_opened_over_it_closes_first_then_the_item_popup_then_the_screen(string id, int level, int transcend, string button)
    {
        using var world = MainWorld();
        var menu = world.Gm.equipMenu!;
        var popup = menu.popupInfoPopup!;
        var below = Stack(world).Count;
        // Opens the popup directly, because the item was just created and has no known tile to
        // tap.
        popup.Open(Own(world, id, level, transcend));
        world.Step();

        world.Host.TapOn(ButtonOf(popup, button));
        // Two entries now lie above the screen's: the item popup's and that of the operation
        // opened over it.
        Assert.Equal(below + 2, Stack(world).Count);
        // This has to be found while the operation popup is still showing, as the search looks at
        // active menus. It gives null when none is shown and throws when there are two, so a
        // button that opens a second popup fails here as well.
        var over = EngineObjectsShownOver(popup);
        Assert.NotNull(over);

        world.Back();
        Assert.False(over.ActiveSelf, "the back key did not close the popup on top");
        Assert.True(popup.GameObject.ActiveSelf, "the back key closed the item popup under the top one");
        world.Back();
        Assert.False(popup.GameObject.ActiveSelf);
        Assert.True(menu.GameObject.ActiveSelf);
        world.Back();
        Assert.False(menu.GameObject.ActiveSelf);
        // Three presses removed three entries, the last being the screen's own, which was part of
        // the starting depth.
        Assert.Equal(below - 1, Stack(world).Count);
    }

    /// <summary>The one operation popup shown besides the item popup and the screen.</summary>
    private static Engine.Core.GameObject? EngineObjectsShownOver(Equipment_Info_Popup popup) =>
        Engine.Core.EngineObject.FindObjectsOfType<ShellMenu>()
            .Where(m => m.GameObject.ActiveInHierarchy && m is not Equipment_Menu && m.IsOpen)
            .Select(m => m.GameObject)
            .SingleOrDefault(m => m != popup.GameObject);

    [Fact]
    public void The_sweep_result_refills_the_enhancement_only_while_the_item_popup_is_open()
    {
        using var world = MainWorld();
        var popup = world.Gm.equipMenu!.popupInfoPopup!;
        var upgrade = world.Gm.equipMenu.upgradePopup!;
        // The sweep result is not on screen in this test, so the search has to include inactive
        // objects.
        var sweep = Engine.Core.EngineObject.FindObjectOfType<Dungeon_Skip_Result_Popup>(includeInactive: true)!;
        var item = Own(world, "HELMET_G2", level: 1);
        popup.Open(item);
        popup.upgradeBtn!.OnClick.Invoke();
        Assert.Equal("+1", upgrade.upgradeText!.Value);

        // The level is changed on the item itself with no server call, so the text can become +2
        // only if the refresh reads the item again.
        item.enchanceLevel = 2;
        sweep.skipResultRefresh();
        Assert.Equal("+2", upgrade.upgradeText.Value);

        // The first press closes the enhancement popup, the second the item popup beneath it.
        world.Back();
        world.Back();
        Assert.False(popup.GameObject.ActiveSelf);
        var depth = Stack(world).Count;
        // The stale +2 is the evidence: had the refresh filled the closed popup, the text would
        // read +3. The unchanged depth shows that it did not push an entry for an invisible popup
        // either.
        item.enchanceLevel = 3;
        sweep.skipResultRefresh();
        Assert.Equal("+2", upgrade.upgradeText.Value);
        Assert.False(upgrade.GameObject.ActiveSelf);
        Assert.False(popup.GameObject.ActiveSelf);
        Assert.Equal(depth, Stack(world).Count);
    }

    [Fact]
    public void Another_players_worn_slot_opens_the_read_only_popup_never_the_item_popup()
    {
        using var world = MainWorld();
        var menu = world.Gm.equipMenu!;
        var readOnly = world.Gm.arenaMenu!.arenaEquipemntInfoPopup!;
        var slot = menu.AlreadySlot("WEAPON")!;
        var below = Stack(world).Count;
        // With this flag off the slot stands for another player's item. Setting is called again
        // with the same item so that the slot takes the change over before the tap.
        slot.isInven = false;
        slot.Setting(slot.item!);

        world.Host.TapOn(slot.bgBtn!);
        Assert.True(readOnly.GameObject.ActiveSelf);
        Assert.False(menu.popupInfoPopup!.GameObject.ActiveSelf);
        // The read-only popup follows the same rule as the item popup: one entry on opening, gone
        // after one press of back.
        Assert.Equal(below + 1, Stack(world).Count);
        world.Back();
        Assert.False(readOnly.GameObject.ActiveSelf);
        Assert.True(menu.GameObject.ActiveSelf);
        Assert.Equal(below, Stack(world).Count);
    }

    /// <summary>The main scene with the long-lived sound component the title scene makes.</summary>
    private static TestWorld SoundWorld()
    {
        var world = MainWorld();
        SoundManager.CreateLongLived();
        world.Step();
        // Some sound cases expect silence and would pass just as well without a sound component,
        // so its presence is made certain first.
        Assert.NotNull(SoundManager.instance);
        return world;
    }

    /// <summary>
    /// The cast throws if another backend is in use, since only the silent one is known here to
    /// keep a record of what was played.
    /// </summary>
    private static SilentAudioBackend Audio => (SilentAudioBackend)AudioManager.Current.Backend;

    /// <summary>What a press of the popup's button sounds like, by the item shown.</summary>
    public static TheoryData<string, int, int, string, string[]> Sounds => new()
    {
        { "HELMET_G2", 0, 0, nameof(Equipment_Info_Popup.mergeBtn), [SoundManager.CommonButtonSound] },
        { "WEAPON_G6", 8, 0, nameof(Equipment_Info_Popup.mergeBtn), [SoundManager.CommonButtonSound] }, // the evolution's notice
        { "HELMET_G7", 0, 5, nameof(Equipment_Info_Popup.transcendBtn), [SoundManager.CommonButtonSound] },
        { "HELMET_G7", 0, 0, nameof(Equipment_Info_Popup.transformBtn), [SoundManager.CommonButtonSound] },
        { "HELMET_G7", 0, 0, nameof(Equipment_Info_Popup.upgrade7Btn), [SoundManager.CommonButtonSound] },
        { "HELMET_G7", 0, 0, nameof(Equipment_Info_Popup.setAbilityBtn), [SoundManager.CommonButtonSound] },
        { "HELMET_G7", 0, 0, nameof(Equipment_Info_Popup.setAbilityBtn2), [SoundManager.CommonButtonSound] },
        { "HELMET_G7", 0, 0, nameof(Equipment_Info_Popup.setAbilityBtn3), [SoundManager.CommonButtonSound] },
        { "HELMET_G2", 0, 0, nameof(Equipment_Info_Popup.lockImageBtn), [SoundManager.CommonButtonSound] },
        { "HELMET_G2", 0, 0, nameof(Equipment_Info_Popup.closeBtn), [SoundManager.CommonButtonSound] },
        { "WEAPON_G2", 0, 0, nameof(Equipment_Info_Popup.equipBtn), ["(SFX)EquipWeapon"] },
        { "BOOT_G2", 0, 0, nameof(Equipment_Info_Popup.equipBtn), ["(SFX)EquipArmor"] },
        { "ARMOR_G7", 0, 0, nameof(Equipment_Info_Popup.equip7Btn), ["(SFX)EquipArmor"] },
        // Gloves and helmet still locked for a new hero: the gate stops the equip before its sound.
        { "GLOVES_G2", 0, 0, nameof(Equipment_Info_Popup.equipBtn), [] },
        { "HELMET_G2", 0, 0, nameof(Equipment_Info_Popup.equipBtn), [] },
    };

    [Theory]
    [MemberData(nameof(Sounds))]
    public void Each_button_plays_its_sound(string id, int level, int transcend, string button, string[] sounds)
    {
        using var world = SoundWorld();
        var popup = world.Gm.equipMenu!.popupInfoPopup!;
        popup.Open(Own(world, id, level, transcend));
        world.Step();
        // Cleared after the popup is open, so that sounds made by opening it do not count towards
        // the button.
        Audio.ClearRecords();

        world.Host.TapOn(ButtonOf(popup, button));

        // The whole sequence is compared, so a sound played twice or an additional one fails too.
        // Other channels, such as music, are filtered out.
        Assert.Equal(sounds, Audio.Played.Where(p => p.Channel == AudioChannel.Effect).Select(p => p.Group).ToArray());
    }

    [Fact]
    public void A_grid_tile_and_a_worn_slot_play_the_button_sound()
    {
        using var world = SoundWorld();
        var menu = world.Gm.equipMenu!;
        // Both buttons are looked up before the first tap, while the screen is uncovered.
        foreach (var tap in new[] { menu.TileAt(0)!.bgBtn!, menu.AlreadySlot("WEAPON")!.bgBtn! })
        {
            Audio.ClearRecords();
            world.Host.TapOn(tap);
            Assert.Equal([SoundManager.CommonButtonSound], Audio.Played.Where(p => p.Channel == AudioChannel.Effect).Select(p => p.Group).ToArray());
            // Closes the popup the tap opened; otherwise it would cover the worn slot and catch
            // the next tap.
            world.Back();
        }
    }
}
