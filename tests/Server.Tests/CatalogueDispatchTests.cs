using System.Text.Json.Nodes;
using Protocol;
using Server.Handlers;
using Server.Rules;
using Server.Tests.Support;

namespace Server.Tests;

public sealed class CatalogueDispatchTests
{
    [Fact]
    public async Task Every_catalogue_event_has_a_handler_and_a_misspelt_one_is_unknown()
    {
        await using var server = await LoopbackServer.StartAsync();
        await using var client = await server.SignedInAsync("catalogue");

        foreach (var entry in EventCatalogue.All)
        {
            Assert.True(server.Host.Handlers.TryGet(entry.Key, out _), $"{entry.Key} has no handler");
        }

        var misspelt = await client.EventAsync("GET_FISHING_REWARD", new { serverId = "1" });
        Assert.Equal("unknown event", misspelt.ErrorText);
    }

    /// <summary>
    /// Every catalogue event is built today, so the refusing stand-in is held on a table that builds one event only:
    /// the built one keeps its own rules, every other catalogue event is refused by name.
    /// </summary>
    [Fact]
    public void A_catalogue_event_without_rules_is_refused_by_name_and_a_built_one_keeps_its_own()
    {
        var handlers = new HandlerTable().Add("CLEAR_GUILD_RAID", _ => new JsonObject { ["sent"] = new JsonArray("a") });

        NotBuiltEvents.AddMissing(handlers);

        Assert.Equal(EventCatalogue.All.Count, handlers.Count);
        Assert.True(handlers.TryGet("CLEAR_GUILD_RAID", out var built));
        var answer = Assert.IsType<JsonObject>(built(null!));
        Assert.Equal("a", answer["sent"]![0]!.GetValue<string>());

        Assert.True(handlers.TryGet("RUN_GUILD_RAID", out var notBuilt));
        var refusal = Assert.Throws<RuleException>(() => notBuilt(null!));
        Assert.Equal("the event RUN_GUILD_RAID is not available on this server yet", refusal.Message);
    }
}
