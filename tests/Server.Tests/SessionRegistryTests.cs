/*
 * Steps through a race between a resume and a newer sign-in directly on SessionRegistry, without a
 * server. Every connection writes to its own MemoryStream, so the bytes show which client was told
 * something.
 */
using System.Net.WebSockets;
using System.Text;
using Microsoft.Extensions.Logging.Abstractions;
using Server.Sessions;
using Server.Settings;

namespace Server.Tests;

public sealed class SessionRegistryTests
{
    private const long Account = 7;

    /// <summary>
    /// As the server side it sends unmasked frames, so their text can be searched in the raw bytes.
    /// With keep-alive off no ping is written, and a length of 0 means nothing was sent.
    /// </summary>
    private static ClientConnection Connection(MemoryStream wire) =>
        new(WebSocket.CreateFromStream(wire, isServer: true, subProtocol: null, keepAliveInterval: Timeout.InfiniteTimeSpan),
            "127.0.0.1");

    private static SessionState Session(long id) => new(id, Account, "device", null);

    [Fact]
    public async Task A_resume_checked_before_a_newer_sign_in_but_bound_after_it_is_refused_and_the_newer_connection_is_left_alone()
    {
        var registry = new SessionRegistry(NullLogger.Instance);
        var staleWire = new MemoryStream();
        var newerWire = new MemoryStream();
        var resumedWire = new MemoryStream();
        await using var stale = Connection(staleWire);
        await using var newer = Connection(newerWire);
        await using var resumed = Connection(resumedWire);
        Assert.True(registry.TryBind(stale, Session(1), out _));
        stale.MarkEnded();

        // Session 1 passed the resume's database check; then the new sign-in ended it and bound first.
        Assert.True(registry.TryBind(newer, Session(2), out var retire));
        // The notice to the old connection is written by this task, so it must finish before the
        // wire is read.
        await retire.WaitAsync(TimeSpan.FromSeconds(5));
        Assert.Contains("sessionTerminated", Encoding.UTF8.GetString(staleWire.ToArray()));

        // With session 2 bound, session 1 is turned away and there is nothing to retire, so the
        // task is already complete.
        Assert.False(registry.TryBind(resumed, Session(1), out var none));
        Assert.True(none.IsCompleted);
        Assert.Null(resumed.Session);
        Assert.Equal(2, newer.Session?.SessionId);
        Assert.Equal(0, newerWire.Length);
        Assert.Equal(0, resumedWire.Length);

    }
}
