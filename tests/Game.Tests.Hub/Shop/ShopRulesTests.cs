/*
 * Checks the shop's display rules: the dia label, the time left, the days left on a monthly
 * product and the VIP benefit text. Times are measured from the fixed Now, so no case depends on
 * the day it runs. Only the label cases need a world, which TablesScope keeps alive for the
 * language texts.
 */
using Game.Core;
using Game.Shop;

namespace Game.Tests.Shop;

/// <summary>What the shop's slots and the VIP pages show, from records of the server's shape.</summary>
public sealed class ShopRulesTests
{
    private static readonly DateTime Now = new(2026, 5, 7, 12, 0, 0, DateTimeKind.Unspecified);

    [Theory]
    [InlineData(true, 0, "First purchase ×2")]
    [InlineData(true, 10, "First purchase ×2")]
    [InlineData(false, 10, "+ 10%")]
    [InlineData(false, 0, null)]
    public void The_dia_label_is_the_first_purchase_double_while_it_lasts_else_the_bonus_else_none(bool isFirst, int bonus, string? label)
    {
        // Must stay in scope while DiaLabel runs, because the label's wording comes from the
        // loaded tables.
        using var _ = new TablesScope();
        Assert.Equal(label, ShopRules.DiaLabel(isFirst, bonus));
    }

    /// <summary>
    /// From noon on 7 May to 04:00 on 11 May is 3 days and 16 hours. One second short of 30 days
    /// drops to 29 days and 23 hours, and a past end gives zeros.
    /// </summary>
    [Theory]
    [InlineData("2026-06-06T12:00:00", 30, 0)]
    [InlineData("2026-06-06T11:59:59", 29, 23)]
    [InlineData("2026-05-11T04:00:00", 3, 16)]
    [InlineData("2026-05-07T11:00:00", 0, 0)]
    public void The_time_left_counts_whole_days_and_hours_in_server_time(string end, int days, int hours) =>
        Assert.Equal((days, hours), ShopRules.TimeLeft(end, Now));

    [Fact]
    public void The_monthly_days_come_from_the_last_matching_history_entry_and_none_without_one()
    {
        var history = new List<Protocol.Answers.IapHistory>
        {
            new() { productId = "m.small", endDate = "2026-05-10T12:00:00" },
            new() { productId = "m.large", endDate = "2026-05-20T12:00:00" },
            new() { productId = "m.small", endDate = "2026-06-01T12:00:00" },
        };

        // m.small appears twice: the entry ending 10 May would give 3 days, but the later one in
        // the list, ending 1 June, wins with 25.
        Assert.Equal(25, ShopRules.MonthlyDaysLeft(history, "m.small", Now));
        Assert.Equal(13, ShopRules.MonthlyDaysLeft(history, "m.large", Now));
        Assert.Null(ShopRules.MonthlyDaysLeft(history, "m.other", Now));
    }

    [Fact]
    public void The_benefit_placeholders_are_replaced_in_order_and_ten_is_the_guild_raid()
    {
        // Each field has its own value, so two swapped placeholders would change the text. Gold is
        // also expected with a thousands separator.
        var row = new DataManager.vipMetaClass
        {
            attendRewardGold = 15000,
            attendRewardFreeTicket = 3,
            ableBuyGoldCount = 4,
            ableBuyTicketCount = 5,
            ableFreeShopCount = 6,
            ableBuyArenaTicketCount = 7,
            ableDayDungeonCount = 8,
            ableBuddyDungeonCount = 9,
            ableDoppelgangerDungeonCount = 11,
            ableBossWorldCount = 12,
            ableGuildRaidCount = 13,
        };

        var text = ShopRules.Benefits("{0}|{1}|{2}|{3}|{4}|{5}|{6}|{7}|{8}|{9}|{10}", row);

        Assert.Equal("15,000|3|4|5|6|7|8|9|11|12|13", text);
    }

    /// <summary>The English texts of the repository's tables for the duration of a case.</summary>
    private sealed class TablesScope : IDisposable
    {
        private readonly Game.Tests.World.TestWorld _world = Game.Tests.World.TestWorld.Build().WithTables().Start();

        public void Dispose() => _world.Dispose();
    }
}
