using System.Globalization;
using System.Text.Json;
using Server.Features.Fishing;
using Server.Settings;
using Server.Storage;
using Server.Tests.Support;

namespace Server.Tests.Fishing;

/// <summary>A fishing cast: the price through the ledger, the catch drawn for the reported grade, refusals and resends.</summary>
public sealed class FishingTests
{
    private const long Price = 500;

    private sealed record Pond(TestServer Server, TestClient Client, string PlayerId) : IAsyncDisposable
    {
        public long Id => long.Parse(PlayerId, CultureInfo.InvariantCulture);

        public Task<Received> Cast(string result, string? id = null) =>
            Client.EventAsync(FishingFeature.Cast, new { serverId = "1", result }, id);

        /// <summary>Sets the character's gold to <paramref name="gold"/>.</summary>
        public void SetGold(long gold) => Server.Host.Database.Exclusive(db =>
        {
            var character = new Characters(db).Get(Id)!;
            var currencies = new Currencies(db);
            var now = currencies.All(character.AccountId, Id).FirstOrDefault(c => c.Currency == "GOLD").Balance;
            currencies.Change(character.AccountId, Id, "GOLD", gold - now, "TEST", "set-gold", DateTimeOffset.UtcNow);
            return 0;
        });

        /// <summary>The gold, the length of its ledger, every other balance and the owned pieces: what a refusal leaves alone.</summary>
        public string Snapshot() => Server.Host.Database.Exclusive(db =>
        {
            var character = new Characters(db).Get(Id)!;
            var currencies = new Currencies(db);
            var balances = string.Join(",", currencies.All(character.AccountId, Id).Select(c => $"{c.Currency}={c.Balance}"));
            var ledger = currencies.Ledger(character.AccountId, Id, "GOLD").Count;
            var pieces = new EquipmentItems(db).OfCharacter(Id).Count;
            return $"{balances}|{ledger}|{pieces}";
        });

        public async ValueTask DisposeAsync()
        {
            await Client.DisposeAsync();
            await Server.DisposeAsync();
        }
    }

    private static async Task<Pond> OpenAsync()
    {
        var server = await TestServer.StartAsync();
        var client = await server.SignedInAsync("pond-" + Guid.NewGuid().ToString("N"));
        var start = await client.PlayingAsync();
        return new Pond(server, client, start.GetProperty("playerId").GetString()!);
    }

    private static (string Item, long Count) Catch(Received answer)
    {
        var caught = answer.Data.GetProperty("fishingResultJson");
        return (caught.GetProperty("itemId").GetString()!, caught.GetProperty("itemCount").GetInt64());
    }

    [Theory]
    [InlineData("Fail")]
    [InlineData("Bad")]
    [InlineData("Good")]
    [InlineData("Perfect")]
    [InlineData("Awesome")]
    public async Task Each_grade_catches_from_its_own_table_and_pays_the_price(string grade)
    {
        await using var pond = await OpenAsync();
        pond.SetGold(100_000);
        var table = FishingRuleSettings.Defaults.Grades[grade];
        var gold = 100_000L;
        for (var cast = 0; cast < 12; cast++)
        {
            var answer = await pond.Cast(grade);
            Assert.False(answer.HasError, answer.Json);
            var (item, count) = Catch(answer);
            Assert.Contains(table, c => c.ItemId == item && c.Count == count);
            gold += -Price + (item == "GOLD" ? count : 0);
            Assert.Equal(gold, answer.Record().GetProperty("gold").GetInt64());

            // Equipment arrives as new owned pieces, each under its own guid.
            var made = answer.Data.GetProperty("newEquipmentList");
            var isPiece = item.Contains("_G", StringComparison.Ordinal);
            Assert.Equal(isPiece ? count : 0, made.GetArrayLength());
            foreach (var piece in made.EnumerateArray())
            {
                Assert.Equal(item, piece.GetProperty("id").GetString());
                Assert.False(string.IsNullOrEmpty(piece.GetProperty("guid").GetString()));
            }
        }
    }

    [Theory]
    [InlineData(Price - 1, "Good", "not enough GOLD")]
    [InlineData(0, "Fail", "not enough GOLD")]
    [InlineData(100_000, "Great", "unknown result Great")]
    [InlineData(100_000, "good", "unknown result good")]
    public async Task A_refused_cast_changes_nothing(long gold, string grade, string refusal)
    {
        await using var pond = await OpenAsync();
        pond.SetGold(gold);
        var before = pond.Snapshot();

        var answer = await pond.Cast(grade);
        Assert.Equal(refusal, answer.Refusal);
        Assert.Equal(before, pond.Snapshot());
    }

    [Fact]
    public async Task Gold_of_exactly_the_price_casts_once()
    {
        await using var pond = await OpenAsync();
        pond.SetGold(Price);
        var answer = await pond.Cast("Fail");
        Assert.Null(answer.Refusal);
        var (item, count) = Catch(answer);
        Assert.Equal(item == "GOLD" ? count : 0, answer.Record().GetProperty("gold").GetInt64());
    }

    [Fact]
    public async Task A_resent_cast_is_charged_and_caught_once()
    {
        await using var pond = await OpenAsync();
        pond.SetGold(10_000);
        var first = await pond.Cast("Awesome", "cast-1");
        var afterFirst = pond.Snapshot();
        var again = await pond.Cast("Awesome", "cast-1");

        Assert.Equal(first.Data.GetProperty("fishingResultJson").GetRawText(), again.Data.GetProperty("fishingResultJson").GetRawText());
        Assert.Equal(afterFirst, pond.Snapshot());
        var ledger = pond.Server.Host.Database.Exclusive(db =>
        {
            var character = new Characters(db).Get(pond.Id)!;
            return new Currencies(db).Ledger(character.AccountId, pond.Id, "GOLD").Count(l => l.Delta == -Price);
        });
        Assert.Equal(1, ledger);
    }

    [Fact]
    public void The_draw_walks_the_weights_in_order()
    {
        var rules = FishingRuleSettings.Defaults;
        // Fail: GOLD 100 (60), GOLD 200 (30), a stone (10).
        Assert.Equal(100, rules.Draw("Fail", _ => 0).Count);
        Assert.Equal(100, rules.Draw("Fail", _ => 59).Count);
        Assert.Equal(200, rules.Draw("Fail", _ => 60).Count);
        Assert.Equal("ENHANCE_STONE_FLAME_1", rules.Draw("Fail", total => total - 1).ItemId);
    }
}
