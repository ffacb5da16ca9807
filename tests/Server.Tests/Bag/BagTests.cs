/*
 * Sends sell, merge and ticket events to a loopback server and checks the balances and equipment
 * in its database as well as the answers. PlayingAsync builds the starting state: a signed-in
 * character with set balances and companions of given grades. Refusal tests compare a Snapshot
 * from before the request with one from after it. Several success tests send one request id twice,
 * because a resent request must not spend or pay again. The random source has a fixed seed, which
 * keeps the draws repeatable.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Design;
using Server.Features.Bag;
using Server.Features.Companions;
using Server.Features.Players;
using Server.Storage;
using Server.Tests.Support;
using Shared.Rules;

namespace Server.Tests.Bag;

/// <summary>Selling, soulshard merging and ticket draws against the real server and its ledgers.</summary>
public sealed class BagTests
{
    /// <summary>
    /// Snapshot compares only these balances, so an item that a new refusal case might change has
    /// to be added here to be noticed.
    /// </summary>
    private static readonly string[] Watched = ["GOLD", "DIA", "PIECE_REVENANT", "PIECE_MEPHISTO", "PIECE_KNIGHT", "ETC_ASH_RELIC", "MAT_ASH_RESIN", "GACHA_TICKET_EQUIP", "ENTIRE_GACHA", "GACHA_TICKET_BUDDY", "GACHA_TICKET_SUPPLY"];

    /// <summary>
    /// Companions are given as name and grade, such as MEPHISTO:7, and an empty string means none.
    /// Balances are set to the given amounts, which the tests use as their starting point.
    /// </summary>
    private static async Task<Playing> PlayingAsync(string owned, params (string Item, long Count)[] balances)
    {
        var server = await LoopbackServer.StartAsync(random: new Server.Time.SeededServerRandom(11));
        var client = await server.SignedInAsync("bag-" + Guid.NewGuid().ToString("N"));
        var start = await client.PlayingAsync();
        var p = new Playing(server, client, start.GetProperty("playerId").GetString()!);
        foreach (var (item, count) in balances)
        {
            server.SetBalance(p.PlayerId, item, count);
        }

        server.EditDocument(p.PlayerId, d =>
        {
            d[CompanionFeature.BuddyList] = Playing.Companions(owned);
        });
        return p;
    }

    /// <summary>
    /// The sign of itemCount matters: a sale sends a negative count, while a merge or a ticket use
    /// sends a positive one.
    /// </summary>
    private static Task<Received> SendAsync(Playing p, string eventKey, string itemId, long itemCount, string? id = null) =>
        p.Client.EventAsync(eventKey, new { serverId = "1", itemId, itemCount }, id);

    /// <summary>The watched balances and the owned equipment count.</summary>
    private static string Snapshot(Playing p) => p.Server.Host.Database.Exclusive(db =>
    {
        var account = new Characters(db).Get(p.Id)!.AccountId;
        var currencies = new Currencies(db);
        // Equipment is kept as single items and not as a balance, so its count is added separately
        // after the bar.
        return string.Join(",", Watched.Select(w => currencies.Balance(account, p.Id, w))) + $"|{new EquipmentItems(db).OfCharacter(p.Id).Count}";
    });

    private static long Balance(Playing p, string item) => p.Server.Host.Database.Exclusive(db =>
        new Currencies(db).Balance(new Characters(db).Get(p.Id)!.AccountId, p.Id, item));

    /// <summary>
    /// Several rows go just past a limit set by the balances in the test that uses them: selling 26
    /// of 25, merging 30 of 25, using 4 tickets of 3. Merging needs grade 7, so grade 6 and a
    /// companion not owned are refused alike. The 21 ENTIRE_GACHA are refused for their range
    /// although 30 are in stock, so the range has to be checked before the balance can matter.
    /// </summary>
    public static TheoryData<string, string, string, long, string> Refusals => new()
    {
        // owned companions, event, item, count -> refusal
        { "REVENANT:1", BagFeature.Deal, "PIECE_REVENANT", 3, BagFeature.SellCountNotNegative },
        { "REVENANT:1", BagFeature.Deal, "PIECE_REVENANT", 0, BagFeature.SellCountNotNegative },
        { "REVENANT:1", BagFeature.Deal, "PIECE_REVENANT", -26, "not enough PIECE_REVENANT" },
        { "", BagFeature.Deal, "MAT_ASH_RESIN", -1, "MAT_ASH_RESIN cannot be sold" },
        { "", BagFeature.Deal, "PIECE_MEPHISTO", -1, "PIECE_MEPHISTO cannot be sold" },
        { "", BagFeature.Deal, "GACHA_TICKET_EQUIP", -1, "GACHA_TICKET_EQUIP cannot be sold" },
        { "MEPHISTO:7", BagFeature.Merge, "PIECE_MEPHISTO", 15, "itemCount must be a positive multiple of 10" },
        { "MEPHISTO:7", BagFeature.Merge, "PIECE_MEPHISTO", 0, "itemCount must be a positive multiple of 10" },
        { "MEPHISTO:7", BagFeature.Merge, "PIECE_MEPHISTO", 30, "not enough PIECE_MEPHISTO" },
        { "MEPHISTO:6", BagFeature.Merge, "PIECE_MEPHISTO", 20, BagFeature.MergeNeedsGrade },
        { "", BagFeature.Merge, "PIECE_MEPHISTO", 20, BagFeature.MergeNeedsGrade },
        { "", BagFeature.UseTicket, "ETC_ASH_RELIC", 1, "ETC_ASH_RELIC is not a draw ticket" },
        { "", BagFeature.UseTicket, "GACHA_TICKET_EQUIP", 0, "itemCount must be between 1 and 100" },
        { "", BagFeature.UseTicket, "ENTIRE_GACHA", 21, "itemCount must be between 1 and 20" },
        { "", BagFeature.UseTicket, "GACHA_TICKET_BUDDY", 4, "not enough GACHA_TICKET_BUDDY" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public async Task A_refusal_changes_nothing_and_says_why(string owned, string eventKey, string itemId, long count, string refusal)
    {
        await using var p = await PlayingAsync(owned, ("PIECE_REVENANT", 25), ("PIECE_MEPHISTO", 25), ("MAT_ASH_RESIN", 5), ("GACHA_TICKET_BUDDY", 3), ("ENTIRE_GACHA", 30));
        var before = Snapshot(p);

        var answer = await SendAsync(p, eventKey, itemId, count);

        Assert.Equal(refusal, answer.Refusal);
        Assert.Equal(before, Snapshot(p));
    }

    /// <summary>
    /// The rows imply the unit prices: 300 / 3 = 100 gold for a soulshard and 2000 / 2 = 1000 for a
    /// relic.
    /// </summary>
    [Theory]
    [InlineData("PIECE_REVENANT", 3, 300)]
    [InlineData("ETC_ASH_RELIC", 2, 2000)]
    public async Task Selling_spends_the_items_and_pays_their_price_in_gold_once(string itemId, long sold, long paid)
    {
        await using var p = await PlayingAsync("REVENANT:1", ("PIECE_REVENANT", 25), ("ETC_ASH_RELIC", 4));
        var gold = Balance(p, "GOLD");
        var owned = Balance(p, itemId);

        var first = await SendAsync(p, BagFeature.Deal, itemId, -sold, "sell-1");
        var resent = await SendAsync(p, BagFeature.Deal, itemId, -sold, "sell-1");

        Assert.Null(first.Refusal);
        Assert.Null(resent.Refusal);
        Assert.Equal(gold + paid, Balance(p, "GOLD"));
        Assert.Equal(owned - sold, Balance(p, itemId));
        // The answer must already carry the balance after the sale, for example 25 - 3 = 22.
        Assert.Equal(owned - sold, first.Record().GetProperty("inventory").GetProperty(itemId).GetInt32());
    }

    [Fact]
    public async Task Merging_two_bundles_spends_twenty_and_lists_the_soulshards_of_the_next_rarity()
    {
        await using var p = await PlayingAsync("MEPHISTO:7", ("PIECE_MEPHISTO", 25));

        var answer = await SendAsync(p, BagFeature.Merge, "PIECE_MEPHISTO", 20, "merge-1");
        await SendAsync(p, BagFeature.Merge, "PIECE_MEPHISTO", 20, "merge-1");

        Assert.Null(answer.Refusal);
        Assert.Equal(5, Balance(p, "PIECE_MEPHISTO"));
        var rewards = answer.Data.GetProperty("mergeRewardList").EnumerateArray().ToList();
        // Ten soulshards turn into one, so 20 give 2 and leave 25 - 20 = 5. The counts are summed
        // because the two may be listed in one row or in two.
        Assert.Equal(2, rewards.Sum(r => r.GetProperty("itemCount").GetInt32()));
        Assert.All(rewards, r => Assert.Equal("PIECE_REVENANT", r.GetProperty("itemId").GetString()));
        Assert.Equal(2, Balance(p, "PIECE_REVENANT"));
    }

    [Theory]
    [InlineData("GACHA_TICKET_EQUIP", 3, "GACHA", 3)]
    [InlineData("ENTIRE_GACHA", 2, "GACHA", 10)]
    [InlineData("GACHA_TICKET_BUDDY", 4, "BUDDY_GACHA", 4)]
    [InlineData("GACHA_TICKET_SUPPLY", 5, "REWARD", 5)]
    public async Task A_ticket_use_spends_the_tickets_and_deals_its_kind_of_cards(string ticket, long used, string gachaType, int cards)
    {
        // One ticket more than the use needs is stocked, so a remaining balance of 1 shows a
        // single charge. That one ticket could not pay for a second use, yet the resend must be
        // answered without a refusal.
        await using var p = await PlayingAsync("", (ticket, used + 1));
        var equipmentBefore = p.Server.Host.Database.Exclusive(db => new EquipmentItems(db).OfCharacter(p.Id).Count);

        var answer = await SendAsync(p, BagFeature.UseTicket, ticket, used, "draw-1");
        var resent = await SendAsync(p, BagFeature.UseTicket, ticket, used, "draw-1");

        Assert.Null(answer.Refusal);
        Assert.Null(resent.Refusal);
        Assert.Equal(1, Balance(p, ticket));
        var result = answer.Data.GetProperty("gachaResult");
        Assert.Equal(gachaType, result.GetProperty("gachaType").GetString());
        var list = result.GetProperty("rewardList").EnumerateArray().ToList();
        Assert.Equal(cards, list.Count);
        var equipmentAfter = p.Server.Host.Database.Exclusive(db => new EquipmentItems(db).OfCharacter(p.Id).Count);
        // Only draws of the GACHA kind add equipment, one item for each card; the buddy and supply
        // tickets must leave the count as it was.
        Assert.Equal(gachaType == "GACHA" ? cards : 0, equipmentAfter - equipmentBefore);
        if (ticket == "ENTIRE_GACHA")
        {
            foreach (var set in list.Chunk(5))
            {
                // Each ENTIRE_GACHA ticket deals five consecutive cards that form a set: five
                // different parts sharing one grade. Two tickets give two sets, and their grades
                // may differ from each other.
                Assert.Equal(5, set.Select(Part).Distinct().Count());
                Assert.Single(set.Select(Grade).Distinct());
            }
        }
    }

    private static string Part(JsonElement item) => item.GetProperty("id").GetString()!.Split('_')[0];

    /// <summary>
    /// The grade is the second piece of an id split at underscores and the part is the first, so an
    /// id without an underscore would fail here on the index.
    /// </summary>
    private static string Grade(JsonElement item) => item.GetProperty("id").GetString()!.Split('_')[1];

    [Theory]
    [InlineData("KNIGHT", "MAGIC")]
    [InlineData("RANGER", "RARE")]
    [InlineData("PRIEST", "UNIQUE")]
    [InlineData("LIZARDMAN", "LEGEND")]
    [InlineData("MEPHISTO", "ANCIENT")]
    public async Task A_merge_gives_soulshards_of_the_rarity_one_above_the_merged_companions(string companion, string rarity)
    {
        var piece = "PIECE_" + companion;
        await using var p = await PlayingAsync(companion + ":7", (piece, 40));
        var answer = await SendAsync(p, BagFeature.Merge, piece, 40);
        Assert.Null(answer.Refusal);
        var rows = PlayerEvents.Tables.Value.Table<BuddyRow>().Rows;
        // The drawn soulshard may belong to any companion of the right rarity, so its owner is
        // looked up in the design table and the rarity compared, not a fixed item id.
        Assert.All(answer.Data.GetProperty("mergeRewardList").EnumerateArray(),
            r => Assert.Equal(rarity, CompanionRarity.OwnerOfSoulshard(rows, r.GetProperty("itemId").GetString())!.rare));
    }

    [Fact]
    public async Task Ancient_soulshards_are_refused_for_merging_and_change_nothing()
    {
        // Grade 7 and 40 soulshards in stock meet the other merge rules, so the refusal comes from
        // the rarity alone.
        await using var p = await PlayingAsync("REVENANT:7", ("PIECE_REVENANT", 40));
        var before = Snapshot(p);
        Assert.Equal(BagFeature.AncientNotMerged, (await SendAsync(p, BagFeature.Merge, "PIECE_REVENANT", 20)).Refusal);
        Assert.Equal(before, Snapshot(p));
    }

    /// <summary>
    /// The bounds are those of a 32-bit integer. -2147483649 is one below them and is refused for
    /// its range. int.MinValue lies inside, but its positive counterpart 2147483648 does not fit an
    /// int, so it must still end as an ordinary shortage and not as an overflow.
    /// </summary>
    [Theory]
    [InlineData(long.MinValue, "itemCount must be between -2147483648 and 2147483647")]
    [InlineData(-2147483649L, "itemCount must be between -2147483648 and 2147483647")]
    [InlineData(int.MinValue, "not enough ETC_ASH_RELIC")]
    [InlineData(0, BagFeature.SellCountNotNegative)]
    public async Task A_sale_of_an_extreme_count_is_refused_naming_its_range(long count, string refusal)
    {
        await using var p = await PlayingAsync("", ("ETC_ASH_RELIC", 3));
        var before = Snapshot(p);
        Assert.Equal(refusal, (await SendAsync(p, BagFeature.Deal, "ETC_ASH_RELIC", count)).Refusal);
        Assert.Equal(before, Snapshot(p));
        // The refusal has to come from a check and not from a failure on the way, so no log line
        // may mention an exception.
        Assert.DoesNotContain(p.Server.Logs.Lines, l => l.Contains("Exception", StringComparison.Ordinal));
    }
}
