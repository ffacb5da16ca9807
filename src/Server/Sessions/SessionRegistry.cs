using System.Collections.Concurrent;
using Microsoft.Extensions.Logging;
using Server.Handlers;

namespace Server.Sessions;

/// <summary>
/// The live connection of each account. Binding a new session to an account pushes "session
/// terminated" to the connection that held an older session and then closes it; a resumed
/// session simply takes over from its own stale connection. A session older than the newest one
/// bound to its account never binds: it was ended by that newer sign-in.
/// </summary>
public sealed class SessionRegistry(ILogger logger)
{
    private readonly ConcurrentDictionary<long, ClientConnection> _byAccount = new();

    // Session ids only grow (one writer, autoincrement), so the newest bound per account tells a
    // stale resume or a sign-in overtaken by a later one from the current session. Guarded by _gate
    // together with every change of _byAccount and of a connection's session.
    private readonly Dictionary<long, long> _newestSession = new();
    private readonly object _gate = new();

    public int Count => _byAccount.Count;

    public bool IsConnected(long accountId) => _byAccount.ContainsKey(accountId);

    /// <summary>Whether a live connection plays session <paramref name="sessionId"/> of the account.</summary>
    public bool HoldsSession(long accountId, long sessionId) =>
        _byAccount.TryGetValue(accountId, out var connection) && connection.Session?.SessionId == sessionId;

    /// <summary>Signs <paramref name="connection"/> out: it keeps its socket but plays no session any more.</summary>
    internal void Drop(ClientConnection connection)
    {
        lock (_gate)
        {
            if (connection.Session is { } session)
            {
                _byAccount.TryRemove(new KeyValuePair<long, ClientConnection>(session.AccountId, connection));
                connection.Session = null;
            }
        }
    }

    /// <summary>
    /// Makes <paramref name="connection"/> the account's live one and gives the work of retiring the one
    /// before; false (and nothing changed) when a newer session has taken the account meanwhile.
    /// </summary>
    internal bool TryBind(ClientConnection connection, SessionState session, out Task retire)
    {
        retire = Task.CompletedTask;
        ClientConnection? old;
        bool sameSession;
        lock (_gate)
        {
            // The database check of a resume (or a sign-in's ending of the others) and this bind are
            // two steps: a newer sign-in may have ended this session and bound in between.
            if (_newestSession.TryGetValue(session.AccountId, out var newest) && newest > session.SessionId)
            {
                return false;
            }

            _newestSession[session.AccountId] = session.SessionId;
            var previousSession = connection.Session;
            if (previousSession is not null && previousSession.AccountId != session.AccountId)
            {
                _byAccount.TryRemove(new KeyValuePair<long, ClientConnection>(previousSession.AccountId, connection));
            }

            connection.Session = session;
            _byAccount.TryGetValue(session.AccountId, out old);
            _byAccount[session.AccountId] = connection;
            if (old is null || ReferenceEquals(old, connection))
            {
                return true;
            }

            sameSession = old.Session?.SessionId == session.SessionId;
            old.Session = null;
        }

        retire = RetireAsync(old, sameSession, session.AccountId);
        return true;
    }

    internal void Unbind(ClientConnection connection)
    {
        lock (_gate)
        {
            if (connection.Session is { } session)
            {
                _byAccount.TryRemove(new KeyValuePair<long, ClientConnection>(session.AccountId, connection));
            }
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
