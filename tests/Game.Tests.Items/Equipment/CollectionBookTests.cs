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

    [Fact]
    public void The_helmet_page_unlocks_the_collected_helmets_last_row_first_and_a_grade_7_opens_three_effect_buttons()
    {
        using var world = EquipmentWorlds.MainWithEquipment(Preview,
            w => w.Shape(new CharacterShape { Items = ["HELMET_G1", "HELMET_G3"] }, tellClient: false));
        world.Back();
        var menu = world.Gm.encyclopediaMenu!;
        // Before any answer every slot is locked.
        Assert.Empty(menu.myPediaData);
        world.Host.Tap("Canvas/Hub/SideColumn/collectionButton");
        Assert.True(world.StepUntil(() => menu.myPediaData.Count > 0), "no collection answer");
        var page = menu.bagTab[0].GetComponent<Encyclopedia_Tab>()!;
        Assert.True(world.StepUntil(() => page.pooling.Any(s => s.GameObject.ActiveSelf)), "the page was not filled");

        var rows = Encyclopedia_Tab.Rows(world.Store, "HELMET");
        Assert.Equal("HELMET_G7_EMBER", rows[0].id);
        var shown = page.pooling.Where(s => s.GameObject.ActiveSelf).ToList();
        Assert.Equal(rows.Count, shown.Count);
        for (var i = 0; i < rows.Count; i++)
        {
            var collected = rows[i].id is "HELMET_G1" or "HELMET_G3";
            Assert.Equal(!collected, shown[i].lockImage!.GameObject.ActiveSelf);
        }

        EquipmentWorlds.SavePreview(world, Preview, "collection");
        Assert.True(shown[0].sevenStar!.GameObject.ActiveSelf);
        Assert.False(shown[0].gradeBg!.GameObject.ActiveSelf);
        shown[0].bgBtn!.OnClick.Invoke();
        var info = menu.encyclopediaInfoPopup!;
        Assert.True(info.GameObject.ActiveSelf);
        Assert.True(info.setAbilityBtn2!.GameObject.ActiveSelf && info.setAbilityBtn3!.GameObject.ActiveSelf);
        EquipmentWorlds.SavePreview(world, Preview, "collection_info");
        info.setAbilityBtn3.OnClick.Invoke();
        Assert.True(info.specialAbilityArea!.ActiveSelf);
        Assert.Equal(6, info.transcendInfo!.pooling.Count(b => b.GameObject.ActiveSelf));
        Assert.All(info.transcendInfo.pooling, b => Assert.Equal("(0/5)", b.transcendSetCount!.Value));
        EquipmentWorlds.SavePreview(world, Preview, "collection_transcend");

        menu.ChangeTab(4);
        Assert.True(menu.bagTab[4].ActiveSelf && !menu.bagTab[0].ActiveSelf);
    }

    [Fact]
    public void A_weapon_shows_its_critical_values_times_100()
    {
        var row = new DataManager.equipmentMetaClass { parts = "WEAPON", attack = 1200, criticalRate = 0.25f, criticalDamage = 1.5f };
        Assert.Equal([("EQUIP_4", "1,200"), ("EQUIP_7", "25"), ("EQUIP_8", "150")], Encyclopedia_Info_Popup.StatLines(row));
        Assert.Empty(Encyclopedia_Info_Popup.StatLines(new DataManager.equipmentMetaClass { parts = "RING" }));
    }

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
