using System.Reflection;
using System.Text.Json;
using Protocol.Answers;
using Server.Storage;
using Server.Tests.Support;

namespace Server.Tests.Answers;

/// <summary>
/// Both sides read server records by exact field name, and a key that is not sent silently keeps a
/// zero. These tests read the server's start-up and login answers into the shared record types and
/// check that every field the types name is sent.
/// </summary>
public sealed class RecordFieldTests
{
    [Fact]
    public async Task Start_up_and_login_answers_send_every_field_of_the_shared_records()
    {
        await using var server = await LoopbackServer.StartAsync();
        await using var client = await server.SignedInAsync("records");
        var created = (await client.CreateAsync("1")).Data.GetProperty("addNewData");
        server.Host.Database.Transaction(db =>
            new EquipmentItems(db).Add(long.Parse(created.GetProperty("playerId").GetString()!, System.Globalization.CultureInfo.InvariantCulture), "ARMOR_G2", "ARMOR", DateTimeOffset.UtcNow, worn: true));

        var serverData = (await client.ServerDataAsync()).Data;
        var login = (await client.LoginAsync("1")).Data;

        AssertReadsWhole<PlayerRecord>(created);
        AssertReadsWhole<PlayerRecord>(serverData.GetProperty("accountList")[0].GetProperty("data"));
        AssertReadsWhole<PlayerRecord>(login.GetProperty("playerData"));
        AssertReadsWhole<GameConstants>(login.GetProperty("defaultData"));
        AssertReadsWhole<configMetaData>(serverData.GetProperty("configData"));
        AssertReadsWhole<OwnedItem>(login.GetProperty("equipment")[0]);
        foreach (var entry in serverData.GetProperty("serverList").EnumerateArray())
        {
            AssertReadsWhole<serverMetaList>(entry);
        }

        foreach (var list in serverData.GetProperty("rankerList").EnumerateArray())
        {
            AssertReadsWhole<serverRankerList>(list);
            foreach (var ranker in list.GetProperty("rankerData").EnumerateArray())
            {
                AssertReadsWhole<serverRankingClass>(ranker);
            }
        }

        var record = JsonSerializer.Deserialize<GetPlayerDataAnswer>(login, AnswerJson.Options)!.playerData!;
        Assert.Equal("1", record.serverId);
        Assert.Equal(10000, record.gold);
        Assert.Equal(5, record.equipment.Count);
        Assert.Null(record.unknownKeys);
    }

    /// <summary>The JSON holds a key for every field of <typeparamref name="T"/> and reads into it without error.</summary>
    private static void AssertReadsWhole<T>(JsonElement json) where T : class, new()
    {
        var missing = typeof(T).GetFields(BindingFlags.Public | BindingFlags.Instance)
            .Select(f => f.Name)
            .Where(name => !json.TryGetProperty(name, out _))
            .ToList();

        Assert.True(missing.Count == 0, $"{typeof(T).Name} misses {string.Join(", ", missing)}");
        Assert.NotNull(JsonSerializer.Deserialize<T>(json, AnswerJson.Options));
    }
}
