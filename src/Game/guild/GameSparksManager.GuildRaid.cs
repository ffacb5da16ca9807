using System.Collections;
using Game.Net.Calls;
using Game.Net.Requests;
using Protocol.Answers;

namespace Game.Net;

/// <summary>
/// The server calls of the guild raid's tab and party popup: the raid standing with today's plays,
/// and the members to choose from. Each merges its answer, then hands the screen its typed part;
/// a time-out's retry asks again.
/// </summary>
public partial class GameSparksManager
{
    public IEnumerator GetMyGuildRaidInfo(Action<GetMyGuildRaidInfoAnswer> onInfo)
    {
        yield return ServerCall.Start(this, static () => new LogEventRequest_GET_MY_GUILD_RAID_INFO(), call => onInfo(call.Answer<GetMyGuildRaidInfoAnswer>()));
    }

    public IEnumerator GetGuildRaidMembers(string guildName, Action<GetGuildUserListAnswer> onMembers)
    {
        yield return ServerCall.Start(this, () => new LogEventRequest_GET_GUILD_USER_LIST().Set_guildName(guildName), call => onMembers(call.Answer<GetGuildUserListAnswer>()));
    }
}
