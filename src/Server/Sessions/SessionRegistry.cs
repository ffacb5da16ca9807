using System.Collections.Concurrent;
using Microsoft.Extensions.Logging;
using Server.Handlers;

namespace Server.Sessions;

/// <summary>
/// The live connection of each account. Binding a new session to an account pushes "session
/// terminated" to the connection that held an older session and then closes it; a resumed
/// session simply takes over from its own stale connection.
/// </summary>
public sealed class SessionRegistry(ILogger logger)
{
    private readonly ConcurrentDictionary<long, ClientConnection> _byAccount = new();

    public int Count => _byAccount.Count;

    public bool IsConnected(long accountId) => _byAccount.ContainsKey(accountId);

    /// <summary>Makes <paramref name="connection"/> the account's live one; returns the work of retiring the one before.</summary>
    internal Task Bind(ClientConnection connection, SessionState session)
    {
        var previousSession = connection.Session;
        if (previousSession is not null && previousSession.AccountId != session.AccountId)
        {
            _byAccount.TryRemove(new KeyValuePair<long, ClientConnection>(previousSession.AccountId, connection));
        }

        connection.Session = session;
        ClientConnection? old = null;
        _byAccount.AddOrUpdate(session.AccountId, connection, (_, existing) =>
        {
            old = existing;
            return connection;
        });

        if (old is null || ReferenceEquals(old, connection))
        {
            return Task.CompletedTask;
        }

        var sameSession = old.Session?.SessionId == session.SessionId;
        old.Session = null;
        return RetireAsync(old, sameSession, session.AccountId);
    }

    internal void Unbind(ClientConnection connection)
    {
        if (connection.Session is { } session)
        {
            _byAccount.TryRemove(new KeyValuePair<long, ClientConnection>(session.AccountId, connection));
        }
    }

    /// <summary>Sends a push to the account's connection, when it has one.</summary>
    public Task PushAsync(long accountId, PushMessage message) =>
        _byAccount.TryGetValue(accountId, out var connection) ? connection.SendAsync(message.Utf8) : Task.CompletedTask;

    private async Task RetireAsync(ClientConnection old, bool sameSession, long accountId)
    {
        if (!sameSession)
        {
            logger.LogInformation("Account {Account} signed in elsewhere; ending its older connection {Connection}.", accountId, old.Id);
            await old.SendAsync(PushMessage.SessionTerminated.Utf8).ConfigureAwait(false);
        }

        await old.CloseAsync(sameSession ? "session resumed elsewhere" : "signed in elsewhere").ConfigureAwait(false);
    }
}
