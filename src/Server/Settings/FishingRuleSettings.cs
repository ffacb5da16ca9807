using System.Text.Json.Nodes;

namespace Server.Settings;

/// <summary>One possible catch of a grade: an ALL_ITEM or EQUIPMENT id, how many, and its weight among the grade's catches.</summary>
public sealed record FishingCatch(string ItemId, long Count, int Weight);

/// <summary>
/// What a cast of the fishing game can catch (section "rules.fishing" of the server settings): for
/// each of the five grades the client reports, weighted catches; one is drawn per cast. Better
/// grades hold better or larger catches, but every grade's average worth stays below the cast's
/// price (checked at start), so a client that always reports its best grade only spends.
/// <c>gaugeShortestMs</c> is the shortest run of the client's gauge (a tap at once, then its
/// push): with the bite wait it bounds how soon one cast may follow another.
/// A section in the settings file replaces the grades it names and keeps the others.
/// </summary>
public sealed record FishingRuleSettings(IReadOnlyDictionary<string, IReadOnlyList<FishingCatch>> Grades, long GaugeShortestMs = FishingRuleSettings.DefaultGaugeShortestMs)
{
    /// <summary>The grades a cast can be reported with, worst first.</summary>
    public static readonly IReadOnlyList<string> GradeNames = ["Fail", "Bad", "Good", "Perfect", "Awesome"];

    public const string GaugeShortestKey = "gaugeShortestMs";

    /// <summary>The gauge's "push" after a tap at its very start.</summary>
    public const long DefaultGaugeShortestMs = 400;

    public static readonly FishingRuleSettings Defaults = new(BuildDefaults());

    /// <summary>Draws one catch of <paramref name="grade"/> with <paramref name="roll"/> in [0, total weight).</summary>
    public FishingCatch Draw(string grade, Func<int, int> roll)
    {
        var catches = Grades[grade];
        var total = catches.Sum(c => c.Weight);
        var at = roll(total);
        foreach (var entry in catches)
        {
            if (at < entry.Weight)
            {
                return entry;
            }

            at -= entry.Weight;
        }

        return catches[^1];
    }

    public static FishingRuleSettings Read(JsonObject json, string source, FishingRuleSettings current)
    {
        var grades = new Dictionary<string, IReadOnlyList<FishingCatch>>(current.Grades, StringComparer.Ordinal);
        var gaugeShortest = current.GaugeShortestMs;
        foreach (var (grade, node) in json)
        {
            var key = "rules.fishing." + grade;
            if (grade == GaugeShortestKey)
            {
                gaugeShortest = SettingValue.Whole(node, source, key, 0, 60_000);
                continue;
            }

            if (!GradeNames.Contains(grade))
            {
                throw new InvalidDataException($"{source}: \"{key}\" is no grade of a cast (one of {string.Join(", ", GradeNames)}).");
            }

            var list = new List<FishingCatch>();
            foreach (var entry in SettingValue.List(node, source, key))
            {
                var item = SettingValue.Object(entry, source, key + "[]");
                list.Add(new FishingCatch(
                    SettingValue.Text(item["item"], source, key + "[].item"),
                    SettingValue.Whole(item["count"], source, key + "[].count", 1, 1_000_000_000),
                    (int)SettingValue.Whole(item["weight"], source, key + "[].weight", 1, 1_000_000)));
            }

            if (list.Count == 0)
            {
                throw new InvalidDataException($"{source}: \"{key}\" needs at least one catch.");
            }

            grades[grade] = list;
        }

        return new FishingRuleSettings(grades, gaugeShortest);
    }

    // The shipped catches, the same as server-settings.json. Worth in gold (FishingWorth: the sell
    // prices of ALL_ITEM, a dia at the gold purchase's rate): Fail 125, Bad 192, Good 265,
    // Perfect 364, Awesome 476 — each below the 500 gold of a cast.
    private static Dictionary<string, IReadOnlyList<FishingCatch>> BuildDefaults() => new(StringComparer.Ordinal)
    {
        ["Fail"] = [new("GOLD", 100, 60), new("GOLD", 200, 30), new("ENHANCE_STONE_FLAME_1", 1, 10)],
        ["Bad"] =
        [
            new("GOLD", 300, 50), new("ENHANCE_STONE_FLAME_1", 2, 10), new("ENHANCE_STONE_FROST_1", 2, 10),
            new("ENHANCE_STONE_SHADOW_1", 2, 10), new("MAT_ASH_RESIN", 2, 20),
        ],
        ["Good"] =
        [
            new("GOLD", 400, 40), new("ENHANCE_STONE_FLAME_1", 3, 10), new("ENHANCE_STONE_FROST_1", 3, 10),
            new("ENHANCE_STONE_SHADOW_1", 3, 10), new("MAT_ASH_RESIN", 3, 15), new("MAT_BONE_DUST", 3, 10), new("ENHANCE_STONE_FLAME_2", 1, 5),
        ],
        ["Perfect"] =
        [
            new("GOLD", 500, 35), new("ENHANCE_STONE_FLAME_2", 1, 10), new("ENHANCE_STONE_FROST_2", 1, 10),
            new("ENHANCE_STONE_SHADOW_2", 1, 10), new("MAT_FROST_TEAR", 3, 15), new("HELMET_G1", 1, 6), new("BOOT_G1", 1, 6),
            new("GLOVES_G2", 1, 4), new("ARMOR_G2", 1, 4),
        ],
        ["Awesome"] =
        [
            new("GOLD", 450, 45), new("ENHANCE_STONE_FLAME_3", 1, 10), new("ENHANCE_STONE_SHADOW_3", 1, 8), new("ENHANCE_STONE_FROST_2", 1, 10),
            new("MAT_FROST_TEAR", 3, 14), new("DIA", 1, 2), new("WEAPON_G2", 1, 5), new("ARMOR_G2", 1, 4), new("HELMET_G3", 1, 1),
            new("WEAPON_G3", 1, 1),
        ],
    };
}
