namespace Shared.Combat;

/// <summary>What a player can do to a running battle.</summary>
public enum BattleInputKind
{
    /// <summary>The auto button: manual → auto → repeat → manual.</summary>
    AutoMode,

    /// <summary>A tap on the counter prompt while it shows.</summary>
    CounterTap,

    /// <summary>A tap on the spirit prompt while it shows.</summary>
    SpiritTap,

    /// <summary>The pause popup opened; fought time stands still until it closes.</summary>
    Pause,

    /// <summary>The pause popup closed.</summary>
    Resume,

    /// <summary>A tap on a power skill's button; the input's skill is the skill's number (1 light, 2 dark, 3 blood).</summary>
    PowerSkillTap,

    /// <summary>A tap on a companion's skill button; the input's skill is the companion's place among the hero's (0 the first, left before right).</summary>
    CompanionSkillTap,

    /// <summary>A tap on a companion's special button (it acts only at a full gauge); the skill as for <see cref="CompanionSkillTap"/>.</summary>
    CompanionSpecialTap,
}

/// <summary>One player input at a moment of fought time (the battle clock that runs only while the fight does); a tap on a skill names the skill.</summary>
public readonly record struct BattleInput(float At, BattleInputKind Kind, int Skill = 0);
