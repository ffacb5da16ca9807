using System.Collections;
using Game.Core;
using Game.Net.Calls;
using Game.Net.Requests;
using Protocol.Answers;

namespace Game.Net;

/// <summary>
/// The server calls of the guild screens: the list and search, the join, the home's guild and chat
/// preview, the ranking and another guild's members. Each merges its answer, then hands the
/// screen its own keys.
/// </summary>
public partial class GameSparksManager
{
    /// <summary>The search word that asks for every guild of the game server.</summary>
    public const string AllGuilds = "ALL";

    /// <summary>The key of a join answer (or refusal) that tells the client the character is in a guild already.</summary>
    public const string RequireRefreshCheck = "requireRefreshCheck";

    public IEnumerator GetGuildList(string searchGuildName, Action<GetGuildListAnswer> onList)
    {
        yield return ServerCall.Start(this, () => new LogEventRequest_GET_GUILD_LIST().Set_searchGuildName(searchGuildName),
            call => onList(call.Answer<GetGuildListAnswer>()));
    }

    /// <summary>
    /// The join from the list: an answer (or refusal) that says the character is in a guild already
    /// is merged and lands the menu on the guild (<paramref name="onLanded"/>) before the refusal shows;
    /// a success runs <paramref name="onJoined"/> after the merge.
    /// </summary>
    public IEnumerator JoinGuildFromList(string guildName, Action onLanded, Action onJoined)
    {
        var options = ServerCallOptions.Default.FailingWith(call =>
        {
            if (call.Answer<RefusalAnswer>().requireRefreshCheck == true)
            {
                ServerAnswerMerge.Apply(call.data);
                onLanded();
            }

            DataManager.SetGlobalErrorHandler(call.response, call.errMsg, () => StartCoroutine(JoinGuildFromList(guildName, onLanded, onJoined)));
        });
        yield return ServerCall.Start(this, () => new LogEventRequest_JOIN_GUILD().Set_guildName(guildName), call =>
        {
            if (call.Answer<RefusalAnswer>().requireRefreshCheck == true)
            {
                onLanded();
            }

            onJoined();
        }, options);
    }

    public IEnumerator GetMyGuildMainInfo(Action<MyGuildInfo> onInfo)
    {
        yield return ServerCall.Start(this, static () => new LogEventRequest_GET_MY_GUILD_MAIN_INFO(), call =>
        {
            if (call.Answer<GetMyGuildMainInfoAnswer>().myGuildInfo is { } info)
            {
                onInfo(info);
            }
        });
    }

    public IEnumerator GetGuildChatHistory(Action<GetGuildChatHistoryAnswer> onHistory)
    {
        yield return ServerCall.Start(this, static () => new LogEventRequest_GET_GUILD_CHAT_HISTORY().Set_offset(0),
            call => onHistory(call.Answer<GetGuildChatHistoryAnswer>()));
    }

    public IEnumerator GetGuildRanking(Action<GetGuildRankingAnswer> onRanking)
    {
        yield return ServerCall.Start(this, static () => new LogEventRequest_GET_GUILD_RANKING(), call => onRanking(call.Answer<GetGuildRankingAnswer>()));
    }

    public IEnumerator GetGuildUserList(string guildName, Action<GetGuildUserListAnswer> onMembers)
    {
        yield return ServerCall.Start(this, () => new LogEventRequest_GET_GUILD_USER_LIST().Set_guildName(guildName),
            call => onMembers(call.Answer<GetGuildUserListAnswer>()));
    }
}
