/*
 * Tests the collection book in two ways. One test runs the main scene over the real server, opens
 * the book from the hub, waits for the collection answer and then walks from a helmet slot to its
 * info popup, its transcend list and another tab. The others call the static text builders of
 * Encyclopedia_Info_Popup directly and need no world. The walk is one sequence: the slots can be
 * checked after the answer has filled the page, and the popup is reached through a slot.
 */
using Engine.Hosting;
using Game.Core;
using Game.Equipment;
using Game.Net.Backend;
using Game.Tests.World;

namespace Game.Tests.Equipment;

/// <summary>The collection book over the real server, and its stat and effect lines.</summary>
public sealed class CollectionBookTests
{
    // OPERATION_PREVIEW=/tmp/ops.png (and OPERATION_PREVIEW_LANG=kr) writes what the book draws, to look at it.
    private const string Preview = "OPERATION_PREVIEW";

    /// <summary>
    /// Each step relies on the screen left by the one before, so the order of taps and waits
    /// matters.
    /// </summary>
    [Fact]
    public void The_helmet_page_unlocks_the_collected_helmets_last_row_first_and_a_grade_7_opens_three_effect_buttons()
    {
        // The helmets are given before the hub loads and without telling the client, so what the
        // book shows as collected has to come from the server's answer.
        using var world = EquipmentWorlds.MainWithEquipment(Preview,
            w => w.Shape(new CharacterShape { Items = ["HELMET_G1", "HELMET_G3"] }, tellClient: false));
        world.Back();
        var menu = world.Gm.encyclopediaMenu!;
        // Before any answer every slot is locked.
        Assert.Empty(menu.myPediaData);
        // The answer and the filling of the page are awaited separately, because the data can be
        // there before any slot is active.
        world.Host.Tap("Canvas/Hub/SideColumn/collectionButton");
        Assert.True(world.StepUntil(() => menu.myPediaData.Count > 0), "no collection answer");
        var page = menu.bagTab[0].GetComponent<Encyclopedia_Tab>()!;
        Assert.True(world.StepUntil(() => page.pooling.Any(s => s.GameObject.ActiveSelf)), "the page was not filled");

        var rows = Encyclopedia_Tab.Rows(world.Store, "HELMET");
        Assert.Equal("HELMET_G7_EMBER", rows[0].id);
        // Pooled slots that are not in use stay inactive and are left out, so the count and the
        // index below line up with the rows.
        var shown = page.pooling.Where(s => s.GameObject.ActiveSelf).ToList();
        Assert.Equal(rows.Count, shown.Count);
        for (var i = 0; i < rows.Count; i++)
        {
            // Slot i must show row i. This pairing by index also checks the order of the page, not
            // just how many locks it has.
            var collected = rows[i].id is "HELMET_G1" or "HELMET_G3";
            Assert.Equal(!collected, shown[i].lockImage!.GameObject.ActiveSelf);
        }

        EquipmentWorlds.SavePreview(world, Preview, "collection");
        // A grade 7 slot shows the seven-star picture in place of the ordinary grade background.
        Assert.True(shown[0].sevenStar!.GameObject.ActiveSelf);
        Assert.False(shown[0].gradeBg!.GameObject.ActiveSelf);
        // This first slot is HELMET_G7_EMBER, which the hero does not own: a locked item still
        // opens its info popup.
        shown[0].bgBtn!.OnClick.Invoke();
        var info = menu.encyclopediaInfoPopup!;
        Assert.True(info.GameObject.ActiveSelf);
        Assert.True(info.setAbilityBtn2!.GameObject.ActiveSelf && info.setAbilityBtn3!.GameObject.ActiveSelf);
        EquipmentWorlds.SavePreview(world, Preview, "collection_info");
        info.setAbilityBtn3.OnClick.Invoke();
        Assert.True(info.specialAbilityArea!.ActiveSelf);
        // Six entries are active, while the text check below runs over the whole pool, where each
        // must read none of five.
        Assert.Equal(6, info.transcendInfo!.pooling.Count(b => b.GameObject.ActiveSelf));
        Assert.All(info.transcendInfo.pooling, b => Assert.Equal("(0/5)", b.transcendSetCount!.Value));
        EquipmentWorlds.SavePreview(world, Preview, "collection_transcend");

        menu.ChangeTab(4);
        Assert.True(menu.bagTab[4].ActiveSelf && !menu.bagTab[0].ActiveSelf);
    }

    /// <summary>
    /// A stat left at 0 gets no line, so a row without stats gives an empty list. Plain stats use
    /// thousands separators, and critical values are fractions turned into percents that keep a
    /// decimal where needed: 0.012 reads 1.2%.
    /// </summary>
    public static TheoryData<DataManager.equipmentMetaClass, (string, string)[]> StatRows => new()
    {
        { new() { parts = "WEAPON", attack = 1200, criticalRate = 0.25f, criticalDamage = 1.5f }, [("EQUIP_4", "1,200"), ("EQUIP_7", "25%"), ("EQUIP_8", "150%")] },
        // Gloves give attack and both critical values, and no defence.
        { new() { parts = "GLOVES", attack = 50, criticalRate = 0.04f, criticalDamage = 0.4f }, [("EQUIP_4", "50"), ("EQUIP_7", "4%"), ("EQUIP_8", "40%")] },
        { new() { parts = "HELMET", health = 600, defensive = 20, criticalRate = 0.012f, criticalDamage = 0.2f },
            [("EQUIP_2", "600"), ("EQUIP_5", "20"), ("EQUIP_7", "1.2%"), ("EQUIP_8", "20%")] },
        { new() { parts = "RING" }, [] },
    };

    [Theory]
    [MemberData(nameof(StatRows))]
    public void An_item_lists_every_stat_it_gives_its_critical_values_in_percent(DataManager.equipmentMetaClass row, (string, string)[] lines)
    {
        Assert.Equal(lines, Encyclopedia_Info_Popup.StatLines(row));
    }

    /// <summary>
    /// The third argument decides how the action rate and value are written, the fourth does so for
    /// the next value. Under "resurrection" a number stays raw, otherwise it is multiplied by 100:
    /// 0.2 is 0.2 or 20, and 0.3 is 0.3 or 30. The minus of -0.5 is dropped either way and the
    /// duration is never scaled. Summary differs from LevelLine in scaling the action rate for a
    /// resurrection too.
    /// </summary>
    [Fact]
    public void A_resurrection_shows_its_raw_values_and_its_summary_still_scales_the_action_rate()
    {
        var level = new Design.SetAttributeClass { actionRate = 0.2f, value = -0.5f, nextValue = 0.3f, duration = 2f };
        const string text = "[ACTION_RATE] [VALUE] [DURATION] [NEXTVALUE]";

        Assert.Equal("0.2 0.5 2 30", Encyclopedia_Info_Popup.LevelLine(text, level, "resurrection", null));
        Assert.Equal("20 50 2 0.3", Encyclopedia_Info_Popup.LevelLine(text, level, "stun", "resurrection"));
        Assert.Equal("20 0.5 2 30", Encyclopedia_Info_Popup.Summary(text, level, "resurrection", null));
    }
}
