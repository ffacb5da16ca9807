using System.Text.Json.Nodes;

namespace Server.Settings;

/// <summary>How a draw ticket of the bag deals its cards.</summary>
public enum TicketKind
{
    /// <summary>One equipment item of a random part per ticket, its grade from the ticket's weights.</summary>
    Equipment,

    /// <summary>The five parts of one grade per ticket.</summary>
    WholeSet,

    /// <summary>One companion soulshard card per ticket, by the summons' rarity and count weights.</summary>
    Soulshards,

    /// <summary>One reward card per ticket, picked from the ticket's rewards.</summary>
    Supply,
}

/// <summary>One reward a supply ticket may deal: an item, its count and its weight.</summary>
public sealed record SupplyReward(string ItemId, long Count, long Weight);

/// <summary>One draw ticket: its kind, its grade weights (equipment kinds) and its rewards (supply).</summary>
public sealed record TicketRule(TicketKind Kind, WeightTable? Grades, IReadOnlyList<SupplyReward> Rewards)
{
    /// <summary>The cards one ticket deals.</summary>
    public int CardsPerTicket => Kind == TicketKind.WholeSet ? 5 : 1;
}

/// <summary>
/// The bag's tables (section "rules.bag", never sent to the client): the draw tickets by item id,
/// the most cards one use may deal, and the soulshard merge: the rarity whose soulshards a bundle of
/// a grade-7 companion's soulshards turns into, by that companion's rarity. The bundle size and the
/// soulshards per bundle are the game constants mergeBuddyPiece and mergeGetBuddyPiece. Checked
/// against the design tables at start (BagFeature).
/// </summary>
public sealed record BagRuleSettings(IReadOnlyDictionary<string, TicketRule> Tickets, int MaxCardsPerUse, IReadOnlyDictionary<string, string> MergeRarity)
{
    public static readonly BagRuleSettings Defaults = new(
        new Dictionary<string, TicketRule>(StringComparer.Ordinal)
        {
            ["GACHA_TICKET_EQUIP"] = new(TicketKind.Equipment, new WeightTable([("1", 600), ("2", 300), ("3", 100)]), []),
            ["ENTIRE_GACHA"] = new(TicketKind.WholeSet, new WeightTable([("2", 700), ("3", 300)]), []),
            ["GACHA_TICKET_BUDDY"] = new(TicketKind.Soulshards, null, []),
            ["GACHA_TICKET_SUPPLY"] = new(TicketKind.Supply, null, [new("GOLD", 5000, 700), new("DIA", 50, 300)]),
        },
        100,
        new Dictionary<string, string>(StringComparer.Ordinal)
        {
            ["NORMAL"] = "MAGIC",
            ["MAGIC"] = "RARE",
            ["RARE"] = "UNIQUE",
            ["UNIQUE"] = "LEGEND",
            ["LEGEND"] = "ANCIENT",
        });

    public static BagRuleSettings Read(JsonObject json, string source)
    {
        const string at = "rules.bag";
        var tickets = new Dictionary<string, TicketRule>(Defaults.Tickets, StringComparer.Ordinal);
        if (json["tickets"] is { } list)
        {
            tickets.Clear();
            foreach (var (id, node) in SettingValue.Object(list, source, at + ".tickets"))
            {
                tickets[id] = Ticket(SettingValue.Object(node, source, $"{at}.tickets.{id}"), source, $"{at}.tickets.{id}");
            }
        }

        var merge = new Dictionary<string, string>(Defaults.MergeRarity, StringComparer.Ordinal);
        if (json["mergeRarity"] is { } byRarity)
        {
            merge.Clear();
            foreach (var (rare, node) in SettingValue.Object(byRarity, source, at + ".mergeRarity"))
            {
                merge[rare] = SettingValue.Text(node, source, $"{at}.mergeRarity.{rare}");
            }
        }

        var cards = json["maxCardsPerUse"] is { } max ? (int)SettingValue.Whole(max, source, at + ".maxCardsPerUse", 5, 1000) : Defaults.MaxCardsPerUse;
        return new BagRuleSettings(tickets, cards, merge);
    }

    private static TicketRule Ticket(JsonObject json, string source, string at)
    {
        var kindText = SettingValue.Text(json["kind"], source, at + ".kind");
        var kind = kindText switch
        {
            "equipment" => TicketKind.Equipment,
            "wholeSet" => TicketKind.WholeSet,
            "soulshards" => TicketKind.Soulshards,
            "supply" => TicketKind.Supply,
            _ => throw new InvalidDataException($"{source}: \"{at}.kind\" must be equipment, wholeSet, soulshards or supply, not \"{kindText}\"."),
        };
        WeightTable? grades = null;
        if (kind is TicketKind.Equipment or TicketKind.WholeSet)
        {
            grades = WeightTable.Read(json["grades"], source, at + ".grades");
        }

        var rewards = new List<SupplyReward>();
        if (kind == TicketKind.Supply)
        {
            foreach (var (i, node) in SettingValue.List(json["rewards"], source, at + ".rewards").Select((n, i) => (i, n)))
            {
                var reward = SettingValue.Object(node, source, $"{at}.rewards[{i}]");
                rewards.Add(new SupplyReward(
                    SettingValue.Text(reward["itemId"], source, $"{at}.rewards[{i}].itemId"),
                    SettingValue.Whole(reward["itemCount"], source, $"{at}.rewards[{i}].itemCount", 1, 1_000_000_000),
                    SettingValue.Whole(reward["weight"], source, $"{at}.rewards[{i}].weight", 1, 1_000_000_000)));
            }

            if (rewards.Count == 0)
            {
                throw new InvalidDataException($"{source}: \"{at}.rewards\" needs at least one reward.");
            }
        }

        return new TicketRule(kind, grades, rewards);
    }
}
