using Design;

namespace Shared.Combat;

/// <summary>
/// The working sums of a stat build: companions and worn items add their flat stats, the level sets
/// the factors and the mana, passive effects raise the factors, and <see cref="Totals"/> folds them
/// with the guild bonus.
/// </summary>
public sealed class StatSums
{
    public int Hp { get; set; }

    public int Attack { get; set; }

    public int Defence { get; set; }

    public float HpRate { get; set; }

    public float AttackRate { get; set; }

    public float DefenceRate { get; set; }

    public float AttackSpeedBonus { get; set; }

    public float Drain { get; set; }

    /// <summary>Critical rate in percent.</summary>
    public float CriticalRate { get; set; }

    /// <summary>Critical damage in percent.</summary>
    public float CriticalDamage { get; set; }

    public int Mp { get; set; }

    public float MpIntervalReduction { get; set; }

    public void AddCompanion(BuddyRow row)
    {
        ArgumentNullException.ThrowIfNull(row);
        Hp += row.health;
        Attack += row.attackPower;
        Defence += row.defensive;
    }

    /// <summary>A worn item's enhance-scaled stats (its critical values in percent).</summary>
    public void AddWorn(EquipmentRow row)
    {
        ArgumentNullException.ThrowIfNull(row);
        Hp += row.health;
        Attack += row.attack;
        Defence += row.defensive;
        CriticalRate += row.criticalRate * 100f;
        CriticalDamage += row.criticalDamage * 100f;
    }

    /// <summary>The factors a level gives (0 at level 1) and the mana: 100 plus the rounded-up mana per level.</summary>
    public void SetLevel(int level, FighterConstants constants)
    {
        ArgumentNullException.ThrowIfNull(constants);
        var levelsAbove1 = level - 1;
        HpRate = levelsAbove1 * constants.LevelUpLife;
        AttackRate = levelsAbove1 * constants.LevelUpAttack;
        DefenceRate = levelsAbove1 * constants.LevelUpDefence;
        Mp = 100 + CombatMath.CeilToInt(levelsAbove1 * constants.LevelUpMana);
        MpIntervalReduction = levelsAbove1 * constants.LevelUpManaRecovery;
    }

    /// <summary>Life, attack and defence: each base raised by its factor (rounded up), then by the guild's percent.</summary>
    public (int Hp, int Attack, int Defence) Totals(GuildPercents guild)
    {
        var hp = Hp + CombatMath.CeilToInt(HpRate * Hp);
        var attack = Attack + CombatMath.CeilToInt(AttackRate * Attack);
        var defence = Defence + CombatMath.CeilToInt(DefenceRate * Defence);
        return (WithGuildBonus(guild.Life, hp), WithGuildBonus(guild.Attack, attack), WithGuildBonus(guild.Defence, defence));
    }

    /// <summary>A stat raised by a guild percent, rounded up; a percent below 1 leaves it.</summary>
    public static int WithGuildBonus(int percent, int value)
        => percent >= 1 ? value + CombatMath.CeilToInt(percent * 0.01f * value) : value;

    /// <summary>The worn rows grouped by set, in the order each set first appears, with their piece counts.</summary>
    public static List<(string SetId, int Pieces)> SetGroups(IEnumerable<EquipmentRow> wornRows)
    {
        ArgumentNullException.ThrowIfNull(wornRows);
        var groups = new List<(string SetId, int Pieces)>();
        foreach (var row in wornRows)
        {
            var id = row.setId ?? string.Empty;
            var index = groups.FindIndex(g => g.SetId == id);
            if (index < 0)
            {
                groups.Add((id, 1));
            }
            else
            {
                groups[index] = (id, groups[index].Pieces + 1);
            }
        }

        return groups;
    }
}
