using System.Collections;
using Engine.Diagnostics;
using Game.Core;
using Game.Net.Calls;
using Game.Net.Requests;
using Game.Shell;
using Protocol.Answers;

namespace Game.Net;

/// <summary>
/// The server connection object. This part holds the calls of the main shell and the inbox:
/// claiming a daily mission, the mail list and the silent character refresh (the rename and the ad
/// rewards are with the settings' calls). Each returns the task the caller starts; the first two
/// block the screen and report failures in the shared error popup (a time-out offers the same call
/// again with the same arguments), the refresh is silent.
/// </summary>
public partial class GameSparksManager
{
    /// <summary>Claims the reward of a daily mission, then rebuilds the mission menu from the answer.</summary>
    public IEnumerator GetMissionClearData(string missionId)
    {
        yield return ServerCall.Start(
            this,
            () => new LogEventRequest_MISSION_CLEAR().Set_missionId(missionId),
            record => GameManager.instance?.missionMenu?.SetGsData(record.data));
    }

    /// <summary>
    /// Fetches the mail list into the store's record (whose merge relights the mail dot); with
    /// <paramref name="alarmCheck"/> false the mail menu is rebuilt from it as well.
    /// </summary>
    public IEnumerator GetMailData(bool alarmCheck)
    {
        yield return ServerCall.Start(
            this,
            () => new LogEventRequest_GET_MAIL_LIST(),
            record =>
            {
                DataManager.instance?.ReplaceMailList(ReadMailList(record));
                if (!alarmCheck)
                {
                    Mail_Menu.instance?.MailSetting();
                }
            });
    }

    /// <summary>
    /// Fresh character data without a panel, a network wait or an error popup (the ticket
    /// countdowns and the guild menu): the merge redraws the goods bar, which starts the next
    /// countdown. A failure leaves the record as it was.
    /// </summary>
    public IEnumerator RefreshServerPlayerDataInfo()
    {
        yield return ServerCall.Start(this, () => new LogEventRequest_REFRESH_CHARACTER_DATA_INFO(), null, ServerCallOptions.Silent);
    }

    /// <summary>The answer's "mailList"; a list that does not read is logged and counts as empty.</summary>
    private static List<MailClass> ReadMailList(ServerCallRecord record)
    {
        if (!record.data.Element.TryGetProperty("mailList", out var list) || list.ValueKind != System.Text.Json.JsonValueKind.Array)
        {
            return new List<MailClass>();
        }

        try
        {
            return GameJson.ReadRecordList<MailClass>(list.GetRawText());
        }
        catch (System.Text.Json.JsonException ex)
        {
            Log.Warning($"The mail list of the answer does not read: {ex.Message}");
            return new List<MailClass>();
        }
    }
}
