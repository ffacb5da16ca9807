using System.Text.Json;
using Game.Core;
using Game.Net.Backend;
using Protocol.Answers;

namespace Game.Net;

/// <summary>
/// Reads the server data answer into the store: the server list, the account's characters, the
/// configuration and the top rankers per server. Each answer replaces what an earlier one brought,
/// so the lists never hold a server or character twice.
/// </summary>
public static class ServerDataIntake
{
    /// <summary>Throws <see cref="JsonException"/> when a record has the wrong shape; the store is then left as it was.</summary>
    public static void Apply(DataManager store, BackendData data)
    {
        ArgumentNullException.ThrowIfNull(store);
        ArgumentNullException.ThrowIfNull(data);
        var answer = data.Element.Deserialize<GetServerDataAnswer>(GameJson.Records) ?? new();
        var servers = answer.serverList.Where(static s => s is not null).ToList();
        var characters = new List<DataManager.characterInfoClass>();
        foreach (var account in answer.accountList)
        {
            if (account?.data is { } character)
            {
                characters.Add(GameJson.As<DataManager.characterInfoClass>(character));
            }
        }

        var config = answer.configData ?? store.gameConfigMeta;
        var rankers = new Dictionary<string, List<serverRankingClass>>();
        foreach (var list in answer.rankerList)
        {
            if (list?.serverId is null)
            {
                continue;
            }

            // A stable sort: rankers of equal rank keep the server's order.
            rankers[list.serverId] = list.rankerData.Where(r => r is not null).OrderBy(r => r.rank).ToList();
        }

        store._ServerMetaLists = servers;
        store._ConnectGameCharacterInfoLists = characters;
        store.gameConfigMeta = config;
        store.ServerRankerLists = rankers;
    }

    /// <summary>The character of the latest login: the greatest <c>lastLoginDate</c> as text; the earlier one wins a tie.</summary>
    public static DataManager.characterInfoClass? LatestLogin(IReadOnlyList<DataManager.characterInfoClass> characters)
    {
        DataManager.characterInfoClass? latest = null;
        for (var i = 0; i < characters.Count; i++)
        {
            var candidate = characters[i];
            if (latest is null || string.CompareOrdinal(candidate.lastLoginDate, latest.lastLoginDate) > 0)
            {
                latest = candidate;
            }
        }

        return latest;
    }
}
