using Game.Core;
using Protocol.Answers;

namespace Game.Net;

/// <summary>How the server list is ordered and which servers take new characters.</summary>
public static class ServerOrder
{
    /// <summary>Free places of a server: its cap less the characters already on it.</summary>
    public static int FreePlaces(serverMetaList server) => server.maxPlayerCount - server.userList.Count;

    /// <summary>A server can be picked while it has a free place and takes new characters.</summary>
    public static bool IsOpen(serverMetaList server) => FreePlaces(server) > 0 && server.possibleCreateAccount;

    /// <summary>
    /// Newest first (creation dates compared as text), then more free places first; servers equal
    /// in both keep the order the list arrived in.
    /// </summary>
    public static List<serverMetaList> Sort(IReadOnlyList<serverMetaList> servers)
    {
        // OrderBy is a stable sort, which keeps the arrival order for ties.
        return servers
            .OrderByDescending(static s => s.createDate ?? string.Empty, StringComparer.Ordinal)
            .ThenByDescending(FreePlaces)
            .ToList();
    }
}
