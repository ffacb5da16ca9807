namespace Design;

/// <summary>A row of the SKILL table (key <c>groupId</c>, such as "LIGHT_OF_POWER", "DARK_OF_POWER", "BLOOD_OF_POWER").</summary>
public class SkillRow
{
    public string? groupId;
    public List<SkillMetaClass> skillList = new();
}

/// <summary>One level of a power skill.</summary>
public sealed class SkillMetaClass
{
    public string? skillGroupId;
    public int level;
    public string? skillLocalizingName;
    public string? skillIconResId;
    public int goldCost;
    public int manaCost;
    public int skillCoolTime;
    public float skillAttackValue;
    public string? effectId;
    public float enhanceValue;
    public string? baseEffectIconRes;
    public string? baseEffectIconName;
    public string? baseEffectTitleLocalName;
    public string? baseEffectContentLocalName;
    public List<EffectMetaClass> effectList = new();
    public float fightingPower;
}

/// <summary>One effect of a skill level.</summary>
public sealed class EffectMetaClass
{
    public string? effectId;
    public float value;
    public float duration;
    public float enhanceValue;
    public float nextValue;
    public string? effectTitleLocalName;
    public string? effectContentLocalName;
    public string? effectIconRes;
    public bool isAction;
}

/// <summary>A row of the SKILL_ENHANCE table (key <c>groupId</c>).</summary>
public class SkillEnhanceRow
{
    public string? groupId;
    public List<SkillEnhanceMetaClass> skillEnhanceList = new();
}

/// <summary>One rune of a skill.</summary>
public sealed class SkillEnhanceMetaClass
{
    public string? skillGroupId;
    public int level;
    public int position;
    public string? iconResName;
    public int goldCost;
    public List<ItemMetaClass> materialList = new();
}

/// <summary>An item id and count (a rune's material).</summary>
public sealed class ItemMetaClass
{
    public string? id;
    public int count;
}
