using Design;

namespace Shared.Combat;

/// <summary>What the scene does for one effect of a stat build, in the build's order (each slot takes an icon and a draw of the battle's random source).</summary>
public enum BuildStepKind
{
    /// <summary>An icon slot is prepared for the effect and stays hidden (the stat is already in the sums).</summary>
    HeldSlot,

    /// <summary>An icon slot is prepared and started: a passive stat folded into the sums.</summary>
    ShownSlot,

    /// <summary>An icon slot is prepared and given back, then the effect starts through the dispatcher.</summary>
    DispatchWithSlot,

    /// <summary>The effect starts through the dispatcher, without a slot.</summary>
    Dispatch,

    /// <summary>The ability joins the fighter's procs and boosts.</summary>
    Proc,
}

/// <summary>One step of a stat build for the scene to play; <see cref="Proc"/> is set for <see cref="BuildStepKind.Proc"/>.</summary>
public sealed record FighterBuildStep(BuildStepKind Kind, EffectInvestClass Effect, SetAbility? Proc = null);
