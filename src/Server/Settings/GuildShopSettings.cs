using System.Text.Json.Nodes;

namespace Server.Settings;

/// <summary>One product the guild shop may offer: an ALL_ITEM id, its price in guild points, and how many one member may buy a day.</summary>
public sealed record GuildShopEntry(string ItemId, int CostCount, int PossiblePurchaseCount);

/// <summary>
/// The pool the guild shop's day is drawn from ("rules.guild.shop", a list). Every guild offers the
/// whole pool each game day, in an order of its own for that day. Checked against the design tables
/// at start (GuildEconomyFeature).
/// </summary>
public static class GuildShopSettings
{
    public const int MaxEntries = 64;

    public static IReadOnlyList<GuildShopEntry> Read(JsonNode? node, string source)
    {
        const string at = "rules.guild.shop";
        var list = SettingValue.List(node, source, at);
        if (list.Count > MaxEntries)
        {
            throw new InvalidDataException($"{source}: \"{at}\" holds {list.Count} products; at most {MaxEntries}.");
        }

        var entries = new List<GuildShopEntry>(list.Count);
        for (var i = 0; i < list.Count; i++)
        {
            var key = $"{at}[{i}]";
            var entry = SettingValue.Object(list[i], source, key);
            entries.Add(new GuildShopEntry(
                SettingValue.Text(entry["itemId"], source, key + ".itemId"),
                (int)SettingValue.Whole(entry["costCount"], source, key + ".costCount", 1, 1_000_000),
                (int)SettingValue.Whole(entry["possiblePurchaseCount"], source, key + ".possiblePurchaseCount", 1, 1_000)));
        }

        if (entries.GroupBy(e => e.ItemId, StringComparer.Ordinal).FirstOrDefault(g => g.Count() > 1) is { } twice)
        {
            throw new InvalidDataException($"{source}: \"{at}\" names {twice.Key} twice; each product once.");
        }

        return entries;
    }
}
