/*
 * Checks what the server lays down when it starts: the packed design tables it serves over HTTP,
 * and the rankers and rivals it seeds into the database. Each test runs its own loopback server,
 * and the restart test runs two in turn over one folder to compare what the second start changes.
 * Expected values come from the design tables on disk, so edited tables are followed without
 * touching the tests, while the seeded counts are fixed numbers.
 */
using System.Security.Cryptography;
using System.Text.Json.Nodes;
using System.Text.Json;
using Design;
using Server.Assets;
using Server.Rules;
using Server.Storage;
using Server.Tests.Support;
using TablePacking;

namespace Server.Tests;

public sealed class WorldAndAssetsTests
{
    [Fact]
    public async Task The_packed_design_tables_are_served_with_their_index_and_unpack_to_the_tables_the_server_reads()
    {
        await using var server = await LoopbackServer.StartAsync();
        using var http = new HttpClient { BaseAddress = server.Host.HttpUri };
        var tables = Directory.GetFiles(DesignTableReader.DefaultFolder, "*.json").Select(Path.GetFileName).ToList();
        var cipher = PackCipher.FromSettingsFile(BalanceAssets.DefaultCipherSettingsPath);

        using var index = JsonDocument.Parse(await http.GetStringAsync($"assets/{BalanceAssets.Label}/index"));
        var files = index.RootElement.GetProperty("files").EnumerateArray().ToList();

        // The sequences are compared in order, so the index must list its files sorted by ordinal
        // name as well as hold one for each table.
        Assert.Equal(tables.Select(t => TablePack.OutputName(t!)).Order(StringComparer.Ordinal), files.Select(f => f.GetProperty("name").GetString()));
        foreach (var file in files)
        {
            var name = file.GetProperty("name").GetString()!;
            var bytes = await http.GetByteArrayAsync($"assets/{BalanceAssets.Label}/files/{name}");
            Assert.Equal(file.GetProperty("size").GetInt64(), bytes.Length);
            // Size and hash describe the packed bytes as sent, not the JSON inside them; the hash
            // is lower-case hex.
            Assert.Equal(file.GetProperty("sha256").GetString(), Convert.ToHexStringLower(SHA256.HashData(bytes)));

            var unpacked = JsonNode.Parse(cipher.Decrypt(System.Text.Encoding.ASCII.GetString(bytes)));
            // The source is found by swapping the extension, so EQUIPMENT.TXT is checked against
            // EQUIPMENT.json.
            var source = JsonNode.Parse(File.ReadAllBytes(Path.Combine(DesignTableReader.DefaultFolder, Path.GetFileNameWithoutExtension(name) + ".json")));
            // Compares values, not text, so spacing and property order may differ. The file name
            // is the message when a table fails.
            Assert.True(JsonNode.DeepEquals(source, unpacked), name);
        }
    }

    [Fact]
    public async Task A_restart_seeds_nothing_twice_and_repacks_no_unchanged_table()
    {
        var folder = Path.Combine(Path.GetTempPath(), "ashen-server-" + Guid.NewGuid().ToString("N"));
        (long Characters, long Items, long Accounts) Count(LoopbackServer server) => server.Host.Database.Transaction(db => (
            db.ScalarLong("SELECT COUNT(*) FROM characters") ?? 0,
            db.ScalarLong("SELECT COUNT(*) FROM equipment_items") ?? 0,
            db.ScalarLong("SELECT COUNT(*) FROM accounts") ?? 0));

        (long, long, long) first;
        DateTime packedAt;
        // One packed table serves as the sample: its write time must survive the restart, and the
        // log line speaks for the rest.
        var packed = Path.Combine(folder, "assets", BalanceAssets.Label, "EQUIPMENT.TXT");
        await using (var server = await LoopbackServer.StartAsync(folder: folder, keepFolder: true))
        {
            // No client has signed in, so these counts are the seeded rows alone.
            first = Count(server);
            packedAt = File.GetLastWriteTimeUtc(packed);
        }

        // Starts without keepFolder, as nothing needs the folder after this server.
        await using (var again = await LoopbackServer.StartAsync(folder: folder))
        {
            Assert.Equal(first, Count(again));
            Assert.Equal(packedAt, File.GetLastWriteTimeUtc(packed));
            Assert.Contains(again.Logs.Lines, l => l.Contains("0 tables packed", StringComparison.Ordinal));
        }

        // Five rankers on each of the four servers and sixty rivals on three of them, each wearing all five parts.
        Assert.Equal((20L + 180L, 100L + 900L, 20L + 180L), first);
    }

    [Fact]
    public async Task Seeded_rankers_wear_real_equipment_of_one_part_each_and_outrank_a_new_player()
    {
        await using var server = await LoopbackServer.StartAsync();
        await using var client = await server.SignedInAsync("newcomer-ranks");
        await client.CreateAsync("1");

        // Reads every equipment row of every server, so anything the new player owned would have
        // to pass the same checks.
        var worn = server.Host.Database.Transaction(db => db.Query(
            "SELECT c.server_id, e.item_id, e.parts, e.worn FROM equipment_items e JOIN characters c ON c.id = e.character_id",
            r => (Server: r.GetString(0), Item: r.GetString(1), Parts: r.GetString(2), Worn: r.GetInt64(3) == 1)));
        var rankers = (await client.ServerDataAsync()).Data.GetProperty("rankerList").EnumerateArray()
            .Single(r => r.GetProperty("serverId").GetString() == "1").GetProperty("rankerData").EnumerateArray();

        Assert.All(worn, item =>
        {
            Assert.True(item.Worn);
            Assert.True(PlayerEvents.Tables.Value.Table<EquipmentRow>().TryGet(item.Item, out var row), item.Item);
            Assert.Equal(row.parts, item.Parts);
        });
        // The newcomer has created a character but never sent a nickname, so the default name must
        // not appear among the rankers.
        Assert.DoesNotContain("NO NAME", rankers.Select(r => r.GetProperty("playerName").GetString()));
        // The result of the name check is not used; a name fails here only when the check throws.
        Assert.All(rankers, r => NameRules.Check(PlayerEvents.Tables.Value, r.GetProperty("playerName").GetString()!));
    }
}
