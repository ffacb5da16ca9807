/*
 * Checks two rules of the start-up: when a required version asks for an update, and how a server
 * answer is taken into the DataManager store. The version tests call RequiredVersion directly. The
 * intake tests parse an answer with BackendData.Parse, hand it to ServerDataIntake.Apply and read
 * the store's lists afterwards. The test framework makes a new instance per case, so the headless
 * host exists before a test adds its DataManager component and is disposed after it.
 */
using Engine.Hosting;
using Game.Core;
using Game.Net;
using Game.Net.Backend;
using Protocol.Answers;

namespace Game.Tests.StartUp;

public sealed class StartUpRulesTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData("1.2.3.0", false)]
    [InlineData("1.2.3.9", false)]
    [InlineData("1.2.3", false)]
    [InlineData("1.2.4", true)]
    [InlineData("1.3.0", true)]
    [InlineData("2.0.0.0", true)]
    [InlineData("1.1.9", false)]
    [InlineData("1.2", false)]
    [InlineData("1.3", true)]
    [InlineData(null, false)]
    [InlineData("", false)]
    [InlineData("  ", false)]
    [InlineData("latest", false)]
    [InlineData("1.x.3", false)]
    public void Only_the_first_three_numbers_of_the_required_version_count_and_a_bad_one_requires_nothing(string? required, bool expected)
    {
        // The running version is 1.2.3.9. Against it 1.2.4 is higher in the third number and asks
        // for an update, while 1.1.9 is already lower in the second, so its 9 no longer matters.
        // Null, blank or non-numeric text gives false instead of throwing.
        Assert.Equal(expected, RequiredVersion.IsUpdateRequired(new Version(1, 2, 3, 9), required));
    }

    [Fact]
    public void The_desktop_reads_the_Android_field()
    {
        // The two fields differ, so reading the wrong one would return 9.0.0.
        var config = new configMetaData { requireVersion_AOS = "1.0.0", requireVersion_IOS = "9.0.0" };
        Assert.Equal("1.0.0", RequiredVersion.ForThisPlatform(config));
    }

    /// <summary>
    /// The suffix changes the first server's id only, so Answer("0") lists servers 10 and 2.
    /// </summary>
    private static BackendData Answer(string serverSuffix = "") => BackendData.Parse($$"""
        {
          "serverList": [ { "serverId": "1{{serverSuffix}}", "maxPlayerCount": 100 }, { "serverId": "2", "possibleCreateAccount": true } ],
          "accountList": [ { "data": { "serverId": "1", "lastLoginDate": "2025-01-02 10:00:00" } },
                           { "data": { "serverId": "2", "lastLoginDate": "2025-03-01 09:00:00" } },
                           { "data": { "serverId": "3", "lastLoginDate": "2025-03-01 09:00:00" } },
                           { "noData": true } ],
          "configData": { "requireVersion_AOS": "1.0.0", "addressableList": [ "lb_balance", "lb_character_materials" ] },
          "rankerList": [
            { "serverId": "1", "rankerData": [ null, { "playerName": "C", "rank": 2 }, { "playerName": "A", "rank": 1 }, null,
                                               { "playerName": "B", "rank": 1 }, { "playerName": "D", "rank": 2 } ] },
            { "serverId": "2", "rankerData": [] },
            { "rankerData": [ { "playerName": "lost", "rank": 1 } ] }
          ]
        }
        """);

    [Fact]
    public void The_intake_drops_null_rankers_keeps_the_order_of_equal_ranks_and_a_second_answer_duplicates_nothing()
    {
        var store = new Engine.Core.GameObject("DataManager").AddComponent<DataManager>();

        ServerDataIntake.Apply(store, Answer());
        // The second answer renames server 1 to 10; appending instead of replacing would leave
        // four servers.
        ServerDataIntake.Apply(store, Answer("0"));

        Assert.Equal(new[] { "10", "2" }, store._ServerMetaLists.Select(s => s.serverId));
        Assert.Equal(100, store._ServerMetaLists[0].maxPlayerCount);
        Assert.Equal(new[] { "1", "2", "3" }, store._ConnectGameCharacterInfoLists.Select(c => c.serverId));
        Assert.Equal(new[] { "lb_balance", "lb_character_materials" }, store.gameConfigMeta.addressableList);
        Assert.Equal(new[] { "1", "2" }, store.ServerRankerLists.Keys.Order());
        // The ranks arrive as C 2, A 1, B 1, D 2. Sorting by rank without disturbing ties gives A,
        // B, C, D.
        Assert.Equal(new[] { "A", "B", "C", "D" }, store.ServerRankerLists["1"].Select(r => r.playerName));
        Assert.Empty(store.ServerRankerLists["2"]);

        // The latest login wins; of two equal dates the earlier in the list.
        Assert.Equal("2", ServerDataIntake.LatestLogin(store._ConnectGameCharacterInfoLists)!.serverId);
        Assert.Null(ServerDataIntake.LatestLogin([]));
    }

    [Fact]
    public void An_answer_of_the_wrong_shape_leaves_the_store_as_it_was()
    {
        var store = new Engine.Core.GameObject("DataManager").AddComponent<DataManager>();
        ServerDataIntake.Apply(store, Answer());

        // The server list is valid and only the address list is broken, so writing while reading
        // would leave one server here instead of two.
        var broken = BackendData.Parse("""{ "serverList": [ { "serverId": "9" } ], "configData": { "addressableList": "not a list" } }""");
        Assert.ThrowsAny<System.Text.Json.JsonException>(() => ServerDataIntake.Apply(store, broken));
        Assert.Equal(2, store._ServerMetaLists.Count);
        Assert.Equal(3, store._ConnectGameCharacterInfoLists.Count);
    }
}
