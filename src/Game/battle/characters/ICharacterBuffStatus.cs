using Engine.Core;
using Engine.StateMachines;

namespace Game.Battle;

/// <summary>
/// The fighter's effect bookkeeping: the active timed effects by key, the revive charges, the
/// immortal state and the equipment-set procs; the effect dispatcher and the timed effects are its
/// other parts.
/// </summary>
public partial class ICharacterBuffStatus
{
    /// <summary>The fighter's state machine (the same as the fighter's <c>_mainFSM</c>).</summary>
    public StateMachine? _parentFSM;

    /// <summary>The fighter itself; the first part of every cooldown key.</summary>
    public ICharacter? _parentCharacter;

    /// <summary>A guard is raised: the next incoming blow, of any kind, is blocked.</summary>
    public bool _cancelNextAttack;

    /// <summary>Immortal state: <c>value</c> whole seconds left, <c>percent</c> of maximum HP healed at its end.</summary>
    public buffClass _immortal = new();

    /// <summary>Revive charges, oldest first.</summary>
    public List<buffClass> _rebirthBuffClass = new();

    /// <summary>The icons of the revive charges, parallel to <see cref="_rebirthBuffClass"/>.</summary>
    public List<Dev_Stage_Buff_Display_Slot?> _rebirthDisplaySlots = new();

    /// <summary>Written by the developer tools only.</summary>
    public buffClass _hearthRecoverBuffClass = new();

    /// <summary>Active effects by key, in the order they were entered.</summary>
    public OrderedDictionary<string, inGameBuffEffectClass> _totalBuffEffectClass = new(StringComparer.Ordinal);

    /// <summary>The fighter's equipment-set procs.</summary>
    public List<activeSetBuffClass> _setActiveBuffClass = new();

    /// <summary>One effect shown on or applied to a fighter.</summary>
    public sealed class inGameBuffEffectClass
    {
        public string? effectId;

        /// <summary>The record's key in its fighter's table.</summary>
        public string? buffUniqueId;

        public EffectInvestClass? originalInvestClass;

        /// <summary>The timed effect's task, created but not started; null for display-only records.</summary>
        public IEnumerator<float>? _buffCoroutine;

        public Dev_Stage_Buff_Display_Slot? buffDisplaySlot;

        /// <summary>Seconds the icon counts down; 0 once the effect has been cancelled.</summary>
        public float buffDurationTime;

        /// <summary>The effect must end; its task acts on it at its next step.</summary>
        public bool isFinish;

        internal bool IsPassive => originalInvestClass?.isPassive == true;

        /// <summary>Ends the effect at its task's next step and stops its countdown.</summary>
        internal void Cancel()
        {
            isFinish = true;
            buffDurationTime = 0f;
        }
    }

    /// <summary>A pair whose meaning depends on its holder (immortal state, revive charge).</summary>
    public sealed class buffClass
    {
        public float percent;

        public int value;
    }

    /// <summary>
    /// Enters a timed effect into <paramref name="targetCharacter"/>'s table. A key already held
    /// only lengthens that record's duration and gives null: the running effect keeps its task
    /// and icon, and the given ones are not used.
    /// </summary>
    public inGameBuffEffectClass? UpsertBuff(ICharacter targetCharacter, string compareEffectName, string? effectName,
        Dev_Stage_Buff_Display_Slot? buffSlot, float duration, EffectInvestClass? effectInvestClass, IEnumerator<float>? routine)
    {
        if (targetCharacter._totalBuffEffectClass.TryGetValue(compareEffectName, out var held))
        {
            held.buffDurationTime += duration;
            return null;
        }

        var record = new inGameBuffEffectClass
        {
            buffDisplaySlot = buffSlot,
            buffDurationTime = duration,
            effectId = effectName,
            buffUniqueId = compareEffectName,
            originalInvestClass = effectInvestClass,
            _buffCoroutine = routine,
        };
        targetCharacter._totalBuffEffectClass.Add(compareEffectName, record);
        return record;
    }

    /// <summary>Sets the attack animation speed (developer tools).</summary>
    public void setAtkDefaultSpeed(float value) => _parentFSM?.Variables.SetFloat(ICharacter.AnimationSpeedVariable, value);

    /// <summary>Sets the skill animation speed (developer tools).</summary>
    public void setSkillDefaultSpeed(float value) => _parentFSM?.Variables.SetFloat(ICharacter.SkillSpeedVariable, value);

    /// <summary>Whether any active record of <paramref name="effectId"/> passes <paramref name="match"/>.</summary>
    internal bool HasEffect(string effectId, Func<inGameBuffEffectClass, bool>? match = null)
    {
        foreach (var record in _totalBuffEffectClass.Values)
        {
            if (string.Equals(record.effectId, effectId, StringComparison.Ordinal) && (match is null || match(record)))
            {
                return true;
            }
        }

        return false;
    }
}
