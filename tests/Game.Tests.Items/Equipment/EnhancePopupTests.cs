/*
 * Exercises the enhancement popups, from the success percent and button state to a full
 * enhancement and reset against the real server. KitWorld supplies a hero with two helmets and
 * stones, and NewPopup a bare popup for the tests that need no scene. Setting fills a popup from
 * an item, so gold, level and gauge are put in place before it is called. Requests are answered
 * later, so those tests step the world until the store or popup changes and then compare with
 * amounts noted beforehand. The last test uses the popups of the loaded main scene instead.
 */
using Engine.Core;
using Engine.Hosting;
using Engine.UI;
using Game.Core;
using Game.Core.Utils;
using Game.Equipment;
using Game.Net.Backend;
using Game.Tests.World;
using Protocol.Answers;
using Shared.Rules;

namespace Game.Tests.Equipment;

/// <summary>The enhancement popups over the real server: what they show, what they check before sending, and what they take from the answer.</summary>
public sealed class EnhancePopupTests
{
    /// <summary>
    /// The world is handed over running, and the caller has to dispose it. Helmet 0 serves as the
    /// item to enhance and helmet 1 as its sacrifice.
    /// </summary>
    private static (TestWorld World, List<DataManager.playerEquipmentClass> Helmets) KitWorld()
    {
        var world = TestWorld.Build().WithTables().RealServer()
            .Character(c => c.specialDailyReward.Add(new AttendRewardInfo { type = "NewUser", rewardNumbering = 7 }))
            .Start();
        // Two grade-2 helmets and five stones of each of the three first-grade kinds.
        var helmets = world.Shape(new CharacterShape
        {
            Items = ["HELMET_G2", "HELMET_G2"],
            Goods = { ["ENHANCE_STONE_FLAME_1"] = 5, ["ENHANCE_STONE_FROST_1"] = 5, ["ENHANCE_STONE_SHADOW_1"] = 5 },
        });
        return (world, helmets);
    }

    /// <summary>
    /// Wires by hand the parts that these tests use, with no scene loaded. A test that makes the
    /// popup touch another part has to add it here.
    /// </summary>
    private static Equipment_Upgrade_Popup NewPopup()
    {
        var root = new GameObject("UpgradePopup");
        var popup = root.AddComponent<Equipment_Upgrade_Popup>();
        popup.enhancePercentText = root.AddComponent<Text>();
        popup.upgradeBtn = new GameObject("UpgradeButton", root.Transform).AddComponent<Button>();
        popup.upgradeBtn_InBg = new GameObject("PriceBg", root.Transform).AddComponent<Image>();
        popup.upgradeGauge = new GameObject("Gauge", root.Transform).AddComponent<Image>();
        return popup;
    }

    /// <summary>
    /// The bonus raises the chance but cannot create one: level 25 stays at 0% with a bonus of 1.5,
    /// while level 0 goes from 80% to the cap of 100%. The colour follows the bonus and not the
    /// chance, so that 0% is coloured as well.
    /// </summary>
    public static TheoryData<int, float, float, bool> Percents => new()
    {
        { 0, 0f, 80f, false },
        { 8, 0f, 5f, false },
        { 9, 0f, 0f, false },
        { 25, 1.5f, 0f, true },
        { 0, 1.5f, 100f, true },
        { 4, 1.5f, 37.5f, true },
    };

    [Theory]
    [MemberData(nameof(Percents))]
    public void The_success_percent_comes_from_the_level_and_the_bonus_capped_at_100_and_coloured_with_a_bonus(int level, float bonus, float percent, bool coloured)
    {
        using var world = TestWorld.Build().WithTables().Start();
        Assert.Equal(percent, EnhanceRules.SuccessPercent(level, bonus));
        var text = Equipment_Upgrade_Popup.PercentText(percent, bonus);
        Assert.Equal(coloured, text.StartsWith("<color=#43EF3E>", StringComparison.Ordinal));
        // The number is written with up to seven significant digits and a point as separator, so
        // 37.5 must appear as "37.5%".
        Assert.Contains(percent.ToString("G7", System.Globalization.CultureInfo.InvariantCulture) + "%", text);
    }

    /// <summary>
    /// Tests both sides of the limit: gold equal to the price enables the button, and one gold less
    /// disables it and swaps its background.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void Gold_equal_to_the_price_enables_the_button(int shortBy, bool enabled)
    {
        var (world, helmets) = KitWorld();
        using var w = world;
        var popup = NewPopup();
        // The helmet is at level 0, so its price is the first entry of the gold list. The gold is
        // set before Setting, which is where the button's state is worked out.
        world.Character.gold = helmets[0].EquipmentMetaClass.enhanceGoldCountList.Count > 0
            ? world.Store._EquipmentMetaLists["HELMET_G2"].enhanceGoldCountList[0] - shortBy
            : 0;

        popup.Setting(helmets[0]);

        Assert.Equal(enabled, popup.upgradeBtn!.Interactable);
        Assert.Equal(enabled ? "btn_goldbg" : "btn_goldbg_disable", popup.upgradeBtn_InBg!.SpriteName);
    }

    /// <summary>
    /// A gauge of 75 changes nothing, leaving level 8 at its own 5%. At 100 the chance becomes 100%
    /// whatever the level.
    /// </summary>
    [Theory]
    [InlineData(8, 75, "5%")]
    [InlineData(8, 100, "100%")]
    [InlineData(0, 100, "100%")]
    public void A_full_gauge_shows_the_sure_success_it_gives(int level, int gauge, string shown)
    {
        var (world, helmets) = KitWorld();
        using var w = world;
        var popup = NewPopup();
        helmets[0].enchanceLevel = level;
        helmets[0].enchanceExp = gauge;

        popup.Setting(helmets[0]);

        Assert.Contains(shown, popup.enhancePercentText!.Value);
        // The sure-success wording must be there exactly when the gauge is full, so the 75 case
        // also proves its absence.
        Assert.Equal(gauge >= EnhanceRules.FullGauge, popup.enhancePercentText.Value.Contains(ExtensionMethods.GetLocalizingText("EQUIP_SURE_SUCCESS"), StringComparison.Ordinal));
    }

    [Fact]
    public void A_missing_stone_is_named()
    {
        var (world, _) = KitWorld();
        using var w = world;
        // The kit holds five of each stone, so nothing is missing at first and the text is null
        // rather than empty.
        var stones = Equipment_Upgrade_Popup.StonesOf(world.Store._EquipmentMetaLists["HELMET_G2"], 0)!;
        Assert.Null(Equipment_Upgrade_Popup.MissingStonesText(world.Store, stones));

        // Taking the whole entry out of the inventory, not setting it to 0, makes the stone
        // missing. The message must then name this one stone.
        world.Character.inventory.Remove(stones[1]);
        var shown = Equipment_Upgrade_Popup.MissingStonesText(world.Store, stones)!;

        Assert.Equal("Not enough enhance stones: " + ExtensionMethods.GetLocalizingText(world.Store._ALlItemMetaLists[stones[1]].localizingName!) + ".", shown);
    }

    /// <summary>
    /// A candidate must pass all the conditions, so each rejected item below breaks a single one.
    /// </summary>
    [Fact]
    public void The_picker_lists_only_free_never_enhanced_items_of_the_grade_by_power_and_chooses_one_at_most()
    {
        var (world, helmets) = KitWorld();
        using var w = world;
        var store = world.Store;
        // Adds an item straight to the client's store. The shape callback runs before the adding,
        // so the store receives the item with its lock, level or gauge already set.
        DataManager.playerEquipmentClass Owned(string guid, string id, Action<DataManager.playerEquipmentClass>? shape = null)
        {
            var item = new DataManager.playerEquipmentClass { guid = guid, id = id };
            shape?.Invoke(item);
            Assert.True(store.AddOwnedEquipment(item));
            return item;
        }

        var target = helmets[0];
        Owned("locked", "HELMET_G2", i => i.isLock = true);
        Owned("gauge", "HELMET_G2", i => i.enchanceExp = 25);
        Owned("levelled", "HELMET_G2", i => i.enchanceLevel = 1);
        Owned("worn", "HELMET_G2");
        // Being worn is not a mark on the item: it follows from the character's equipment map,
        // keyed by the part in lower case.
        world.Character.equipment["helmet"] = "worn";
        Owned("other-grade", "HELMET_G1");
        // This item is expected in the list: the grade has to match that of the target, the part
        // does not.
        Owned("armor", "ARMOR_G2");

        var shown = Equipment_Upgrade_Equipment_Select_Popup.Candidates(store, target).Select(i => i.guid).ToList();

        // The target itself is left out as well, so the second helmet and the armour remain.
        // OrderBy is stable, so items of equal power are expected in the store's order.
        var expected = store._playerInventory.Values
            .Where(i => i.guid == helmets[1].guid || i.guid == "armor")
            .OrderBy(i => i.EquipmentMetaClass.equipPower)
            .Select(i => i.guid).ToList();
        Assert.Equal(expected, shown);

        var picker = new GameObject("Picker").AddComponent<Equipment_Upgrade_Equipment_Select_Popup>();
        var a = new GameObject("A").AddComponent<Equipment_Upgrade_Equipment_Slot>();
        var b = new GameObject("B").AddComponent<Equipment_Upgrade_Equipment_Slot>();
        picker._pooling.AddRange([a, b]);
        // Choosing b releases a, and choosing b again releases b, so the picker can end with
        // nothing chosen.
        picker.Choose(a);
        picker.Choose(b);
        Assert.Equal((false, true), (a.isActive, b.isActive));
        picker.Choose(b);
        Assert.DoesNotContain(picker._pooling, r => r.isActive);
    }

    /// <summary>
    /// The outcome is drawn by the server, so the test accepts success and failure and checks what
    /// both have in common: the price, the stones, the sacrifice and the replaced item.
    /// </summary>
    [Fact]
    public void An_enhancement_spends_what_the_server_says_removes_the_sacrifice_and_takes_the_answered_item()
    {
        var (world, helmets) = KitWorld();
        using var w = world;
        var popup = NewPopup();
        var (target, sacrifice) = (helmets[0], helmets[1]);
        var gold = world.Character.gold;
        var price = world.Store._EquipmentMetaLists["HELMET_G2"].enhanceGoldCountList[0];
        popup.Setting(target);
        popup.upgradeGoodsEquipmentGuid = sacrifice.guid!;

        popup.SendEnhancement();
        // The sacrifice leaving the store is the sign that the answer has been applied. The checks
        // below would be too early without this wait.
        Assert.True(world.StepUntil(() => !world.Store._playerInventory.ContainsKey(sacrifice.guid!)), "no answer");

        Assert.Equal(gold - price, world.Character.gold);
        Assert.Equal(4, world.Character.inventory["ENHANCE_STONE_FLAME_1"]);
        var after = world.Store._playerInventory[target.guid!];
        // At 80% either result can come: success raises the level to 1, failure puts 25 into the
        // gauge.
        Assert.True(after.enchanceLevel == 1 || after.enchanceExp == 25, $"level {after.enchanceLevel}, gauge {after.enchanceExp}");
        // The popup must hold the very object now in the store, or it would go on showing the item
        // as it was before the answer. The chosen sacrifice is cleared too, since that item is
        // gone.
        Assert.Same(after, popup.equipmentMetaData);
        Assert.Equal("", popup.upgradeGoodsEquipmentGuid);
    }

    [Fact]
    public void The_screen_opens_the_popup_by_grade_and_a_reset_pays_the_searched_refund_and_closes_the_popups()
    {
        var (world, helmets) = KitWorld();
        using var w = world;
        world.LoadMainScene();
        Assert.True(world.StepUntil(() => !world.PanelShown), "the main scene's loading panel stayed up");
        world.Gm.equipMenu!.isActive(true);
        // Read after the equipment menu has been opened, and used for both the upgrade and the
        // reset popup.
        var popups = EnhancePopups.Current!;

        world.Gm.equipMenu!.popupInfoPopup!.Open(helmets[0]);
        world.Gm.equipMenu.popupInfoPopup!.upgradeBtn!.OnClick.Invoke();
        Assert.True(popups.Upgrade.GameObject.ActiveSelf);
        Assert.Contains("80%", popups.Upgrade.enhancePercentText!.Value);
        popups.Upgrade.upgradeGoodsEquipmentGuid = helmets[1].guid!;
        popups.Upgrade.SendEnhancement();
        Assert.True(world.StepUntil(() => !world.Store._playerInventory.ContainsKey(helmets[1].guid!)), "no enhancement answer");
        // Looked up again by guid, because the refund depends on the level the answer gave and not
        // on the helmet held from before.
        var enhanced = world.Store._playerInventory[helmets[0].guid!];
        // Noted after the enhancement and before the reset, so the difference at the end is the
        // refund alone.
        var dia = world.Character.dia;

        popups.Remove.isActive(true);
        popups.Remove.Setting(enhanced);
        // Ten dia per level: 10 after a success, 0 after a failure that only filled the gauge.
        var refund = 10 * enhanced.enchanceLevel;
        // The refund is searched for after Setting, so the amount is awaited in the text before
        // the button is pressed.
        Assert.True(world.StepUntil(() => popups.Remove.rewardTextPopupText!.Value.Contains(refund.ToString(System.Globalization.CultureInfo.InvariantCulture) + " ", StringComparison.Ordinal)),
            popups.Remove.rewardTextPopupText!.Value);
        popups.Remove.removebtn!.OnClick.Invoke();
        Assert.True(world.StepUntil(() => !popups.Remove.GameObject.ActiveSelf), "the reset popup stayed open");

        Assert.Equal(dia + refund, world.Character.dia);
        // A reset clears the gauge along with the level, so it undoes a failed enhancement as
        // well.
        Assert.Equal((0, 0), (world.Store._playerInventory[helmets[0].guid!].enchanceLevel, world.Store._playerInventory[helmets[0].guid!].enchanceExp));
        Assert.False(popups.Upgrade.GameObject.ActiveSelf);
    }
}
