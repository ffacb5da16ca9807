/*
 * Plays the skill tree through its real buttons against an in-process server. Hub prepares a
 * character with materials and gold, fetches the player data and enters the hub; Fill then puts
 * one rune in and waits until its panels are gone. The long test chains these steps over two
 * level-ups, so its gold and material checks depend on everything spent before them. The shorter
 * tests cover a refresh with the popup open, missing skill keys and the two languages.
 */
using Engine.Hosting;
using Game.Companions;
using Game.Net.Backend;
using Game.Tests.Inbox;
using Game.Tests.World;
using Server.Time;

namespace Game.Tests.Companions;

/// <summary>The skill tree as a new player meets it, over the in-process server: fill the runes, level up, the locked tabs.</summary>
public sealed class SkillScreenTests
{
    /// <summary>GENERAL Forest 1 cleared, and the walk's materials and gold.</summary>
    private static readonly CharacterShape Prepared = new()
    {
        Clears = { ["GENERAL_Forest"] = 1 },
        Goods = { ["MAT_ASH_RESIN"] = 12, ["MAT_CINDER_SHARD"] = 15, ["GOLD"] = 50_000 },
    };

    /// <summary>
    /// Each answer is put into the store before the hub is entered, so the screens start from the
    /// server's state: the light skill at level 1 and the chosen language.
    /// </summary>
    private static TestWorld Hub(string language = "en")
    {
        ScreenWalk.UseArt();
        var world = TestWorld.Build().WithTables().RealServer(clock: new ManualServerClock(DateTimeOffset.UtcNow)).Character(Prepared).Start();
        // The next settle (the main scene's refresh, any event) learns the light skill; the login does it here.
        world.Store.SetDataManagerData(world.SendOk(new BackendEvent("CHANGE_PLAYER_LANGUAGE").Set("changeLanguageCode", language)).Element);
        world.Store.SetDataManagerData(world.SendOk(new BackendEvent("GET_PLAYER_DATA").Set("serverId", "1")).Element);
        ScreenWalk.EnterBareHub(world);

        return world;
    }

    /// <summary>
    /// Differs by its last character from "Canvas/AndroidLoadingPopup", the level-up toast; mixing
    /// them up makes the waits watch the wrong panel.
    /// </summary>
    private const string SkillUpPanel = "Canvas/AndroidLoadingPopup2";

    /// <summary>
    /// Needs the skill screen open and enough goods for the rune, otherwise the button check fails.
    /// The rune index starts at 0.
    /// </summary>
    private static void Fill(TestWorld world, Skill_Menu menu, int rune)
    {
        world.Host.TapOn(menu._RuneSlots[rune].bg!);
        var popup = menu.SkillUpgradeGoodsPopup!;
        Assert.True(popup.GameObject.ActiveSelf, "the fill popup did not open");
        Assert.True(popup.upgradeBtn!.Interactable, "the fill button is disabled");
        world.Host.TapOn(popup.upgradeBtn);
        // The popup closes and the loading panel leaves once the request is through; the summary
        // panel must be looked for right after that, as it disappears by itself.
        Assert.True(world.StepUntil(() => !popup.GameObject.ActiveSelf && !world.PanelShown), "the rune was not filled");
        // The summary panel shows what the rune added, then leaves by itself.
        Assert.True(world.Host.IsActive(SkillUpPanel), "no summary panel");
        // Waiting the summary out leaves the screen clear for the next tap.
        Assert.True(world.StepUntil(() => !world.Host.IsActive(SkillUpPanel)), "the summary panel stayed up");
    }

    [Fact]
    public void A_new_player_fills_the_light_runes_levels_up_twice_and_meets_the_locked_tabs()
    {
        using var world = Hub();
        Assert.Equal(1, world.Character.characterSkill["light_of_power"]);
        Assert.True(world.Gm.skillMenu!.redDot!.GameObject.ActiveSelf);

        world.Host.Tap("Canvas/BottomBar/skillButton");
        var menu = world.Gm.skillMenu!;
        Assert.True(world.StepUntil(() => menu.GameObject.ActiveSelf), "the skill screen did not open");
        Assert.Equal("Skill level 1", menu.skillLevelText!.Value);
        // The counter stops at the amount needed: 12 resin are held, yet it reads 3/3.
        Assert.Equal("<color=#71FF53>3/3</color>", menu._RuneSlots[0].inventoryMergeCountText!.Value);
        Assert.All(menu._RuneSlots, r => Assert.True(r.GameObject.ActiveSelf));
        // Levelling up needs all three runes of the current level, and none is filled yet.
        Assert.False(menu.upgradeBtn!.Interactable);
        Assert.Contains("160", menu._SkillSlots[0].abilityText!.Value, StringComparison.Ordinal);
        Assert.Equal("", menu._SkillSlots[1].requireLevelText!.Value);
        // The third effect shows a level requirement until light reaches level 3, where the same
        // text is expected to be empty.
        Assert.NotEqual("", menu._SkillSlots[2].requireLevelText!.Value);

        Fill(world, menu, 0);
        // The first rune costs 1,000 gold and 3 resin: 50,000 becomes 49,000 and 12 becomes 9.
        Assert.Equal(49_000, world.Character.gold);
        Assert.Equal(9, world.Store.inventoryItemCheck("MAT_ASH_RESIN"));
        Assert.True(menu._RuneSlots[0].frame!.GameObject.ActiveSelf);
        // One rune already raises the shown effect, from 160 to 162, before any level-up.
        Assert.Contains("162", menu._SkillSlots[0].abilityText!.Value, StringComparison.Ordinal);
        Fill(world, menu, 1);
        Fill(world, menu, 2);
        Assert.True(menu.upgradeBtn.Interactable);
        Assert.True(menu.fullSlotOpenAnimation!.IsPlaying);

        world.Host.TapOn(menu.upgradeBtn);
        Assert.True(world.StepUntil(() => world.Character.characterSkill["light_of_power"] == 2 && !world.PanelShown), "light did not reach level 2");
        // The toast has to leave before the runes are tapped again.
        Assert.True(world.StepUntil(() => !world.Host.IsActive("Canvas/AndroidLoadingPopup")), "the level-up toast stayed up");
        Assert.False(menu.SkillUpgradeResultPopup!.GameObject.ActiveSelf, "level 2 opens no effect");
        Assert.Equal("Skill level 2", menu.skillLevelText.Value);
        // The new level starts with empty runes, so the button is off again until all three are
        // filled.
        Assert.False(menu.upgradeBtn.Interactable);

        // The same three slots are filled a second time, now at the prices of level 2.
        for (var rune = 0; rune < 3; rune++)
        {
            Fill(world, menu, rune);
        }

        world.Host.TapOn(menu.upgradeBtn);
        Assert.True(world.StepUntil(() => world.Character.characterSkill["light_of_power"] == 3 && !world.PanelShown), "light did not reach level 3");
        var result = menu.SkillUpgradeResultPopup;
        // Level 3 opens the second effect, so this time the result popup appears; at level 2 it
        // stayed closed.
        Assert.True(result.GameObject.ActiveSelf);
        Assert.Equal(world.Store.LocalizeText("SKILL_LIGHT_EFFECT2"), result.skillNameText!.Value);
        Assert.Equal("", menu._SkillSlots[2].requireLevelText!.Value);
        // Closes the result popup so that the dark tab can be tapped.
        world.Back();

        // Dark waits for Forest 6: its tab shows the unlock popup and the screen stays on light.
        world.Host.TapOn(menu.darkBtn!);
        Assert.True(world.StepUntil(() => world.Popups().Count == 1), "no unlock popup for the dark tab");
        // The selected tab must not change when the tapped one is locked.
        Assert.Equal("LIGHT_OF_POWER", menu.nowSelectedTab);
        world.SinglePopup().okGameObject!.GetComponent<Engine.UI.Button>()!.OnClick.Invoke();
        world.Step(2);

        // Nothing more can be filled: the red dot goes off when the hub comes back.
        world.Back();
        Assert.False(menu.GameObject.ActiveSelf);
        Assert.False(menu.redDot!.GameObject.ActiveSelf);
        // Runes cost 6,000 at level 1 and 9,000 at level 2, the two level-ups 8,000 and 18,000.
        // That makes 41,000 and leaves 9,000 gold.
        Assert.Equal(50_000 - (1_000 + 2_000 + 3_000) - 8_000 - (1_500 + 3_000 + 4_500) - 18_000, world.Character.gold);
    }

    /// <summary>
    /// The inventory is changed on the client alone, since nothing is sent here; the test is about
    /// what ReFresh redraws while the popup stays open.
    /// </summary>
    [Fact]
    public void A_sweep_refresh_fills_the_open_popup_again_with_its_remembered_rune()
    {
        using var world = Hub();
        world.Host.Tap("Canvas/BottomBar/skillButton");
        var menu = world.Gm.skillMenu!;
        world.Host.TapOn(menu._RuneSlots[2].bg!);
        var popup = menu.SkillUpgradeGoodsPopup!;
        world.Character.inventory["MAT_ASH_RESIN"] = 4;
        menu.ReFresh();
        Assert.False(popup.upgradeBtn!.Interactable, "5 resin are needed");
        // The popup remembers the rune counted from 1, while _RuneSlots counts from 0: slot 2 is
        // rune 3.
        Assert.Equal(3, popup.reRuneIdx);

        world.Character.inventory["MAT_ASH_RESIN"] = 5;
        menu.ReFresh();

        Assert.True(popup.upgradeBtn.Interactable);
        // The slot behind the popup is redrawn by the same call, with 5 of 5 resin.
        Assert.Equal("<color=#71FF53>5/5</color>", menu._RuneSlots[2].inventoryMergeCountText!.Value);
    }

    /// <summary>
    /// Both the level and the rune status are removed, because the screen must cope without either.
    /// Getting past RuneUpCheck and Setting without an exception is part of the check; the level
    /// then reads 0 and the button stays off.
    /// </summary>
    [Fact]
    public void A_missing_skill_key_reads_as_not_learned_instead_of_throwing()
    {
        using var world = Hub();
        world.Character.characterSkill.Remove("light_of_power");
        world.Character.characterSkillRuneStatus.Remove("light_of_power");

        world.Gm.skillMenu!.RuneUpCheck();
        // Setting takes the tab name in capitals, while the record's keys and Level use lower
        // case.
        world.Gm.skillMenu.Setting("LIGHT_OF_POWER");

        Assert.Equal(0, Skill_Menu.Level("light_of_power"));
        Assert.False(world.Gm.skillMenu.upgradeBtn!.Interactable);
    }

    [Theory]
    [InlineData("en", "Skill level 1")]
    [InlineData("kr", "스킬 레벨 1")]
    public void The_skill_tree_reads_in_both_languages(string language, string level)
    {
        using var world = Hub(language);
        world.Host.Tap("Canvas/BottomBar/skillButton");
        var menu = world.Gm.skillMenu!;
        Fill(world, menu, 0);

        // Filling one rune does not raise the level, so the text still says 1.
        Assert.Equal(level, menu.skillLevelText!.Value);
        Assert.Equal(world.Store.LocalizeText("SKILL_NAME_LIGHT"), menu._TabClasses[0].tabText!.Value);
        ScreenWalk.Save(world, "skills_" + language);
        world.Host.TapOn(menu._RuneSlots[1].bg!);
        // The popup's upgrade text must split into exactly two lines in both languages.
        Assert.Equal(2, menu.SkillUpgradeGoodsPopup!.upgradeInfoText!.Value.Split('\n').Length);
        ScreenWalk.Save(world, "rune_" + language);
    }
}
