using System.Globalization;
using System.Text.Json.Nodes;
using Design;
using Protocol.Answers;
using Server.Features.Missions;
using Server.Features.Players;
using Server.Handlers;
using Server.Storage;

namespace Server.Features.Inbox;

/// <summary>
/// The inbox parts of the character record live in storage of their own (open mail, today's
/// mission progress and claims). Whatever event answers with the session character's record as
/// "playerData" gets them filled in, after every other change of the event, so no feature has to
/// remember them and a count made after its handler still shows.
/// </summary>
public sealed class InboxRecord : IServerFeature
{
    public void Register(HandlerTable handlers, FeatureSetup setup) => handlers.FollowEvery(FillAnswer).FillOnResend(FillAnswer);

    public static void FillAnswer(EventContext context, object? answer)
    {
        if (PlayerContext.RecordOf(answer) is { } record && context.CharacterId is { } characterId && IsRecordOf(record, characterId))
        {
            Fill(context, characterId, record);
        }
    }

    /// <summary>Writes "mailList", "dailyMissionClearCount" and "dailyMissionClearCheck" of the character.</summary>
    public static void Fill(EventContext context, long characterId, PlayerRecord record)
    {
        record.mailList = MailBox.Entries(context.Db, characterId, context.Now);
        MissionProgress.Fill(context.Db, context.Tables.Table<MissionRow>().Rows, context.AccountId, characterId, context.Now, record);
    }

    // Another player's record (an opponent, a guild member) never gets this character's mail.
    private static bool IsRecordOf(PlayerRecord record, long characterId) =>
        record.playerId == PlayerData.PlayerId(characterId);
}
