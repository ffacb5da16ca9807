namespace Shared.Combat;

/// <summary>A side's skill-in-use state, flag by flag.</summary>
[Flags]
public enum SkillFlags
{
    None = 0,

    /// <summary>A skill of the side plays: the fighter's attack ends do nothing, the counter prompt stays hidden.</summary>
    Playing = 1,

    /// <summary>Who casts the playing skill.</summary>
    Caster = 2,

    /// <summary>A companion's normal skill plays.</summary>
    Companion = 4,

    All = Playing | Caster | Companion,
}

/// <summary>The events that end a side's skill-in-use state.</summary>
public enum SkillEvent
{
    /// <summary>A skill's clip or a companion's graph ends; also a battle's and a round's start.</summary>
    SkillEnds,

    /// <summary>A stun or a paralysis ends while the fighter's target stands.</summary>
    StunEnds,

    /// <summary>A sleep ends while the fighter's target stands.</summary>
    SleepEnds,

    /// <summary>The fighter's revive completes while its own skill plays.</summary>
    CasterRevives,

    /// <summary>The fighter's target starts to revive: the striker stands idle.</summary>
    TargetRevives,
}

/// <summary>Which skill flags each event clears, the same for the scene and the headless runner.</summary>
public static class SkillFlagRules
{
    /// <summary>
    /// The flags <paramref name="happened"/> clears: a stun's end keeps a companion's normal skill
    /// playing, a revive clears only the side's own skill, a revive of the target only the flag
    /// that holds the striker's attacks.
    /// </summary>
    public static SkillFlags ClearedBy(SkillEvent happened) => happened switch
    {
        SkillEvent.StunEnds or SkillEvent.CasterRevives => SkillFlags.Playing | SkillFlags.Caster,
        SkillEvent.TargetRevives => SkillFlags.Playing,
        _ => SkillFlags.All,
    };

    /// <summary>The event of a stun-like effect's end ("sleep" clears the companion's flag too).</summary>
    public static SkillEvent EndOf(string? effectId) => effectId == "sleep" ? SkillEvent.SleepEnds : SkillEvent.StunEnds;
}
