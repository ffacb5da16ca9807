using System.Collections;
using Game.Core;
using Game.Net;
using Protocol.Answers;
using Shared.Combat;

namespace Game.Battle;

/// <summary>The world boss: the damage dealt before the time runs out or the hero falls is the score.</summary>
public sealed class WorldBossKind() : BattleKindBase(BattleManager.BattleType.월드보스)
{
    public override IEnumerator SetUp(BattleManager battle)
    {
        battle.PlayMusic("(BGM)WorldBoss");
        battle.treasureBoxGameObject?.SetActive(false);
        battle.WorldBossDataClass = DataManager.instance?.WorldBossDataClass ?? new worldBossDataClass();
        battle.stageScore.Value = 0;
        var data = battle.WorldBossDataClass;
        yield return battle.StartCoroutine(battle.LoadSceneAddressable(data.mapResName ?? string.Empty));
        yield return battle.StartCoroutine(battle.LoadEnemyAddressable([data.monsterId ?? string.Empty]));
        if (battle._WaitEnemyList.TryGetValue(0, out var boss))
        {
            EnemyStats.WorldBoss(data).ApplyTo(boss);
        }

        battle.maxRound = 1;
        battle.StartCountdown(data.time);
        battle.StartCoroutine(battle.setWorldBossAtkUpTime(data.time));
        battle.SetTitle("WORLDBOSS");
    }

    /// <summary>The boss keeps its table's skill chance as it stands.</summary>
    public override void PrepareRoundEnemy(BattleManager battle, ICharacter enemy, DataManager store)
        => battle.TakeMonsterRecord(enemy, store, battle.WorldBossDataClass.monsterId, inPercent: false);

    public override void ReportEnd(BattleManager battle, ICharacter fallen, IBattleEndReports reports)
        => fallen.StartCoroutine(reports.ClearWorldBoss(battle.stageScore.Value));

    public override IEnumerator? GiveUpReport(BattleManager battle, GameSparksManager reports) => reports.RunWorldBossBattle();

    public override BattleManager.contentResultClass? ResultPanel(BattleManager battle) => battle.WorldBossResultClass;

    /// <summary>The boss's attack from its start, then at each of its ten-second steps up to 110 s.</summary>
    public override IReadOnlyList<int> EnemyAttackSteps(BattleManager battle)
    {
        var steps = new int[12];
        for (var i = 0; i < steps.Length; i++)
        {
            steps[i] = battle.WorldBossAttackAt(i);
        }

        return steps;
    }

    public override bool EnemyRidesIn => true;

    public override bool HeroCheersOnWin => false;
}
