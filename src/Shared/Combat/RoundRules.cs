namespace Shared.Combat;

/// <summary>
/// The rules around the fights of a battle, which the scene and the core runner both apply: the
/// boxes a beaten enemy drops, the countdown's end, and the step-ups that strengthen an enemy that
/// cannot be killed (the world boss's attack, the companion dungeon's defence) at every tenth
/// fought second.
/// </summary>
public static class RoundRules
{
    /// <summary>The most boxes one battle collects.</summary>
    public const int MaxBoxes = 10;

    /// <summary>Fought seconds between two step-ups.</summary>
    public const int StepSeconds = 10;

    /// <summary>
    /// How many boxes a beaten enemy drops: a draw of 3 to 10 for the big handful, else 1 to 4 (one
    /// draw, always made), capped so that the battle collects at most <paramref name="max"/>.
    /// </summary>
    public static int BoxesDropped(bool bigHandful, int collected, int max, RandomSource random)
    {
        ArgumentNullException.ThrowIfNull(random);
        return Capped(collected, bigHandful ? random.Range(3, 11) : random.Range(1, 5), max);
    }

    /// <summary>A drop of <paramref name="draw"/> boxes, capped so that the battle collects at most <paramref name="max"/>.</summary>
    public static int Capped(int collected, int draw, int max) => Math.Max(0, Math.Min(draw, max - collected));

    /// <summary>A box's waiting place: one draw among the <paramref name="free"/> places still free (counted in their order).</summary>
    public static int FreePlace(int free, RandomSource random)
    {
        ArgumentNullException.ThrowIfNull(random);
        return random.Range(0, free);
    }

    /// <summary>Whether a countdown of <paramref name="limit"/> fought seconds has run out.</summary>
    public static bool TimeUp(float fought, int limit) => fought >= limit;

    /// <summary>Whether the step-up due at <paramref name="next"/> fought seconds (the last at <paramref name="lastStep"/>) is reached: whole seconds count.</summary>
    public static bool StepDue(float fought, int next, int lastStep) => next <= lastStep && (int)fought >= next;
}
