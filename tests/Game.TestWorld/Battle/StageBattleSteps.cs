using System.Collections;
using Engine.Core;
using Game.Battle;
using Game.Core;
using Game.Net;
using Game.Scenes;
using Game.Scenes.Templates;
using Game.Shell;
using Game.Tests.World;

namespace Game.Tests.Battle;

/// <summary>A stage battle started from the hub with its end reports recorded, for the tests that fight one.</summary>
internal static class StageBattleSteps
{
    internal sealed class RecordedEnds : IBattleEndReports
    {
        public List<string> Calls { get; } = new();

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
        BuffIconTemplates.Register();
        Game.Art.Battle.BattleTemplates.Register();
        StageScene.Register();
        var row = world.Store._StageMetaLists.Single(r => r.themeId == "Forest" && r.degree == "GENERAL" && r.stage == 1);
        world.Connection!.StartStage(row, 0);
        Assert.True(world.StepUntil(() => BattleManager.instance?.nowBattleType == BattleManager.BattleType.스테이지));
        var battle = BattleManager.instance!;
        var ends = new RecordedEnds();
        battle.EndReports = ends;
        return (row, battle, ends);
    }

    /// <summary>
    /// Forest/GENERAL/1 at its summon show with a sturdy hero that needs a few blows per monster
    /// (so criticals and spread show): the replays' battle.
    /// </summary>
    internal static (BattleManager Battle, RecordedEnds Ends) StartReplayedForest(TestWorld world)
    {
        var (_, battle, ends) = StartForestStage(world);
        Assert.True(world.StepUntil(() => battle._Player?.ActiveState == FighterGraphs.SummonShow, 20_000));
        var hero = battle._Player!;
        Sturdy(hero);
        // A few blows for each of the forest's first monsters, so criticals, spread and a later input all come to pass.
        hero.originalAtk = hero.atk = 100;
        hero.originalCriticalRate = hero.criticalRate = 40f;
        return (battle, ends);
    }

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
}
