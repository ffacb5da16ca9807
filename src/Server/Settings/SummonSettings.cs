/*
 * Holds weighted draw tables and turns a roll into one of their keys. RewardRules.Read hands the
 * summons section to SummonSettings.Read, which checks it value by value through SettingValue and
 * WeightTable.Read and fills what is absent from Defaults. A draw then takes two steps: GradesFor
 * chooses the table for the draw count, and Pick maps a roll onto one of its entries. The roll
 * comes from the caller, so the same roll on the same table gives the same key.
 */
using System.Globalization;
using System.Text.Json.Nodes;

namespace Server.Settings;

/// <summary>Choices with whole-number weights (each is drawn with its weight's share of the total).</summary>
public sealed class WeightTable(IReadOnlyList<(string Key, long Weight)> entries)
{
    public IReadOnlyList<(string Key, long Weight)> Entries { get; } = entries;

    /// <summary>
    /// Summed once at construction, so Pick relies on the entries staying unchanged afterwards.
    /// </summary>
    public long Total { get; } = entries.Sum(static e => e.Weight);

    /// <summary>The entry a roll in [0, 1) falls on.</summary>
    public string Pick(double roll)
    {
        // Scales the roll to a whole point from 0 to Total, then walks the entries, taking off
        // each weight passed. With the default companion rarities (Total 1000), a roll of 0.75
        // gives 750; NORMAL leaves 350, MAGIC leaves 50, and 50 is below 170, so RARE is picked.
        // An entry of weight 0 is passed over here.
        var at = (long)Math.Floor(Math.Clamp(roll, 0, 1) * Total);
        foreach (var (key, weight) in Entries)
        {
            if (at < weight)
            {
                return key;
            }

            at -= weight;
        }

        // Reached when the roll is 1 or more: the point then equals Total and no weight exceeds
        // what remains.
        return Entries[^1].Key;
    }

    public static WeightTable Read(JsonNode? node, string source, string key)
    {
        var json = SettingValue.Object(node, source, key);
        var entries = new List<(string, long)>();
        foreach (var (name, value) in json)
        {
            entries.Add((name, SettingValue.Whole(value, source, $"{key}.{name}", 0, 1_000_000_000)));
        }

        // An empty object also sums to 0 and is refused here, which keeps Pick's fallback to the
        // last entry from indexing an empty list.
        if (entries.Sum(static e => e.Item2) <= 0)
        {
            throw new InvalidDataException($"{source}: \"{key}\" needs at least one weight above 0.");
        }

        return new WeightTable(entries);
    }
}

/// <summary>
/// The draw tables of the summons and the free daily draw (section "rules.summons", never sent to the
/// client): equipment grade weights per draw count, the companion rarity weights and soulshard count
/// weights, the share of pickup cards, the free draw's grade weights and item count, and the
/// milestone rewards. Checked against the design tables at start (SummonFeature).
/// </summary>
public sealed record SummonSettings(
    IReadOnlyDictionary<int, WeightTable> EquipmentGrades,
    WeightTable CompanionRarity,
    WeightTable SoulshardCounts,
    int PickupPercent,
    WeightTable FreeGrades,
    int FreeItems,
    int EquipmentMilestoneGrade,
    string CompanionMilestoneRarity,
    int CompanionMilestoneCount)
{
    /// <summary>
    /// Each default table's weights add up to 1000, so a weight reads as tenths of a percent; Pick
    /// itself works with any positive total.
    /// </summary>
    public static readonly SummonSettings Defaults = new(
        new Dictionary<int, WeightTable>
        {
            [1] = Table(("1", 550), ("2", 300), ("3", 120), ("4", 25), ("5", 5)),
            [5] = Table(("1", 520), ("2", 310), ("3", 135), ("4", 28), ("5", 7)),
            [10] = Table(("1", 480), ("2", 320), ("3", 155), ("4", 35), ("5", 9), ("6", 1)),
        },
        Table(("NORMAL", 400), ("MAGIC", 300), ("RARE", 170), ("UNIQUE", 90), ("LEGEND", 35), ("ANCIENT", 5)),
        Table(("5", 400), ("10", 300), ("20", 160), ("40", 90), ("60", 50)),
        50,
        Table(("1", 700), ("2", 250), ("3", 50)),
        1,
        5,
        "LEGEND",
        30);

    /// <summary>The grade weights of a draw of <paramref name="count"/> (the largest table not above it).</summary>
    public WeightTable GradesFor(int count)
    {
        // Scans every key because a dictionary promises no order. With tables for 1, 5 and 10, a
        // count of 7 gets the table for 5 and a count of 30 the one for 10.
        WeightTable? best = null;
        var bestCount = int.MinValue;
        foreach (var (n, table) in EquipmentGrades)
        {
            if (n <= count && n > bestCount)
            {
                best = table;
                bestCount = n;
            }
        }

        // A count below every key gets the smallest table; First needs at least one table, which
        // Read enforces.
        return best ?? EquipmentGrades.OrderBy(static p => p.Key).First().Value;
    }

    private static WeightTable Table(params (string, long)[] entries) => new(entries);

    public static SummonSettings Read(JsonObject json, string source)
    {
        const string at = "rules.summons";
        var grades = new Dictionary<int, WeightTable>(Defaults.EquipmentGrades);
        if (json["equipmentGrades"] is { } byCount)
        {
            // Given tables replace the default set instead of merging with it: a file with only
            // "10" leaves one table, which then serves every count.
            grades.Clear();
            foreach (var (count, table) in SettingValue.Object(byCount, source, at + ".equipmentGrades"))
            {
                // NumberStyles.None admits digits only, so signs, spaces and separators are
                // refused. "05" still parses as 5, and the later of two such keys wins.
                if (!int.TryParse(count, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n < 1)
                {
                    throw new InvalidDataException($"{source}: \"{at}.equipmentGrades\" is keyed by draw counts, not \"{count}\".");
                }

                grades[n] = WeightTable.Read(table, source, $"{at}.equipmentGrades.{count}");
            }

            if (grades.Count == 0)
            {
                throw new InvalidDataException($"{source}: \"{at}.equipmentGrades\" needs a table.");
            }
        }

        // A missing or null key takes its value from Defaults, not from the settings in force
        // before. The upper bounds passed to Whole keep the casts to int from overflowing.
        return new SummonSettings(
            grades,
            json["companionRarity"] is { } rarity ? WeightTable.Read(rarity, source, at + ".companionRarity") : Defaults.CompanionRarity,
            json["soulshardCounts"] is { } counts ? WeightTable.Read(counts, source, at + ".soulshardCounts") : Defaults.SoulshardCounts,
            json["pickupPercent"] is { } pickup ? (int)SettingValue.Whole(pickup, source, at + ".pickupPercent", 0, 100) : Defaults.PickupPercent,
            json["freeGrades"] is { } free ? WeightTable.Read(free, source, at + ".freeGrades") : Defaults.FreeGrades,
            json["freeItems"] is { } items ? (int)SettingValue.Whole(items, source, at + ".freeItems", 1, 10) : Defaults.FreeItems,
            json["equipmentMilestoneGrade"] is { } grade ? (int)SettingValue.Whole(grade, source, at + ".equipmentMilestoneGrade", 1, 7) : Defaults.EquipmentMilestoneGrade,
            json["companionMilestoneRarity"] is { } rare ? SettingValue.Text(rare, source, at + ".companionMilestoneRarity") : Defaults.CompanionMilestoneRarity,
            json["companionMilestoneCount"] is { } shards ? (int)SettingValue.Whole(shards, source, at + ".companionMilestoneCount", 1, 100_000) : Defaults.CompanionMilestoneCount);
    }
}
