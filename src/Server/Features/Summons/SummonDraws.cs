using System.Globalization;
using Design;
using Server.Features.Equipment;
using Server.Handlers;
using Server.Rules;
using Server.Settings;
using Server.Time;
using Shared.Rules;

namespace Server.Features.Summons;

/// <summary>One soulshard card of a companion draw.</summary>
public readonly record struct SoulshardCard(string ItemId, int Count);

/// <summary>
/// What a draw yields, by the tables of <see cref="SummonSettings"/> and the server's random source:
/// the grades and EQUIPMENT rows of an equipment draw, the soulshard cards of a companion draw, with
/// a 10-draw's guarantee of its SUMMON row's <c>getHighGrade</c>.
/// </summary>
public static class SummonDraws
{
    public const int GuaranteedCount = 10;

    /// <summary>The EQUIPMENT rows of <paramref name="count"/> items of <paramref name="part"/>.</summary>
    public static List<EquipmentRow> Equipment(EventContext context, WeightTable grades, string part, int count, int? highGrade)
    {
        var drawn = new List<int>(count);
        for (var i = 0; i < count; i++)
        {
            drawn.Add(Number(grades.Pick(context.Random.NextDouble())));
        }

        if (count >= GuaranteedCount && highGrade is { } high && drawn.Max() < high)
        {
            drawn[context.Random.Next(count)] = high;
        }

        var rows = new List<EquipmentRow>(count);
        foreach (var grade in drawn)
        {
            rows.Add(ItemOperations.Draw(context, part, grade) ?? throw new RuleException(RuleErrors.UnknownId("EQUIPMENT", $"{part} grade {grade}")));
        }

        return rows;
    }

    /// <summary>The soulshard cards of a companion draw; a pickup draw gives its pickup soulshard on about <see cref="SummonSettings.PickupPercent"/> of the cards.</summary>
    public static List<SoulshardCard> Soulshards(EventContext context, SummonSettings rules, int count, string? highRarity, string? pickupItem)
    {
        var companions = context.Tables.Table<BuddyRow>().Rows.Where(static r => r.grade == 0 && !string.IsNullOrEmpty(r.itemId)).ToList();
        var cards = new List<SoulshardCard>(count);
        var minimum = CompanionRarity.Rank(highRarity);
        var guaranteed = false;
        for (var i = 0; i < count; i++)
        {
            var shards = Number(rules.SoulshardCounts.Pick(context.Random.NextDouble()));
            BuddyRow companion;
            if (pickupItem is not null && context.Random.Chance(rules.PickupPercent)
                && CompanionRarity.OwnerOfSoulshard(companions, pickupItem) is { } pickup)
            {
                companion = pickup;
            }
            else
            {
                companion = OfRarity(context, companions, rules.CompanionRarity.Pick(context.Random.NextDouble()));
            }

            guaranteed |= CompanionRarity.Rank(companion.rare) >= minimum;
            cards.Add(new SoulshardCard(companion.itemId!, shards));
        }

        if (count >= GuaranteedCount && minimum >= 0 && !guaranteed)
        {
            var high = companions.Where(c => CompanionRarity.Rank(c.rare) >= minimum).ToList();
            if (high.Count > 0)
            {
                var at = context.Random.Next(count);
                cards[at] = cards[at] with { ItemId = context.Random.Pick(high).itemId! };
            }
        }

        return cards;
    }

    /// <summary>One companion of a rarity; a rarity no companion has falls to the nearest lower one that has.</summary>
    public static BuddyRow OfRarity(EventContext context, IReadOnlyList<BuddyRow> companions, string rare)
    {
        for (var rank = CompanionRarity.Rank(rare); rank >= 0; rank--)
        {
            var of = companions.Where(c => CompanionRarity.Rank(c.rare) == rank).ToList();
            if (of.Count > 0)
            {
                return context.Random.Pick(of);
            }
        }

        return companions.Count > 0 ? context.Random.Pick(companions) : throw new RuleException("no companion to draw");
    }

    private static int Number(string key) => int.Parse(key, NumberStyles.None, CultureInfo.InvariantCulture);
}
