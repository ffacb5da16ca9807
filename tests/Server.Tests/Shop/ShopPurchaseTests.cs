/*
 * Buys shop products with receipts the tests sign themselves. ShopperAsync starts a server that
 * holds Key, signs in an account and enters a character; Receipt builds and signs the JSON with
 * the same Key; Shopper sends it and reads the shop back. Tests that expect a refusal compare
 * Snapshot before and after to show that nothing was granted or recorded. PassTrackTests uses the
 * same Shopper to buy its passes.
 */
using System.Security.Cryptography;
using System.Text.Json;
using Design;
using Server.Features.Shop;
using Server.Storage;
using Server.Tests.Support;
using Server.Time;

namespace Server.Tests.Shop;

/// <summary>Store receipts redeemed for the shop's products, tried as a hostile client would.</summary>
public sealed class ShopPurchaseTests
{
    // Thursday 2026-05-07 12:00 server time.
    private static readonly DateTimeOffset Thursday = new(2026, 5, 7, 3, 0, 0, TimeSpan.Zero);

    /// <summary>
    /// Drawn once per run and shared by the server and Receipt; if the two held different keys,
    /// every default receipt would fail its signature check.
    /// </summary>
    private static readonly byte[] Key = RandomNumberGenerator.GetBytes(32);

    private const string Dia2 = "ashencrown.dia.2";
    private const string Stones = "ashencrown.package.stones";
    private const string SmallMonthly = "ashencrown.monthly.small";

    /// <summary>
    /// Holds both the account id, which receipts are tagged with, and the character id, under which
    /// the player document is stored. Snapshot counts whole tables, which works because every
    /// shopper has a server of its own.
    /// </summary>
    internal sealed record Shopper(LoopbackServer Server, TestClient Client, string Account, long CharacterId) : IAsyncDisposable
    {
        public Task<Received> Buy(string productId, string receipt, string? id = null) =>
            Client.EventAsync("CASHSHOP_PURCHASE", new { serverId = "1", productId, receipt }, id);

        /// <summary>
        /// Each call signs a receipt with a new transaction id, so buying twice this way is two
        /// purchases and not one receipt used again.
        /// </summary>
        public Task<Received> Buy(string productId) => Buy(productId, Receipt(productId, Account));

        /// <summary>
        /// Asserting here makes a refused list fail at once, not later as a missing property.
        /// </summary>
        public async Task<JsonElement> Shop()
        {
            var answer = await Client.EventAsync("GET_CASHSHOP_DATA", new { serverId = "1" });
            Assert.Null(answer.Refusal);
            return answer.Data;
        }

        /// <summary>Balances, ledgers, receipts and the record: what a refusal must leave as it was.</summary>
        public string Snapshot() => Server.Host.Database.Exclusive(db =>
            string.Join('|', new Currencies(db).All(long.Parse(Account, CultureInfo.InvariantCulture), CharacterId).Select(b => b.Currency + "=" + b.Balance))
            + "|ledger=" + db.ScalarLong("SELECT COUNT(*) FROM currency_ledger")
            + "|receipts=" + db.ScalarLong("SELECT COUNT(*) FROM store_receipts")
            + "|items=" + db.ScalarLong("SELECT COUNT(*) FROM equipment_items")
            + "|mail=" + db.ScalarLong("SELECT COUNT(*) FROM mail")
            + "|doc=" + db.ScalarText("SELECT json FROM player_documents WHERE character_id = @p0 AND doc_key = 'player'", CharacterId));

        /// <summary>
        /// Wraps the same server and client in a Playing to reuse its clean-up, so one await using
        /// covers the whole shopper.
        /// </summary>
        public ValueTask DisposeAsync() => new Playing(Server, Client, CharacterId.ToString(CultureInfo.InvariantCulture)).DisposeAsync();
    }

    /// <summary>
    /// Signing in yields the account id and entering the game yields the character id, so the order
    /// is fixed. Without a clock the server stands still on Thursday noon, and withKey false leaves
    /// it with no key to check receipts against.
    /// </summary>
    internal static async Task<Shopper> ShopperAsync(ManualServerClock? clock = null, bool withKey = true, string device = "shopper", bool preview = false)
    {
        var server = await LoopbackServer.StartAsync(clock ?? new ManualServerClock(Thursday), preview: preview,
            settings: s => s.StoreStandInKey = withKey ? Key : null);
        var (client, account) = await server.SignedInWithIdAsync(device);
        var record = await client.PlayingAsync();
        return new Shopper(server, client, account, long.Parse(record.GetProperty("playerId").GetString()!, CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// The optional arguments each bend one part of a valid receipt: key signs it with other bytes,
    /// and signature replaces the computed one altogether.
    /// </summary>
    public static string Receipt(string productId, string account, string? transactionId = null, byte[]? key = null, string? signature = null)
    {
        var receipt = new StoreReceiptText(transactionId ?? "t-" + Guid.NewGuid().ToString("N"), productId, "2026-05-07T03:00:00Z", account, "");
        // Signs the bytes that ReceiptCheck.Payload builds, so a change to the signed form reaches
        // the tests without an edit here.
        var signed = signature ?? Convert.ToBase64String(HMACSHA256.HashData(key ?? Key, ReceiptCheck.Payload(receipt)));
        return JsonSerializer.Serialize(new
        {
            transactionId = receipt.TransactionId,
            productId = receipt.ProductId,
            purchaseTime = receipt.PurchaseTime,
            accountTag = receipt.AccountTag,
            signature = signed,
        });
    }

    [Fact]
    public async Task The_first_dia_purchase_pays_double_and_later_ones_their_bonus_and_the_list_drops_the_first_purchase_mark()
    {
        await using var shop = await ShopperAsync();
        var before = await shop.Shop();

        var first = (await shop.Buy(Dia2)).Record();
        var second = (await shop.Buy(Dia2)).Record();
        var after = await shop.Shop();

        Assert.True(before.TryGetProperty("possibleFirstDiaDoubleBonusStatus", out _));
        Assert.False(after.TryGetProperty("possibleFirstDiaDoubleBonusStatus", out _));
        // The character starts with 300. The first purchase pays 600, twice the base of 300, and
        // the second pays 330, the base plus 30, which makes 900 and then 1230.
        Assert.Equal(300 + 600, first.Int("dia"));
        Assert.Equal(300 + 600 + 330, second.Int("dia"));
        // Buying diamonds does not count as using them.
        Assert.Equal(0, second.Int("totalUseDia"));
        var ids = before.GetProperty("result").EnumerateArray().Select(p => p.GetProperty("id").GetString()).ToArray();
        // The list must hold every table row in table order, not just the same set of ids.
        Assert.Equal(PlayerEvents.Tables.Value.Table<CashShopRow>().Rows.Select(r => r.id), ids);
    }

    [Fact]
    public async Task One_receipt_sent_twice_grants_once_and_its_first_request_id_replays_the_same_answer()
    {
        await using var shop = await ShopperAsync();
        var receipt = Receipt(Dia2, shop.Account);

        var first = await shop.Buy(Dia2, receipt, id: "buy-1");
        // Taken after the one real grant, so both repeats are measured against it.
        var snapshot = shop.Snapshot();
        var replay = await shop.Buy(Dia2, receipt, id: "buy-1");
        // A new request id gets past the replay, so here the receipt itself is recognised as used.
        var again = await shop.Buy(Dia2, receipt, id: "buy-2");

        Assert.Equal(900, first.Record().Int("dia"));
        Assert.Equal(first.Data.GetRawText(), replay.Data.GetRawText());
        Assert.Equal(ReceiptCheck.AlreadyUsed, again.Refusal);
        Assert.Equal(snapshot, shop.Snapshot());
    }

    /// <summary>
    /// The kinds are matched by text in the switch of the test below. A row added without an arm
    /// there falls to the default and sends a good receipt, as "no key on the server" does on
    /// purpose.
    /// </summary>
    public static TheoryData<string, string> Refusals() => new()
    {
        { "tampered signature", ReceiptCheck.NotValid },
        { "another key", ReceiptCheck.NotValid },
        { "not json", ReceiptCheck.NotValid },
        { "missing field", ReceiptCheck.NotValid },
        { "another account", ReceiptCheck.OtherAccount },
        { "another product", ReceiptCheck.OtherProduct },
        { "unknown product", "unknown product ashencrown.nope" },
        { "no key on the server", ReceiptCheck.NotAvailable },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public async Task A_receipt_that_fails_a_check_is_refused_with_its_reason_and_changes_nothing(string kind, string refusal)
    {
        await using var shop = await ShopperAsync(withKey: kind != "no key on the server");
        var snapshot = shop.Snapshot();
        var good = Receipt(Dia2, shop.Account);
        // Renaming accountTag leaves valid JSON that lacks a field. The receipts for another
        // account and the unknown product are signed with the right key, so they pass the
        // signature and fail on the check they are named for. "another product" pairs a good
        // receipt with a different product id in the request.
        var (product, receipt) = kind switch
        {
            "tampered signature" => (Dia2, Receipt(Dia2, shop.Account, signature: Convert.ToBase64String(new byte[32]))),
            "another key" => (Dia2, Receipt(Dia2, shop.Account, key: RandomNumberGenerator.GetBytes(32))),
            "not json" => (Dia2, "{not json"),
            "missing field" => (Dia2, good.Replace("\"accountTag\"", "\"accountTag2\"", StringComparison.Ordinal)),
            "another account" => (Dia2, Receipt(Dia2, "999999")),
            "another product" => ("ashencrown.dia.6", good),
            "unknown product" => ("ashencrown.nope", Receipt("ashencrown.nope", shop.Account)),
            _ => (Dia2, good),
        };

        var answer = await shop.Buy(product, receipt);

        Assert.Equal(refusal, answer.Refusal);
        Assert.Equal(snapshot, shop.Snapshot());
    }

    [Fact]
    public async Task A_package_sells_its_weekly_count_and_the_week_turns_over_on_monday_at_four()
    {
        var clock = new ManualServerClock(Thursday);
        await using var shop = await ShopperAsync(clock);
        // The buyCount in the list is what is left to buy, not what was bought: it starts at 3 and
        // falls to 0.
        int Left(JsonElement list) => list.GetProperty("result").EnumerateArray()
            .Single(p => p.GetProperty("inappId").GetString() == Stones).GetProperty("buyCount").GetInt32();

        var start = await shop.Shop();
        for (var i = 0; i < 3; i++)
        {
            Assert.Null((await shop.Buy(Stones)).Refusal);
        }

        var spent = await shop.Shop();
        var snapshot = shop.Snapshot();
        var over = await shop.Buy(Stones);
        // Read before the clock moves, so it reflects the refused fourth purchase alone.
        var unchanged = shop.Snapshot();
        // One minute before the turn the limit still holds; the next step lands on 04:00 exactly,
        // where the new week has begun.
        clock.Set(new DateTimeOffset(2026, 5, 10, 18, 59, 0, TimeSpan.Zero)); // Monday 03:59 server time
        var stillOver = await shop.Buy(Stones);
        clock.Set(new DateTimeOffset(2026, 5, 10, 19, 0, 0, TimeSpan.Zero)); // Monday 04:00
        // The list is asked for before any purchase, so it shows the full count coming back with
        // the week itself.
        var nextWeek = await shop.Shop();
        var again = await shop.Buy(Stones);

        Assert.Equal(3, Left(start));
        Assert.Equal("2026-05-11T04:00:00", start.GetProperty("iapWeeklyNextResetDay").GetString());
        Assert.Equal(0, Left(spent));
        Assert.Equal("weekly limit reached: " + Stones, over.Refusal);
        Assert.Equal(snapshot, unchanged);
        Assert.Equal("weekly limit reached: " + Stones, stillOver.Refusal);
        Assert.Equal(3, Left(nextWeek));
        Assert.Equal("2026-05-18T04:00:00", nextWeek.GetProperty("iapWeeklyNextResetDay").GetString());
        Assert.Null(again.Refusal);
        // 10000 is the starting gold, and four accepted purchases at 100000 each make 410000, so
        // the two refused ones paid nothing.
        Assert.Equal(10000 + (4 * 100000), again.Record().Int("gold"));
    }

    [Fact]
    public async Task A_monthly_product_pays_now_runs_its_period_and_mails_once_on_each_later_game_day_it_is_settled()
    {
        var clock = new ManualServerClock(Thursday);
        await using var shop = await ShopperAsync(clock);
        // Counts monthly mails alone, so the welcome mails do not disturb the numbers.
        int Mails() => shop.Server.Host.Database.Exclusive(db => (int)(db.ScalarLong("SELECT COUNT(*) FROM mail WHERE kind = 'monthly'") ?? 0));

        var bought = (await shop.Buy(SmallMonthly)).Record();
        // Sent with a fresh receipt, so the refusal comes from the period still running.
        var running = await shop.Buy(SmallMonthly);
        var list = await shop.Shop();
        // The purchase already paid for this game day, so a login on the same day mails nothing.
        await shop.Client.LoginAsync("1");
        var sameDay = Mails();
        clock.Set(Thursday.AddDays(1));
        await shop.Client.LoginAsync("1");
        // A second login on the same day must not send a second mail.
        await shop.Client.LoginAsync("1");
        var nextDay = Mails();
        // Nobody logs in on day two. The login on day three brings one mail, not two, so a missed
        // day is not made up.
        clock.Set(Thursday.AddDays(3));
        await shop.Client.LoginAsync("1");
        var skipped = Mails();
        // Day 31 lies past the 30-day period, so this login adds no mail.
        clock.Set(Thursday.AddDays(31));
        await shop.Client.LoginAsync("1");
        var ended = Mails();

        Assert.Equal(300 + 300, bought.Int("dia"));
        var entry = bought.GetProperty("iapHistory").EnumerateArray().Single();
        Assert.Equal(SmallMonthly, entry.GetProperty("productId").GetString());
        Assert.Equal(ServerTime.Format(Thursday.AddDays(30)), entry.GetProperty("endDate").GetString());
        Assert.Equal("ashencrown.monthly.small is still running", running.Refusal);
        // A running monthly product shows 0 left to buy, in line with the refusal above.
        Assert.Equal(0, list.GetProperty("result").EnumerateArray().Single(p => p.GetProperty("inappId").GetString() == SmallMonthly).GetProperty("buyCount").GetInt32());
        // These are running totals: none on the day of purchase, one the next day, a second on day
        // three, and no more after the end.
        Assert.Equal([0, 1, 2, 2], new[] { sameDay, nextDay, skipped, ended });
    }
}
