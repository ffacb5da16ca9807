/*
 * Plays the first Forest stage inside a headless test world and checks how it ends.
 * StartForestStage opens the battle and swaps its end reports for RecordedEnds, which writes calls
 * to a list that the tests then compare. One test forces the hero's death and expects one defeat;
 * the other lets a strengthened hero fight through the rounds to one clear report. A last,
 * table-driven test checks the limit on treasure boxes without a battle.
 */
using System.Collections;
using Engine.Core;
using Game.Scenes;
using Game.Scenes.Templates;
using Game.Tests.World;

namespace Game.Tests.Battle;

/// <summary>A stage battle fought to its end from the hub, and the rules of its end.</summary>
public sealed class StageBattleTests
{
    internal sealed class RecordedEnds : IBattleEndReports
    {
        public List<string> Calls { get; } = new();

        /// <summary>
        /// This is an iterator, so its body runs only when the returned coroutine is stepped. A
        /// report that the battle creates but never runs therefore leaves no entry, whereas
        /// ShowDefeat, a plain method, is listed as soon as it is called.
        /// </summary>
        private IEnumerator Record(string call)
        {
            Calls.Add(call);
            yield break;
        }

        public IEnumerator DefeatStageBattle(string themeId, string degree, string stage) => Record($"defeat {themeId}/{degree}/{stage}");

        public IEnumerator BattleStageClear(string themeId, string degree, string stage, int rewardCount) => Record($"clear {themeId}/{degree}/{stage} {rewardCount}");

        public IEnumerator SetArenaBattleResult(string targetPlayerId, string battleResult) => Record("arena " + battleResult);

        public IEnumerator SetArenaBattleRevengeResult(string battleGuid, string battleResult) => Record("revenge " + battleResult);

        public IEnumerator ClearDoppelgangerDungeon(int score) => Record("doppelganger");

        public IEnumerator ClearBuddyDungeon(int score) => Record("buddy");

        public IEnumerator ClearWorldBoss(int score) => Record("worldboss");

        public IEnumerator ClearGuildRaid(int score, string joinPlayerList) => Record("raid");

        public IEnumerator ClearDailyDungeon(int dungeonGrade) => Record("daily");

        public IEnumerator TutorialStageEnd() => Record("tutorial");

        public void ShowDefeat() => Calls.Add("shown defeat");
    }

    /// <summary>Starts Forest/GENERAL/1 from the hub and records its end reports instead of sending them.</summary>
    internal static (DataManager.stageMetaClass Row, BattleManager Battle, RecordedEnds Ends) StartForestStage(TestWorld world)
    {
        // The templates and the stage scene are registered before StartStage, which needs them to
        // build the battle.
        BuffIconTemplates.Register();
        Game.Art.Battle.BattleTemplates.Register();
        StageScene.Register();
        var row = world.Store._StageMetaLists.Single(r => r.themeId == "Forest" && r.degree == "GENERAL" && r.stage == 1);
        world.Connection!.StartStage(row, 0);
        // Waits only for the battle manager to take the stage type, not for the hero, so the
        // recorder is in place long before an end can be reported. Callers wait for SummonShow
        // themselves before they touch the hero.
        Assert.True(world.StepUntil(() => BattleManager.instance?.nowBattleType == BattleManager.BattleType.스테이지));
        var battle = BattleManager.instance!;
        var ends = new RecordedEnds();
        battle.EndReports = ends;
        return (row, battle, ends);
    }

    [Fact]
    public void A_forest_stage_round_starts_once_and_a_death_ends_it_with_one_report()
    {
        using var world = TestWorld.Build().WithTables().Character().MainScene().Start();
        var (row, battle, ends) = StartForestStage(world);
        Assert.True(world.StepUntil(() => battle._Player?.ActiveState == FighterGraphs.SummonShow, 20_000));
        // During the summon no round has been started yet, so the single entry checked below can
        // only come from the skip and start calls.
        Assert.Empty(battle.RoundInitalize);
        Assert.Equal(row.monsterList[0].monsterHealth, battle._Enemy!.maxHp);

        // A tap skips the intro: the fight starts once, a second start does nothing.
        battle.CinemachineSkip();
        battle.BattleStart();
        Assert.Single(battle.RoundInitalize);
        Assert.Equal("ATTACK", battle._Player!.ActiveState);

        // The death is signalled twice, and the enemy is then asked for its next round. Neither
        // the repeat nor the late round request may add a second report or reopen the battle.
        battle._Player.GameOver(0);
        battle._Player.GameOver(1);
        battle._Enemy.NextRoundSetting();
        world.Host.Step();
        Assert.True(battle._isEndGame);
        // The order matters too: the defeat is reported first and shown afterwards.
        Assert.Equal(new[] { "defeat Forest/GENERAL/1", "shown defeat" }, ends.Calls);
    }

    [Fact]
    public void A_forest_stage_plays_to_one_end_report_with_its_intro_shown()
    {
        // BATTLE_PREVIEW=/tmp/x keeps a frame of round 1 and one of round 2 as /tmp/x_en_round1.png, /tmp/x_en_round2.png.
        using var preview = new EndScreenPreview();
        using var world = TestWorld.Build().WithTables().Language(EndScreenPreview.Language).Character().MainScene().Start();
        var (row, battle, ends) = StartForestStage(world);
        // The hero's stats as the stat build gives a sturdy starting hero.
        Assert.True(world.StepUntil(() => battle._Player?.ActiveState == FighterGraphs.SummonShow, 20_000));
        Sturdy(battle._Player!);
        // Each round's frame is kept a quarter second after the monster's first wound, while its number floats.
        var shot = new HashSet<int>();
        // Frame of the current round's first seen wound, or -1 while there is none. A wound first
        // seen at frame 100 gives a picture at frame 115; the value then returns to -1 so that
        // round 2 measures from its own wound.
        var woundedAt = -1;
        var frames = 0;
        // The limit is 10,800 frames, three minutes at 60 frames a second, so a stuck battle fails
        // with a message instead of hanging. The loop stops at the first report.
        for (; frames < 60 * 60 * 3 && ends.Calls.Count == 0; frames++)
        {
            world.Host.Step();
            if (battle._isPlayBattle && battle.currentRound <= 2 && !shot.Contains(battle.currentRound)
                && battle._Enemy is { } foe && foe.currentHp < foe.maxHp)
            {
                woundedAt = woundedAt < 0 ? frames : woundedAt;
                if (frames - woundedAt >= 15)
                {
                    shot.Add(battle.currentRound);
                    woundedAt = -1;
                    preview.Shot("round" + battle.currentRound);
                }
            }
        }

        // The message is built even when the check passes, so the hero must still exist here: its
        // GameObject is read without a null check.
        Assert.True(ends.Calls.Count > 0, $"no end after {frames}: anim {battle._Player?.GetComponent<Engine.Animation.Animator>()?.GetLayer(0).StateName} {battle._Player?.GetComponent<Engine.Animation.Animator>()?.GetLayer(0).NormalizedTime} enemyanim {battle._Enemy?.GetComponent<Engine.Animation.Animator>()?.GetLayer(0).StateName} calls {Engine.Core.NamedCalls.Of(battle._Player!.GameObject)} hero {battle._Player?.ActiveState} {battle._Player?.currentHp}/{battle._Player?.maxHp}, enemy {battle._Enemy?.ActiveState} {battle._Enemy?.currentHp}, round {battle.currentRound}, started {battle.RoundInitalize.Count}, play {battle._isPlayBattle}, time {battle._limitTimeText?.Value}");
        // Runs 120 more frames before counting, so that a second, late report would be caught by
        // Assert.Single.
        world.Host.Step(120);
        var report = Assert.Single(ends.Calls);
        Assert.StartsWith("clear Forest/GENERAL/1 ", report);
        // The box count is the last word of the report. Its lower bound is the number of monsters,
        // meaning at least one box for each round, and its upper bound is the battle's box limit.
        Assert.InRange(int.Parse(report.Split(' ')[^1]), row.monsterList.Count, ICharacter.MaxTreasureBoxes);
        Assert.Equal(row.monsterList.Count, battle.currentRound);
        // One entry per monster shows that no round was started twice or skipped.
        Assert.Equal(row.monsterList.Count, battle.RoundInitalize.Count);
        Assert.Equal(battle.getTreasureBoxCount.Value.ToString(System.Globalization.CultureInfo.InvariantCulture), battle.treasureBoxCountText!.Value);
        Assert.Equal("0", battle.enemyHPText!.Value);
    }

    /// <summary>
    /// Gives the hero enough health and attack to outlast the stage. Current values are set
    /// together with their original or maximum partners, so the two agree when the fight begins. It
    /// needs a hero that already exists, hence the wait for SummonShow before the call.
    /// </summary>
    internal static void Sturdy(ICharacter hero)
    {
        hero.maxHp = hero.currentHp = 20_000;
        hero.originalAtk = hero.atk = 900;
        hero.originalDef = hero.def = 40;
        hero.maxMp = 100;
        hero.mpRecoveryTime = 1f;
        hero.originalAtkSpeed = 1f;
        hero.originalCriticalRate = hero.criticalRate = 10f;
        hero.originalCriticalValue = hero.criticalValue = 150f;
    }

    /// <summary>
    /// The drop is the draw cut to the room left below ten: with 9 collected a draw of 4 gives 1,
    /// with 6 collected a draw of 10 gives 4, and with 10 collected nothing drops.
    /// </summary>
    [Theory]
    [InlineData(0, 4, 4)]
    [InlineData(9, 4, 1)]
    [InlineData(9, 10, 1)]
    [InlineData(10, 3, 0)]
    [InlineData(6, 10, 4)]
    public void A_battle_collects_at_most_ten_boxes(int collected, int draw, int dropped) =>
        Assert.Equal(dropped, ICharacter.TreasureBoxCount(collected, draw));
}
