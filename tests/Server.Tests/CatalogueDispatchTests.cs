using System.Text.Json.Nodes;
using Protocol;
using Server.Handlers;
using Server.Tests.Support;

namespace Server.Tests;

public sealed class CatalogueDispatchTests
{
    /// <summary>Stands for a feature that has built the rules of one catalogue event.</summary>
    private sealed class BuiltEventFeature : IServerFeature
    {
        public void Register(HandlerTable handlers, FeatureSetup setup) =>
            handlers.Add("CLEAR_GUILD_RAID", _ => new JsonObject { ["sent"] = new JsonArray("a") });
    }

    [Fact]
    public async Task Every_catalogue_event_is_known_and_one_without_rules_is_refused_by_name()
    {
        await using var server = await LoopbackServer.StartAsync(features: [new BuiltEventFeature()]);
        await using var client = await server.SignedInAsync("catalogue");

        foreach (var entry in EventCatalogue.All)
        {
            Assert.True(server.Host.Handlers.TryGet(entry.Key, out _), $"{entry.Key} has no handler");
        }

        var notBuilt = await client.EventAsync("RUN_GUILD_RAID", new { serverId = "1", joinPlayerList = "" });
        Assert.False(notBuilt.HasError, notBuilt.Json);
        Assert.Equal("the event RUN_GUILD_RAID is not available on this server yet", notBuilt.Refusal);

        var built = await client.EventAsync("CLEAR_GUILD_RAID", new { serverId = "1", score = 1, joinPlayerList = "p" });
        Assert.Null(built.Refusal);
        Assert.Equal("a", built.Data.GetProperty("sent")[0].GetString());

        var misspelt = await client.EventAsync("GET_FISHING_REWARD", new { serverId = "1" });
        Assert.Equal("unknown event", misspelt.ErrorText);
    }
}
