using Design;
using Game.Guild;
using Shared.Rules;

namespace Game.Tests.Guild;

/// <summary>The guild economy's and chat's rules as tables: tiers, the turnover, typed amounts, the buttons, pages and masks.</summary>
public sealed class GuildEconomyRuleTests
{
    private static readonly GuildBuffRow Buff = new()
    {
        buffAttributeList =
        [
            new() { guildAccumulatedBuffPointMin = 1, guildAccumulatedBuffPointMax = 99, guildBuffRate = 1f },
            new() { guildAccumulatedBuffPointMin = 99, guildAccumulatedBuffPointMax = 300, guildBuffRate = 2.2f },
            new() { guildAccumulatedBuffPointMin = 400, guildAccumulatedBuffPointMax = 600, guildBuffRate = 3.5f },
        ],
        maxPointMin = 2000,
        guildBuffRate = 10,
    };

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(1, 1, 99)]
    [InlineData(98, 1, 99)]
    [InlineData(99, 3, 300)] // the end of one entry is the start of the next: the next matches
    [InlineData(300, 0, 0)] // the end of an entry nobody starts at: none matches
    [InlineData(450, 4, 600)]
    [InlineData(1999, 0, 0)]
    [InlineData(2000, 10, 0)] // the top rate, " / 0"
    [InlineData(1_000_000, 10, 0)]
    public void A_buffs_tier_has_an_exclusive_upper_bound_and_the_top_rate_from_maxPointMin(long points, int rate, int end)
    {
        Assert.Equal(new GuildBuffTier(rate, end), GuildEconomyRules.Tier(points, Buff));
    }

    [Theory]
    [InlineData(2, 30, 0, 1, 30)]
    [InlineData(2, 30, 45, 1, 30)] // the seconds of now do not shorten it
    [InlineData(4, 0, 0, 0, 0)] // a whole day: days dropped
    [InlineData(3, 59, 59, 0, 1)]
    [InlineData(12, 0, 0, 16, 0)]
    [InlineData(23, 45, 0, 4, 15)]
    public void The_time_to_the_turnover_counts_whole_minutes_to_four_oclock(int hour, int minute, int second, int hours, int minutes)
    {
        Assert.Equal((hours, minutes), GuildEconomyRules.TimeToTurnover(new DateTime(2026, 3, 10, hour, minute, second)));
    }

    [Theory]
    [InlineData("", 700, null)]
    [InlineData("  ", 700, null)]
    [InlineData("300", 700, 300)]
    [InlineData("700", 700, 700)]
    [InlineData("701", 700, 700)] // above the allowance: the allowance
    [InlineData("99999999999999999999999", 700, 700)]
    [InlineData("-5", 700, -5)] // kept: the donate button stops silently on it
    [InlineData("5", 0, 0)] // no allowance left
    public void A_typed_amount_is_capped_at_the_days_allowance(string text, int cap, int? expected)
    {
        Assert.Equal(expected, DonationAmounts.Typed(text, cap));
    }

    [Theory]
    [InlineData(500, 1000, 500)] // held below the cap: what is held
    [InlineData(5000, 1000, 1000)] // above: the cap
    [InlineData(1000, 1000, 1000)]
    [InlineData(0, 1000, 0)]
    [InlineData(500, 0, null)] // the allowance used up: the toast instead
    public void The_maximum_button_takes_what_is_held_up_to_the_allowance(long have, int cap, int? expected)
    {
        Assert.Equal(expected, DonationAmounts.Max(have, cap));
    }

    [Theory]
    [InlineData("300", 300, 500, 700, DonationStep.Send, null)]
    [InlineData("600", 600, 500, 700, DonationStep.Toast, "GUILD_127")]
    [InlineData("-5", -5, 500, 700, DonationStep.Silent, null)]
    [InlineData("", 0, 500, 700, DonationStep.Toast, "GUILD_104")]
    [InlineData("0", 0, 500, 700, DonationStep.Toast, "GUILD_104")]
    [InlineData("", 0, 500, 0, DonationStep.Toast, "GUILD_146")]
    public void The_donate_button_sends_only_an_amount_the_player_holds(string text, int value, long gamePoint, int allowance, DonationStep step, string? toast)
    {
        Assert.Equal((step, toast), DonationAmounts.Donate(text, value, gamePoint, allowance));
    }

    [Theory]
    [InlineData("500", 500, 2000, 1000, DonationStep.Send, null)]
    [InlineData("500", 500, 500, 1000, DonationStep.Send, null)] // the gold check is on the amount, as the server takes it
    [InlineData("500", 500, 499, 1000, DonationStep.Toast, "ERROR_COMMON_REQUIRE_GOLD")]
    [InlineData("1500", 500, 5000, 1000, DonationStep.ShowAllowance, null)]
    [InlineData("-3", -3, 5000, 1000, DonationStep.Silent, null)]
    [InlineData("", 0, 5000, 1000, DonationStep.Toast, "GUILD_129")]
    [InlineData("", 0, 5000, 0, DonationStep.Toast, "GUILD_147")]
    public void The_exchange_button_checks_the_gold_against_the_amount_itself(string text, int value, long gold, int allowance, DonationStep step, string? toast)
    {
        Assert.Equal((step, toast), DonationAmounts.Exchange(text, value, gold, allowance));
    }

    [Theory]
    [InlineData("2", 3, 2)]
    [InlineData("3", 3, 3)]
    [InlineData("9", 3, 3)]
    [InlineData("0", 3, 0)]
    [InlineData("-4", 3, 0)]
    [InlineData("99999999999999999999", 3, 3)]
    public void A_typed_shop_count_stays_between_zero_and_what_is_left_today(string text, int maxNum, int expected)
    {
        Assert.Equal(expected, GuildShopCounts.Typed(text, maxNum));
    }

    private static List<ChatLine> Lines(int count) => Enumerable.Range(0, count)
        .Select(i => new ChatLine("P" + i, "p", "m" + i, new DateTime(2026, 3, 10, 12, 0, 0).AddMinutes(i).ToString("yyyy-MM-ddTHH:mm:ss", CultureInfo.InvariantCulture)))
        .ToList();

    [Theory]
    [InlineData(0, new[] { 0 })]
    [InlineData(9, new[] { 9 })]
    [InlineData(10, new[] { 10 })]
    [InlineData(25, new[] { 10, 10, 5 })]
    public void The_history_comes_in_pages_of_ten_newest_first(int count, int[] sizes)
    {
        var pages = ChatPages.Build(Lines(count));

        Assert.Equal(sizes, pages.Select(p => p.Count));
        if (count == 25)
        {
            Assert.Equal("m24", pages[0][0].Msg);
            Assert.Equal("m4", pages[2][0].Msg);
            // Shown oldest first: page 0 alone, then all three pages after two loads.
            Assert.Equal(Enumerable.Range(15, 10).Select(i => "m" + i), ChatPages.Shown(pages, 0).Select(l => l.Msg));
            Assert.Equal(Enumerable.Range(0, 25).Select(i => "m" + i), ChatPages.Shown(pages, 2).Select(l => l.Msg));
        }
    }

    [Theory]
    [InlineData(-90f, 0, 3, false)]
    [InlineData(-91f, 0, 3, true)]
    [InlineData(-200f, 2, 3, false)] // the oldest page is shown already
    [InlineData(-200f, 0, 1, false)] // one page: nothing older
    [InlineData(10f, 0, 3, false)]
    public void A_drag_past_ninety_units_above_the_top_loads_the_next_older_page(float y, int current, int pages, bool loads)
    {
        Assert.Equal(loads, ChatPages.LoadsOlder(y, current, pages));
    }

    private static readonly List<AbuseTextRow> Words =
    [
        new() { id = "ab", isChatAble = false },
        new() { id = "abuse", isChatAble = false },
        new() { id = "darn", isChatAble = true },
        new() { id = "darn", isChatAble = false }, // the first row of a word decides it
        new() { id = "", isChatAble = false },
    ];

    [Theory]
    [InlineData("an ab here", "an ♡♡ here")]
    [InlineData("total abuse", "total ♡♡♡")]
    [InlineData("ABUSE and Abuse", "♡♡♡ and ♡♡♡")] // capitals are masked too
    [InlineData("darn it", "darn it")]
    [InlineData("nothing", "nothing")]
    public void Forbidden_words_are_masked_whatever_their_case(string typed, string shown)
    {
        Assert.Equal(shown, ForbiddenWordMask.Mask(typed, Words));
    }
}
