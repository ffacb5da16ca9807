namespace Shared.Combat;

/// <summary>What a player can do in a battle.</summary>
public enum BattleInputKind
{
    /// <summary>A power skill button (<see cref="BattleInput.Slot"/>: 0 light, 1 dark, 2 blood).</summary>
    PowerSkill,

    /// <summary>A companion's skill button (<see cref="BattleInput.Slot"/>: 0 left, 1 right).</summary>
    CompanionSkill,

    /// <summary>A companion's special skill (<see cref="BattleInput.Slot"/>: 0 left, 1 right).</summary>
    CompanionSpecial,

    /// <summary>The auto button: manual, auto, repeat, in turn.</summary>
    AutoMode,

    /// <summary>The counter prompt pressed (<see cref="BattleInput.Slot"/>: 0 normal, 1 perfect).</summary>
    Counter,

    /// <summary>The spirit prompt pressed.</summary>
    Spirit,
}

/// <summary>One player input at a battle time (seconds of scaled time since the battle's set-up began).</summary>
public readonly record struct BattleInput(float Time, BattleInputKind Kind, int Slot = 0);

/// <summary>One blow as it landed: when, by which side on which, and its outcome.</summary>
public readonly record struct BlowRecord(float Time, BattleSide Attacker, BattleSide Target, BlowOutcome Outcome);

/// <summary>
/// A battle written down: the player's inputs and the blows in the order they landed. The scene
/// keeps one only when asked (a replay, a test, the server re-running a reported battle), so a
/// normal battle allocates nothing for it.
/// </summary>
public sealed class BattleRecord
{
    public List<BattleInput> Inputs { get; } = [];

    public List<BlowRecord> Blows { get; } = [];
}
