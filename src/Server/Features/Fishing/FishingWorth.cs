using Design;
using Server.Rules;
using Server.Settings;
using Shared.Rules;

namespace Server.Features.Fishing;

/// <summary>
/// What a catch is worth in gold, to hold every grade's average below the cast's price: gold at its
/// face, a dia at the rate the goods bar sells gold for it (the cheapest purchase of a day), any other
/// item at its ALL_ITEM sell price (the bag's and, for equipment, the table's own value).
/// </summary>
public static class FishingWorth
{
    /// <summary>Gold one dia buys at the day's first gold purchase.</summary>
    public const double GoldPerDia = (double)GoodsPurchasePrices.GoldPerPurchase / GoodsPurchasePrices.BasePrice;

    /// <summary>The worth of one <paramref name="itemId"/>, or null when the tables give it none.</summary>
    public static double? OfOne(IDesignTables tables, string itemId) => itemId switch
    {
        "GOLD" => 1,
        "DIA" => GoldPerDia,
        _ => tables.Table<AllItemRow>().TryGet(itemId, out var row) && row.sellCost > 0 ? row.sellCost : null,
    };

    /// <summary>A grade's average worth over its weights (null when one of its catches has no worth).</summary>
    public static double? Average(IDesignTables tables, IReadOnlyList<FishingCatch> catches)
    {
        double total = 0;
        long weights = 0;
        foreach (var entry in catches)
        {
            if (OfOne(tables, entry.ItemId) is not { } one)
            {
                return null;
            }

            total += one * entry.Count * entry.Weight;
            weights += entry.Weight;
        }

        return weights == 0 ? 0 : total / weights;
    }
}
