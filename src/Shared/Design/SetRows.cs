namespace Design;

/// <summary>A row of the SET table (key <c>setId</c>).</summary>
public class SetRow
{
    public string? setId;
    public int grade;
    public string? setLocalName;
    public string? setImageLocalName;
    public SetLocalClass setLocalValue = new();
    public SetLocalClass setLocalValue2 = new();
    public List<SetAttributeClass> setAttributeList = new();
    public List<SetAttributeClass> setAttributeList2 = new();
}

/// <summary>Texts and effect of one set bonus.</summary>
public sealed class SetLocalClass
{
    public string? setEffectLocalName;
    public string? setEffectTitleLocalName;
    public string? setEffectStateLocalName;
    public string? typeLocalName;
    public string? setEffectIconResName;
    public string? effectType;
    public string? effectId;
}

/// <summary>One attribute step of a set bonus.</summary>
public sealed class SetAttributeClass : ICloneable
{
    public float actionRate;
    public float value;
    public float nextValue;
    public float duration;

    public object Clone() => new SetAttributeClass
    {
        actionRate = actionRate,
        value = value,
        nextValue = nextValue,
        duration = duration,
    };
}

/// <summary>A row of the SPECIAL_SET table (one transcendence set bonus step; several rows per set).</summary>
public class SpecialSetRow
{
    public string? setId;
    public int transcendenceLevel;
    public string? effectType;
    public string? effectId;
    public float actionRate;
    public bool actionRatePlusEquipSet;
    public float value;
    public bool valuePlusEquipSet;
    public int fixedValue;
    public bool fixedValuePlusEquipSet;
    public float nextValue;
    public bool nextValuePlusEquipSet;
    public float duration;
    public bool durationPlusEquipSet;
    public float transcendence_PlusEquipPower;
    public bool transcendence_PlusEquipPowerPlusEquipSet;
    public int transcendenceExp;
    public string? equipEffectIcon;
    public string? enhanceLocal;
}
