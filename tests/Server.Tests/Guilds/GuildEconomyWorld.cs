using System.Globalization;
using System.Text.Json;
using Server.Features.Guilds;
using Server.Storage;
using Server.Tests.Support;
using Server.Time;
using Shared.Rules;

namespace Server.Tests.Guilds;

/// <summary>
/// The real server with members of the seeded guilds: each member a client of its own, signed in
/// with a character joined into a free guild, with the goods a test gives it.
/// </summary>
internal sealed class GuildEconomyWorld : GuildTestWorld
{
    private int _characters;

    private GuildEconomyWorld(LoopbackServer server, ManualServerClock clock)
        : base(server, clock)
    {
    }

    public static Task<GuildEconomyWorld> OpenAsync(bool preview = false) =>
        StartAsync((server, clock) => new GuildEconomyWorld(server, clock), preview);

    /// <summary>A new character on server 1, in the guild named, or in no guild when null.</summary>
    public async Task<Member> MemberAsync(string name, string? guild)
    {
        _characters++;
        var (client, id) = await CharacterAsync(name);
        var member = new Member(this, client, long.Parse(id, CultureInfo.InvariantCulture));
        if (guild is not null)
        {
            var joined = await member.Send(GuildFeature.Join, new { serverId = "1", guildName = guild });
            Assert.Null(joined.Refusal);
        }

        return member;
    }

    /// <summary>Two free guilds of server 1 with room for a few more.</summary>
    public async Task<(string First, string Second)> FreeGuildsAsync()
    {
        var probe = await MemberAsync("Probe" + _characters, null);
        var list = (await probe.Send(GuildFeature.List, new { serverId = "1", searchGuildName = GuildFeature.All })).Data.GetProperty("guildList");
        var free = list.EnumerateArray()
            .Where(g => g.GetProperty("guildJoinType").GetString() == GuildRules.Free
                && g.GetProperty("guildPlayerList").GetArrayLength() + 4 <= GuildRules.MemberLimit(g.GetProperty("guildLevel").GetInt32(), Rows))
            .Select(g => g.GetProperty("guildName").GetString()!)
            .ToList();
        Assert.True(free.Count >= 2, "the seeded world has two free guilds with room");
        return (free[0], free[1]);
    }
}

internal sealed record Member(GuildEconomyWorld World, TestClient Client, long Id)
{
    public Task<Received> Send(string eventKey, object? attributes = null, string? id = null) =>
        Client.EventAsync(eventKey, attributes ?? new { serverId = "1" }, id);

    public Task<Received> Donate(long point, string buffType = GuildEconomyRules.Atk, string? id = null) =>
        Send(GuildEconomyFeature.Contribute, new { serverId = "1", point, buffType }, id);

    public Task<Received> Exchange(long changeGold, string? id = null) =>
        Send(GuildEconomyFeature.ChangeGold, new { serverId = "1", changeGold }, id);

    public Task<Received> Buy(string itemId, long buyItemCount, string? id = null) =>
        Send(GuildEconomyFeature.BuyShopItem, new { serverId = "1", itemId, buyItemCount }, id);

    public Task<Received> Chat(string msg, string? id = null) => Send(GuildChatFeature.Send, new { serverId = "1", msg }, id);

    public async Task<JsonElement> HomeAsync() => (await Send(GuildFeature.MainInfo)).Data.GetProperty("myGuildInfo");

    /// <summary>Gives the character an amount of a currency straight through the ledger.</summary>
    public void Give(string currency, long amount) => World.Write(db =>
    {
        var account = db.ScalarLong("SELECT account_id FROM characters WHERE id = @p0", Id)!.Value;
        new Currencies(db).Change(account, Id, currency, amount, "TEST", "give-" + Guid.NewGuid().ToString("N"), World.Clock.UtcNow);
    });

    public long Balance(string currency) => World.Db(db =>
        new Currencies(db).Balance(db.ScalarLong("SELECT account_id FROM characters WHERE id = @p0", Id)!.Value, Id, currency));

    public long GuildId => World.Db(db => db.ScalarLong("SELECT guild_id FROM guild_members WHERE character_id = @p0", Id)!.Value);
}
