using Game.Battle;
using Game.Core;

namespace Game.Equipment;

/// <summary>The eight values of the equipment screen's stat panel.</summary>
public readonly record struct HeroStats(int Power, int Life, int Mana, int Attack, int Defence, float AttackSpeed, float CriticalRate, float CriticalDamage);

/// <summary>
/// The equipment screen's stat panel: the two placed companions, the worn items, the level, the
/// worn sets' passive bonuses (grade-7 sets also their transcendence rows, counted per worn piece)
/// and the guild's percent. It is a display: the fighters' own build decides battle values. The
/// sums and the final folding are the fighter build's (<see cref="HeroSums"/>). A missing companion,
/// SET or SPECIAL_SET row, or a set without the entry for the worn piece count, adds nothing and
/// leaves one log line; an unknown effect id adds nothing.
/// </summary>
public static class HeroStatPanel
{
    public const int SpecialRowsPerSet = 6;

    /// <param name="tables">The rows, the constants and the guild bonus (the store).</param>
    /// <param name="worn">Filled with the worn items by lower-case part (only guids found in the inventory), for the model's dressing.</param>
    public static HeroStats Compute(DataManager.characterInfoClass character, IReadOnlyDictionary<string, DataManager.playerEquipmentClass> inventory,
        DataManager tables, int power, Dictionary<string, DataManager.playerEquipmentClass>? worn = null)
    {
        ArgumentNullException.ThrowIfNull(character);
        ArgumentNullException.ThrowIfNull(inventory);
        ArgumentNullException.ThrowIfNull(tables);
        var sums = new HeroSums();
        AddCompanion(sums, character, character.leftBuddyId, tables);
        AddCompanion(sums, character, character.rightBuddyId, tables);

        var items = new List<DataManager.playerEquipmentClass>();
        foreach (var (part, guid) in character.equipment)
        {
            if (string.IsNullOrEmpty(guid) || !inventory.TryGetValue(guid, out var item))
            {
                continue;
            }

            worn?.TryAdd(part, item);
            items.Add(item);
            sums.AddWorn(item.EquipmentMetaClass);
        }

        sums.SetLevel(character.level, tables._DefaultMetaClass);
        var fixedHp = 0;
        var fixedAtk = 0;
        var fixedDef = 0;
        foreach (var (setId, pieces) in HeroSums.SetGroups(items.Select(i => i.EquipmentMetaClass)))
        {
            if (!tables._SetMetaLists.TryGetValue(setId, out var set))
            {
                Logger.LogWarning($"Stat panel: the set '{setId}' has no SET row; its bonus is left out.");
                continue;
            }

            if (set.grade <= 6)
            {
                if (IsFixed(set.setLocalValue) && Entry(set.setAttributeList, pieces, setId) is { } bonus)
                {
                    AddSetBonus(sums, set.setLocalValue.effectId, bonus, grade7: false);
                }

                continue;
            }

            var members = items.Where(i => i.EquipmentMetaClass.setId == setId).ToList();
            var rows = tables._SpecialSetLists.Where(r => r.setId == setId).OrderBy(r => r.transcendenceLevel).ToList();
            if (rows.Count < SpecialRowsPerSet)
            {
                Logger.LogWarning($"Stat panel: the grade-7 set '{setId}' has {rows.Count} SPECIAL_SET rows of {SpecialRowsPerSet}.");
            }

            for (var j = 0; j < rows.Count; j++)
            {
                var row = rows[j];
                if (row.effectType != "FIXED")
                {
                    continue;
                }

                var count = members.Count(i => i.transcendenceLevel >= j + 1);
                switch (row.effectId)
                {
                    case "healthUp":
                        sums.HpRate += row.value * count;
                        break;
                    case "healthUpStat":
                        fixedHp += row.fixedValue * count;
                        break;
                    case "attackUpStat":
                        fixedAtk += row.fixedValue * count;
                        break;
                    case "defensiveUpStat":
                        fixedDef += row.fixedValue * count;
                        break;
                }
            }

            var b3 = rows.Count > 2 ? rows[2].value : 0f;
            var b6 = rows.Count > 5 ? rows[5].value : 0f;
            var c3 = members.Count(i => i.transcendenceLevel >= 3);
            var c6 = members.Count(i => i.transcendenceLevel >= 6);
            if (IsFixed(set.setLocalValue) && Entry(set.setAttributeList, pieces, setId) is { } first)
            {
                AddSetBonus(sums, set.setLocalValue.effectId, (b3 * c3) + first, grade7: true);
            }

            if (IsFixed(set.setLocalValue2) && Entry(set.setAttributeList2, pieces, setId) is { } second)
            {
                AddSetBonus(sums, set.setLocalValue2.effectId, (b6 * c6) + second, grade7: true);
            }
        }

        sums.Hp += fixedHp;
        sums.Atk += fixedAtk;
        sums.Def += fixedDef;
        var (life, attack, defence) = sums.Totals(tables);
        return new HeroStats(power, life, sums.Mp, attack, defence, 1f + sums.AtkSpeedBonus, sums.CriticalRate, sums.CriticalDamage);
    }

    private static void AddCompanion(HeroSums sums, DataManager.characterInfoClass character, string? buddyId, DataManager tables)
    {
        if (string.IsNullOrEmpty(buddyId))
        {
            return;
        }

        var grade = character.buddyList.GetValueOrDefault(buddyId);
        var row = tables._BuddyMetaLists.Find(r => r.buddyId == buddyId && r.grade == grade);
        if (row is null)
        {
            Logger.LogWarning($"Stat panel: the companion '{buddyId}' of grade {grade} has no BUDDY row; it adds nothing.");
            return;
        }

        sums.AddCompanion(row);
    }

    /// <summary>The value of the entry for <paramref name="pieces"/> worn pieces, or null (logged) when the list has none.</summary>
    private static float? Entry(List<SetAttributeClass> list, int pieces, string setId)
    {
        if (pieces >= 1 && pieces <= list.Count)
        {
            return list[pieces - 1].value;
        }

        Logger.LogWarning($"Stat panel: the set '{setId}' has no bonus entry for {pieces} pieces.");
        return null;
    }

    private static bool IsFixed(SetLocalClass local) => local.effectType == "FIXED";

    /// <summary>A passive set bonus by its effect id; other ids add nothing.</summary>
    private static void AddSetBonus(HeroSums sums, string? effectId, float v, bool grade7)
    {
        switch (effectId)
        {
            case "attackSpeedUp":
                sums.AtkSpeedBonus += v;
                break;
            case "attackUp":
                sums.AtkRate += v;
                break;
            case "defensiveUp":
                sums.DefRate += v;
                break;
            case "healthUp":
                sums.HpRate += v;
                break;
            case "criticalDamageUp":
                sums.CriticalDamage += v * 100f;
                break;
            case "criticalDamageUp2" when grade7:
                sums.CriticalDamage += v * 100f;
                break;
        }
    }
}
