/*
 * Sends equip and lock events through a test client and checks both the answer and the rows left
 * in the server's database. Each test begins with PlayingAsync, seeds items with Give and, for
 * equipping, stage progress with SetClear, which both write to storage directly, and only then
 * sends the event under test. Reading the rows back catches an answer that looks right over wrong
 * data. The tests share no server or player, since each one starts its own.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Server.Features.Equipment;
using Server.Storage;
using Server.Tests.Support;
using Server.Time;

namespace Server.Tests.Equipment;

/// <summary>Wearing an item and flipping its lock, against the server's own items and clear record.</summary>
public sealed class EquipmentRulesTests
{
    /// <summary>
    /// One fixed instant serves as the server's clock and as the time given to seeded items, so no
    /// result depends on when the tests run.
    /// </summary>
    private static readonly DateTimeOffset Noon = new(2026, 3, 10, 3, 0, 0, TimeSpan.Zero);

    /// <summary>
    /// The caller owns both the server and the client. The tests declare the server first because
    /// await using disposes in reverse order, which closes the client before its server.
    /// </summary>
    private static async Task<(LoopbackServer Server, TestClient Client, string PlayerId)> PlayingAsync()
    {
        var server = await LoopbackServer.StartAsync(clock: new ManualServerClock(Noon));
        var client = await server.SignedInAsync("equip-" + Guid.NewGuid().ToString("N"));
        var start = await client.PlayingAsync();
        return (server, client, start.GetProperty("playerId").GetString()!);
    }

    private static long Id(string playerId) => long.Parse(playerId, CultureInfo.InvariantCulture);

    /// <summary>
    /// Inserts the item without any event. The part is stored in upper case here (WEAPON), while
    /// equip requests name it in lower case (weapon).
    /// </summary>
    private static string Give(LoopbackServer server, string playerId, string itemId, string parts) =>
        server.Host.Database.Transaction(db => new EquipmentItems(db).Add(Id(playerId), itemId, parts, Noon).Guid);

    /// <summary>The items table of the character as one text: guid, item, worn and lock of each row.</summary>
    private static string Items(LoopbackServer server, string playerId) =>
        server.Host.Database.Exclusive(db => string.Join(";",
            new EquipmentItems(db).OfCharacter(Id(playerId)).Select(i => $"{i.Guid}:{i.ItemId}:{i.Worn}:{i.IsLock}")));

    /// <summary>
    /// Replaces the whole stageClearInfo object, so the forest entry is the only progress left in
    /// it.
    /// </summary>
    private static void SetClear(LoopbackServer server, string playerId, int forestStage) =>
        server.EditDocument(playerId, d => d["stageClearInfo"] = new JsonObject { ["GENERAL_Forest"] = forestStage });

    private static Task<Received> EquipAsync(TestClient client, string parts, string guid) =>
        client.EventAsync(EquipFeature.Equip, new { serverId = "1", parts, guid });

    /// <summary>
    /// The weapon rows use stage 10 so that no stage lock can cause their refusal. The helmet and
    /// gloves rows sit one below the values accepted in the equipping test: 2 against 3, and 6
    /// against 7. WEAPON in capitals is refused, so part names are matched by case.
    /// </summary>
    public static TheoryData<string, string, int, string> Refusals => new()
    {
        { "other", "weapon", 10, "item not owned" },
        { "unknown", "weapon", 10, "item not owned" },
        { "blade", "armor", 10, "item does not fit part armor" },
        { "blade", "WEAPON", 10, "unknown part WEAPON" },
        { "blade", "ring", 10, "unknown part ring" },
        { "helmet", "helmet", 2, "part locked: helmet" },
        { "gloves", "gloves", 6, "part locked: gloves" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public async Task A_refused_equip_changes_nothing_and_says_why(string which, string parts, int cleared, string refusal)
    {
        var (server, client, playerId) = await PlayingAsync();
        await using var s1 = server;
        await using var c1 = client;
        var other = await server.SignedInAsync("equip-other-" + Guid.NewGuid().ToString("N"));
        await using var c2 = other;
        var otherId = (await other.PlayingAsync("Other")).GetProperty("playerId").GetString()!;
        SetClear(server, playerId, cleared);
        var guid = which switch
        {
            "other" => Give(server, otherId, "WEAPON_G2", "WEAPON"),
            "unknown" => "no-such-guid",
            "helmet" => Give(server, playerId, "HELMET_G1", "HELMET"),
            "gloves" => Give(server, playerId, "GLOVES_G1", "GLOVES"),
            _ => Give(server, playerId, "WEAPON_G2", "WEAPON"),
        };
        // Taken after seeding and over both characters, so an item wrongly moved from one to the
        // other would show as well.
        var before = Items(server, playerId) + "|" + Items(server, otherId);

        var answer = await EquipAsync(client, parts, guid);

        Assert.Equal(refusal, answer.Refusal);
        Assert.Equal(before, Items(server, playerId) + "|" + Items(server, otherId));
    }

    [Theory]
    [InlineData("WEAPON_G2", "WEAPON", "weapon", 0)]
    [InlineData("HELMET_G2", "HELMET", "helmet", 3)]
    [InlineData("GLOVES_G2", "GLOVES", "gloves", 7)]
    public async Task Equipping_swaps_the_worn_item_of_the_part(string itemId, string row, string parts, int cleared)
    {
        var (server, client, playerId) = await PlayingAsync();
        await using var s1 = server;
        await using var c1 = client;
        SetClear(server, playerId, cleared);
        var guid = Give(server, playerId, itemId, row);

        var answer = await EquipAsync(client, parts, guid);

        Assert.Null(answer.Refusal);
        var worn = answer.Record().GetProperty("equipment");
        Assert.Equal(5, worn.EnumerateObject().Count());
        Assert.Equal(guid, worn.GetProperty(parts).GetString());
        // The answer names one item per part and could not show a second one left worn, so the
        // stored rows are counted.
        var wornOfPart = server.Host.Database.Exclusive(db =>
            new EquipmentItems(db).OfCharacter(Id(playerId)).Count(i => i.Worn && i.Parts == row));
        Assert.Equal(1, wornOfPart);

        // Equipping what is already worn is accepted and must not take the item off.
        var again = await EquipAsync(client, parts, guid);
        Assert.Null(again.Refusal);
        Assert.Equal(guid, again.Record().GetProperty("equipment").GetProperty(parts).GetString());
    }

    [Fact]
    public async Task The_lock_toggle_answers_the_flipped_item_and_a_resent_request_flips_once()
    {
        var (server, client, playerId) = await PlayingAsync();
        await using var s1 = server;
        await using var c1 = client;
        var guid = Give(server, playerId, "WEAPON_G2", "WEAPON");

        var first = await client.EventAsync(EquipmentLockFeature.ChangeLock, new { serverId = "1", equipmentGuid = guid }, "lock-1");
        Assert.Null(first.Refusal);
        Assert.True(first.Data.GetProperty("equipmentData").GetProperty("isLock").GetBoolean());
        Assert.Equal(guid, first.Data.GetProperty("equipmentData").GetProperty("guid").GetString());
        Assert.Equal(JsonValueKindObject, first.Data.GetProperty("playerData").ValueKind);

        // A repeated request id gets the first answer back. Had the handler run again, the lock
        // would be False and the row check below would fail.
        var resent = await client.EventAsync(EquipmentLockFeature.ChangeLock, new { serverId = "1", equipmentGuid = guid }, "lock-1");
        Assert.Equal(first.Json, resent.Json);
        // A row ends with its lock, and the guid prefix picks this item out from any others the
        // character holds.
        Assert.EndsWith(":True", Items(server, playerId).Split(';').Single(i => i.StartsWith(guid, StringComparison.Ordinal)));

        // Without the fixed id this counts as a new request, so the lock goes from True back to
        // False.
        var second = await client.EventAsync(EquipmentLockFeature.ChangeLock, new { serverId = "1", equipmentGuid = guid });
        Assert.False(second.Data.GetProperty("equipmentData").GetProperty("isLock").GetBoolean());

        var refused = await client.EventAsync(EquipmentLockFeature.ChangeLock, new { serverId = "1", equipmentGuid = "no-such-guid" });
        Assert.Equal("item not owned", refused.Refusal);
    }

    private const System.Text.Json.JsonValueKind JsonValueKindObject = System.Text.Json.JsonValueKind.Object;
}
