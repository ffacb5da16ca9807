using Game.Core;

namespace Game.Battle;

/// <summary>
/// The working sums of a hero's stats, shared by the fighter's stat build and the equipment screen's
/// stat panel: companions and worn items add their flat stats, the level sets the factors and the
/// mana, passive effects raise the factors, and <see cref="Totals"/> folds them with the guild bonus.
/// </summary>
public sealed class HeroSums
{
    public int Hp;
    public int Atk;
    public int Def;
    public float HpRate;
    public float AtkRate;
    public float DefRate;
    public float AtkSpeedBonus;
    public float Drain;

    /// <summary>Critical rate and critical damage in percent.</summary>
    public float CriticalRate;

    public float CriticalDamage;
    public int Mp;
    public float MpIntervalReduction;

    public void AddCompanion(DataManager.BuddyMetaClass row)
    {
        Hp += row.health;
        Atk += row.attackPower;
        Def += row.defensive;
    }

    /// <summary>A worn item's enhance-scaled stats (its critical values in percent).</summary>
    public void AddWorn(DataManager.equipmentMetaClass row)
    {
        Hp += row.health;
        Atk += row.attack;
        Def += row.defensive;
        CriticalRate += row.criticalRate * 100f;
        CriticalDamage += row.criticalDamage * 100f;
    }

    /// <summary>The factors a level gives (0 at level 1) and the mana: 100 plus the rounded-up mana per level.</summary>
    public void SetLevel(int level, DataManager.DefaultMetaClass defaults)
    {
        var levelsAbove1 = level - 1;
        HpRate = levelsAbove1 * defaults.defaultLevelUpIncreaseLife;
        AtkRate = levelsAbove1 * defaults.defaultLevelUpIncreaseAtk;
        DefRate = levelsAbove1 * defaults.defaultLevelUpIncreaseDef;
        Mp = 100 + BattleMath.CeilToInt(levelsAbove1 * defaults.defaultLevelUpIncreaseMana);
        MpIntervalReduction = levelsAbove1 * defaults.defaultLevelUpIncreaseManaRecovery;
    }

    /// <summary>Life, attack and defence: each base raised by its factor (rounded up), then by the guild's percent.</summary>
    public (int Hp, int Atk, int Def) Totals(DataManager? store)
    {
        var hp = Hp + BattleMath.CeilToInt(HpRate * Hp);
        var attack = Atk + BattleMath.CeilToInt(AtkRate * Atk);
        var defence = Def + BattleMath.CeilToInt(DefRate * Def);
        return (WithGuildBonus(store, "Life", hp), WithGuildBonus(store, "Atk", attack), WithGuildBonus(store, "Def", defence));
    }

    /// <summary>The worn rows grouped by set, in the order each set first appears, with their piece counts.</summary>
    public static List<(string SetId, int Pieces)> SetGroups(IEnumerable<DataManager.equipmentMetaClass> wornRows)
    {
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

    public static int WithGuildBonus(DataManager? store, string kind, int value)
    {
        var percent = store?.CheckGuildAbilityPercent(kind) ?? 0;
        return percent >= 1 ? value + BattleMath.CeilToInt(percent * 0.01f * value) : value;
    }
}
