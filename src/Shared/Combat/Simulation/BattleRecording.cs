namespace Shared.Combat;

/// <summary>
/// What a battle in the scene kept for a replay: the fought seconds, how much its set-up drew
/// before the fight, every blow taken in order and the player's inputs at their fought time. The
/// runner fed with the same set-up, seed and inputs gives the same blows.
/// </summary>
/// <summary>A round change as the scene played it: the scaled seconds of each frame after the fall, the last one the next fight's first.</summary>
public sealed record RoundChange(IReadOnlyList<float> Frames);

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

    /// <summary>Each later round's change: the frames from the blow that beat the last round's enemy to the next fight's start.</summary>
    public List<RoundChange> RoundChanges { get; } = new();

    private List<float>? _changeFrames;
    private int _fellFrame;

    public void Add(BattleInputKind kind, int skill = 0) => Inputs.Add(new BattleInput(FoughtSeconds, kind, skill));

    /// <summary>The round's enemy fell in frame <paramref name="frame"/>: the frames after it are kept until the next fight.</summary>
    public void EnemyFell(int frame)
    {
        _changeFrames = new List<float>(512);
        _fellFrame = frame;
    }

    /// <summary>One frame's scaled seconds (after every move of the frame); kept while a round changes.</summary>
    public void Frame(int frame, float seconds)
    {
        if (_changeFrames is not null && frame > _fellFrame)
        {
            _changeFrames.Add(seconds);
        }
    }

    /// <summary>A later round's fight begins in frame <paramref name="frame"/> of <paramref name="seconds"/>: its change is kept.</summary>
    public void RoundBegins(int frame, float seconds)
    {
        if (_changeFrames is { } frames)
        {
            if (frame > _fellFrame)
            {
                frames.Add(seconds);
            }

            RoundChanges.Add(new RoundChange(frames));
            _changeFrames = null;
        }
    }
}
