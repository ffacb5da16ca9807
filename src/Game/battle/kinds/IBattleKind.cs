using System.Collections;
using Game.Core;
using Game.Net;
using Shared.Combat;

namespace Game.Battle;

/// <summary>
/// One battle kind of the battle controller (<see cref="BattleManager.nowBattleType"/> picks it):
/// its rules (the combat core's <see cref="BattleKind"/>), its set-up, the report of each of its
/// ends and its result panel.
/// </summary>
public interface IBattleKind
{
    BattleManager.BattleType Type { get; }

    BattleKind Rules { get; }

    /// <summary>Auto mode is on whatever the stored choice (the arena, the raid).</summary>
    bool AlwaysAuto { get; }

    /// <summary>The kind's own set-up, after the player's hero is built.</summary>
    IEnumerator SetUp(BattleManager battle);

    /// <summary>Sends the report (or shows the panel) of a battle that <paramref name="fallen"/> ended by its death or the time-out; tasks run on that fighter.</summary>
    void ReportEnd(BattleManager battle, ICharacter fallen, IBattleEndReports reports);

    /// <summary>The report once every round's enemy is beaten; null for kinds whose enemy's death ends the battle.</summary>
    IEnumerator? ClearReport(BattleManager battle, IBattleEndReports reports);

    /// <summary>The run-away report of the pause popup's give-up; null for kinds that send none.</summary>
    IEnumerator? GiveUpReport(BattleManager battle, GameSparksManager reports);

    /// <summary>The content kind's result panel; null for the stage kinds and no battle.</summary>
    BattleManager.contentResultClass? ResultPanel(BattleManager battle);

    /// <summary>Gives a round's enemy what this kind gives it at the round's start (its values, its monster record).</summary>
    void PrepareRoundEnemy(BattleManager battle, ICharacter enemy, DataManager store);

    /// <summary>The enemies of rounds 2 and later as the combat core starts them, from the kind's rows; none for one-round kinds.</summary>
    IReadOnlyList<CombatFighter> LaterRoundEnemies(BattleManager battle, DataManager? store);

    /// <summary>The enemy's attack by ten fought seconds (the world boss's steps); empty when it does not grow.</summary>
    IReadOnlyList<int> EnemyAttackSteps(BattleManager battle);

    /// <summary>A beaten enemy drops the big handful of boxes (3 to 10) instead of 1 to 4.</summary>
    bool DropsManyBoxes(BattleManager battle);

    /// <summary>The character record the enemy side's hero-shaped opponent fights with (its skill levels); null when the enemy is no character.</summary>
    DataManager.characterInfoClass? OpponentRecord(BattleManager battle);
}

/// <summary>What most kinds share: no clear report, no give-up report, no content panel.</summary>
public abstract class BattleKindBase(BattleManager.BattleType type) : IBattleKind
{
    public BattleManager.BattleType Type { get; } = type;

    public BattleKind Rules { get; } = BattleKind.Of((BattleKindId)(int)type);

    public virtual bool AlwaysAuto => false;

    public abstract IEnumerator SetUp(BattleManager battle);

    public abstract void ReportEnd(BattleManager battle, ICharacter fallen, IBattleEndReports reports);

    public virtual IEnumerator? ClearReport(BattleManager battle, IBattleEndReports reports) => null;

    public virtual IEnumerator? GiveUpReport(BattleManager battle, GameSparksManager reports) => null;

    public virtual BattleManager.contentResultClass? ResultPanel(BattleManager battle) => null;

    public virtual void PrepareRoundEnemy(BattleManager battle, ICharacter enemy, DataManager store)
    {
    }

    public virtual IReadOnlyList<CombatFighter> LaterRoundEnemies(BattleManager battle, DataManager? store) => [];

    public virtual IReadOnlyList<int> EnemyAttackSteps(BattleManager battle) => [];

    public virtual bool DropsManyBoxes(BattleManager battle) => false;

    public virtual DataManager.characterInfoClass? OpponentRecord(BattleManager battle) => null;

    protected static BattleSide SideOf(ICharacter fighter) => fighter.teamType == ICharacter.TeamEnum.Enemy ? BattleSide.Enemy : BattleSide.Team;

    /// <summary>A stage kind lost: the give-up report, then the defeat panel.</summary>
    protected static IEnumerator DefeatAfter(string? stageInfo, IBattleEndReports reports)
    {
        var (theme, degree, stage) = ICharacter.SplitStageInfo(stageInfo);
        yield return reports.DefeatStageBattle(theme, degree, stage);
        reports.ShowDefeat();
    }

    protected static IEnumerator StageClear(string? stageInfo, BattleManager battle, IBattleEndReports reports)
    {
        var (theme, degree, stage) = ICharacter.SplitStageInfo(stageInfo);
        return reports.BattleStageClear(theme, degree, stage, battle.getTreasureBoxCount.Value);
    }
}

/// <summary>The kind objects by battle kind.</summary>
public static class BattleKinds
{
    private static readonly IBattleKind[] ByType =
    [
        new NoBattleKind(),
        new StageKind(),
        new NightmareStageKind(),
        new ArenaKind(),
        new DoppelgangerKind(),
        new WeekdayDungeonKind(),
        new CompanionDungeonKind(),
        new WorldBossKind(),
        new GuildRaidKind(),
    ];

    public static IBattleKind Of(BattleManager.BattleType type) => (int)type >= 0 && (int)type < ByType.Length ? ByType[(int)type] : ByType[0];

    public static IReadOnlyList<IBattleKind> All => ByType;
}

/// <summary>No battle: nothing to set up or report.</summary>
public sealed class NoBattleKind() : BattleKindBase(BattleManager.BattleType.None)
{
    public override IEnumerator SetUp(BattleManager battle)
    {
        yield break;
    }

    public override void ReportEnd(BattleManager battle, ICharacter fallen, IBattleEndReports reports)
    {
    }
}
