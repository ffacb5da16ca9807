using Design;
using Engine.Core;

namespace Game.Battle;

/// <summary>
/// The fighters' status-effect base. Declared here only with the two records the store shares
/// with the fighters: the EFFECT table row (its fields in the shared <see cref="EffectRow"/>) and
/// one equipment set bonus as the fighters apply it.
/// </summary>
public partial class ICharacterBuffStatus : Component
{
    /// <summary>A row of the EFFECT table as the store holds it.</summary>
    public sealed class effectClass : EffectRow
    {
    }

    /// <summary>One equipment set bonus as the fighters apply it; the constructor sets nothing.</summary>
    public sealed class activeSetBuffClass
    {
        /// <summary>Trigger chance in percent.</summary>
        public float actionRate;

        /// <summary>Copied from the EFFECT row of the bonus.</summary>
        public string? calculatedPosition;

        public EffectInvestClass? IngameBuffEffectClass;

        /// <summary>The combat core's ability as the fighter carries it (the effect record is shared, not copied).</summary>
        public static activeSetBuffClass Of(Shared.Combat.SetAbility ability) => new()
        {
            actionRate = ability.ActionRate,
            calculatedPosition = ability.CalculatedPosition,
            IngameBuffEffectClass = ability.Effect,
        };
    }
}
