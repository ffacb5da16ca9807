/*
 * Ends a stage battle against the real server and follows what comes after it: the report, the
 * result or defeat panel, and the way to the hub, the next stage or another run. Hub starts a
 * world on the main scene, and IntoForestOne enters the first Forest stage and waits until loading
 * is over. Most tests then start an end coroutine by hand instead of fighting to a result, and
 * step frames until the expected state shows. Tickets are read before the battle is entered and
 * compared afterwards, and the keys the client sent tell how often a report went out.
 */
using Engine.Core;
using Engine.Scenes;
using Game.Battle;
using Game.Core;
using Game.Scenes;
using Game.Scenes.Templates;
using Game.Shell;
using Game.Tests.World;

namespace Game.Tests.Battle;

/// <summary>The end of a stage battle over the real server: the report, the result screen, its ways on.</summary>
public sealed class BattleEndTests
{
    /// <summary>
    /// The templates must be registered before a battle is entered. The caller owns the world and
    /// disposes it.
    /// </summary>
    private static TestWorld Hub()
    {
        // The previews' language is the character's own on the server, so every answer keeps it.
        var world = TestWorld.Build().WithTables().Language(EndScreenPreview.Language).RealServer().MainScene().Start();
        BuffIconTemplates.Register();
        StageScene.Register();
        return world;
    }

    private static DataManager.stageMetaClass Stage(TestWorld world, string theme, string degree, int stage) =>
        world.Store._StageMetaLists.Single(r => r.themeId == theme && r.degree == degree && r.stage == stage);

    private static BattleManager IntoForestOne(TestWorld world)
    {
        // The second argument is the number of counted runs; 0 enters without a counted repeat,
        // and the repeat test below passes 3.
        world.Connection!.StartStage(Stage(world, "Forest", "GENERAL", 1), 0);
        Assert.True(world.StepUntil(() => BattleManager.instance is { } b && b.Addressable_Loading_Panel?.ActiveSelf == false, 20_000), "no battle set up");
        return BattleManager.instance!;
    }

    /// <summary>
    /// Counts requests sent, not clears applied, so a retry counts again.
    /// </summary>
    private static int Clears(TestWorld world) =>
        world.Client!.SentKeys.Count(static key => key == "BATTLE_CLEAR");

    [Fact]
    public void A_won_forest_stage_reports_once_shows_its_cards_and_next_opens_stage_two()
    {
        // Declared before the world, so it is disposed after it.
        using var preview = new EndScreenPreview();
        using var world = Hub();
        var tickets = world.Character.dungeonEntranceTicket;
        var battle = IntoForestOne(world);
        var curtain = battle.resultEffectObject_Top!.Transform;
        // The curtain's place before it moves. It closes downwards, so the distance travelled is
        // this value minus the current Y, and half a unit short of both moves together counts as
        // closed.
        var rest = curtain.LocalPosition.Y;
        battle.StartCoroutine(battle.EndReports.BattleStageClear("Forest", "GENERAL", "1", 2));
        // The curtain closes fully (both moves) before the result opens.
        const float closed = BattleManager.CurtainLongMove + BattleManager.CurtainShortMove;
        Assert.True(world.StepUntil(() => rest - curtain.LocalPosition.Y >= closed - 0.5f, 600), "the curtain did not close");
        // The build count must still be 0 here; this is what proves the curtain closes first and
        // the result is built behind it.
        Assert.Equal(0, battle.ResultBuildCount);
        preview.Shot("curtain");
        Assert.True(world.StepUntil(() => battle.ResultBuildCount == 1, 3_000), "no result screen");

        Assert.Equal(1, Clears(world));
        Assert.True(battle._isEndGame);
        Assert.False(battle.InGameUiGameObject!.ActiveSelf);
        Assert.True(battle.resultPanel!.ActiveSelf);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(tickets - 1, world.Character.dungeonEntranceTicket);
        // The key is degree then theme, the reverse of the order in a stage path.
        Assert.Equal(1, world.Character.stageClearInfo.GetValueOrDefault("GENERAL_Forest"));
        var stage = battle._StageClearResultClass;
        Assert.Equal($"{world.Character.dungeonEntranceTicket}/{world.Character.dungeonMaxEntranceTicket}", stage.userTicketText!.Value);
        // Slots without a reward stay inactive and are left out. The check for a non-empty list
        // matters because Assert.All passes on an empty one.
        var shown = stage._BattleRewardSlots.Where(c => c.GameObject.ActiveSelf).ToList();
        Assert.NotEmpty(shown);
        Assert.All(shown, c => Assert.False(c.isOpen));
        preview.Shot("win_closed", world);

        // OK opens the cards one after another, then goes; the panel's buttons stay.
        stage.rewardOkBtn!.OnClick.Invoke();
        Assert.True(world.StepUntil(() => shown.All(c => c.isOpen), 600), "the cards did not all open");
        Assert.False(stage.rewardOkBtn.GameObject.ActiveSelf);
        world.Step(30);
        preview.Shot("win_open", world);

        // Next goes back to the hub and opens the ready popup for stage 2; it does not start that
        // battle itself.
        battle.BtnNextRound();
        Assert.True(world.StepUntil(() => SceneManager.ActiveScene.Name == MainScene.Name && GameManager.instance?.dungeonReadyPopup?.GameObject.ActiveSelf == true, 3_000),
            "the next stage's ready popup did not open");
        Assert.Equal(("Forest", "GENERAL", 2), (GameManager.instance!.dungeonReadyPopup!.curStageMeta!.themeId, GameManager.instance.dungeonReadyPopup.curStageMeta.degree, GameManager.instance.dungeonReadyPopup.curStageMeta.stage));
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void A_clear_whose_answer_is_lost_is_retried_and_applied_once()
    {
        using var world = Hub();
        var tickets = world.Character.dungeonEntranceTicket;
        var battle = IntoForestOne(world);
        // Has to be armed before the report starts. The request still reaches the server and only
        // its answer is lost, so the client cannot tell whether the clear counted.
        world.Client!.LoseNextAnswer("BATTLE_CLEAR");
        // A short limit lets the time-out popup appear within the steps allowed below.
        Game.Net.Calls.ServerCall.TimeLimitMs = 200;
        battle.StartCoroutine(battle.EndReports.BattleStageClear("Forest", "GENERAL", "1", 0));
        Assert.True(world.StepUntil(() => world.Popups().Count == 1, 3_000), "no time-out popup");
        world.SinglePopup().OnOKButton();
        Assert.True(world.StepUntil(() => battle.ResultBuildCount == 1, 3_000), "the retry did not open the result");
        // Two requests went out but only one ticket is gone, so the server must recognise the
        // second as the same clear.
        Assert.Equal(2, Clears(world));
        Assert.Equal(tickets - 1, world.Character.dungeonEntranceTicket);
    }

    [Fact]
    public void Giving_up_a_general_stage_sends_its_defeat_and_lands_on_the_hub_at_normal_speed()
    {
        using var preview = new EndScreenPreview();
        using var world = Hub();
        var tickets = world.Character.dungeonEntranceTicket;
        var battle = IntoForestOne(world);
        var pause = battle.BattlePauseScreenPopup!;
        // Half speed is set before pausing because at speed 1 the test could not tell restoring
        // the earlier speed from resetting it: the scale goes 0.5 → 0 → 0.5.
        Time.TimeScale = 0.5f;
        battle.pauseBtn!.OnClick.Invoke();
        Assert.Equal(0f, Time.TimeScale);
        preview.Shot("pause");
        var music = Crypto.GetFloat(SettingPreferences.BgmKey, 1f);
        pause.musicBtn!.OnClick.Invoke();
        // A stored volume of 0.1 or more counts as on. From 1 the first tap stores 0, and the
        // second brings it back to at least 0.1.
        Assert.Equal(music >= 0.1f ? 0f : 1f, Crypto.GetFloat(SettingPreferences.BgmKey, 1f));
        pause.musicBtn.OnClick.Invoke();
        Assert.True(Crypto.GetFloat(SettingPreferences.BgmKey, 1f) >= 0.1f);
        pause.playBtn!.OnClick.Invoke();
        Assert.Equal(0.5f, Time.TimeScale);
        Assert.False(pause.GameObject.ActiveSelf);

        battle.pauseBtn.OnClick.Invoke();
        pause.homeBtn!.OnClick.Invoke();
        // The scene and the ticket are awaited together, since arriving on the hub does not by
        // itself prove that the server's answer has been applied.
        Assert.True(world.StepUntil(() => SceneManager.ActiveScene.Name == MainScene.Name && world.Character.dungeonEntranceTicket == tickets - 1, 3_000),
            "the give-up was not applied");
        Assert.Single(world.Client!.SentKeys, static key => key == "RUN_STAGE");
        // Home is pressed while the pause holds the scale at 0 over a battle at 0.5, so neither
        // value may leak into the hub.
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void A_lost_stage_shows_the_defeat_panel_and_its_home()
    {
        using var preview = new EndScreenPreview();
        using var world = Hub();
        var battle = IntoForestOne(world);
        battle.StartCoroutine(Defeat(battle));
        Assert.True(world.StepUntil(() => battle.ResultBuildCount == 1, 3_000), "no defeat screen");
        world.Step(30);
        preview.Shot("defeat");
        // The build count rises for a win and for a defeat alike, so only the panels tell which
        // one is shown.
        Assert.True(battle.CommonDefeatPanel!.ActiveSelf);
        Assert.False(battle.resultWinPanel!.ActiveSelf);
        Assert.True(battle.CommonLevelResultClass.levelResultObject!.ActiveSelf);
        battle.BtnFailHome();
        Assert.True(world.StepUntil(() => SceneManager.ActiveScene.Name == MainScene.Name, 3_000));
    }

    [Fact]
    public void A_counted_repeat_of_three_plays_three_runs_and_then_stays_on_the_panel()
    {
        using var world = Hub();
        var tickets = world.Character.dungeonEntranceTicket;
        // The only start the test makes; the second and third runs must come from the repeat
        // itself.
        world.Connection!.StartStage(Stage(world, "Forest", "GENERAL", 1), 3);
        var seen = new List<(string Counter, int Mode)>();
        for (var run = 1; run <= 3; run++)
        {
            // A level-up of the clear before waits on its result panel until the player closes it.
            Assert.True(world.StepUntil(() =>
            {
                if (BattleManager.instance is { _isEndGame: true } ended && ended._poolBackAction.Count > 0)
                {
                    ended.BackKeyPressed();
                }

                // The battle that has just ended also has its loading panel hidden, so without the
                // checks on the result panel and _isEndGame it would be taken for the next run.
                return BattleManager.instance is { } b && b.Addressable_Loading_Panel?.ActiveSelf == false
                    && b.resultPanel?.ActiveSelf != true && !b._isEndGame;
            }, 20_000), $"run {run} was not set up");
            var battle = BattleManager.instance!;
            // Read before the clear is reported, so the pair belongs to the run now starting.
            seen.Add((battle.battleRepeatCountText!.Value, battle._AutoTouchCount.Value));
            battle.StartCoroutine(battle.EndReports.BattleStageClear("Forest", "GENERAL", "1", 0));
            Assert.True(world.StepUntil(() => battle._isEndGame && battle.resultPanel!.ActiveSelf, 3_000), $"run {run} showed no result");
        }

        var text = ExtensionMethods.GetLocalizingText("RESTART_STAGE_NOW");
        // The counter reads 1, 2 and 3 of 3. The mode is 2 while another run is to follow and
        // drops to 1 on the last.
        Assert.Equal([(string.Format(CultureInfo.CurrentCulture, text, 1, 3), 2), (string.Format(CultureInfo.CurrentCulture, text, 2, 3), 2), (string.Format(CultureInfo.CurrentCulture, text, 3, 3), 1)], seen);
        // Gives a fourth run time to start. The open panel, three tickets spent and three clears
        // sent then show that none did.
        world.Step(120);
        Assert.True(BattleManager.instance!.resultPanel!.ActiveSelf);
        Assert.Equal(tickets - 3, world.Character.dungeonEntranceTicket);
        Assert.Equal(3, Clears(world));
    }

    /// <summary>
    /// Waits for the defeat report to finish before showing the panel. The caller must start it as
    /// a coroutine, since nothing in it runs until it is stepped.
    /// </summary>
    private static System.Collections.IEnumerator Defeat(BattleManager battle)
    {
        yield return battle.EndReports.DefeatStageBattle("Forest", "GENERAL", "1");
        battle.EndReports.ShowDefeat();
    }
}
