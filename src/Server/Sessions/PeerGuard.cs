using System.Collections.Concurrent;
using System.Net;
using Server.Settings;

namespace Server.Sessions;

/// <summary>
/// The limits that hold across connections: the request bucket of each account (of each peer
/// before sign-in), the connections a peer holds open, and the new accounts a peer's sign-ins make.
/// </summary>
internal sealed class PeerGuard
{
    private readonly TokenBuckets<long> _accountRequests;
    private readonly TokenBuckets<string> _peerRequests;
    private readonly TokenBuckets<string> _newAccounts;
    private readonly ConcurrentDictionary<string, int> _connections = new(StringComparer.Ordinal);
    private readonly int _connectionLimit;

    public PeerGuard(RateLimitSettings requests, PeerLimitSettings peers, Func<long> nowTicks)
    {
        _accountRequests = new TokenBuckets<long>(requests, nowTicks);
        _peerRequests = new TokenBuckets<string>(requests, nowTicks);
        _newAccounts = new TokenBuckets<string>(peers.NewAccounts, nowTicks);
        _connectionLimit = peers.Connections;
    }

    /// <summary>The peer's name for the limits: its address, IPv4 written as such.</summary>
    public static string PeerOf(IPAddress? address) =>
        address is null ? "unknown" : (address.IsIPv4MappedToIPv6 ? address.MapToIPv4() : address).ToString();

    /// <summary>Takes a request token from the connection's account (or, before sign-in, its peer).</summary>
    public bool TryTakeRequest(ClientConnection connection) =>
        connection.Session is { } session ? _accountRequests.TryTake(session.AccountId) : _peerRequests.TryTake(connection.Peer);

    /// <summary>Takes a token for one new account made by a sign-in from <paramref name="peer"/>.</summary>
    public bool TryTakeNewAccount(string peer) => _newAccounts.TryTake(peer);

    /// <summary>Counts a connection of <paramref name="peer"/> in; false (and nothing counted) past the limit.</summary>
    public bool TryOpen(string peer)
    {
        while (true)
        {
            var open = _connections.GetOrAdd(peer, 0);
            if (open >= _connectionLimit)
            {
                return false;
            }

            if (_connections.TryUpdate(peer, open + 1, open))
            {
                return true;
            }
        }
    }

    public void Close(string peer)
    {
        while (_connections.TryGetValue(peer, out var open))
        {
            if (open <= 1
                ? _connections.TryRemove(new KeyValuePair<string, int>(peer, open))
                : _connections.TryUpdate(peer, open - 1, open))
            {
                return;
            }
        }
    }
}
