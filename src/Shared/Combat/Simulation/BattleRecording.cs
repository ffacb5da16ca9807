namespace Shared.Combat;

/// <summary>
/// What a battle in the scene kept for a replay: the fought seconds, how much its set-up drew
/// before the fight, every blow taken in order and the player's inputs at their fought time. The
/// runner fed with the same set-up, seed and inputs gives the same blows.
/// </summary>
public sealed class BattleRecording
{
    public List<BlowRecord> Blows { get; } = new(256);

    public List<BattleInput> Inputs { get; } = new();

    /// <summary>Seconds of fighting so far: the clock runs while both fighters of the round stand.</summary>
    public float FoughtSeconds { get; set; }

    /// <summary>Numbers drawn before the first round's fight began; -1 until it has.</summary>
    public long DrawsBeforeFight { get; set; } = -1;

    /// <summary>The auto button's mode when the fight began (0 manual, 1 auto, 2 repeat).</summary>
    public int AutoModeAtStart { get; set; }

    public void Add(BattleInputKind kind) => Inputs.Add(new BattleInput(FoughtSeconds, kind));
}
