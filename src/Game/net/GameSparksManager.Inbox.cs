using System.Collections;
using Game.Net.Calls;
using GameSparks.Api.Requests;

namespace Game;

/// <summary>The inbox's two server calls: claiming a daily mission and fetching the mail list.</summary>
public partial class GameSparksManager
{
    /// <summary>Claims a mission's reward; on success the mission menu rebuilds and keeps its scroll place.</summary>
    public IEnumerator GetMissionClearData(string missionId)
    {
        yield return ServerCall.Start(
            this,
            () => new LogEventRequest_MISSION_CLEAR().Set_missionId(missionId),
            record => GameManager.instance?.missionMenu?.SetGsData(record.data));
    }

    /// <summary>
    /// Fetches the mail list into the mail menu and sets its red dot; with <paramref name="alarmCheck"/>
    /// false the menu's rows are rebuilt too. A failure leaves the list, rows and dot as they were.
    /// </summary>
    public IEnumerator GetMailData(bool alarmCheck)
    {
        yield return ServerCall.Start(
            this,
            () => new LogEventRequest_GET_MAIL_LIST(),
            record =>
            {
                if (GameManager.instance?.mailMenu is not { } menu)
                {
                    return;
                }

                menu.mailList = record.data.GetDataList("mailList") ?? new();
                menu.SetAlarm(menu.mailList.Count > 0);

                if (!alarmCheck)
                {
                    menu.MailSetting();
                }
            });
    }
}
