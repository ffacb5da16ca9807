using Design;

namespace Shared.Rules;

/// <summary>
/// The summon offers as both sides read them: the dia price of a draw count, the counts offered,
/// which kinds draw companion soulshards, the content unlock a kind waits for, and the draw
/// milestones of the two counters. The server charges by these; the screens show by them.
/// </summary>
public static class SummonRules
{
    public const string GachaEquipment = "GACHA";
    public const string GachaCompanion = "BUDDY_GACHA";

    /// <summary>The SUMMON group of the companion kinds.</summary>
    public const string CompanionGroup = "BUDDY";

    /// <summary>Every this many equipment draws mail the equipment milestone reward.</summary>
    public const int EquipmentMilestone = 300;

    /// <summary>Every this many companion draws mail the companion milestone reward.</summary>
    public const int CompanionMilestone = 100;

    /// <summary>The draw counts an offer may have.</summary>
    public static bool IsOfferedCount(long count) => count is 1 or 5 or 10;

    /// <summary>The dia price of a draw of <paramref name="count"/>: gacha1, gacha5 or gacha10; 0 for other counts.</summary>
    public static int Price(long count, int gacha1, int gacha5, int gacha10) => count switch
    {
        10 => gacha10,
        5 => gacha5,
        1 => gacha1,
        _ => 0,
    };

    /// <summary>Whether <paramref name="dia"/> pays <paramref name="price"/> (an equal amount does).</summary>
    public static bool Affordable(long dia, long price) => dia >= price;

    public static bool DrawsCompanions(SummonRow row) => row.summonGroupId == CompanionGroup;

    /// <summary>The unlock a kind's draws wait for, or null: gloves and helmets open with their stages.</summary>
    public static string? UnlockOf(string? summonId) => summonId switch
    {
        "GLOVE_SUMMON" => "UNLOCK_GLOVE_OPEN",
        "HELMAT_SUMMON" => "UNLOCK_HALMET_OPEN",
        _ => null,
    };

    /// <summary>How many milestones lie in (before, after]: each one's number (1 for the first) in order.</summary>
    public static IEnumerable<long> MilestonesCrossed(long before, long after, int every)
    {
        if (every <= 0)
        {
            yield break;
        }

        for (var n = Math.Max(0, before) / every + 1; n * every <= after; n++)
        {
            yield return n;
        }
    }
}

/// <summary>
/// The rarities of companions, lowest first: the one order of the draws, their guarantees, the
/// soulshard merge and the bag. It is the tables' own: the rarity names BUDDY_3 to BUDDY_7 (Common,
/// Magic, Rare, Unique, Legendary) and the rows' soulshards to obtain and grade-7 power rise along it.
/// </summary>
public static class CompanionRarity
{
    public static readonly string[] Order = ["NORMAL", "MAGIC", "RARE", "UNIQUE", "LEGEND", "ANCIENT"];

    /// <summary>The rank of a rarity (0 for NORMAL), or -1 for a text that is none.</summary>
    public static int Rank(string? rare) => rare is null ? -1 : Array.IndexOf(Order, rare);

    /// <summary>
    /// The companion whose soulshards are <paramref name="itemId"/>: the BUDDY row of grade 0 whose
    /// item is it (soulshards are "PIECE_&lt;ID&gt;" in the tables), or null when no companion has it.
    /// The summon cards and the bag read a soulshard's companion through this one lookup.
    /// </summary>
    public static T? OwnerOfSoulshard<T>(IEnumerable<T> rows, string? itemId) where T : BuddyRow
    {
        if (string.IsNullOrEmpty(itemId))
        {
            return null;
        }

        T? any = null;
        foreach (var row in rows)
        {
            if (row.itemId == itemId)
            {
                if (row.grade == 0)
                {
                    return row;
                }

                any ??= row;
            }
        }

        return any;
    }
}
