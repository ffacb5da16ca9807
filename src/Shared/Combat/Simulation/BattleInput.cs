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
}

/// <summary>One player input at a moment of fought time (the battle clock that runs only while the fight does).</summary>
public readonly record struct BattleInput(float At, BattleInputKind Kind);
