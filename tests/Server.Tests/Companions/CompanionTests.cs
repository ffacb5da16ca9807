/*
 * Sends companion requests to a loopback server and compares the answers with what that server has
 * stored. PlayingAsync starts a server, signs in a fresh account and overwrites its soulshards,
 * companion list and two sides, so a test can begin at any grade without paying for it. GetAsync
 * and PlaceAsync then send the events, while Snapshot reads the database directly. A refusal is
 * proved by two equal snapshots, so the state must be seeded before the first one and the request
 * sent between them.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Server.Features.Companions;
using Server.Features.Players;
using Server.Storage;
using Server.Tests.Support;

namespace Server.Tests.Companions;

/// <summary>Obtaining, evolving and placing companions against the server's own record and soulshard ledger.</summary>
public sealed class CompanionTests
{
    private const string Shards = "PIECE_PRIEST";

    /// <summary>
    /// Companions are written as "ID:grade" pairs joined by commas, such as "PRIEST:1,KNIGHT:3";
    /// the empty string seeds none, and an empty side means nobody stands there.
    /// </summary>
    private static async Task<Playing> PlayingAsync(int shards, string owned = "", string left = "", string right = "")
    {
        var server = await LoopbackServer.StartAsync();
        var client = await server.SignedInAsync("buddy-" + Guid.NewGuid().ToString("N"));
        var start = await client.PlayingAsync();
        var p = new Playing(server, client, start.GetProperty("playerId").GetString()!);
        server.SetBalance(p.PlayerId, Shards, shards);
        // Written straight into the stored document, past the feature's own checks. The player id
        // comes from the start answer, so the character has to be playing before this edit.
        server.EditDocument(p.PlayerId, d =>
        {
            d[CompanionFeature.BuddyList] = Playing.Companions(owned);
            d[CompanionFeature.LeftField] = left;
            d[CompanionFeature.RightField] = right;
        });
        return p;
    }

    /// <summary>
    /// A fixed id lets a test send the same request twice or find the ledger entry it caused.
    /// </summary>
    private static Task<Received> GetAsync(Playing p, string buddyId, string? id = null) =>
        p.Client.EventAsync(CompanionFeature.GetAndUpgrade, new { serverId = "1", buddyId }, id);

    private static Task<Received> PlaceAsync(Playing p, string buddyId, string position) =>
        p.Client.EventAsync(CompanionFeature.EquipChange, new { serverId = "1", buddyId, position });

    /// <summary>The stored companions and sides, the soulshard balance and the soulshard ledger's length.</summary>
    private static string Snapshot(Playing p) => p.Server.Host.Database.Exclusive(db =>
    {
        var document = new PlayerDocuments(db).Get(p.Id, PlayerData.DocumentKey)!;
        var account = new Characters(db).Get(p.Id)!.AccountId;
        var currencies = new Currencies(db);
        // The JSON text keeps the list's order, so a mere reordering also counts as a change. The
        // ledger's length would reveal a spend and refund that left the balance equal.
        return $"{document[CompanionFeature.BuddyList]!.ToJsonString()}|{document[CompanionFeature.LeftField]}|{document[CompanionFeature.RightField]}"
            + $"|{currencies.Balance(account, p.Id, Shards)}|{currencies.Ledger(account, p.Id, Shards).Count}";
    });

    /// <summary>
    /// The first two rows hold one soulshard too few: 29 where obtaining takes 30, and 9 where the
    /// step from grade 1 takes 10. The unknown id and the highest grade come with 500, so a
    /// shortage cannot be what refuses them.
    /// </summary>
    public static TheoryData<string, int, string, string, string, string> Refusals => new()
    {
        // owned, shards, left, right, event "get:ID" or "place:ID:SIDE" -> refusal
        { "", 29, "", "", "get:PRIEST", "not enough PIECE_PRIEST" },
        { "PRIEST:1", 9, "", "", "get:PRIEST", "not enough PIECE_PRIEST" },
        { "PRIEST:7", 500, "", "", "get:PRIEST", "companion PRIEST is at its highest grade" },
        { "", 500, "", "", "get:NOBODY", "unknown BUDDY id NOBODY" },
        { "PRIEST:1", 0, "", "", "place:KNIGHT:LEFT", "companion not owned" },
        { "PRIEST:1", 0, "", "", "place:PRIEST:MIDDLE", "position must be LEFT or RIGHT" },
        { "PRIEST:1", 0, "", "PRIEST", "place:PRIEST:LEFT", "companion already placed on the other side" },
        { "PRIEST:2", 0, "PRIEST", "", "place:PRIEST:RIGHT", "companion already placed on the other side" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public async Task A_refusal_leaves_the_companions_and_the_soulshards_unchanged(string owned, int shards, string left, string right, string ask, string refusal)
    {
        await using var p = await PlayingAsync(shards, owned, left, right);
        var before = Snapshot(p);
        var parts = ask.Split(':');

        // "get:PRIEST" splits into two parts and "place:PRIEST:LEFT" into three, so the third part
        // is read only for a placing.
        var answer = parts[0] == "get" ? await GetAsync(p, parts[1]) : await PlaceAsync(p, parts[1], parts[2]);

        Assert.Equal(refusal, answer.Refusal);
        Assert.Equal(before, Snapshot(p));
    }

    /// <summary>
    /// Columns are owned, soulshards before, grade after, soulshards after. The prices follow from
    /// the differences: 30 to obtain, 10 from grade 1 to 2, and 140 - 10 = 130 from grade 6 to 7.
    /// </summary>
    [Theory]
    [InlineData("", 30, 1, 0)]
    [InlineData("", 35, 1, 5)]
    [InlineData("PRIEST:1", 10, 2, 0)]
    [InlineData("PRIEST:6", 140, 7, 10)]
    public async Task Obtaining_and_evolving_spend_exactly_the_tables_count(string owned, int shards, int gradeAfter, int shardsAfter)
    {
        await using var p = await PlayingAsync(shards, owned);

        var answer = await GetAsync(p, "PRIEST", "buddy-1");

        Assert.Null(answer.Refusal);
        var record = answer.Record();
        Assert.Equal(gradeAfter, record.GetProperty("buddyList").GetProperty("PRIEST").GetInt32());
        // A currency missing from the inventory counts as zero, which lets the rows that spend
        // everything pass either way.
        Assert.Equal(shardsAfter, record.GetProperty("inventory").TryGetProperty(Shards, out var left) ? left.GetInt32() : 0);
        var ledger = p.Server.Host.Database.Exclusive(db =>
            new Currencies(db).Ledger(new Characters(db).Get(p.Id)!.AccountId, p.Id, Shards).Where(l => l.RequestId == "buddy-1").ToList());
        // A spend is a negative entry: 5 left of 35 gives -30. Filtering by request id leaves
        // other entries out, and Single fails if the price was booked in several parts.
        Assert.Equal(shardsAfter - shards, Assert.Single(ledger).Delta);
    }

    [Fact]
    public async Task A_resent_request_is_applied_once_and_the_list_keeps_the_order_of_obtaining()
    {
        await using var p = await PlayingAsync(100, "KNIGHT:1");

        var first = await GetAsync(p, "PRIEST", "buddy-again");
        var resent = await GetAsync(p, "PRIEST", "buddy-again");
        // KNIGHT evolves with its own soulshards, so PRIEST's balance stays as the two earlier
        // requests left it.
        p.Server.SetBalance(p.PlayerId, "PIECE_KNIGHT", 10);
        var evolved = await GetAsync(p, "KNIGHT");

        Assert.Equal(first.Json, resent.Json);
        Assert.Null(evolved.Refusal);
        var list = evolved.Record().GetProperty("buddyList").EnumerateObject().Select(e => $"{e.Name}:{e.Value.GetInt32()}");
        // KNIGHT was changed last yet still comes first: evolving updates the entry in place
        // instead of appending it again.
        Assert.Equal(["KNIGHT:2", "PRIEST:1"], list);
        // 100 - 30 = 70; a resend charged again would leave 40 or less.
        Assert.Equal(70, evolved.Record().GetProperty("inventory").GetProperty(Shards).GetInt32());
    }

    [Fact]
    public async Task Placing_fills_a_side_replaces_its_companion_and_a_repeat_changes_nothing()
    {
        await using var p = await PlayingAsync(0, "PRIEST:1,KNIGHT:3");
        // Before any placing, the side must be answered as an empty string, not left out.
        Assert.Equal("", (await p.Client.LoginAsync("1")).Record().GetProperty("leftBuddyId").GetString());

        var placed = await PlaceAsync(p, "PRIEST", "LEFT");
        var again = await PlaceAsync(p, "PRIEST", "LEFT");
        var replaced = await PlaceAsync(p, "KNIGHT", "LEFT");
        // PRIEST can go to the right only because KNIGHT has just pushed it off the left; one step
        // earlier this would be refused as already placed on the other side.
        var right = await PlaceAsync(p, "PRIEST", "RIGHT");

        Assert.Equal("PRIEST", placed.Record().GetProperty("leftBuddyId").GetString());
        Assert.Null(again.Refusal);
        Assert.Equal("PRIEST", again.Record().GetProperty("leftBuddyId").GetString());
        Assert.Equal("KNIGHT", replaced.Record().GetProperty("leftBuddyId").GetString());
        Assert.Equal(("KNIGHT", "PRIEST"), (right.Record().GetProperty("leftBuddyId").GetString(), right.Record().GetProperty("rightBuddyId").GetString()));
    }
}
