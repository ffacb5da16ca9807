namespace Shared.Combat;

/// <summary>
/// One blow taken, in the order they land: the fought seconds it landed at, whom it struck (side,
/// round, and in a party battle the struck fighter's party place: 1 to 5, the hero at 3; 0 for the
/// enemy and outside a party battle), its kind, its amount and whether it was critical.
/// </summary>
public readonly record struct BlowRecord(float At, BattleSide Struck, int Round, BlowKind Kind, int Damage, bool Critical, int Place = 0)
{
    public override string ToString() => $"{At:0.000}s r{Round} {Struck}{(Place != 0 ? "@" + Place.ToString(CultureInfo.InvariantCulture) : string.Empty)} {Kind} {Damage}{(Critical ? " crit" : string.Empty)}";
}

/// <summary>
/// How a battle ended: the side that fell (none when the enemy's rounds were cleared or the score
/// ran out the clock), whether the clock ran out, the fought seconds, every blow in order, the
/// boxes collected, the score and the report the end makes.
/// </summary>
public sealed record CombatOutcome(BattleSide? Fallen, bool TimeOut, float FoughtSeconds, IReadOnlyList<BlowRecord> Blows, int Boxes, int Score,
    BattleReport Report, int RoundsCleared)
{
    /// <summary>Skills the hero's companions used (normal and special), and those of the enemy's.</summary>
    public int HeroCompanionSkills { get; init; }

    public int EnemyCompanionSkills { get; init; }

    /// <summary>The hero's side won: the enemy fell, or its rounds were all cleared.</summary>
    public bool HeroWon => Report is BattleReport.StageClear or BattleReport.WeekdayClear or BattleReport.DoppelgangerClear
        || (Report == BattleReport.ArenaResult && Fallen == BattleSide.Enemy);
}
