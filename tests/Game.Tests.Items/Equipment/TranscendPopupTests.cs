/*
 * Exercises the transcendence popup, its stone picker and the cost rules at two depths. The first
 * tests press the real buttons in a world from KitWorld, where a chosen stone moves from picker to
 * popup and, on confirmation, to the server, whose answer updates the store. The later ones use a
 * bare picker with one row from Picker, or call the counting and cost rules directly. Tests that
 * use KitWorld must dispose the world it returns.
 */
using Game.Core;
using Game.Core.Utils;
using Game.Equipment;
using Game.Net.Backend;
using Game.Tests.World;

namespace Game.Tests.Equipment;

/// <summary>The transcendence popup and its stone picker over the real server, and the picker's counting rules.</summary>
public sealed class TranscendPopupTests
{
    // OPERATION_PREVIEW=/tmp/ops.png (and OPERATION_PREVIEW_LANG=kr) writes what the popups draw, to look at them.
    private const string Preview = "OPERATION_PREVIEW";

    /// <summary>The hub over the real server with the kit given and the equipment screen open.</summary>
    private static (TestWorld World, DataManager.playerEquipmentClass Helmet) KitWorld()
    {
        // Assigned by the callback that shapes the character while the world is being built, so it
        // is set by the time the method returns.
        DataManager.playerEquipmentClass? helmet = null;
        // A grade-7 helmet, five 600-exp stones, ten 150-exp stones and gold.
        var world = EquipmentWorlds.MainWithEquipment(Preview, w => helmet = w.Shape(new CharacterShape
        {
            Items = ["HELMET_G7"],
            Goods = { ["ENHANCE_STONE_FLAME_4"] = 5, ["ENHANCE_STONE_FROST_3"] = 10, ["GOLD"] = 1_000_000 },
        }).Single());
        return (world, helmet!);
    }

    [Fact]
    public void A_chosen_stone_taken_back_from_the_popup_leaves_the_cost_and_reopening_keeps_the_other_counts()
    {
        var (world, helmet) = KitWorld();
        using var w = world;
        var popups = ItemOperationPopups.Current!;
        popups.OpenTranscend(helmet);
        var popup = popups.Transcend;
        popup.selectStoneBtn!.OnClick.Invoke();
        var picker = popups.TranscendPicker;
        // The row objects are kept and read again after the picker is closed and reopened, which
        // works because the picker reuses its pooled rows.
        var rows = picker.pooling.Where(r => r.GameObject.ActiveSelf).ToList();
        var frost = rows.Single(r => r.itemId == "ENHANCE_STONE_FROST_3");
        var flame = rows.Single(r => r.itemId == "ENHANCE_STONE_FLAME_4");
        frost.BuyNumPorM(true);
        flame.BuyNumPorM(true);
        picker.okBtn!.OnClick.Invoke();
        Assert.Equal("ENHANCE_STONE_FROST_3:1/ENHANCE_STONE_FLAME_4:1", popup.enhanceStoneExportList);
        // One stone of 150 exp and one of 600 make 750, at 100 gold per exp.
        Assert.Equal(750 * 100, popup.needGoldValue);

        // Frost stands first in the export list, so index 1 is the flame stone. Pressing its icon
        // takes it back, and the picker's own row must fall to 0 as well, or the next confirmation
        // would bring it back.
        popup.pooling[1].iconSlot!.OnClick.Invoke();
        Assert.Equal("ENHANCE_STONE_FROST_3:1", popup.enhanceStoneExportList);
        Assert.Equal(150 * 100, popup.needGoldValue);
        Assert.Equal("0/5", flame.itemNum!.Value);

        popup.selectStoneBtn.OnClick.Invoke();
        Assert.Equal(1, frost.itemSelectNum);
    }

    [Fact]
    public void With_no_gold_per_exp_every_cost_is_0_and_nothing_is_sent()
    {
        var (world, helmet) = KitWorld();
        using var w = world;
        // Changed before the popup opens, so each cost it works out is exp × 0.
        world.Store._DefaultMetaClass.transcendenceNeedGold = 0;
        var popups = ItemOperationPopups.Current!;
        popups.OpenTranscend(helmet);
        popups.Transcend.autoSelectStoneBtn!.OnClick.Invoke();
        Assert.Equal(0, popups.Transcend.needGoldValue);

        popups.Transcend.transcendBtn!.OnClick.Invoke();
        // Gives a request time to be answered; the untouched exp and stone count afterwards show
        // that none had an effect.
        world.Step(60);
        Assert.Equal(0, world.Store._playerInventory[helmet.guid!].transcendenceExp);
        Assert.Equal(5, world.Character.inventory["ENHANCE_STONE_FLAME_4"]);
    }

    [Fact]
    public void The_automatic_choice_takes_the_largest_stones_to_the_next_level_and_the_server_charges_them()
    {
        var (world, helmet) = KitWorld();
        using var w = world;
        var info = world.Gm.equipMenu!.popupInfoPopup!;
        info.Open(helmet);
        Assert.True(info.transcendBtn!.GameObject.ActiveSelf && info.transcendBtn.Interactable);
        info.transcendBtn.OnClick.Invoke();
        var popup = ItemOperationPopups.Current!.Transcend;
        Assert.True(popup.GameObject.ActiveSelf);
        Assert.Contains("0% (0/1,000)", popup.enhanceExpText!.Value);
        // Runs only when a picture is wanted. Back closes the picker again, so the automatic
        // choice below starts from the same state with or without the variable.
        if (Environment.GetEnvironmentVariable(Preview) is { Length: > 0 })
        {
            popup.selectStoneBtn!.OnClick.Invoke();
            EquipmentWorlds.SavePreview(world, Preview, "transcend_picker");
            world.Back();
        }

        popup.autoSelectStoneBtn!.OnClick.Invoke();
        // The level needs 1,000 exp: one 600 stone falls short and the second gives 1,200. That is
        // 200 too many, and it costs 1,200 × 100 gold.
        Assert.Equal("ENHANCE_STONE_FLAME_4:2", popup.enhanceStoneExportList);
        Assert.Equal(120_000, popup.needGoldValue);
        Assert.Contains("▶", popup.enhanceExpText.Value);
        Assert.False(ItemOperationPopups.Current.TranscendPicker.GameObject.ActiveSelf);
        EquipmentWorlds.SavePreview(world, Preview, "transcend");
        // Read before the press, because the answer changes the character's gold.
        var gold = world.Character.gold;

        popup.transcendBtn!.OnClick.Invoke();
        // The press only sends the request; the level changes in the store once the answer has
        // been handled, so the world must be stepped until then.
        Assert.True(world.StepUntil(() => world.Store._playerInventory[helmet.guid!].transcendenceLevel == 1), "no transcendence answer");

        // 1,200 exp less the 1,000 spent on the level leaves 200, and two of the five stones are
        // gone.
        Assert.Equal(200, world.Store._playerInventory[helmet.guid!].transcendenceExp);
        Assert.Equal(gold - 120_000, world.Character.gold);
        Assert.Equal(3, world.Character.inventory["ENHANCE_STONE_FLAME_4"]);
        Assert.Equal("", popup.enhanceStoneExportList);
        // At level 1 the first box is lit and the second still dim.
        Assert.Equal(Equipment_AbilityBox_Slot.NameColour, popup.abilityBoxes[0].abilityName!.Color);
        Assert.Equal(Equipment_AbilityBox_Slot.DimColour, popup.abilityBoxes[1].abilityName!.Color);
        EquipmentWorlds.SavePreview(world, Preview, "transcend_after");
    }

    /// <summary>
    /// Builds a picker with a single stone kind and its row, with no world or server. The row needs
    /// its picker, exp and owned count before Setting runs, so they are assigned first.
    /// </summary>
    private static (Equipment_Transcend_Select_Popup Picker, Equipment_Transcend_Select_Slot Row) Picker(int next, int exp, int owned, int current = 0)
    {
        var picker = new Engine.Core.GameObject("Picker").AddComponent<Equipment_Transcend_Select_Popup>();
        picker.curEnhanceExpValue = current;
        picker.nextEnhanceExpValue = next;
        var meta = new DataManager.allItemMetaClass { id = "STONE", equipExp = exp };
        picker.myEnhanceStone.Add(new Equipment_Transcend_Select_Popup.MyEnhanceStoneClass { itemMeta = meta, itemNum = owned });
        var row = new Engine.Core.GameObject("Row").AddComponent<Equipment_Transcend_Select_Slot>();
        (row.picker, row.itemId, row.itemExp, row.itemHaveNum) = (picker, "STONE", exp, owned);
        row.Setting();
        return (picker, row);
    }

    [Fact]
    public void Plus_stops_once_the_total_reaches_the_next_level_and_max_reaches_the_same_count()
    {
        var (picker, row) = Picker(next: 1000, exp: 300, owned: 5);
        for (var i = 0; i < 5; i++)
        {
            row.BuyNumPorM(true);
        }

        // The total goes 300, 600, 900, 1,200; the fifth press is ignored because the fourth has
        // already passed 1,000, although a fifth stone is owned.
        Assert.Equal((4, 1200), (row.itemSelectNum, picker.sumItemExp));
        // Stepping down to 3 leaves 900, so max has one stone to add; pressing it again must
        // change nothing.
        row.BuyNumPorM(false);
        row.MaxBtnClick();
        Assert.Equal(4, row.itemSelectNum);
        row.MaxBtnClick();
        Assert.Equal(4, row.itemSelectNum);
    }

    /// <summary>
    /// Columns are current exp, exp from other stones, owned, exp per stone, next level and
    /// expected count. In the last row 1,000 − 600 leaves 400, and 400 / 150 rounds up to 3; in the
    /// third the owned count is the limit.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 5, 300, 1000, 4)]
    [InlineData(0, 0, 10, 250, 1000, 4)]
    [InlineData(0, 0, 2, 300, 1000, 2)]
    [InlineData(500, 0, 10, 250, 1000, 2)]
    [InlineData(0, 600, 10, 150, 1000, 3)]
    public void Max_chooses_the_count_repeated_plus_presses_reach(long exp, long others, int owned, int stoneExp, long next, int count) =>
        Assert.Equal(count, Equipment_Transcend_Select_Slot.MaxCount(exp, others, owned, stoneExp, next));

    /// <summary>
    /// Owning none leaves the choice at 0, and a row with any count chosen, here 2, goes back to 0
    /// instead of down by one.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(3, 0, 1)]
    [InlineData(3, 2, 0)]
    public void The_toggle_chooses_one_only_when_one_is_owned(int owned, int chosen, int after)
    {
        var (_, row) = Picker(next: 1000, exp: 300, owned: owned);
        row.itemSelectNum = chosen;
        row.Toggle();
        Assert.Equal(after, row.itemSelectNum);
    }

    /// <summary>
    /// 999 of 1,000 is 99.9 and must show 99, so that 100 appears only when the level is reached. A
    /// next value of 0 gives 0 instead of a division by zero.
    /// </summary>
    [Theory]
    [InlineData(1, 3, 33)]
    [InlineData(999, 1000, 99)]
    [InlineData(1000, 1000, 100)]
    [InlineData(7, 0, 0)]
    public void The_percent_is_truncated(long exp, long next, int percent) =>
        Assert.Equal(percent, Shared.Rules.TranscendRules.Percent(exp, next));

    [Fact]
    public void The_cost_is_64_bit()
    {
        // 600 × 4,000,000 is above the largest 32-bit integer, 2,147,483,647, so the product has
        // to be computed in 64 bits.
        Assert.Equal(2_400_000_000L, Shared.Rules.TranscendRules.Cost(600, 4_000_000));
        Assert.Equal(0, Shared.Rules.TranscendRules.Cost(600, 0));
    }
}
