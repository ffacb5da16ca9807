using Game.Battle;
using Game.Core;
using Shared.Combat;

namespace Game.Equipment;

/// <summary>The eight values of the equipment screen's stat panel.</summary>
public readonly record struct HeroStats(int Power, int Life, int Mana, int Attack, int Defence, float AttackSpeed, float CriticalRate, float CriticalDamage);

/// <summary>
/// The equipment screen's stat panel: the two placed companions, the worn items, the level, the
/// worn sets' passive bonuses (grade-7 sets also their transcendence rows, counted per worn piece)
/// and the guild's percent, as the combat core's display rule sums them
/// (<see cref="FighterStats.Displayed"/>). It is a display: the fighters' own build decides battle
/// values. A missing companion, SET or SPECIAL_SET row, or a set without the entry for the worn
/// piece count, adds nothing and leaves one log line; an unknown effect id adds nothing.
/// </summary>
public static class HeroStatPanel
{
    /// <param name="tables">The rows, the constants and the guild bonus (the store).</param>
    /// <param name="worn">Filled with the worn items by lower-case part (only guids found in the inventory), for the model's dressing.</param>
    public static HeroStats Compute(DataManager.characterInfoClass character, IReadOnlyDictionary<string, DataManager.playerEquipmentClass> inventory,
        DataManager tables, int power, Dictionary<string, DataManager.playerEquipmentClass>? worn = null)
    {
        ArgumentNullException.ThrowIfNull(character);
        ArgumentNullException.ThrowIfNull(inventory);
        ArgumentNullException.ThrowIfNull(tables);
        var companions = new List<Design.BuddyRow>();
        foreach (var buddyId in new[] { character.leftBuddyId, character.rightBuddyId })
        {
            if (tables.CompanionRowOf(character, buddyId, "Stat panel") is { } row)
            {
                companions.Add(row);
            }
        }

        var items = new List<WornItem>();
        foreach (var (part, guid) in character.equipment)
        {
            if (string.IsNullOrEmpty(guid) || !inventory.TryGetValue(guid, out var item))
            {
                continue;
            }

            worn?.TryAdd(part, item);
            items.Add(new WornItem(item.EquipmentMetaClass, item.transcendenceLevel));
        }

        var input = new FighterInput { Level = character.level, Worn = items, Companions = companions, Guild = tables.GuildPercents };
        var stats = FighterStats.Displayed(input, tables.CombatRows, tables.FighterConstants);
        DataManager.LogProblems(stats.Problems);
        return new HeroStats(power, stats.Hp, stats.Mp, stats.Attack, stats.Defence, stats.AttackSpeed, stats.CriticalRate, stats.CriticalDamage);
    }
}
