/*
 * Compares CompanionRarity.Rank with the design tables, which name each rarity and price its
 * companions, so that a changed rank or table row shows up as a mismatch.
 */
using Design;
using Server.Tests.Support;
using Shared.Rules;

namespace Server.Tests.Companions;

/// <summary>The one order of companion rarities, pinned to what the tables say of each rarity.</summary>
public sealed class RarityOrderTests
{
    /// <summary>
    /// ANCIENT carries no name key, so only its rank and its price are checked.
    /// </summary>
    [Theory]
    [InlineData(0, "NORMAL", "BUDDY_3", "Common")]
    [InlineData(1, "MAGIC", "BUDDY_4", "Magic")]
    [InlineData(2, "RARE", "BUDDY_5", "Rare")]
    [InlineData(3, "UNIQUE", "BUDDY_6", "Unique")]
    [InlineData(4, "LEGEND", "BUDDY_7", "Legendary")]
    [InlineData(5, "ANCIENT", null, null)]
    public void Each_rarity_stands_where_the_tables_name_and_price_it(int rank, string rarity, string? nameKey, string? english)
    {
        var tables = PlayerEvents.Tables.Value;
        Assert.Equal(rank, CompanionRarity.Rank(rarity));
        if (nameKey is not null)
        {
            Assert.Equal(english, tables.Table<LocalizingRow>().TryGet(nameKey, out var row) ? row.localizingLanguages.en : null);
        }

        // The soulshards a companion costs to obtain rise with its rarity.
        var rows = tables.Table<BuddyRow>().Rows.Where(r => r.grade == 0).ToList();
        var cost = rows.Where(r => r.rare == rarity).Select(r => r.getCount).ToList();
        // Without this, a rarity missing from the table could pass at rank 0, where no lower row
        // exists to compare.
        Assert.NotEmpty(cost);
        // Each cheaper rarity's row must cost strictly less than this rarity's cheapest companion;
        // equal prices fail.
        Assert.All(rows.Where(r => CompanionRarity.Rank(r.rare) < rank), lower => Assert.True(lower.getCount < cost.Min(), $"{lower.buddyId} {lower.rare}"));
    }

    [Fact]
    public void A_rare_companion_at_grade_seven_outweighs_a_magic_one()
    {
        var rows = PlayerEvents.Tables.Value.Table<BuddyRow>().Rows.Where(r => r.grade == 7).ToList();
        Assert.Equal(2576, rows.Single(r => r.rare == "MAGIC").fightingPower);
        Assert.Equal(3726, rows.Single(r => r.rare == "RARE").fightingPower);
    }
}
