using System.Collections;
using Engine.Core;
using Game.Scenes;
using Game.Scenes.Templates;
using Game.Tests.World;

namespace Game.Tests.Battle;

/// <summary>A stage battle fought to its end from the hub, and the rules of its end.</summary>
public sealed class StageBattleTests
{
    private sealed class RecordedEnds : IBattleEndReports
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

    [Fact]
    public void A_forest_stage_round_starts_once_and_a_death_ends_it_with_one_report()
    {
        using var world = TestWorld.Build().WithTables().Character().MainScene().Start();
        BuffIconTemplates.Register();
        StageScene.Register();
        var row = world.Store._StageMetaLists.Single(r => r.themeId == "Forest" && r.degree == "GENERAL" && r.stage == 1);
        world.Connection!.StartStage(row, 0);
        Assert.True(world.StepUntil(() => BattleManager.instance?.nowBattleType == BattleManager.BattleType.스테이지));
        var battle = BattleManager.instance!;
        var ends = new RecordedEnds();
        battle.EndReports = ends;
        Assert.True(world.StepUntil(() => battle._Player?.ActiveState == FighterGraphs.SummonShow, 20_000));
        Assert.Empty(battle.RoundInitalize);
        Assert.Equal(row.monsterList[0].monsterHealth, battle._Enemy!.maxHp);

        // A tap skips the intro: the fight starts once, a second start does nothing.
        battle.CinemachineSkip();
        battle.BattleStart();
        Assert.Single(battle.RoundInitalize);
        Assert.Equal("ATTACK", battle._Player!.ActiveState);

        battle._Player.GameOver(0);
        battle._Player.GameOver(1);
        battle._Enemy.NextRoundSetting();
        world.Host.Step();
        Assert.True(battle._isEndGame);
        Assert.Equal(new[] { "defeat Forest/GENERAL/1", "shown defeat" }, ends.Calls);
    }

    [Theory]
    [InlineData(0, 4, 4)]
    [InlineData(9, 4, 1)]
    [InlineData(9, 10, 1)]
    [InlineData(10, 3, 0)]
    [InlineData(6, 10, 4)]
    public void A_battle_collects_at_most_ten_boxes(int collected, int draw, int dropped) =>
        Assert.Equal(dropped, ICharacter.TreasureBoxCount(collected, draw));
}
