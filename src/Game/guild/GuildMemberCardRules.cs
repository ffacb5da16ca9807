using Game.Core;
using Game.Core.Utils;
using Protocol.Answers;
using Shared.Rules;

namespace Game.Guild;

/// <summary>The member card's stat block as it is shown: health, mana, attack, defence, critical rate and damage, attack speed.</summary>
public readonly record struct MemberStats(int Health, int Mana, int Attack, int Defence, float CritRate, float CritDamage, float AttackSpeed);

/// <summary>
/// The member card's own figures, from what the server stores of the member: its stat block counts
/// the companions, the worn items' scaled rows, the level's growth and the first effect of each
/// "FIXED" set, and nothing else (no guild buff, no special set, no transcendence), so it differs
/// from the equipment screen's; its power is the arena's with an unlearned skill counting 0.
/// </summary>
public static class GuildMemberCardRules
{
    public const int BaseMana = 100;
    public const string Fixed = "FIXED";

    /// <summary>A side without a companion (no row) adds nothing.</summary>
    public static MemberStats Ability(DataManager.BuddyMetaClass? left, DataManager.BuddyMetaClass? right,
        IEnumerable<DataManager.playerEquipmentClass> items, int level, GameConstants constants, IReadOnlyDictionary<string, DataManager.setMetaClass> sets)
    {
        var health = (left?.health ?? 0) + (right?.health ?? 0);
        var attack = (left?.attackPower ?? 0) + (right?.attackPower ?? 0);
        var defence = (left?.defensive ?? 0) + (right?.defensive ?? 0);
        float critRate = 0f, critDamage = 0f;
        var worn = items.ToList();
        foreach (var item in worn)
        {
            var row = item.EquipmentMetaClass;
            health += row.health;
            attack += row.attack;
            defence += row.defensive;
            critRate += row.criticalRate * 100f;
            critDamage += row.criticalDamage * 100f;
        }

        var grown = (float)(level - 1);
        var healthRate = constants.defaultLevelUpIncreaseLife * grown;
        var attackRate = constants.defaultLevelUpIncreaseAtk * grown;
        var defenceRate = constants.defaultLevelUpIncreaseDef * grown;
        var mana = (int)MathF.Ceiling(constants.defaultLevelUpIncreaseMana * grown) + BaseMana;
        var speedBonus = 0f;
        foreach (var group in worn.GroupBy(i => i.EquipmentMetaClass.setId ?? ""))
        {
            // A set the table lacks, or a count past its list, is a fault of the design data: it adds nothing.
            if (!sets.TryGetValue(group.Key, out var set) || set.setLocalValue.effectType != Fixed || group.Count() > set.setAttributeList.Count)
            {
                continue;
            }

            var value = set.setAttributeList[group.Count() - 1].value;
            switch (set.setLocalValue.effectId)
            {
                case "attackSpeedUp": speedBonus += value; break;
                case "attackUp": attackRate += value; break;
                case "defensiveUp": defenceRate += value; break;
                case "healthUp": healthRate += value; break;
            }
        }

        return new MemberStats(
            health + (int)MathF.Ceiling(healthRate * health), mana, attack + (int)MathF.Ceiling(attackRate * attack),
            defence + (int)MathF.Ceiling(defenceRate * defence), critRate, critDamage, 1f + speedBonus);
    }

    /// <summary>The power: companions and items' power, the level's share, the learned skills' share (an unlearned skill counts 0).</summary>
    public static int Power(DataManager.BuddyMetaClass? left, DataManager.BuddyMetaClass? right, IEnumerable<DataManager.playerEquipmentClass> items,
        int level, IReadOnlyDictionary<string, int> skillLevels, IReadOnlyDictionary<string, DataManager.SkillGroupClass> skills)
    {
        var a = (left?.fightingPower ?? 0) + (right?.fightingPower ?? 0) + items.Sum(i => i.EquipmentMetaClass.equipPower);
        float Share(string key) => skillLevels.GetValueOrDefault(key) is var skillLevel and > 0
            && skills.TryGetValue(key.ToUpperInvariant(), out var group) && group.skillList.Find(s => s.level == skillLevel) is { } entry
            ? entry.fightingPower
            : 0f;
        return ArenaPower.Displayed(level, a, Share("light_of_power"), Share("dark_of_power"), Share("blood_of_power"));
    }

    /// <summary>"GUILD_130" while online (or when the answer does not say); else "GUILD_69" with the days and hours since, at least 1 hour below 2.</summary>
    public static string LastLogin(bool? online, string? lastLoginDate, DateTime serverNow)
    {
        if (online != false)
        {
            return ExtensionMethods.GetLocalizingText("GUILD_130");
        }

        var elapsed = ServerDates.TryRead(lastLoginDate, out var at) ? serverNow - at : TimeSpan.Zero;
        if (elapsed < TimeSpan.Zero)
        {
            elapsed = TimeSpan.Zero;
        }

        var hours = elapsed.Hours < 2 ? 1 : elapsed.Hours;
        return GuildOrders.Format("GUILD_69", elapsed.Days, hours);
    }

    /// <summary>"GUILD_68" with the raid's year, month and day, or "-" three times without a raid.</summary>
    public static string RaidDate(string? lastRaidDate)
    {
        if (string.IsNullOrWhiteSpace(lastRaidDate) || !ServerDates.TryRead(lastRaidDate, out var at))
        {
            return string.Format(CultureInfo.CurrentCulture, ExtensionMethods.GetLocalizingText("GUILD_68"), "-", "-", "-");
        }

        return string.Format(CultureInfo.CurrentCulture, ExtensionMethods.GetLocalizingText("GUILD_68"), at.Year, at.Month, at.Day);
    }

    /// <summary>The companion row of a side, or null when no companion stands there or the table lacks it.</summary>
    public static DataManager.BuddyMetaClass? CompanionRow(DataManager store, BuddyInfo? side)
    {
        var id = side?.buddyId;
        if (string.IsNullOrWhiteSpace(id))
        {
            return null;
        }

        var grade = side!.buddyLevel;
        return store._BuddyMetaLists.Find(r => r.buddyId == id && r.grade == grade);
    }

    /// <summary>The items of an answer by lower-case part, each with its scaled row; a blank guid (nothing worn) and an unknown id are left out.</summary>
    public static Dictionary<string, DataManager.playerEquipmentClass> Items(IEnumerable<OwnedItem?> sent)
    {
        var map = new Dictionary<string, DataManager.playerEquipmentClass>(StringComparer.Ordinal);
        foreach (var owned in sent)
        {
            var item = owned is null ? null : GameJson.As<DataManager.playerEquipmentClass>(owned);
            if (item is null || string.IsNullOrWhiteSpace(item.guid) || string.IsNullOrEmpty(item.parts) || !Game.Core.Utils.ExtensionMethods.setDefaultEquipmentData(item))
            {
                continue;
            }

            map[item.parts.ToLowerInvariant()] = item;
        }

        return map;
    }
}
