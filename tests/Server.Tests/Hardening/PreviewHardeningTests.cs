/*
 * Runs the server in preview mode and checks that its two developer paths, the account sign-in and
 * the DIAG_ events, are held to limits of their own. The sign-in test drives a manual clock, so
 * waits of seconds pass at once and each answer depends only on the attempts made before it. The
 * event tests sign in a client, send one bad request, and compare the refusal text word for word.
 * They then count rows in the database, because a refusal alone would not show that nothing was
 * written.
 */
using Server.Tests.Support;
using Server.Time;

namespace Server.Tests.Hardening;

/// <summary>The preview mode's doors: the developer sign-in and the diagnostic events keep the server's rules.</summary>
public sealed class PreviewHardeningTests
{
    /// <summary>
    /// Only the sign-in test passes these; the password must equal the "right-pass" it tries, and
    /// the name the "dev" that Try sends.
    /// </summary>
    private static readonly Dictionary<string, string> Developer = new()
    {
        ["ASHEN_DEV_ACCOUNT_NAME"] = "dev",
        ["ASHEN_DEV_ACCOUNT_PASSWORD"] = "right-pass",
    };

    [Fact]
    public async Task Failed_developer_sign_ins_make_the_peer_wait_longer_each_time_and_a_success_forgets_them()
    {
        // The clock moves only through Advance, so the remaining wait in a refusal is an exact
        // number and not one that depends on how fast the test runs.
        var clock = new ManualServerClock(new DateTimeOffset(2025, 5, 1, 3, 0, 0, TimeSpan.Zero));
        await using var server = await LoopbackServer.StartAsync(clock: clock, preview: true, environment: Developer);
        await using var client = await server.ConnectAsync();

        Task<Received> Try(string password) => client.RequestAsync(new { kind = "auth.account", userName = "dev", password });

        // A few typos are free.
        Assert.Equal("wrong account name or password", (await Try("typo-1")).ErrorText);
        Assert.Equal("wrong account name or password", (await Try("typo-2")).ErrorText);
        Assert.Equal("wrong account name or password", (await Try("typo-3")).ErrorText);

        // Then even the right password waits its turn, and each failure doubles the wait.
        Assert.Equal("too many failed sign-ins; try again in 1 s", (await Try("right-pass")).ErrorText);
        // The third typo started a wait of 1 s. The attempt refused during it was not counted as a
        // failure, so one second is enough for typo-4 to be judged on its password again.
        clock.Advance(TimeSpan.FromSeconds(1));
        Assert.Equal("wrong account name or password", (await Try("typo-4")).ErrorText);
        // typo-4 was the fourth failure and set the wait to 2 s. typo-5 is turned away before its
        // password counts, so the wait does not grow to 4 s and the right password works two
        // seconds later.
        Assert.Equal("too many failed sign-ins; try again in 2 s", (await Try("typo-5")).ErrorText);
        clock.Advance(TimeSpan.FromSeconds(2));
        Assert.False((await Try("right-pass")).HasError);
        // Two typos in a row show that the count restarted: had the four earlier failures been
        // kept, typo-6 would have started a new wait and typo-7 would have met it.
        Assert.Equal("wrong account name or password", (await Try("typo-6")).ErrorText);
        Assert.Equal("wrong account name or password", (await Try("typo-7")).ErrorText);
    }

    /// <summary>
    /// The first row differs from the real item GOLD only in case, so it also pins that item ids
    /// are matched case-sensitively.
    /// </summary>
    public static TheoryData<object, string> DiagnosticRefusals => new()
    {
        { new { currency = "gold", amount = 5 }, "unknown item gold" },
        { new { currency = "NOT_AN_ITEM", amount = 5 }, "unknown item NOT_AN_ITEM" },
    };

    [Theory]
    [MemberData(nameof(DiagnosticRefusals))]
    public async Task The_diagnostic_grant_takes_only_items_of_the_item_table(object attributes, string refusal)
    {
        await using var server = await LoopbackServer.StartAsync(preview: true);
        await using var client = await server.SignedInAsync("granter");

        var answer = await client.EventAsync("DIAG_GRANT", attributes);

        Assert.Equal(refusal, answer.Refusal);
        // Counts the whole ledger, not one character's rows, so a grant booked to anyone would
        // show.
        Assert.Equal(0, server.Host.Database.Exclusive(db => db.ScalarLong("SELECT COUNT(*) FROM currency_ledger")));
    }

    [Theory]
    [InlineData("4", "hero", "server closed to new characters")]
    [InlineData("1", "Mr Admin", "name holds a space")]
    [InlineData("1", "xadminx", "name holds a forbidden word")]
    [InlineData("1", "Hero\u200B", "name holds a space")]
    [InlineData("9", "hero", "unknown game server 9")]
    public async Task A_diagnostic_character_passes_the_checks_of_a_creation(string serverId, string name, string refusal)
    {
        await using var server = await LoopbackServer.StartAsync(preview: true);
        await using var client = await server.SignedInAsync("diag-character");

        var answer = await client.EventAsync("DIAG_USE_CHARACTER", new { serverId, name });

        Assert.Equal(refusal, answer.Refusal);
        Assert.Equal(0, server.Host.Database.Exclusive(db => db.ScalarLong("SELECT COUNT(*) FROM characters WHERE name = @p0", name)));
    }
}
