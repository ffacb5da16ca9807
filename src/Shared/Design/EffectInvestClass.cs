namespace Design;

/// <summary>One application of an effect: a set bonus's effect, a companion skill's or a battle effect.</summary>
public sealed class EffectInvestClass
{
    /// <summary>EFFECT table id.</summary>
    public string? effectId;
    public float duration;
    public float value;

    /// <summary>Second value of the effect.</summary>
    public float nextValue;
    public int fixedValue;

    /// <summary>Applies as a passive effect (set bonuses of effect type "FIXED").</summary>
    public bool isPassive;
}
