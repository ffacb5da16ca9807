namespace Game.Art.Battle;

/// <summary>The effects the battles name, with how each plays: one-shot bursts, or loops the battle stops.</summary>
public static class BattleEffects
{
    /// <summary>Effects of the EFFECT table and of the battle code, by name.</summary>
    public static readonly string[] Names =
    {
        "FX_Attack01_Target", "FX_Attack02_Target", "FX_Attack03_Target", "trunk_Hammer", "FX_Revive", "FX_Get_Reward_Box",
        "FX_Hydra_Attack_Target", "FX_Hydra_Skill02_Target_Green", "FX_Hydra_Skill02_Target_Purple",
        "FX_Buff_Attack", "FX_Buff_Critical", "FX_Buff_Defence", "FX_Buff_Haste", "FX_Buff_Immortal", "FX_Buff_Immunity",
        "FX_Buff_Shield", "FX_Buff_Spirit", "FX_Buff_Thorn", "FX_CC_Paralysis", "FX_CC_Silence", "FX_CC_Sleep", "FX_CC_Stun",
        "FX_Debuff_Attack", "FX_Debuff_Defence", "FX_Debuff_Slow", "FX_Dot_Bleed", "FX_Dot_Burn", "FX_Dot_Poison",
        "FX_Hit_Blood", "FX_Hit_Dark", "FX_Hit_Ember", "FX_Hit_Light", "FX_Hit_Strike", "FX_Mana_Recovery", "FX_Mana_Steal",
        "FX_Reset_Cooltime", "FX_Weapon_Breaker", "FX_Attack01_Body", "FX_Attack02_Body", "FX_Attack03_Body",
        ClawHit, PierceHit, MagicHit, CriticalHit, "FX_Cast_Light", "FX_Cast_Dark", "FX_Cast_Blood", CompanionCast, CompanionHit, MonsterCast,
        "FX_Hit_Poison",
    };

    /// <summary>A critical blow's burst, shown larger than the blow's own hit.</summary>
    public const string CriticalHit = "FX_Hit_Critical";

    /// <summary>A companion's skill: its circle at the companion's feet and its strike on the target.</summary>
    public const string CompanionCast = "FX_Cast_Spirit";
    public const string CompanionHit = "FX_Hit_Spirit";

    /// <summary>A monster's skill: the circle of embers at its feet.</summary>
    public const string MonsterCast = "FX_Cast_Ember";

    /// <summary>The power skill of an index (0 light, 1 dark, 2 blood): its circle at the caster's feet and its impact on the target.</summary>
    public static (string Cast, string Impact) PowerSkillLooks(int index) => index switch
    {
        1 => ("FX_Cast_Dark", "FX_Hit_Dark"),
        2 => ("FX_Cast_Blood", "FX_Hit_Blood"),
        _ => ("FX_Cast_Light", "FX_Hit_Light"),
    };

    /// <summary>
    /// A monster skill by its effect: the cast at the monster's feet, and the impact on its target
    /// (none for the ones that raise the monster itself): fire for blows and burns, blood for
    /// bleeding and drain, venom for poison, dark for curses, a flash of light for a stun.
    /// </summary>
    public static (string Cast, string? Impact) MonsterSkillLooks(string? effectId) => effectId switch
    {
        "attackUp" or "defensiveUp" => (MonsterCast, null),
        "poison" => (MonsterCast, "FX_Hit_Poison"),
        "bleeding" or "healthDrain" => (MonsterCast, "FX_Hit_Blood"),
        "attackDown" or "attackSpeedDown" or "silence" => (MonsterCast, "FX_Hit_Dark"),
        "stun" => (MonsterCast, "FX_Hit_Light"),
        _ => (MonsterCast, "FX_Hit_Ember"),
    };

    /// <summary>A monster's blow as the hero takes it, by the monster's kind of attack.</summary>
    public const string ClawHit = "FX_Hit_Claw";
    public const string PierceHit = "FX_Hit_Pierce";
    public const string MagicHit = "FX_Hit_Magic";

    /// <summary>
    /// The hit effect of a monster's blow, by its body kind: claws rake (beasts, drakes), points
    /// pierce (insects, serpents, flyers), fists and branches strike blunt (golems, plants), casters
    /// and wraiths burst in magic, demons in fire, the armed ones slash.
    /// </summary>
    public static string HitOf(CreatureKind kind) => kind switch
    {
        CreatureKind.Beast or CreatureKind.Drake => ClawHit,
        CreatureKind.Insect or CreatureKind.Serpent or CreatureKind.Flyer => PierceHit,
        CreatureKind.Golem or CreatureKind.Plant => "trunk_Hammer",
        CreatureKind.Caster or CreatureKind.Wraith => MagicHit,
        CreatureKind.Demon => "FX_Hit_Ember",
        _ => "FX_Hit_Strike",
    };

    /// <summary>Whether an effect keeps playing until the battle removes it (auras, marks, the chest) rather than bursting once.</summary>
    public static bool Loops(string effect)
        => effect.StartsWith("FX_Buff_", StringComparison.Ordinal) || effect.StartsWith("FX_Debuff_", StringComparison.Ordinal)
            || effect.StartsWith("FX_CC_", StringComparison.Ordinal) || effect.StartsWith("FX_Dot_", StringComparison.Ordinal)
            || effect.StartsWith("FX_Hydra_", StringComparison.Ordinal) || effect == "FX_Get_Reward_Box";

    /// <summary>World units across the effect's picture.</summary>
    public static float SizeOf(string effect) => effect switch
    {
        "FX_Revive" => 1.6f,
        "FX_Get_Reward_Box" => 0.9f,
        _ when effect.StartsWith("FX_Hydra_", StringComparison.Ordinal) => 1.4f,
        _ when effect.StartsWith("FX_Cast_", StringComparison.Ordinal) => 1.5f,
        _ when effect.StartsWith("FX_Attack0", StringComparison.Ordinal) => 1.2f,
        _ when effect.StartsWith("FX_Hit_", StringComparison.Ordinal) => 0.9f,
        _ => 1.1f,
    };
}
