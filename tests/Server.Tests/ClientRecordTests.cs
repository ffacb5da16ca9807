using System.Reflection;
using System.Text.Json;
using Game.Core;
using Server.Storage;
using Server.Tests.Support;

namespace Server.Tests;

/// <summary>
/// The client reads server records by exact field name, and a key it misses silently keeps a zero.
/// These tests read the server's answers with the client's own reader and record types and check
/// that every field the client knows is sent.
/// </summary>
public sealed class ClientRecordTests
{
    [Fact]
    public async Task Start_up_and_login_answers_read_into_the_client_records_with_every_field_present()
    {
        await using var server = await TestServer.StartAsync();
        await using var client = await server.SignedInAsync("records");
        var created = (await client.CreateAsync("1")).Data.GetProperty("addNewData");
        server.Host.Database.Transaction(db =>
            new EquipmentItems(db).Add(long.Parse(created.GetProperty("playerId").GetString()!, CultureInfo.InvariantCulture), "ARMOR_G2", "ARMOR", DateTimeOffset.UtcNow, worn: true));

        var serverData = (await client.ServerDataAsync()).Data;
        var login = (await client.LoginAsync("1")).Data;

        AssertReadsWhole<DataManager.characterInfoClass>(created);
        AssertReadsWhole<DataManager.characterInfoClass>(serverData.GetProperty("accountList")[0].GetProperty("data"));
        AssertReadsWhole<DataManager.characterInfoClass>(login.GetProperty("playerData"));
        AssertReadsWhole<DataManager.DefaultMetaClass>(login.GetProperty("defaultData"));
        AssertReadsWhole<DataManager.configMetaData>(serverData.GetProperty("configData"));
        AssertReadsWhole<DataManager.playerEquipmentClass>(login.GetProperty("equipment")[0], nameof(DataManager.playerEquipmentClass.EquipmentMetaClass));
        foreach (var entry in serverData.GetProperty("serverList").EnumerateArray())
        {
            AssertReadsWhole<DataManager.serverMetaList>(entry);
        }

        foreach (var list in serverData.GetProperty("rankerList").EnumerateArray())
        {
            AssertReadsWhole<DataManager.serverRankerList>(list);
            foreach (var ranker in list.GetProperty("rankerData").EnumerateArray())
            {
                AssertReadsWhole<DataManager.serverRankingClass>(ranker);
            }
        }

        var record = JsonSerializer.Deserialize<DataManager.characterInfoClass>(login.GetProperty("playerData"), GameJson.Records)!;
        Assert.Equal("1", record.serverId);
        Assert.Equal(10000, record.gold);
        Assert.Equal(5, record.equipment.Count);
    }

    /// <summary>The JSON holds a key for every field of <typeparamref name="T"/> and reads into it without error.</summary>
    private static void AssertReadsWhole<T>(JsonElement json, params string[] notSent) where T : class, new()
    {
        var missing = typeof(T).GetFields(BindingFlags.Public | BindingFlags.Instance)
            .Select(f => f.Name)
            .Where(name => !notSent.Contains(name) && !json.TryGetProperty(name, out _))
            .ToList();

        Assert.True(missing.Count == 0, $"{typeof(T).Name} misses {string.Join(", ", missing)}");
        Assert.NotNull(JsonSerializer.Deserialize<T>(json, GameJson.Records));
    }
}
