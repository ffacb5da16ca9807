using System.Collections;
using Game.Core;
using Game.Net.Calls;
using Game.Net.Requests;
using Protocol.Answers;

namespace Game.Net;

/// <summary>
/// The server calls of founding and running a guild: the name check and the founding, the mark,
/// the owner's applicants and join type, the member card, the notice, the hand-over, the deport and
/// the leave. Each merges its answer first; a refusal goes to the shared error popup.
/// </summary>
public partial class GameSparksManager
{
    /// <summary>The server's name check; <paramref name="onFailed"/> runs before the error popup of a refusal.</summary>
    public IEnumerator CheckGuildNameValidation(string guildName, Action<CreateGuildValidationAnswer> onChecked, Action onFailed)
    {
        var options = ServerCallOptions.Default.FailingWith(call =>
        {
            onFailed();
            DataManager.SetGlobalErrorHandler(call.response, call.errMsg, () => StartCoroutine(CheckGuildNameValidation(guildName, onChecked, onFailed)));
        });
        yield return ServerCall.Start(this, () => new LogEventRequest_CREATE_GUILD_VALIDATION().Set_guildName(guildName),
            call => onChecked(call.Answer<CreateGuildValidationAnswer>()), options);
    }

    public IEnumerator CreateGuildWithMark(string guildName, string joinType, string guildMark, Action onCreated)
    {
        yield return ServerCall.Start(this, () => new LogEventRequest_CREATE_GUILD().Set_guildName(guildName).Set_guildJoinType(joinType).Set_guildMark(guildMark),
            _ => onCreated());
    }

    public IEnumerator ChangeGuildMark(string guildMark, Action onChanged)
    {
        yield return ServerCall.Start(this, () => new LogEventRequest_CHANGE_GUILD_MARK().Set_guildMark(guildMark), _ => onChanged());
    }

    public IEnumerator GetGuildWaitingList(Action<GetGuildWaitingUserListAnswer> onList)
    {
        yield return ServerCall.Start(this, static () => new LogEventRequest_GET_GUILD_WAITTING_USER_LIST(), call => onList(call.Answer<GetGuildWaitingUserListAnswer>()));
    }

    public IEnumerator ChangeGuildJoinType(string joinType, Action onChanged)
    {
        yield return ServerCall.Start(this, () => new LogEventRequest_CHANGE_GUILD_JOIN_TYPE().Set_joinType(joinType), _ => onChanged());
    }

    public IEnumerator ApproveGuildJoin(string playerId, Action onDone)
    {
        yield return ServerCall.Start(this, () => new LogEventRequest_APPROVAL_GUILD_JOIN().Set_targetPlayerId(playerId), _ => onDone());
    }

    public IEnumerator RefuseGuildJoin(string playerId, Action onDone)
    {
        yield return ServerCall.Start(this, () => new LogEventRequest_REFUSE_GUILD_JOIN().Set_targetPlayerId(playerId), _ => onDone());
    }

    public IEnumerator GetGuildUserInfo(string playerId, Action<GuildMemberCard> onInfo)
    {
        yield return ServerCall.Start(this, () => new LogEventRequest_GET_GUILD_USER_INFO().Set_targetPlayerId(playerId), call =>
        {
            if (call.Answer<GetGuildUserInfoAnswer>().guildUserInfo is { } info)
            {
                onInfo(info);
            }
        });
    }

    /// <summary>The notice, each text trimmed; a retry resends the same request, so the notice is kept once.</summary>
    public IEnumerator SetGuildNotice(string title, string body, Action onSet)
    {
        yield return ServerCall.Start(this, () => new LogEventRequest_SET_GUILD_NOTICE().Set_noticeTitle(title.Trim()).Set_noticeContext(body.Trim()),
            _ => onSet());
    }

    public IEnumerator ChangeGuildOwner(string playerId, Action onChanged)
    {
        yield return ServerCall.Start(this, () => new LogEventRequest_CHANGE_GUILD_OWNER().Set_targetPlayerId(playerId), _ => onChanged());
    }

    public IEnumerator DeportGuildMember(string playerId, Action onDeported)
    {
        yield return ServerCall.Start(this, () => new LogEventRequest_DEPORT_GUILD().Set_targetPlayerId(playerId), _ => onDeported());
    }

    public IEnumerator ExitGuild(Action onLeft)
    {
        yield return ServerCall.Start(this, static () => new LogEventRequest_EXIT_GUILD(), _ => onLeft());
    }
}
