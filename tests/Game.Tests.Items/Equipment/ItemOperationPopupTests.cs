/*
 * Drives the merge, evolution, transform and break-down popups the way a player reaches them, and
 * tests their static rules directly. The flow tests start a world with the same kit, open an item
 * through Press, choose materials, press the action button and step frames until the server's
 * answer changes the inventory or shows a result popup. Because the answer comes later, a check
 * made right after a button press would still see the old inventory. The rule tests at the end
 * need no popup on screen: they call the static methods with plain numbers or with a few items put
 * into the store. Setting the preview variable also saves pictures along the way, without changing
 * what is checked.
 */
using Game.Art;
using Game.Core;
using Game.Core.Utils;
using Game.Equipment;
using Game.Net.Backend;
using Game.Tests.World;
using Engine.Rendering;

namespace Game.Tests.Equipment;

/// <summary>Merge, evolution, transform and break-down from the item popup, over the real server, and the popups' own rules.</summary>
public sealed class ItemOperationPopupTests
{
    /// <summary>
    /// This name doubles as the environment variable to read and the key passed to the world
    /// builder and the picture writer, so the three have to stay the same.
    /// </summary>
    private const string Preview = "OPERATION_PREVIEW";

    private static string? PreviewPath => Environment.GetEnvironmentVariable(Preview);

    private static TestWorld KitWorld() => EquipmentWorlds.MainWithEquipment(Preview, world => world.Shape(Kit));

    /// <summary>Six grade-1 helmets, a worn +9 grade-6 blade, a +3 grade-7 helmet, five grade-6 helmets, one grade-3 boot and 300 dia.</summary>
    private static readonly CharacterShape Kit = new()
    {
        MadeItems =
        [
            .. Enumerable.Repeat(new ShapedItem("HELMET_G1"), 6),
            new ShapedItem("WEAPON_G6", Level: 9, Worn: true),
            new ShapedItem("HELMET_G7", Level: 3),
            .. Enumerable.Repeat(new ShapedItem("HELMET_G6"), 5),
            new ShapedItem("BOOT_G3"),
        ],
        Goods = { ["DIA"] = 300 },
    };

    // OPERATION_PREVIEW=/tmp/ops.png (and OPERATION_PREVIEW_LANG=kr) writes what the popups draw, to look at them.
    private static void SavePreview(TestWorld world, string suffix) => EquipmentWorlds.SavePreview(world, Preview, suffix);

    /// <summary>
    /// Returns a snapshot, so a list taken before an operation still holds the consumed items. Call
    /// it again to see the state after the answer.
    /// </summary>
    private static List<DataManager.playerEquipmentClass> Owned(TestWorld world, string id) =>
        world.Store._playerInventory.Values.Where(i => i.id == id).ToList();

    /// <summary>Opens the item popup on <paramref name="item"/> and presses one of its buttons, as a player would.</summary>
    private static void Press(TestWorld world, DataManager.playerEquipmentClass item, Func<Equipment_Info_Popup, Engine.UI.Button?> button)
    {
        // The item popup decides on opening which buttons this item gets. Invoking OnClick
        // directly would work on a hidden button too, which is why its visibility is asserted
        // first.
        world.Gm.equipMenu!.popupInfoPopup!.Open(item);
        var popup = world.Gm.equipMenu.popupInfoPopup!;
        Assert.True(button(popup)!.GameObject.ActiveSelf, "the button is hidden");
        button(popup)!.OnClick.Invoke();
    }

    [Fact]
    public void Six_helmets_picked_automatically_merge_into_two_of_grade_2_and_the_item_popup_of_a_consumed_one_closes()
    {
        using var world = KitWorld();
        var popups = ItemOperationPopups.Current!;
        var helmets = Owned(world, "HELMET_G1");

        Press(world, helmets[0], p => p.operationBtn);
        Assert.True(popups.Merge.GameObject.ActiveSelf);
        // The candidates are the six grade-1 helmets; the grade-6 and grade-7 ones of the kit stay
        // out.
        Assert.Equal(6, popups.Merge._pooling.Count(e => e.GameObject.ActiveSelf));
        // Tabs for grades 1 to equipmentMaxLiveGrade - 2; the current one has no tap action.
        Assert.Equal(5, popups.Merge._MergeTabClasses.Count(t => t.tabImage!.GameObject.ActiveSelf));

        popups.Merge.AutoSettingMergeBtn();
        // Waits for the picks to show on the entries before going on, since the merge sends what
        // is selected at that moment.
        Assert.True(world.StepUntil(() => popups.Merge._pooling.Count(e => e.isSelected) == 6), "the auto-pick took nothing");
        // Equal items share one entry in the list of picks, so six helmets give a single entry
        // with a count and not six entries.
        var entry = Assert.Single(popups.Merge._goodsPooling, e => e.GameObject.ActiveSelf);
        Assert.Equal("X6", entry.countText!.Value);
        SavePreview(world, "merge");

        popups.Merge.MergeBtn();
        // A batch is three helmets, so six make 6 / 3 = 2 of the next grade.
        Assert.True(world.StepUntil(() => Owned(world, "HELMET_G2").Count == 2), "no merge answer");

        Assert.Empty(Owned(world, "HELMET_G1"));
        // The item popup was opened on a helmet that no longer exists; leaving it open would show
        // an item the inventory has lost.
        Assert.False(world.Gm.equipMenu!.popupInfoPopup!.GameObject.ActiveSelf);
        Assert.True(popups.Merge.EquipmentMergeResultPopup!.GameObject.ActiveSelf);
        Assert.Equal(2, popups.Merge.EquipmentMergeResultPopup._pooling.Count(e => e.GameObject.ActiveSelf));
        // With the six helmets gone nothing of this kind is left to merge, so no candidate may
        // stay visible from before.
        Assert.Equal(0, popups.Merge._pooling.Count(e => e.GameObject.ActiveSelf));
        // The result popup is on top of the merge popup, which took the item popup's place.
        Assert.Equal(popups.Merge.EquipmentMergeResultPopup.CloseAction, world.Gm._poolBackAction[^1]);
        Assert.Equal(popups.Merge.CloseAction, world.Gm._poolBackAction[^2]);
        SavePreview(world, "merge_result");
    }

    [Fact]
    public void Picking_two_of_a_kind_shows_X2_and_unpicking_takes_back_the_later_one_then_hides_the_entry()
    {
        using var world = KitWorld();
        var popups = ItemOperationPopups.Current!;
        Press(world, Owned(world, "HELMET_G1")[0], p => p.operationBtn);
        var first = popups.Merge._pooling[0];
        var second = popups.Merge._pooling[1];

        first.slot!.bgBtn!.OnClick.Invoke();
        second.slot!.bgBtn!.OnClick.Invoke();
        var entry = Assert.Single(popups.Merge._goodsPooling, e => e.GameObject.ActiveSelf);
        Assert.Equal("X2", entry.countText!.Value);
        // A picked candidate cannot be pressed again. Taking it back goes through the shared entry
        // in the list of picks.
        Assert.False(second.slot.bgBtn.Interactable);

        // The entry gives back the latest pick first: after one press the first helmet is still
        // selected and the second is free, and the next press empties the entry.
        entry.slot!.bgBtn!.OnClick.Invoke();
        Assert.Equal("X1", entry.countText.Value);
        Assert.True((first.isSelected, second.isSelected) == (true, false), "the later pick was not the one taken back");
        entry.slot.bgBtn.OnClick.Invoke();
        Assert.False(entry.GameObject.ActiveSelf);
        Assert.False(first.isSelected);

        // Four picked of a batch of three cannot be sent; nothing leaves the store.
        foreach (var candidate in popups.Merge._pooling.Take(4))
        {
            candidate.slot!.bgBtn!.OnClick.Invoke();
        }

        popups.Merge.MergeBtn();
        // There is no event to wait for when nothing is sent, so some frames pass to let a wrongly
        // sent merge show up in the inventory.
        world.Step(30);
        Assert.Equal(6, Owned(world, "HELMET_G1").Count);
    }

    [Theory]
    [InlineData(300, true)]
    [InlineData(299, false)]
    public void The_evolution_is_sent_with_the_price_in_hand_and_not_one_dia_less(int dia, bool sent)
    {
        using var world = KitWorld();
        var popups = ItemOperationPopups.Current!;
        var weapon = Owned(world, "WEAPON_G6").Single();
        // Replaces the kit's amount before the popup opens, so the two cases differ by a single
        // dia around the price of 300.
        world.Character.dia = dia;

        Press(world, weapon, p => p.operationBtn);
        popups.Evolution.evolutionBtn!.OnClick.Invoke();
        // The old guid leaving the inventory is the sign that the evolution went through. The
        // expected refusal gets a short wait, because that case has to run through all its frames.
        // The result of the wait is ignored here, as the assertion below checks the same
        // condition.
        world.StepUntil(() => !world.Store._playerInventory.ContainsKey(weapon.guid!), maxFrames: sent ? 1200 : 60);

        Assert.Equal(sent, !world.Store._playerInventory.ContainsKey(weapon.guid!));
    }

    [Fact]
    public void A_worn_weapon_at_9_evolves_and_stays_worn_as_grade_7_with_the_dia_gone()
    {
        using var world = KitWorld();
        var popups = ItemOperationPopups.Current!;
        var weapon = Owned(world, "WEAPON_G6").Single();

        Press(world, weapon, p => p.operationBtn);
        SavePreview(world, "evolution");
        popups.Evolution.evolutionBtn!.OnClick.Invoke();
        Assert.True(world.StepUntil(() => popups.Evolution.evolutionResultPopup!.GameObject.ActiveSelf), "no evolution result");

        // Evolution replaces the item and does not edit it: the old guid disappears and the weapon
        // slot has to name the new one. A slot left on the old guid would make the lookup below
        // throw.
        Assert.False(world.Store._playerInventory.ContainsKey(weapon.guid!));
        var worn = world.Character.equipment["weapon"];
        Assert.Equal(7, world.Store._playerInventory[worn].EquipmentMetaClass.grade);
        // The kit's 300 dia are exactly the price, so nothing remains.
        Assert.Equal(0, world.Character.dia);
        Assert.False(popups.Evolution.GameObject.ActiveSelf);
        SavePreview(world, "evolution_result");
        Assert.False(world.Gm.equipMenu!.popupInfoPopup!.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_grade_7_helmet_transforms_with_the_five_grade_6_helmets_into_the_other_line()
    {
        using var world = KitWorld();
        var popups = ItemOperationPopups.Current!;
        var target = Owned(world, "HELMET_G7").Single();

        Press(world, target, p => p.operationBtn);
        popups.Transform.autoSelectBtn!.OnClick.Invoke();
        // The five grade-6 helmets of the kit are exactly the number of materials needed.
        Assert.Equal(5, popups.Transform.materialsGuid.Count);
        SavePreview(world, "transform");
        popups.Transform.transformBtn!.OnClick.Invoke();
        Assert.True(world.StepUntil(() => popups.Transform.transformResultPopup!.GameObject.ActiveSelf), "no transform result");

        // The result has another id but keeps the target's +3, while the target and the five
        // materials are used up.
        var made = Assert.Single(Owned(world, "HELMET_G7_EMBER"));
        Assert.Equal(3, made.enchanceLevel);
        Assert.Empty(Owned(world, "HELMET_G7"));
        Assert.Empty(Owned(world, "HELMET_G6"));
        // The popup must forget the guids it sent; they name items that no longer exist.
        Assert.Empty(popups.Transform.materialsGuid);
    }

    [Fact]
    public void The_picker_keeps_the_order_chosen_and_the_automatic_choice_replaces_it()
    {
        using var world = KitWorld();
        var popups = ItemOperationPopups.Current!;
        var target = Owned(world, "HELMET_G7").Single();
        Press(world, target, p => p.operationBtn);
        // Pressing a material place opens the picker, which lists the same five helmets the
        // automatic choice would take.
        popups.Transform.materialItems[0].targetBgBtn!.OnClick.Invoke();
        var picker = popups.TransformPicker;
        var rows = picker._pooling.Where(r => r.GameObject.ActiveSelf).ToList();
        Assert.Equal(5, rows.Count);
        SavePreview(world, "transform_picker");

        // Picks the rows from top to bottom, so the order chosen starts out equal to the order
        // listed.
        foreach (var row in rows)
        {
            row.bgBtn!.OnClick.Invoke();
        }

        // A second press on a chosen row takes it out again, which leaves four of five.
        rows[0].bgBtn!.OnClick.Invoke();
        Assert.Equal(string.Format(System.Globalization.CultureInfo.InvariantCulture, ExtensionMethods.GetLocalizingText(Equipment_Transform_Select_Popup.TitleKey), 4),
            picker.titleCountText!.Value);
        Assert.Contains("4/5", picker.titleCountText.Value);
        picker.selectCompleteBtn!.OnClick.Invoke();
        Assert.True(picker.GameObject.ActiveSelf, "four materials closed the picker");
        // Choosing the row again puts it at the end and not back in its old place. The order is
        // now rows 2, 3, 4, 5, 1, and the transform popup must receive it that way.
        rows[0].bgBtn!.OnClick.Invoke();
        picker.selectCompleteBtn!.OnClick.Invoke();

        Assert.Equal(rows.Skip(1).Append(rows[0]).Select(r => r.guid), popups.Transform.materialsGuid);
        Assert.False(picker.GameObject.ActiveSelf);
        // The automatic choice starts afresh: it neither appends to the picker's choice nor keeps
        // its order, and returns to the order of the list.
        popups.Transform.autoSelectBtn!.OnClick.Invoke();
        Assert.Equal(rows.Select(r => r.guid), popups.Transform.materialsGuid);
    }

    [Fact]
    public void A_grade_3_boot_breaks_down_into_a_grade_2_boot_from_the_item_popup()
    {
        using var world = KitWorld();
        var popups = ItemOperationPopups.Current!;
        var boot = Owned(world, "BOOT_G3").Single();
        // An extra opening for the picture only; Press opens the popup again, so the test runs the
        // same without it.
        if (PreviewPath is not null)
        {
            world.Gm.equipMenu!.popupInfoPopup!.Open(boot);
            SavePreview(world, "item_popup");
        }

        Press(world, boot, p => p.decompositionBtn);
        // The text names the grade that comes out, one below the boot's grade 3.
        Assert.Contains("2", popups.Decomposition.context!.Value);
        SavePreview(world, "decomposition");
        popups.Decomposition.okBtn!.OnClick.Invoke();
        Assert.True(world.StepUntil(() => popups.Decomposition.EquipmentDecompositionResultPopup!.GameObject.ActiveSelf), "no break-down result");

        Assert.Empty(Owned(world, "BOOT_G3"));
        Assert.Single(Owned(world, "BOOT_G2"));
        Assert.Single(popups.Decomposition.EquipmentDecompositionResultPopup!._EquipmentSlots, e => e.GameObject.ActiveSelf);
        SavePreview(world, "decomposition_result");
        Assert.False(world.Gm.equipMenu!.popupInfoPopup!.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(0, 3, "EQUIP_64", 3)]
    [InlineData(4, 3, "EQUIP_65", 1)]
    [InlineData(2, 3, "EQUIP_64", 1)]
    [InlineData(6, 3, null, 0)]
    [InlineData(3, 3, null, 0)]
    public void The_merge_sends_only_whole_batches(int picked, int batch, string? key, int value)
    {
        // A null refusal means the merge may go. Otherwise the value says how many are wrong: 0
        // picked lack 3 and 2 picked lack 1 under EQUIP_64, while 4 picked are 1 too many under
        // EQUIP_65. The fallback to 0 lets the allowed cases be written in the same table.
        var refusal = Equipment_Merge_Popup.CountRefusal(picked, batch);
        Assert.Equal(key, refusal?.Key);
        Assert.Equal(value, refusal?.Value ?? 0);
    }

    /// <summary>
    /// Free and already picked items count together. With 4 free and 1 picked there are 5, which
    /// hold one batch of 3, so 2 more are taken. With 1 free and 4 picked the same batch is already
    /// exceeded, so none are. When there is less than one batch, as with 2 free, what exists is
    /// taken all the same.
    /// </summary>
    [Theory]
    [InlineData(5, 0, 3, 3)]
    [InlineData(2, 0, 3, 2)]
    [InlineData(1, 4, 3, 0)]
    [InlineData(4, 1, 3, 2)]
    [InlineData(0, 0, 3, 0)]
    public void The_auto_pick_fills_whole_batches(int free, int picked, int batch, int taken) =>
        Assert.Equal(taken, Equipment_Merge_Popup.AutoPickCount(free, picked, batch));

    /// <summary>
    /// The first case is locked and enhanced at once, and the lock must be the reason given.
    /// Progress in the gauge counts as enhancement even at level 0, as the case with 25 shows.
    /// </summary>
    [Theory]
    [InlineData(true, 2, 0, false, "ERROR_EQUIPMENT_IS_LOCK")]
    [InlineData(false, 0, 25, false, "ERROR_EQUIPMENT_MUSE_BE_REMOVE_ENHANCE")]
    [InlineData(false, 1, 0, false, "ERROR_EQUIPMENT_MUSE_BE_REMOVE_ENHANCE")]
    [InlineData(false, 0, 0, true, "ERROR_EQUIPMENT_IS_EQUIPPED")]
    [InlineData(false, 0, 0, false, null)]
    public void The_break_down_refuses_locked_then_enhanced_then_worn_items(bool locked, int level, int gauge, bool worn, string? refusal)
    {
        using var world = TestWorld.Build().WithTables().Start();
        var item = new DataManager.playerEquipmentClass { guid = "g", id = "BOOT_G4", isLock = locked, enchanceLevel = level, enchanceExp = gauge, parts = "BOOT" };
        Assert.True(world.Store.AddOwnedEquipment(item));
        // Being worn is not a property of the item: it follows from the character's slot holding
        // the item's guid.
        world.Character.equipment["boot"] = worn ? "g" : "";

        Assert.Equal(refusal, Equipment_Decomposition_Popup.Refusal(world.Store, item));
        // The line is available for a refused item too, and names grade 3 for this grade-4 boot.
        Assert.Contains("3", Equipment_Decomposition_Popup.Line(item));
    }

    [Fact]
    public void Candidates_leave_out_enhanced_worn_and_other_items_and_only_the_picker_lists_locked_ones()
    {
        using var world = TestWorld.Build().WithTables().Start();
        // The helper gives the part HELMET to whatever it adds, the boot included, so the boot
        // differs from the plain helmet in its guid and id alone.
        void Own(string guid, string id, bool locked = false, int gauge = 0) =>
            Assert.True(world.Store.AddOwnedEquipment(new DataManager.playerEquipmentClass { guid = guid, id = id, isLock = locked, enchanceExp = gauge, parts = "HELMET" }));
        Own("target", "HELMET_G7");
        Own("plain", "HELMET_G6");
        Own("locked", "HELMET_G6", locked: true);
        Own("gauge", "HELMET_G6", gauge: 10);
        Own("worn", "HELMET_G6");
        Own("boot", "BOOT_G6");
        world.Character.equipment["helmet"] = "worn";
        var target = world.Store._playerInventory["target"];

        // The player may see a locked helmet in the picker, whereas the automatic choice must not
        // use one up unasked. The gauge of 10, the worn slot and the different id keep the other
        // three out of both, and the target is of grade 7 where grade 6 is wanted.
        Assert.Equal(["plain", "locked"], Equipment_Transform_Select_Popup.Candidates(world.Store, target).Select(i => i.guid));
        Assert.Equal(["plain"], Equipment_Transform_Popup.AutomaticCandidates(world.Store, target).Select(i => i.guid));
        Assert.Equal(["plain"], ItemOperationSteps.Candidates(world.Store, "HELMET", 6, withLocked: false).Select(i => i.guid));
    }
}
