namespace Shared.Combat;

/// <summary>The battle kinds, numbered as the battle controller's own kinds so the scene converts by value.</summary>
public enum BattleKindId
{
    None = 0,
    Stage = 1,
    NightmareStage = 2,
    Arena = 3,
    Doppelganger = 4,
    WeekdayDungeon = 5,
    CompanionDungeon = 6,
    WorldBoss = 7,
    GuildRaid = 8,
}

/// <summary>A battle's side.</summary>
public enum BattleSide
{
    Team,
    Enemy,
}

/// <summary>The report a battle's end sends.</summary>
public enum BattleReport
{
    None,

    /// <summary>A stage or nightmare stage cleared, with the boxes collected.</summary>
    StageClear,

    /// <summary>A stage or nightmare stage lost: the give-up report, then the defeat panel.</summary>
    StageDefeat,

    /// <summary>A weekday dungeon cleared, with its grade.</summary>
    WeekdayClear,

    /// <summary>An arena battle's result ("WIN" or "DEFEAT"), or its revenge's.</summary>
    ArenaResult,

    /// <summary>The doppelganger beaten, with the damage it took.</summary>
    DoppelgangerClear,

    /// <summary>A defeat with no report: the defeat panel only.</summary>
    Defeat,

    /// <summary>A score battle's end with its score (companion dungeon, world boss, guild raid).</summary>
    Score,
}

/// <summary>
/// The rules that tell one battle kind from another: how rounds follow, whether damage on the enemy
/// is score, what the enemy is, what prompts and effects play, and what each end reports.
/// </summary>
public sealed record BattleKind(BattleKindId Id)
{
    /// <summary>A beaten enemy leads to the next round (and sinks away); otherwise its death ends the battle.</summary>
    public bool HasRounds => Id is BattleKindId.Stage or BattleKindId.WeekdayDungeon;

    /// <summary>The enemy cannot die: what gets through its shields counts as the battle's score.</summary>
    public bool Scored => Id is BattleKindId.CompanionDungeon or BattleKindId.WorldBoss or BattleKindId.GuildRaid;

    /// <summary>The enemy is built from a character record (the arena's opponent, the nightmare stage's).</summary>
    public bool EnemyIsCharacter => Id is BattleKindId.Arena or BattleKindId.NightmareStage;

    /// <summary>The enemy may roll its monster skills.</summary>
    public bool MonsterSkills => Id is not (BattleKindId.Arena or BattleKindId.Doppelganger);

    /// <summary>A death plays the slow motion (the raid's many fighters fall without it).</summary>
    public bool SlowMotionOnDeath => Id != BattleKindId.GuildRaid;

    /// <summary>The counter prompt may be offered to the hero.</summary>
    public bool CounterPrompt => Id != BattleKindId.Arena;

    /// <summary>The spirit prompt may be offered (one chance in ten per blow of the hero).</summary>
    public bool SpiritPrompt => Id == BattleKindId.CompanionDungeon;

    /// <summary>Repeat mode and the reward cards.</summary>
    public bool StageLike => Id is BattleKindId.Stage or BattleKindId.NightmareStage;

    /// <summary>The enemy stands and takes blows only: it neither attacks nor regenerates (the companion dungeon's crystal).</summary>
    public bool EnemyStandsStill => Id == BattleKindId.CompanionDungeon;

    /// <summary>The enemy uses automatic skills of its own (the doppelganger only mirrors the hero's values).</summary>
    public bool EnemyUsesAutoSkills => Id != BattleKindId.Doppelganger;

    /// <summary>A party of heroes fights one boss with many heads (the raid): its members take their own targets.</summary>
    public bool PartyAgainstBoss => Id == BattleKindId.GuildRaid;

    /// <summary>The battle ends only when the whole player side has fallen (the raid's party).</summary>
    public bool EndsWithWholeParty => Id == BattleKindId.GuildRaid;

    public static readonly IReadOnlyList<BattleKind> All = Enum.GetValues<BattleKindId>().Select(id => new BattleKind(id)).ToArray();

    public static BattleKind Of(BattleKindId id) => All[(int)id];

    /// <summary>The report when every round's enemy is beaten; none for kinds whose enemy's death ends the battle.</summary>
    public BattleReport WhenRoundsCleared => Id switch
    {
        BattleKindId.Stage or BattleKindId.NightmareStage => BattleReport.StageClear,
        BattleKindId.WeekdayDungeon => BattleReport.WeekdayClear,
        _ => BattleReport.None,
    };

    /// <summary>The report when a fighter of <paramref name="fallen"/>'s side ends the battle (its death, or the time-out called by it).</summary>
    public BattleReport WhenFallen(BattleSide fallen) => Id switch
    {
        BattleKindId.Stage => BattleReport.StageDefeat,
        BattleKindId.NightmareStage => fallen == BattleSide.Enemy ? BattleReport.StageClear : BattleReport.StageDefeat,
        BattleKindId.Arena => BattleReport.ArenaResult,
        BattleKindId.Doppelganger => fallen == BattleSide.Enemy ? BattleReport.DoppelgangerClear : BattleReport.Defeat,
        BattleKindId.WeekdayDungeon => BattleReport.Defeat,
        BattleKindId.CompanionDungeon or BattleKindId.WorldBoss or BattleKindId.GuildRaid => BattleReport.Score,
        _ => BattleReport.None,
    };

    /// <summary>The arena's result text for the side that fell.</summary>
    public static string ArenaResult(BattleSide fallen) => fallen == BattleSide.Enemy ? "WIN" : "DEFEAT";
}
