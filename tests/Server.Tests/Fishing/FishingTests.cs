/*
 * Plays fishing casts against a loopback server whose clock the tests move by hand, and checks the
 * draw tables directly without a server. OpenAsync starts the server, signs in a new player and
 * writes the stage clears that open fishing; the Pond it returns sends casts, sets gold and sums
 * up the player's holdings as one string. Refusal tests take that string before and after a cast
 * and expect no difference. Cast moves the clock by the shortest interval before sending while
 * CastNow leaves it alone, so tests about pace use CastNow and advance the clock themselves. The
 * closing tests weigh the average catch against the price.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Server.Features.Equipment;
using Server.Features.Fishing;
using Server.Settings;
using Server.Storage;
using Server.Tests.Support;
using Server.Time;

namespace Server.Tests.Fishing;

/// <summary>A fishing cast: the price through the ledger, the catch drawn for the reported grade, refusals and resends.</summary>
public sealed class FishingTests
{
    /// <summary>
    /// Written out as a number so the tests pin the price: 499 gold must be refused, 500 must be
    /// enough, and the ledger must show a change of exactly -500.
    /// </summary>
    private const long Price = 500;

    /// <summary>The shortest honest cast with the shipped settings: the 3 s bite wait and the gauge's 400 ms.</summary>
    private static readonly TimeSpan Shortest = TimeSpan.FromMilliseconds(3_400);

    private sealed record Pond(LoopbackServer Server, TestClient Client, string PlayerId, ManualServerClock Clock) : IAsyncDisposable
    {
        /// <summary>
        /// The wire gives the id as text while storage takes a number; the invariant culture keeps
        /// the parse independent of the machine's settings.
        /// </summary>
        public long Id => long.Parse(PlayerId, CultureInfo.InvariantCulture);

        /// <summary>A cast as an honest client sends it: the shortest cast's time after the last one.</summary>
        public Task<Received> Cast(string result, string? id = null)
        {
            // Time moves before the send, so two calls in a row are exactly 3,400 ms apart, the
            // smallest gap the server accepts.
            Clock.Advance(Shortest);
            return CastNow(result, id);
        }

        /// <summary>A cast at once, with no time passed on the server's clock.</summary>
        public Task<Received> CastNow(string result, string? id = null) =>
            Client.EventAsync(FishingFeature.Cast, new { serverId = "1", result }, id);

        /// <summary>Sets the character's gold to <paramref name="gold"/>.</summary>
        public void SetGold(long gold) => Server.Host.Database.Exclusive(db =>
        {
            var character = new Characters(db).Get(Id)!;
            var currencies = new Currencies(db);
            // Change takes a difference rather than a target, so the present balance is read
            // first: going from 300 to 500 books +200. This adds to the ledger, which is why tests
            // call SetGold before they take a snapshot.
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
            // The ledger's length is kept beside the balance because a charge followed by a refund
            // would leave the balance equal but the ledger longer.
            var ledger = currencies.Ledger(character.AccountId, Id, "GOLD").Count;
            var pieces = new EquipmentItems(db).OfCharacter(Id).Count;
            // With the pace document in the string, a refused cast that moved the time of the last
            // cast would show up as a change too.
            var pace = new PlayerDocuments(db).GetText(Id, "fishingPace");
            return $"{balances}|{ledger}|{pieces}|{pace}";
        });

        /// <summary>
        /// The client goes first, while the server it is connected to is still running.
        /// </summary>
        public async ValueTask DisposeAsync()
        {
            await Client.DisposeAsync();
            await Server.DisposeAsync();
        }
    }

    /// <summary>A character with fishing open (Forest's general degree cleared to 8) unless <paramref name="forest"/> says less.</summary>
    private static async Task<Pond> OpenAsync(int forest = 8)
    {
        // This is noon in server time, sixteen hours before the day turns over at 19:00 UTC, so no
        // test here crosses into another day.
        var clock = new ManualServerClock(new DateTimeOffset(2026, 3, 10, 3, 0, 0, TimeSpan.Zero));
        var server = await LoopbackServer.StartAsync(clock: clock);
        var client = await server.SignedInAsync("pond-" + Guid.NewGuid().ToString("N"));
        var start = await client.PlayingAsync();
        var playerId = start.GetProperty("playerId").GetString()!;
        // The edit needs the player id, so it follows PlayingAsync. It replaces the whole
        // stageClearInfo, leaving Forest as the one cleared theme; 8 opens fishing and 7 does not.
        server.EditDocument(playerId, d => d["stageClearInfo"] = new JsonObject { ["GENERAL_Forest"] = forest });
        return new Pond(server, client, playerId, clock);
    }

    /// <summary>
    /// Reads the drawn item and its count from an accepted answer. Despite its name,
    /// fishingResultJson is a nested object here, so no second parse is needed.
    /// </summary>
    private static (string Item, long Count) Catch(Received answer)
    {
        var caught = answer.Data.GetProperty("fishingResultJson");
        return (caught.GetProperty("itemId").GetString()!, caught.GetProperty("itemCount").GetInt64());
    }

    /// <summary>
    /// The server's draw is not fixed here, so the test checks that each catch belongs to the
    /// grade's table and keeps its own running gold total. Twelve casts cost 6,000, so 100,000 gold
    /// cannot run out.
    /// </summary>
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
            // A catch of 200 GOLD moves the total by -500 + 200 = -300; any other item moves it by
            // the full -500.
            gold += -Price + (item == "GOLD" ? count : 0);
            Assert.Equal(gold, answer.Record().GetProperty("gold").GetInt64());

            // Equipment arrives as new owned pieces, each under its own guid.
            var made = answer.Data.GetProperty("newEquipmentList");
            // Equipment ids carry a "_G" part, as in HELMET_G1, while GOLD and
            // ENHANCE_STONE_FLAME_1 do not. A count of 2 would mean two separate pieces in the
            // list.
            var isPiece = item.Contains("_G", StringComparison.Ordinal);
            Assert.Equal(isPiece ? count : 0, made.GetArrayLength());
            foreach (var piece in made.EnumerateArray())
            {
                Assert.Equal(item, piece.GetProperty("id").GetString());
                Assert.False(string.IsNullOrEmpty(piece.GetProperty("guid").GetString()));
            }
        }
    }

    /// <summary>
    /// The first two rows fall short of the price, and the zero row shows that even a Fail has to
    /// be paid for. The other two have plenty of gold, so the grade alone can refuse them; "good"
    /// shows that names are matched by case.
    /// </summary>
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
        // The balance drops to 0 once the price is taken, but a Fail can itself catch gold, so the
        // end balance is 0, 100 or 200.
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
        // Cast has moved the clock on by another 3,400 ms, so a new cast would be accepted here;
        // the repeated id is what makes this one a resend. The snapshot also proves that the pace
        // did not move.
        var again = await pond.Cast("Awesome", "cast-1");

        Assert.Equal(first.Data.GetProperty("fishingResultJson").GetRawText(), again.Data.GetProperty("fishingResultJson").GetRawText());
        Assert.Equal(afterFirst, pond.Snapshot());
        var ledger = pond.Server.Host.Database.Exclusive(db =>
        {
            var character = new Characters(db).Get(pond.Id)!;
            // Filtering on the exact price leaves out the entry made by SetGold and any gold that
            // was caught, so the count is the number of charges.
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
        // The weights 60, 30 and 10 split the rolls into 0 to 59, 60 to 89 and 90 to 99. Rolls 59
        // and 60 sit on either side of the first border.
        Assert.Equal(100, rules.Draw("Fail", _ => 59).Count);
        Assert.Equal(200, rules.Draw("Fail", _ => 60).Count);
        // Draw hands the function the total weight, 100 here, so total - 1 is 99, the highest
        // roll, and must reach the last entry.
        Assert.Equal("ENHANCE_STONE_FLAME_1", rules.Draw("Fail", total => total - 1).ItemId);
    }

    [Fact]
    public async Task A_cast_before_fishing_opens_is_refused_and_changes_nothing()
    {
        // One clear below the 8 that opens fishing. Gold and grade are both good, which leaves the
        // lock as the reason for the refusal.
        await using var pond = await OpenAsync(forest: 7);
        pond.SetGold(10_000);
        var before = pond.Snapshot();
        var answer = await pond.Cast("Awesome");
        Assert.Equal("content locked: UNLOCK_FISHING_OPEN", answer.Refusal);
        Assert.Equal(before, pond.Snapshot());
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1_000, false)]
    [InlineData(3_399, false)]
    [InlineData(3_400, true)]
    [InlineData(8_000, true)]
    public async Task A_cast_sooner_after_the_last_than_an_honest_cast_can_is_refused(int afterMs, bool accepted)
    {
        await using var pond = await OpenAsync();
        pond.SetGold(10_000);
        Assert.Null((await pond.Cast("Good")).Refusal);
        var before = pond.Snapshot();

        pond.Clock.Advance(TimeSpan.FromMilliseconds(afterMs));
        // CastNow is needed because Cast would add 3,400 ms and make each row pass.
        var answer = await pond.CastNow("Awesome");
        if (accepted)
        {
            Assert.Null(answer.Refusal);
            return;
        }

        // The refusal tells the time still to wait: 1,000 ms after the last cast it is 2,400.
        Assert.Equal(FishingFeature.TooSoon(3_400 - afterMs), answer.Refusal);
        Assert.Equal(before, pond.Snapshot());
        // The refused cast did not move the last cast: the shortest time after the accepted one opens it.
        pond.Clock.Advance(TimeSpan.FromMilliseconds(3_400 - afterMs));
        // In the 1,000 ms row, 2,400 ms have passed since the refused cast but 3,400 since the
        // accepted one. Had the refusal counted as a cast, this one would be refused as well.
        Assert.Null((await pond.CastNow("Awesome")).Refusal);
    }

    [Fact]
    public async Task A_burst_of_best_grade_casts_gets_one_catch_per_honest_cast_time()
    {
        await using var pond = await OpenAsync();
        pond.SetGold(1_000_000);
        var accepted = 0;
        for (var i = 0; i < 40; i++)
        {
            // Tries come every 500 ms, so after an accepted cast the next to pass is seven tries
            // later, at 3,500 ms. Passing at i = 0, 7, 14, 21, 28 and 35 makes six.
            pond.Clock.Advance(TimeSpan.FromMilliseconds(500));
            if ((await pond.CastNow("Awesome")).Refusal is null)
            {
                accepted++;
            }
        }

        // 20 s of server time hold at most 1 + 20 / 3.4 honest casts.
        Assert.InRange(accepted, 5, 6);
    }

    [Fact]
    public async Task An_equipment_catch_for_a_full_part_is_refused_and_changes_nothing()
    {
        await using var pond = await OpenAsync();
        pond.SetGold(1_000_000);
        pond.Server.Host.Database.Exclusive(db =>
        {
            var items = new EquipmentItems(db);
            // A hundred pieces fill a part. All five parts are filled, so whichever piece is
            // drawn, there is no room for it.
            foreach (var part in new[] { "HELMET", "ARMOR", "WEAPON", "BOOT", "GLOVES" })
            {
                for (var i = 0; i < 100; i++)
                {
                    items.Add(pond.Id, part + "_G1", part, DateTimeOffset.UtcNow);
                }
            }

            return 0;
        });

        var owned = pond.Server.Host.Database.Exclusive(db => new EquipmentItems(db).OfCharacter(pond.Id).Count);
        var refused = 0;
        for (var cast = 0; cast < 60; cast++)
        {
            // Taken anew for each cast, since accepted casts in between change the gold and the
            // pace.
            var before = pond.Snapshot();
            var answer = await pond.Cast("Perfect");
            if (answer.Refusal is { } refusal)
            {
                Assert.Equal(EquipmentRoom.Full, refusal);
                Assert.Equal(before, pond.Snapshot());
                refused++;
                continue;
            }

            // A cast that got through must have drawn something other than equipment.
            Assert.Equal(0, answer.Data.GetProperty("newEquipmentList").GetArrayLength());
        }

        // Without this check the test would pass even if no equipment had ever been drawn.
        Assert.True(refused > 0, "no equipment catch was drawn in 60 casts");
        Assert.Equal(owned, pond.Server.Host.Database.Exclusive(db => new EquipmentItems(db).OfCharacter(pond.Id).Count));
    }

    /// <summary>
    /// Built from the settings' own list of grade names, so a grade added there is tested without a
    /// change here.
    /// </summary>
    public static TheoryData<string> Grades => new(FishingRuleSettings.GradeNames);

    [Theory]
    [MemberData(nameof(Grades))]
    public void No_grade_is_worth_its_price_over_many_seeded_casts(string grade)
    {
        var tables = PlayerEvents.Tables.Value;
        // A fixed seed makes the 20,000 draws repeat exactly, so the sampled average cannot fail
        // by chance from one run to the next.
        var random = new SeededServerRandom(7);
        double total = 0;
        const int Casts = 20_000;
        for (var i = 0; i < Casts; i++)
        {
            var caught = FishingRuleSettings.Defaults.Draw(grade, random.Next);
            // An item without a worth fails the test at this point, so whatever the tables can
            // draw has to be valued.
            total += FishingWorth.OfOne(tables, caught.ItemId)!.Value * caught.Count;
        }

        Assert.InRange(total / Casts, 1, Price - 1);
        // The average reckoned from the weights is checked beside the sampled one, so a rare,
        // costly catch that the samples missed would still count.
        Assert.True(FishingWorth.Average(tables, FishingRuleSettings.Defaults.Grades[grade]) < Price);
    }

    [Fact]
    public void Catches_worth_their_price_on_average_stop_the_start()
    {
        var tables = PlayerEvents.Tables.Value;
        // The dictionary is copied before Awesome is replaced by a certain catch of one DIA, which
        // leaves the shared defaults untouched for other tests.
        var rich = FishingRuleSettings.Defaults with
        {
            Grades = new Dictionary<string, IReadOnlyList<FishingCatch>>(FishingRuleSettings.Defaults.Grades) { ["Awesome"] = [new("DIA", 1, 1)] },
        };
        var problem = Assert.Throws<InvalidDataException>(() => FishingFeature.CheckAgainst(tables, rich, Price));
        Assert.Contains("rules.fishing.Awesome", problem.Message, StringComparison.Ordinal);
        // The shipped settings must pass the same check without throwing, which shows that the
        // changed grade caused the failure above.
        FishingFeature.CheckAgainst(tables, FishingRuleSettings.Defaults, Price);
    }
}
