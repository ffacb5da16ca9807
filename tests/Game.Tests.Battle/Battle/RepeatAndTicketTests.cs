using Engine.Assets;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Scenes;
using Game.Battle;
using Game.Core;
using Game.Scenes;
using Game.Scenes.Templates;
using Game.Shell;
using Game.Tests.Inbox;
using Game.Tests.World;

namespace Game.Tests.Battle;

/// <summary>
/// Stage battles fought to their end over the real server: how many run for each way a player
/// starts, repeats and leaves them, which mode each shows, and the tickets they cost: one per
/// battle the player started or set to repeat, none for a battle that never loaded.
/// </summary>
public sealed class RepeatAndTicketTests
{
    private sealed class Run : IDisposable
    {
        private readonly Action<LogLevel, string, string> _onLog;

        public Run()
        {
            World = BattleWayBackTests.RealHub();
            BuffIconTemplates.Register();
            Game.Art.Battle.BattleTemplates.Register();
            StageScene.Register();
            Row = World.Store._StageMetaLists.Single(r => r.themeId == "Forest" && r.degree == "GENERAL" && r.stage == 1);
            TicketsBefore = World.Character.dungeonEntranceTicket;
            Assert.True(TicketsBefore >= 5, $"the new character holds {TicketsBefore} tickets");
            _onLog = (level, message, _) =>
            {
                if (level >= LogLevel.Error)
                {
                    lock (Errors)
                    {
                        Errors.Add(message);
                    }
                }
            };
            Log.MessageLogged += _onLog;
        }

        public TestWorld World { get; }

        public DataManager.stageMetaClass Row { get; }

        public int TicketsBefore { get; }

        public List<string> Errors { get; } = new();

        public BattleManager Battle => BattleManager.instance!;

        public int Sent(string key) => World.Client!.SentKeys.Count(k => k == key);

        public void Start(int repeatCount)
        {
            World.Connection!.StartStage(Row, repeatCount);
            Assert.True(World.StepUntil(() => BattleManager.instance?.nowBattleType == BattleManager.BattleType.스테이지));
        }

        /// <summary>Waits for the fight's intro, lets <paramref name="during"/> act, wins the battle and waits for its result panel.</summary>
        public void Win(Action<BattleManager>? during = null)
        {
            var battle = Battle;
            Assert.True(World.StepUntil(() => battle.BattleLoaded && battle._Player?.ActiveState == FighterGraphs.SummonShow, 20_000), "the fight never began");
            World.Step(2);
            Assert.Empty(battle._poolBackAction);
            Assert.Empty(World.Popups());
            during?.Invoke(battle);
            battle.CinemachineSkip();
            battle.BattleStart();
            battle.currentRound = battle.maxRound;
            battle._Enemy!.NextRoundSetting();
            Assert.True(World.StepUntil(() => battle.resultPanel!.ActiveSelf && battle._isEndGame, 60 * 40), "no result panel");
        }

        /// <summary>Notices the battles' ends raised, each seen over a result panel (none over a fight).</summary>
        public int NoticesOnResult { get; private set; }

        /// <summary>
        /// True when the battle is set up again in place within a few seconds of its result panel. A
        /// notice on the panel (the first clears' level-ups) is closed with the back key, as a player would.
        /// </summary>
        public bool PlaysAgain()
        {
            var battle = Battle;
            for (var frame = 0; frame < 60 * 10; frame++)
            {
                if (!battle.resultPanel!.ActiveSelf)
                {
                    return true;
                }

                if (battle._poolBackAction.Count > 0 && !World.PanelShown)
                {
                    NoticesOnResult++;
                    World.Back();
                }

                World.Step();
            }

            return false;
        }

        /// <summary>The tickets the server holds: the store takes in the character's record from a harmless event's answer.</summary>
        public int ServerTickets()
        {
            World.Shape(new CharacterShape());
            return World.Character.dungeonEntranceTicket;
        }

        /// <summary>Wins battles in a row while the scene plays them again; <paramref name="during"/> acts in the run of its index.</summary>
        public int WinAll(Action<int, BattleManager>? during = null, int most = 6)
        {
            var runs = 0;
            do
            {
                var index = runs;
                Win(b => during?.Invoke(index, b));
                runs++;
            }
            while (runs < most && PlaysAgain());

            return runs;
        }

        public string Look => Battle.autoBtn!.GameObject.GetComponent<Engine.UI.Image>()!.SpriteName!;

        public void Dispose()
        {
            Log.MessageLogged -= _onLog;
            World.Dispose();
        }
    }

    private static void TapAuto(TestWorld world, BattleManager battle)
    {
        world.Host.TapOn(battle.autoBtn!);
        world.Step(2);
    }

    public static TheoryData<string, int, int, string> Ways => new()
    {
        // The way the player plays, the battles fought (one clear report each), the mode the last shows, and its look.
        { "a plain start, by hand", 1, 0, "auto_grey" },
        { "a repeat of three from the repeat popup", 3, 1, "auto_blue" },
        { "a repeat of three, auto tapped off in the second run", 2, 0, "auto_grey" },
        { "a plain start over a repeat stored by an earlier session", 1, 1, "auto_blue" },
        { "repeat chosen on the result panel, then tapped off in the third run", 3, 0, "auto_grey" },
        { "a restart once after a repeat of two", 3, 1, "auto_blue" },
    };

    [Theory]
    [MemberData(nameof(Ways))]
    public void Each_battle_fought_is_one_the_player_started_or_set_to_repeat_and_costs_one_ticket(string way, int battles, int lastMode, string lastLook)
    {
        using var run = new Run();
        var key = BattleManager.AutoKey(BattleManager.BattleType.스테이지);
        var fought = 0;
        switch (way)
        {
            case "a plain start, by hand":
                run.Start(0);
                fought = run.WinAll();
                break;
            case "a repeat of three from the repeat popup":
                run.Start(3);
                fought = run.WinAll((index, battle) =>
                {
                    // The mode and the count show from the first frame of each run.
                    Assert.Equal(index < 2 ? "auto_red" : "auto_blue", run.Look);
                    Assert.True(battle.battleRepeatObject!.GameObject.ActiveInHierarchy);
                });
                // The new hero's level-ups of these first clears waited on the result panels.
                Assert.True(run.NoticesOnResult > 0, "no notice was raised");
                break;
            case "a repeat of three, auto tapped off in the second run":
                run.Start(3);
                fought = run.WinAll((index, battle) =>
                {
                    if (index == 1)
                    {
                        TapAuto(run.World, battle);
                        TapAuto(run.World, battle);
                        TapAuto(run.World, battle);
                        Assert.Equal(2, battle._AutoTouchCount.Value);
                        TapAuto(run.World, battle);
                        Assert.False(battle.battleRepeatObject!.GameObject.ActiveSelf);
                    }
                });
                // Played once more by the panel's restart, the left-over run does not come back as a repeat.
                Assert.Equal(0, run.Battle.battleRepeatLimitCount);
                break;
            case "a plain start over a repeat stored by an earlier session":
                Crypto.SetInt(key, 2);
                run.Start(0);
                fought = run.WinAll();
                break;
            case "repeat chosen on the result panel, then tapped off in the third run":
                run.Start(0);
                run.Win();
                run.Battle.BtnReStart(true);
                Assert.True(run.PlaysAgain());
                fought = 1 + run.WinAll((index, battle) =>
                {
                    Assert.Equal("auto_red", run.Look);
                    if (index == 1)
                    {
                        TapAuto(run.World, battle);
                    }
                });
                break;
            default:
                run.Start(2);
                Assert.Equal(2, run.WinAll());
                run.Battle.BtnReStart(false);
                Assert.True(run.PlaysAgain());
                fought = 2 + run.WinAll(during: (_, battle) =>
                {
                    // The count has run down: this battle shows auto and no "2/2" of a repeat that is over.
                    Assert.Equal("auto_blue", run.Look);
                    Assert.False(battle.battleRepeatObject!.GameObject.ActiveSelf);
                });
                break;
        }

        Assert.Equal(battles, fought);
        Assert.Equal(battles, run.Sent("BATTLE_CLEAR"));
        Assert.Equal(0, run.Sent("RUN_STAGE"));
        Assert.Equal(run.TicketsBefore - battles, run.ServerTickets());
        Assert.Equal(lastMode, Crypto.GetInt(key, 0));
        Assert.Equal(lastMode, run.Battle._AutoTouchCount.Value);
        Assert.Equal(lastLook, run.Look);
        Assert.Empty(run.Errors);
    }

    public static TheoryData<string[], bool> Presses => new()
    {
        // The result panel's buttons pressed in order after a won stage, and whether the same stage plays again (else the hub opens).
        { ["OkButton", "RestartButton"], true },
        { ["OkButton", "RepeatButton"], true },
        { ["OkButton", "NextButton"], false },
        { ["OkButton", "HomeButton"], false },
        { ["RestartButton"], true },
        { ["HomeButton"], false },
    };

    [Theory]
    [MemberData(nameof(Presses))]
    public void Every_order_of_the_result_buttons_leads_on_and_a_replay_is_counted_by_the_server(string[] presses, bool playsAgain)
    {
        using var run = new Run();
        run.Start(0);
        run.Win();
        var battle = run.Battle;
        var panel = battle._StageClearResultClass;

        // The first clear's level-up notices come over the panel; the player answers them first.
        for (var frame = 0; frame < 120; frame++)
        {
            if (battle._poolBackAction.HoldsRestartSurvivors && !run.World.PanelShown)
            {
                run.World.Back();
            }

            run.World.Step();
        }

        Assert.False(battle._poolBackAction.HoldsRestartSurvivors, "a notice is still up");
        foreach (var name in presses)
        {
            var button = (name == "OkButton" ? panel.rewardOkBtn!.Transform : panel.battleResultObject!.Transform.Find("Buttons/" + name)!).GameObject.GetComponent<Engine.UI.Button>()!;
            run.World.Host.TapOn(button);
            if (name == "OkButton")
            {
                Assert.True(run.World.StepUntil(() => BattleManager.RemainingCards(panel._BattleRewardSlots).Count == 0 && !panel.rewardOkBtn!.GameObject.ActiveSelf, 60 * 5), "the cards never opened");
                // Open all queues the way home on the back key.
                Assert.Contains((Action)battle.BtnHome, battle._poolBackAction);
            }
        }

        if (playsAgain)
        {
            Assert.True(run.World.StepUntil(() => !battle.resultPanel!.ActiveSelf && !battle._isEndGame, 60 * 10), "the screen stayed on the result panel");
            Assert.False(run.World.PanelShown);
            // The set-up dropped the ended panel's way home: the back key in the new fight pauses it.
            Assert.DoesNotContain((Action)battle.BtnHome, battle._poolBackAction);
            run.Win();
            Assert.Same(battle, run.Battle);
        }
        else
        {
            Assert.True(run.World.StepUntil(() => SceneManager.ActiveScene.Name == MainScene.Name && GameManager.instance is not null, 60 * 20), "the hub never opened");
        }

        run.World.Step(30);
        var fought = playsAgain ? 2 : 1;
        Assert.Equal(fought, run.Sent("BATTLE_CLEAR"));
        Assert.Equal(run.TicketsBefore - fought, run.ServerTickets());
        Assert.Empty(run.Errors);
    }

    public static TheoryData<string, bool, string, int, int> Notices => new()
    {
        // The notice, answered with its button or the back key: where the player is after, the clear reports sent (a retry resends), the tickets spent.
        { "the map failed to load", false, "hub", 0, 0 },
        { "the map failed to load", true, "notice", 0, 0 },
        { "the clear report timed out", false, "result", 2, 1 },
        { "the clear report timed out", true, "notice", 1, 1 },
        { "the clear report was refused", false, "hub", 1, 0 },
        { "the clear report was refused", true, "notice", 1, 0 },
    };

    [Theory]
    [MemberData(nameof(Notices))]
    public void A_battle_notice_answered_either_way_leads_on_and_spends_only_what_was_played(string notice, bool backKey, string where, int clears, int spent)
    {
        using var run = new Run();
        BattleManager battle;
        switch (notice)
        {
            case "the map failed to load":
                Addressables.Faults.Fail(run.Row.mapResName!);
                run.Start(0);
                battle = run.Battle;
                Assert.True(run.World.StepUntil(() => run.World.Popups().Count > 0, 20_000));
                break;
            case "the clear report timed out":
                run.Start(0);
                battle = run.Battle;
                run.World.Client!.LoseNextAnswer("BATTLE_CLEAR");
                Assert.True(run.World.StepUntil(() => battle.BattleLoaded && battle._Player?.ActiveState == FighterGraphs.SummonShow, 20_000));
                battle.CinemachineSkip();
                battle.currentRound = battle.maxRound;
                battle._Enemy!.NextRoundSetting();
                Assert.True(run.World.StepUntil(() => run.World.Popups().Count > 0, 60 * 60), "no time-out notice");
                break;
            default:
                run.Start(0);
                battle = run.Battle;
                Assert.True(run.World.StepUntil(() => battle.BattleLoaded, 20_000));
                // A clear the server cannot apply: a stage that does not exist.
                run.World.Connection!.StartCoroutine(run.World.Connection.BattleStageClear("Forest", "GENERAL", 99, 0));
                Assert.True(run.World.StepUntil(() => run.World.Popups().Count > 0, 600), "no refusal notice");
                break;
        }

        var popup = run.World.SinglePopup();
        if (backKey)
        {
            run.World.Back();
            run.World.Back();
            // The notice stays up, nothing behind it opened (no pause popup over a battle that never loaded).
            Assert.True(popup.GameObject.ActiveInHierarchy);
            Assert.False(battle.BattlePauseScreenPopup!.GameObject.ActiveSelf);
        }
        else
        {
            run.World.Host.TapOn(popup.okGameObject!.GetComponent<Engine.UI.Button>()!);
        }

        switch (where)
        {
            case "hub":
                Assert.True(run.World.StepUntil(() => SceneManager.ActiveScene.Name == MainScene.Name && GameManager.instance is not null, 1200));
                break;
            case "result":
                Assert.True(run.World.StepUntil(() => battle.resultPanel!.ActiveSelf, 60 * 40), "the retried clear showed no result");
                break;
        }

        run.World.Step(30);
        Assert.Equal(0, run.Sent("RUN_STAGE"));
        Assert.Equal(clears, run.Sent("BATTLE_CLEAR"));
        Assert.Equal(run.TicketsBefore - spent, run.ServerTickets());
        // The one error is the load failure the test made.
        Assert.DoesNotContain(run.Errors, e => !e.StartsWith("Scene load '" + run.Row.mapResName, StringComparison.Ordinal));
    }
}
