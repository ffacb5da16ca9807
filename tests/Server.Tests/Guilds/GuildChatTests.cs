/*
 * Sends guild chat lines through a real loopback server and checks the stored rows, the refusals
 * and the pushes that online members receive. GuildEconomyWorld supplies the server, its clock,
 * the guilds and the members; ChatPushAsync takes a member's next push and NoPushAsync expects
 * none to come. Pushes wait in order for each client, so a test has to read the ones it expects
 * before it can claim that no more arrive.
 */
using System.Text.Json;
using Server.Features.Guilds;
using Server.Tests.Support;
using Shared.Rules;

namespace Server.Tests.Guilds;

/// <summary>The guild chat over the real server: what is kept, what is refused, and who gets the push.</summary>
public sealed class GuildChatTests
{
    /// <summary>
    /// The push carries the line as JSON inside a string, so it is parsed a second time and joined
    /// with the push id into one element. The document behind the result is not disposed, so the
    /// caller can go on reading it.
    /// </summary>
    private static async Task<JsonElement> ChatPushAsync(Member member)
    {
        var push = await member.Client.NextPushAsync();
        Assert.Equal("teamChat", push.Root.GetProperty("push").GetString());
        Assert.Equal(GuildChatFeature.Team, push.Root.GetProperty("team").GetString());
        using var line = JsonDocument.Parse(push.Root.GetProperty("text").GetString()!);
        var text = line.RootElement.Clone();
        return JsonDocument.Parse($$"""{"id":{{JsonSerializer.Serialize(push.Root.GetProperty("id").GetString())}},"line":{{text.GetRawText()}}}""").RootElement;
    }

    private static async Task NoPushAsync(Member member)
    {
        // Silence is shown by the wait ending in an exception after 300 ms. A push left unread
        // from an earlier step would be returned instead and fail the test.
        await Assert.ThrowsAnyAsync<Exception>(() => member.Client.NextPushAsync(timeoutMs: 300));
    }

    [Fact]
    public async Task A_line_reaches_every_member_online_once_under_one_id_and_never_another_guild()
    {
        await using var world = await GuildEconomyWorld.OpenAsync();
        var (guild, other) = await world.FreeGuildsAsync();
        var a = await world.MemberAsync("Alda", guild);
        var b = await world.MemberAsync("Brom", guild);
        var c = await world.MemberAsync("Cira", other);
        var guildId = a.GuildId;
        // Ownership is written straight to the table, so Alda is the owner and Brom's line must
        // come without the owner's mark.
        world.Write(db => db.Execute("UPDATE guilds SET owner_id = @p0 WHERE id = @p1", a.Id, guildId));

        var sent = await b.Chat("  hello guild  ", id: "chat-once");
        Assert.Null(sent.Refusal);

        var toA = await ChatPushAsync(a);
        var toB = await ChatPushAsync(b);
        Assert.Equal(toA.GetProperty("id").GetString(), toB.GetProperty("id").GetString());
        var line = toA.GetProperty("line");
        Assert.Equal("hello guild", line.GetProperty("msg").GetString());
        Assert.Equal("Brom", line.GetProperty("playerName").GetString());
        Assert.False(line.GetProperty("isGuildOwner").GetBoolean());
        Assert.True(line.TryGetProperty("profileImage", out _));
        Assert.Equal("2026-03-10T12:00:00", line.GetProperty("msgTime").GetString());

        // The resent request answers the same, keeps one line and pushes nothing more.
        world.Clock.Advance(TimeSpan.FromSeconds(5));
        Assert.Null((await b.Chat("  hello guild  ", id: "chat-once")).Refusal);
        await NoPushAsync(a);
        await NoPushAsync(c);
        Assert.Equal(1, world.Db(db => db.ScalarLong("SELECT COUNT(*) FROM guild_chat WHERE guild_id = @p0", guildId)));

        // The owner's own line says so; the history holds both, as the guild sees them.
        Assert.Null((await a.Chat("welcome")).Refusal);
        Assert.True((await ChatPushAsync(b)).GetProperty("line").GetProperty("isGuildOwner").GetBoolean());
        // The sender gets a push of their own line as well.
        await ChatPushAsync(a);
        var history = (await a.Send(GuildFeature.ChatHistory, new { serverId = "1", offset = 0L })).Data.GetProperty("msgHistoryData");
        Assert.Equal(["hello guild", "welcome"], history.EnumerateArray().Select(l => l.GetProperty("msg").GetString()));
        Assert.Empty((await c.Send(GuildFeature.ChatHistory, new { serverId = "1", offset = 0L })).Data.GetProperty("msgHistoryData").EnumerateArray());
    }

    /// <summary>
    /// The masks do not follow the length of the word: ADMIN and Shit both become three hearts,
    /// while the single Korean syllable becomes two. "damn" is not on the list and stays. In the
    /// last row the hidden characters and the line break are dropped without a space in their
    /// place.
    /// </summary>
    public static TheoryData<string, string> Masked => new()
    {
        { "you ADMIN there", "you ♡♡♡ there" },
        { "Shit and shit", "♡♡♡ and ♡♡♡" },
        { "damn it", "damn it" },
        { "좆 같은", "♡♡ 같은" },
        { "line\u0000with\u200bhidden\r\nbits", "linewithhiddenbits" },
    };

    [Theory]
    [MemberData(nameof(Masked))]
    public async Task A_line_is_kept_as_plain_text_with_its_forbidden_words_masked_whatever_their_case(string typed, string kept)
    {
        await using var world = await GuildEconomyWorld.OpenAsync();
        var (guild, _) = await world.FreeGuildsAsync();
        var a = await world.MemberAsync("Alda", guild);

        Assert.Null((await a.Chat(typed)).Refusal);

        Assert.Equal(kept, (await ChatPushAsync(a)).GetProperty("line").GetProperty("msg").GetString());
    }

    [Fact]
    public async Task A_blank_long_fast_or_guildless_line_is_refused_and_nothing_is_kept_or_pushed()
    {
        await using var world = await GuildEconomyWorld.OpenAsync();
        var (guild, _) = await world.FreeGuildsAsync();
        var a = await world.MemberAsync("Alda", guild);
        var loner = await world.MemberAsync("Loner", null);

        Assert.Equal(GuildChatFeature.Blank, (await a.Chat(" \t ")).Refusal);
        // Once the zero-width space and the control character are dropped nothing is left, so this
        // counts as blank.
        Assert.Equal(GuildChatFeature.Blank, (await a.Chat("\u200b\u0007")).Refusal);
        Assert.Equal(GuildChatFeature.WrongLength, (await a.Chat(new string('a', GuildEconomyRules.ChatMaxLength + 1))).Refusal);
        Assert.Equal(GuildChatFeature.WrongLength, (await a.Chat(new string('a', 2_000))).Refusal);
        Assert.Equal(GuildFeature.NotInGuild, (await loner.Chat("hi")).Refusal);
        await NoPushAsync(a);

        // The longest allowed line passes with the clock unmoved, which shows that the refused
        // lines above did not start the pace.
        Assert.Null((await a.Chat(new string('a', GuildEconomyRules.ChatMaxLength))).Refusal);
        await ChatPushAsync(a);
        world.Clock.Advance(TimeSpan.FromMilliseconds(GuildChatFeature.PaceMs - 1));
        // One millisecond short of the pace, the refusal names the 1 ms still to wait. The next
        // try passes after just that long, so the refused one did not restart the wait.
        Assert.Equal(GuildChatFeature.TooFast(1), (await a.Chat("again")).Refusal);
        world.Clock.Advance(TimeSpan.FromMilliseconds(1));
        Assert.Null((await a.Chat("again")).Refusal);
        // Two rows remain, the longest line and the accepted "again"; the refused lines left none.
        Assert.Equal(2, world.Db(db => db.ScalarLong("SELECT COUNT(*) FROM guild_chat WHERE sender_id = @p0", a.Id)));
    }
}
