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

    /// <summary>The stage played ("theme/degree/stage") by the stage kinds; null for the others.</summary>
    string? StageKey(BattleManager battle);

    /// <summary>The stage's name under the round banner; null when the kind shows none.</summary>
    string? StageTitle(BattleManager battle);

    /// <summary>The next-stage button: the way on to the next stage of this kind (nothing for the others).</summary>
    void ShowNextStage(BattleManager battle, GameSparksManager returns);

    /// <summary>The enemy rides in on its own path (the world boss): no round intro, its entrance instead, and the first tap ends it.</summary>
    bool EnemyRidesIn { get; }

    /// <summary>Round 1 hides the enemies waiting for the later rounds until their turn.</summary>
    bool HidesWaitingEnemies { get; }

    /// <summary>The HUD shows the enemy's MP (the crystal has none to show).</summary>
    bool ShowsEnemyMp { get; }

    /// <summary>The player's skill buttons are locked (auto mode plays them); the lock and its notice areas show.</summary>
    bool LocksPlayerSkills { get; }

    /// <summary>The special gauge counts with the server's stronger step (exSkillCount) instead of buddySpecialSkillCount.</summary>
    bool GaugeCountsExSkills { get; }

    /// <summary>The set the player's hero wears instead of its own (the weekday dungeon's lent set); empty for its own.</summary>
    string TeamSetName(BattleManager battle);

    /// <summary>The enemy-side character's stats take the kind's opponent row (the nightmare stage's), and its portrait stays out of the HUD.</summary>
    bool EnemyIsNightmareOpponent { get; }

    /// <summary>The three hit sounds of a side, in turn.</summary>
    IReadOnlyList<string> HitSounds(ICharacter.TeamEnum side);

    /// <summary>The end hides the enemy's companions with it.</summary>
    bool HidesEnemyCompanionsAtEnd { get; }

    /// <summary>A won battle sends the hero into its win pose.</summary>
    bool HeroCheersOnWin { get; }

    /// <summary>The sounds of a won and a lost battle.</summary>
    (string Win, string Lose) ResultSounds { get; }

    /// <summary>A lost battle shows the kind's own result panel (with its OK) instead of the common defeat panel.</summary>
    bool DefeatShowsResultPanel { get; }

    /// <summary>The result panel's first OK already queues the way home (its all-open OK does not).</summary>
    bool ResultOkQueuesHome { get; }

    /// <summary>Sets up the result panel's OK once every card is open; false to leave it to the common way back to the main scene.</summary>
    bool SetUpResultOk(BattleManager battle, BattleManager.contentResultClass panel, bool isWin);

    /// <summary>The hero's fight has begun: the kind's other fighters of the player's side start with it (the raid's party, once per battle).</summary>
    void StartPartyAttack(BattleManager battle);

    /// <summary>The enemy's floating damage numbers stay hidden (the raid boss's score shows instead).</summary>
    bool HidesEnemyDamageNumbers { get; }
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

    public virtual string? StageKey(BattleManager battle) => null;

    public virtual string? StageTitle(BattleManager battle) => null;

    public virtual void ShowNextStage(BattleManager battle, GameSparksManager returns)
    {
    }

    public virtual bool EnemyRidesIn => false;

    public virtual bool HidesWaitingEnemies => false;

    public virtual bool ShowsEnemyMp => true;

    public virtual bool LocksPlayerSkills => false;

    public virtual bool GaugeCountsExSkills => false;

    public virtual string TeamSetName(BattleManager battle) => string.Empty;

    public virtual bool EnemyIsNightmareOpponent => false;

    public virtual IReadOnlyList<string> HitSounds(ICharacter.TeamEnum side) => side == ICharacter.TeamEnum.Enemy ? MonsterHitSounds : HeroHitSounds;

    public virtual bool HidesEnemyCompanionsAtEnd => false;

    public virtual bool HeroCheersOnWin => true;

    public virtual (string Win, string Lose) ResultSounds => ("(SFX)BattleWin", "(SFX)BattleLose");

    public virtual bool DefeatShowsResultPanel => false;

    public virtual bool ResultOkQueuesHome => false;

    public virtual bool SetUpResultOk(BattleManager battle, BattleManager.contentResultClass panel, bool isWin) => false;

    public virtual void StartPartyAttack(BattleManager battle)
    {
    }

    public virtual bool HidesEnemyDamageNumbers => false;

    private static readonly string[] HeroHitSounds = ["SFX_Character_Attack_Hit_01", "SFX_Character_Attack_Hit_02", "SFX_Character_Attack_Hit_03"];
    private static readonly string[] MonsterHitSounds = ["(SFX)MonsterHit1", "(SFX)MonsterHit2", "(SFX)MonsterHit3"];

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

    public static StageKind Stage => (StageKind)ByType[(int)BattleManager.BattleType.스테이지];

    public static NightmareStageKind Nightmare => (NightmareStageKind)ByType[(int)BattleManager.BattleType.스테이지_나이트메어];

    public static ArenaKind Arena => (ArenaKind)ByType[(int)BattleManager.BattleType.아레나];

    public static WeekdayDungeonKind WeekdayDungeon => (WeekdayDungeonKind)ByType[(int)BattleManager.BattleType.요일던전];

    public static CompanionDungeonKind CompanionDungeon => (CompanionDungeonKind)ByType[(int)BattleManager.BattleType.동료던전];

    public static IBattleKind WorldBoss => ByType[(int)BattleManager.BattleType.월드보스];

    public static IBattleKind Doppelganger => ByType[(int)BattleManager.BattleType.도플갱어];

    public static GuildRaidKind GuildRaid => (GuildRaidKind)ByType[(int)BattleManager.BattleType.길드레이드];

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
