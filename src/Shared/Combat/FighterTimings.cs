namespace Shared.Combat;

/// <summary>One timed move of a fighter: its length in seconds at speed 1 and the moment (a fraction of it) its blow or effect lands.</summary>
public readonly record struct MoveTiming(float Seconds, float Lands);

/// <summary>
/// The timings that decide a fight: when a normal blow, a skill's blow and its effect frame, the
/// guard and the counter blow land, and how long each move lasts. The battle models' clips are made
/// from these, so the scene and the core read the same numbers.
/// </summary>
public static class FighterTimings
{
    /// <summary>A normal attack: 0.8 s, the blow halfway (its end at the clip's end).</summary>
    public static readonly MoveTiming Attack = new(0.8f, 0.5f);

    /// <summary>A hero's power skill: 1.2 s, the blow at 55 %.</summary>
    public static readonly MoveTiming SkillBlow = new(1.2f, 0.55f);

    /// <summary>The same skill's effect frame, at 60 %.</summary>
    public const float SkillEffectAt = 0.6f;

    /// <summary>The guard goes up at 5 % of its 0.6 s.</summary>
    public static readonly MoveTiming Guard = new(0.6f, 0.05f);

    /// <summary>The counter blow, halfway through its 0.7 s.</summary>
    public static readonly MoveTiming Counter = new(0.7f, 0.5f);

    /// <summary>A revive completes at the end of its second.</summary>
    public static readonly MoveTiming Revive = new(1f, 1f);

    /// <summary>A raid boss head's blow, halfway through its second (the head's attack ends with the clip).</summary>
    public static readonly MoveTiming HeadBlow = new(1f, 0.5f);

    /// <summary>The raid boss's roar: 1.6 s, its strike at 50 % (the skill ends with the clip).</summary>
    public static readonly MoveTiming HydraRoar = new(1.6f, 0.5f);

    /// <summary>The raid boss's breath: 2 s, its marking starts at 30 % (the skill ends with the clip; the strike follows the marks).</summary>
    public static readonly MoveTiming HydraBreath = new(2f, 0.3f);
}
