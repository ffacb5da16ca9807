/*
 * Runs the shop against a test server with a hand-moved clock, so that offers can expire without
 * waiting. The tests log in, read the offers out of `timePackageList` in the returned record, try
 * a purchase and check its refusal text or a snapshot of the shop. After the clock or the level is
 * changed, a login has to come before the offers are read again, because the new state is checked
 * in the record it returns.
 */
using System.Text.Json;
using Server.Features.Shop;
using Server.Tests.Support;
using Server.Time;

namespace Server.Tests.Shop;

/// <summary>The time-limited package offers: given once, bought once while they run, gone when they expire.</summary>
public sealed class TimePackageOfferTests
{
    /// <summary>
    /// 03:00 UTC. The expected expiry strings run nine hours ahead and carry no offset: 72 hours
    /// later is May 10 03:00 UTC, written as 12:00:00.
    /// </summary>
    private static readonly DateTimeOffset Thursday = new(2026, 5, 7, 3, 0, 0, TimeSpan.Zero);

    private const string Newcomer = "ashencrown.timepackage.newcomer";
    private const string Level20 = "ashencrown.timepackage.level20";

    private static List<(string? Id, string? Expiry)> Offers(JsonElement record) =>
        record.GetProperty("timePackageList").EnumerateArray()
            .Select(static o => (o.GetProperty("timePackageId").GetString(), o.GetProperty("expireDate").GetString())).ToList();

    private static async Task<JsonElement> Login(ShopPurchaseTests.Shopper shop) => (await shop.Client.LoginAsync("1")).Data.GetProperty("playerData");

    [Fact]
    public async Task The_newcomer_offer_runs_72_hours_and_buying_it_grants_its_items_once_and_ends_it()
    {
        await using var shop = await ShopPurchaseTests.ShopperAsync(new ManualServerClock(Thursday));

        var login = await Login(shop);
        var offered = Offers(login);
        var bought = (await shop.Buy(Newcomer)).Record();
        // Taken after the successful purchase, so the later comparison covers only the refused
        // second one.
        var before = shop.Snapshot();
        var again = await shop.Buy(Newcomer);

        Assert.Equal([(TimePackages.Newcomer, "2026-05-10T12:00:00")], offered);
        Assert.Equal(login.Int("dia") + 1000, bought.Int("dia"));
        Assert.Empty(Offers(bought));
        Assert.Equal(TimePackages.NotRunning(Newcomer), again.Refusal);
        Assert.Equal(before, shop.Snapshot());
        Assert.Empty(Offers(await Login(shop)));
    }

    [Fact]
    public async Task An_expired_offer_is_dropped_and_cannot_be_bought_and_is_never_given_again()
    {
        var clock = new ManualServerClock(Thursday);
        await using var shop = await ShopPurchaseTests.ShopperAsync(clock);

        // Lands exactly on the expiry instant, so the end is exclusive: at 72 hours the offer is
        // already gone.
        clock.Advance(TimeSpan.FromHours(72));
        var expired = await Login(shop);
        var before = shop.Snapshot();
        var late = await shop.Buy(Newcomer);

        Assert.Empty(Offers(expired));
        Assert.Equal(TimePackages.NotRunning(Newcomer), late.Refusal);
        Assert.Equal(before, shop.Snapshot());
    }

    [Fact]
    public async Task The_level_20_offer_comes_once_when_the_level_reaches_20_and_not_before()
    {
        var clock = new ManualServerClock(Thursday);
        await using var shop = await ShopPurchaseTests.ShopperAsync(clock);
        var playerId = shop.CharacterId.ToString(CultureInfo.InvariantCulture);
        var early = await shop.Buy(Level20);

        shop.Server.EditDocument(playerId, d => d["level"] = 20);
        // The 48 hours count from the login that finds level 20, not from the edit: 04:00 UTC on
        // May 7 gives May 9 04:00 UTC, written as 13:00:00.
        clock.Advance(TimeSpan.FromHours(1));
        var reached = Offers(await Login(shop));
        clock.Advance(TimeSpan.FromHours(48));
        var gone = Offers(await Login(shop));

        Assert.Equal(TimePackages.NotRunning(Level20), early.Refusal);
        Assert.Contains((TimePackages.Level20, "2026-05-09T13:00:00"), reached);
        Assert.DoesNotContain(gone, o => o.Id == TimePackages.Level20);
    }
}
