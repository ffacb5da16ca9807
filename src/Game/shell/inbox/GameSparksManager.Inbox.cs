using System.Collections;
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
            record => GameManager.instance?.missionMenu?.SetGsData(record.Answer<MissionClearAnswer>()));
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

    /// <summary>The answer's mails; an answer that does not read (logged) counts as an empty list, and an empty entry is dropped.</summary>
    private static List<MailClass> ReadMailList(ServerCallRecord record) =>
        (record.Answer<GetMailListAnswer>().mailList ?? []).OfType<MailClass>().ToList();
}
