/*
 * Covers the popups around repeating and sweeping a stage: the repeat count, the runs left today,
 * the needed materials, the reward rows and cards, and one whole sweep. Most tests shape a
 * character, set the daily limit on the loaded store where it matters, and only then fill a popup,
 * because the popup computes its figures from both. The ready popup is opened through
 * StageMapTests.Open and the repeat popup through Repeat. Scripted worlds let a test count the
 * requests sent; the last test lets the real server book the sweep and compares tickets before and
 * after.
 */
using Engine.Hosting;
using Game.Content;
using Game.Core;
using Game.Core.Utils;
using Game.Net;
using Game.Net.Backend;
using Game.Tests.Shell;
using Game.Tests.World;
using Server.Time;

namespace Game.Tests.Stages;

/// <summary>The repeat popups, the required-material slot, the sweep result popup and the sweep against the real server.</summary>
public sealed class StagePopupTests
{
    /// <summary>
    /// Looks among Forest's rows only, so the records in these tests use Forest keys.
    /// </summary>
    private static DataManager.stageMetaClass Row(MainSceneFixture main, string degree, int stage = 1) =>
        main.Store._StageMetaLists.First(r => r.themeId == "Forest" && r.degree == degree && r.stage == stage);

    /// <summary>
    /// The popup is shown before it is filled, and repeats stage 1 of the given degree.
    /// </summary>
    private static Dungeon_Restart_Popup Repeat(MainSceneFixture main, string degree)
    {
        var popup = main.Gm.dungeonRestartPopup!;
        popup.isActive(true);
        popup.Setting(Row(main, degree), null);
        return popup;
    }

    /// <summary>
    /// The count starts at 2, which is also the lower bound: minus presses and a typed 1 both end
    /// there. Thirteen plus presses would reach 15 but stop at the 10 tickets. A special stage is
    /// also bound by the runs left, 3 - 0 = 3 or 3 - 2 = 1. A cap of 1 beats the lower bound, as
    /// with a single ticket. An empty text or one that is no number leaves 2.
    /// </summary>
    public static TheoryData<string, int, int, string, int> Counts => new()
    {
        // degree; tickets; plays today; presses ("+" / "-" / typed text after "="); count
        { "GENERAL", 10, 0, "+++++++++++++", 10 },
        { "GENERAL", 10, 0, "--", 2 },
        { "SPECIAL", 10, 0, "+++++", 3 },
        { "GENERAL", 1, 0, "+", 1 },
        { "GENERAL", 10, 0, "=50", 10 },
        { "SPECIAL", 10, 0, "=50", 3 },
        { "SPECIAL", 10, 0, "=5", 3 },
        { "GENERAL", 10, 0, "+++=1", 2 },
        { "GENERAL", 10, 0, "=", 2 },
        { "GENERAL", 10, 0, "=x7", 2 },
        { "SPECIAL", 10, 2, "+++", 1 },
    };

    [Theory]
    [MemberData(nameof(Counts))]
    public void The_repeat_count_stays_within_the_tickets_and_the_runs_left(string degree, int tickets, int played, string presses, int count)
    {
        using var main = new MainSceneFixture(c =>
        {
            c.dungeonEntranceTicket = tickets;
            c.stageClearInfo["GENERAL_Forest"] = 10;
            c.dailySpecialStagePlay["Forest"] = new Dictionary<string, int> { ["1"] = played };
        });
        main.Store._DefaultMetaClass.specialStageClearMaxCount = 3;
        var popup = Repeat(main, degree);

        // Splits the presses at the equals sign: button presses before it, typed text after it.
        // Without one, IndexOf gives -1 and the whole text is presses.
        var typed = presses.IndexOf('=');
        foreach (var press in typed < 0 ? presses : presses[..typed])
        {
            (press == '+' ? popup.plusBtn : popup.minusBtn)!.OnClick.Invoke();
        }

        if (typed >= 0)
        {
            // The part after the sign may be empty, which is passed on as typed and must leave a
            // valid count.
            popup.TypedCount(presses[(typed + 1)..]);
        }

        Assert.Equal(count, popup.restartCount);
        // The input field must show the corrected count and not the text that was typed.
        Assert.Equal(count.ToString(System.Globalization.CultureInfo.InvariantCulture), popup.countInput!.Text);
    }

    /// <summary>
    /// With a limit of 3, two plays leave 1/3. General stages have no daily limit, so null stands
    /// for the unlimited text, although the same plays are on record.
    /// </summary>
    [Theory]
    [InlineData("SPECIAL", 2, "1/3")]
    [InlineData("SPECIAL", 0, "3/3")]
    [InlineData("GENERAL", 2, null)]
    public void The_ready_popup_counts_the_runs_left_that_the_server_accepts(string degree, int played, string? shown)
    {
        using var world = TestWorld.Build().WithTables().Character(c =>
        {
            c.dungeonEntranceTicket = 10;
            c.stageClearInfo["GENERAL_Forest"] = 10;
            c.stageClearInfo["SPECIAL_Forest"] = 3;
            c.dailySpecialStagePlay["Forest"] = new Dictionary<string, int> { ["1"] = played };
            // These nightmare plays must not be counted: added to the special ones they would use
            // up all 3 runs, and the label could not read 3/3.
            c.dailyNightmareStagePlay["Forest"] = new Dictionary<string, int> { ["1"] = 3 };
        }).Scripted().MainScene().Start();
        var main = new MainSceneFixture(world);
        world.Store._DefaultMetaClass.specialStageClearMaxCount = 3;

        var ready = StageMapTests.Open(main, "Forest", 1, degree);
        var label = ExtensionMethods.GetLocalizingText("REMAINED_CHALLENGE_COUNT") + " ";
        Assert.Equal(label + (shown ?? ExtensionMethods.GetLocalizingText("UNLIMITED")), ready.possibleBattleCountText!.Value);
    }

    [Fact]
    public void A_special_stage_at_its_limit_starts_nothing_and_says_so()
    {
        using var world = TestWorld.Build().WithTables().Character(c =>
        {
            c.dungeonEntranceTicket = 10;
            c.stageClearInfo["GENERAL_Forest"] = 10;
            c.stageClearInfo["SPECIAL_Forest"] = 3;
            c.dailySpecialStagePlay["Forest"] = new Dictionary<string, int> { ["1"] = 3 };
        }).Scripted().MainScene().Start();
        var main = new MainSceneFixture(world);
        world.Store._DefaultMetaClass.specialStageClearMaxCount = 3;

        var ready = StageMapTests.Open(main, "Forest", 1, "SPECIAL");
        ready.goBattleBtn!.OnClick.Invoke();
        Assert.Equal(ExtensionMethods.GetLocalizingText(Dungeon_Ready_Popup.DailyLimitText), world.Connection!.DungeonEntrancePanelText!.Value);

        // Closing the first notice makes sure that the one seen next comes from the repeat popup's
        // start.
        world.Connection.HideDungeonEntrancePanel();
        Repeat(main, "SPECIAL").startBtn!.OnClick.Invoke();
        Assert.True(world.Connection.DungeonEntrancePanel!.GameObject.ActiveSelf);
        // A refusal has to come before the request and before the scene change, so both are
        // checked.
        Assert.Equal(0, world.Sent("SWEEP_BATTLE"));
        Assert.NotEqual(GameSparksManager.StageSceneName, Engine.Scenes.SceneManager.ActiveScene.Name);
    }

    /// <summary>
    /// With 5 plays made, 5 runs are left: option 5 still fits and 10 does not. One play more
    /// leaves 4 and refuses option 5 as well. The last row shows that the same record does not bind
    /// a general stage.
    /// </summary>
    [Theory]
    // degree, plays today of the day's 10; what pressing the 1, 5 and 10 options does
    [InlineData("SPECIAL", 0, "ticked", "ticked", "ticked")]
    [InlineData("SPECIAL", 5, "ticked", "ticked", "limit")]
    [InlineData("SPECIAL", 6, "ticked", "limit", "limit")]
    [InlineData("SPECIAL", 10, "limit", "limit", "limit")]
    [InlineData("GENERAL", 10, "ticked", "ticked", "ticked")]
    public void A_special_stages_sweep_options_beyond_the_runs_left_today_are_not_offered(string degree, int played, string one, string five, string ten)
    {
        using var world = TestWorld.Build().WithTables().Character(c =>
        {
            // Thirty of both tickets cover the largest option, so a refusal here can only come
            // from the runs left.
            c.dungeonEntranceTicket = 30;
            c.dungeonSkipTicket = 30;
            c.stageClearInfo["GENERAL_Forest"] = 10;
            c.stageClearInfo["SPECIAL_Forest"] = 3;
            c.dailySpecialStagePlay["Forest"] = new Dictionary<string, int> { ["1"] = played };
        }).Scripted().MainScene().Start();
        var main = new MainSceneFixture(world);
        world.Store._DefaultMetaClass.specialStageClearMaxCount = 10;
        var ready = StageMapTests.Open(main, "Forest", 1, degree);
        // Pins the meaning of the three columns: the loop below addresses options by index.
        Assert.Equal([1, 5, 10], Dungeon_Ready_Popup.SweepOptionCounts);

        string[] pressed = [one, five, ten];
        for (var i = 0; i < pressed.Length; i++)
        {
            world.Connection!.HideDungeonEntrancePanel();
            // The state before the press is kept so that "ticked" means a change; a press that
            // does nothing is told apart as "nothing".
            var wasTicked = ready._PossibleSkipClasses[i].isActive;
            ready._PossibleSkipClasses[i].buttonArea!.OnClick.Invoke();
            var shown = world.Connection.DungeonEntrancePanel is { GameObject.ActiveSelf: true }
                ? (world.Connection.DungeonEntrancePanelText!.Value == ExtensionMethods.GetLocalizingText(Dungeon_Ready_Popup.DailyLimitText) ? "limit" : "other")
                : ready._PossibleSkipClasses[i].isActive != wasTicked ? "ticked" : "nothing";
            Assert.Equal(pressed[i], shown);
            // Takes the choice back so that the next option is tried with none chosen.
            if (shown == "ticked")
            {
                ready._PossibleSkipClasses[i].buttonArea!.OnClick.Invoke();
            }
        }
    }

    /// <summary>
    /// Below the wanted 10 the figure is plain; from 10 on it is coloured, and the owned amount is
    /// shown in full, not cut to 10.
    /// </summary>
    [Theory]
    [InlineData(3, "3/10")]
    [InlineData(12, "<color=#71FF53>12/10</color>")]
    public void The_material_popup_shows_owned_over_wanted(int owned, string shown)
    {
        using var main = new MainSceneFixture(c =>
        {
            c.inventory["MAT_ASH_RESIN"] = owned;
            c.dungeonEntranceTicket = 5;
        });
        var popup = main.Gm.dungeonRestartMaterialsPopup!;
        // The wanted count belongs to the popup and not to the stage row, so it must be in place
        // before Setting works out the figures.
        popup.requireCount = 10;
        popup.isActive(true);
        popup.Setting(Row(main, "GENERAL"));

        Assert.Equal(shown, popup.materialInfo!.requireCountText!.Value);
        // The number still missing is shown here: 10 - 3 = 7, and 0 instead of -2 when 12 are
        // owned.
        Assert.Contains(owned >= 10 ? "0" : "7", popup.materialNumText!.Value);
    }

    [Fact]
    public void The_material_slot_counts_and_leads_to_the_stage_that_drops_it()
    {
        using var main = new MainSceneFixture(c => c.inventory["MAT_ASH_RESIN"] = 5);
        var slot = StageViews.MaterialSlot(main.Gm.dungeonRestartMaterialsPopup!.content!, Engine.UI.UiRect.Fill());
        var resin = main.Store._ALlItemMetaLists["MAT_ASH_RESIN"];
        var gold = main.Store._ALlItemMetaLists["GOLD"];

        // Setting shows a need of one, while SkillGoodsSetting takes the need from the count of
        // the item passed in.
        slot.Setting(gold);
        Assert.Equal("0/1", slot.requireCountText!.Value);
        slot.SkillGoodsSetting(gold, new ItemMetaClass { id = "GOLD", count = 4 });
        Assert.Equal("0/4", slot.requireCountText.Value);
        slot.SkillGoodsSetting(resin, new ItemMetaClass { id = "MAT_ASH_RESIN", count = 5 });
        Assert.Equal("<color=#71FF53>5/5</color>", slot.requireCountText.Value);
        slot.Setting(resin);
        // A single need is shown without colour, even though 5 owned more than cover it.
        Assert.Equal("5/1", slot.requireCountText.Value);

        slot.SkillGoodsSetting(gold, new ItemMetaClass { id = "GOLD", count = 4 });
        // No stage is opened for gold, so the click must leave the ready popup closed.
        slot.iconSlot!.OnClick.Invoke();
        Assert.False(main.Gm.dungeonReadyPopup!.GameObject.ActiveSelf);

        slot.SkillGoodsSetting(resin, new ItemMetaClass { id = "MAT_ASH_RESIN", count = 8 });
        // The slot finds a stage whose main reward is the resin, opens its ready popup and hands
        // the need of 8 to the materials popup. Only 5 are owned, so the repeat for materials is
        // on offer.
        slot.iconSlot.OnClick.Invoke();
        Assert.True(main.Gm.dungeonReadyPopup.GameObject.ActiveSelf);
        Assert.Equal("MAT_ASH_RESIN", main.Gm.dungeonReadyPopup.curStageMeta!.mainRewardItemId);
        Assert.Equal(8, main.Gm.dungeonRestartMaterialsPopup.requireCount);
        // The counted need offers the repeat until the materials are owned; a single need the repeat of N runs.
        Assert.True(main.Gm.dungeonReadyPopup.restartMatBtn!.GameObject.ActiveSelf);
        Assert.False(main.Gm.dungeonReadyPopup.restartTryBtn!.GameObject.ActiveSelf);
        slot.Setting(resin);
        // The same slot now carries a single need, so the click must swap the two repeat buttons
        // instead of leaving the state of the earlier click.
        slot.iconSlot.OnClick.Invoke();
        Assert.False(main.Gm.dungeonReadyPopup.restartMatBtn.GameObject.ActiveSelf);
        Assert.True(main.Gm.dungeonReadyPopup.restartTryBtn.GameObject.ActiveSelf);
    }

    /// <summary>
    /// One to four cards make one line at 230, and the fifth starts a second at 395. The heights
    /// are set case by case and not by a formula: adding 165 a line would give 725 for sixteen
    /// cards, not 720. The total row of six is 60 higher than the two-line height. No cards, or
    /// more than sixteen, give 0.
    /// </summary>
    [Theory]
    [InlineData(1, false, 230)]
    [InlineData(4, false, 230)]
    [InlineData(5, false, 395)]
    [InlineData(16, false, 720)]
    [InlineData(17, false, 0)]
    [InlineData(0, false, 0)]
    [InlineData(6, true, 455)]
    public void Row_heights_follow_four_cards_a_line(int rewards, bool total, int height) =>
        Assert.Equal(height, Dungeon_Skip_Result_Popup.returnTypeCase(rewards, total));

    [Fact]
    public void A_reward_card_fills_equipment_with_its_grade_and_gold_with_its_count()
    {
        using var main = new MainSceneFixture();
        var card = StageViews.RewardCard(main.Gm.dungeonSkipResultPopup!.content!);

        // In a single run a piece of equipment shows no figure, even with 3 passed in, and exactly
        // one grade mark.
        card.SetRewardImg("HELMET_G1", 3, isTotal: false);
        Assert.Equal("", card.valueText!.Value);
        Assert.Equal("", card.equipValueText!.Value);
        Assert.Equal(1, card.grade.Count(g => g.GameObject.ActiveSelf));
        // In the total the count does appear, but in equipment's own text field.
        card.SetRewardImg("HELMET_G1", 1234, isTotal: true);
        Assert.Equal(1234.ToString("#,##0", System.Globalization.CultureInfo.CurrentCulture), card.equipValueText.Value);

        // The card is reused, so the grade mark of the helmet must be gone once gold is shown.
        card.SetRewardImg("GOLD", 12345, isTotal: false);
        Assert.Equal(12345.ToString("#,##0", System.Globalization.CultureInfo.CurrentCulture), card.valueText.Value);
        Assert.Equal(ExtensionMethods.GetLocalizingText("GOLD"), card.nameText!.Value);
        Assert.Equal(0, card.grade.Count(g => g.GameObject.ActiveSelf));
        Assert.Equal(main.Store._ALlItemMetaLists["GOLD"].iconResName, card.cardIcon!.SpriteName);
    }

    [Fact]
    public void A_run_without_its_index_counts_by_its_place_and_a_card_without_a_count_shows_no_figure()
    {
        using var main = new MainSceneFixture();
        // The second run has no sweepIndex and its item no itemCount; both gaps are what the popup
        // has to cope with.
        var answer = System.Text.Json.JsonSerializer.Deserialize<Protocol.Answers.SweepBattleAnswer>("""
            {"totalDrop":[{"sweepIndex":6,"data":[{"itemId":"GOLD","itemCount":30}]},{"data":[{"itemId":"GOLD"}]}],
             "groupRewardList":[{"itemId":"GOLD","itemCount":30}]}
            """, GameJson.Records)!;
        var popup = main.Gm.dungeonSkipResultPopup!;

        popup.setResultPopup(answer);

        string Title(int run) => Dungeon_Ready_Popup.Format(ExtensionMethods.GetLocalizingText("SKIP_REWARD"), run.ToString(System.Globalization.CultureInfo.InvariantCulture));
        // The index counts from zero and the title from one: index 6 reads 7, while the run
        // without an index stands at place 1 and reads 2. Inactive rows of the pool are skipped.
        Assert.Equal([Title(7), Title(2)], popup._pooling.Where(r => r.GameObject.ActiveSelf).Select(r => r.sweepCount!.Value));
        Assert.Equal("30", popup._pooling[0]._pooling[0].valueText!.Value);
        // A missing count shows as empty text, so it cannot be mistaken for a reward of zero.
        Assert.Equal("", popup._pooling[1]._pooling[0].valueText!.Value);
        Assert.True(popup.totalresultSlot!.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_new_character_sweeps_a_recorded_clear_five_times_against_the_real_server()
    {
        // The server's clock starts at a fixed moment, so the day on which the test runs has no
        // influence.
        using var world = TestWorld.Build().WithTables().RealServer(clock: new ManualServerClock(new DateTimeOffset(2026, 3, 10, 3, 0, 0, TimeSpan.Zero))).Start();
        // The recorded clear, as the battle's report will make it.
        world.SendOk(new BackendEvent("BATTLE_CLEAR").Set("themeId", "Forest").Set("degree", "GENERAL").Set("stage", 1).Set("dropItemCount", 0));
        // The clear so far exists on the server only. Fetching the player data brings it into the
        // client's record, and the main scene is loaded after that so that its screens start from
        // it.
        world.SendOk(new BackendEvent("GET_PLAYER_DATA").Set("serverId", "1")).Element.setDataManager();
        world.LoadMainScene();
        var entry = world.Character.dungeonEntranceTicket;
        var sweep = world.Character.dungeonSkipTicket;
        // The sweep of five costs five of these tickets; without them the option could not be
        // chosen and the test would fail later for an unclear reason.
        Assert.True(sweep >= 5, "a new character holds five sweep tickets");

        Assert.True(world.StepUntil(() => !world.PanelShown), "the main scene's own calls did not end");
        // The hub's adventure button opens the map (the attendance of a new character lies over the hub here).
        var map = world.Gm.adventureMenu!;
        map.isActive(true);
        Assert.True(world.StepUntil(() => map.GameObject.ActiveSelf), "the map did not open");
        // Stage 2 being open shows that the clear has reached the map, and so that stage 1 may be
        // swept.
        Assert.Equal("stage_1_2_on", map.adventureSlots[1].SpriteName);
        map.adventureSlots[0].stagePopupBtn!.OnClick.Invoke();
        var ready = world.Gm.dungeonReadyPopup!;
        // Index 1 is the option of five; the start button then sweeps instead of entering the
        // battle.
        ready._PossibleSkipClasses[1].buttonArea!.OnClick.Invoke();
        ready.goBattleBtn!.OnClick.Invoke();

        var result = world.Gm.dungeonSkipResultPopup!;
        Assert.True(world.StepUntil(() => result.GameObject.ActiveSelf), "no sweep result");
        Assert.Equal(5, result._pooling.Count(r => r.GameObject.ActiveSelf));
        Assert.True(result.totalresultSlot!.GameObject.ActiveSelf);
        // Each of the five runs costs one entrance ticket and one sweep ticket.
        Assert.Equal(entry - 5, world.Character.dungeonEntranceTicket);
        Assert.Equal(sweep - 5, world.Character.dungeonSkipTicket);
        // The ready popup must also show the new number without being opened again.
        Assert.Equal((entry - 5).ToString(System.Globalization.CultureInfo.InvariantCulture), ready.beforeDungeonEntranceTicketText!.Value);
    }
}
