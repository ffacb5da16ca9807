using System.Collections;
using System.Globalization;
using Engine.Core;
using Engine.Diagnostics;
using Game.Net.Calls;
using GameSparks.Api.Requests;

namespace Game;

/// <summary>
/// The server connection object. This part holds the calls of the main shell and the inbox:
/// claiming a daily mission, the mail list, the nickname change, the two rewarded-ad rewards and
/// the silent character refresh. Each returns the task the caller starts; the first five block
/// the screen and report failures in the shared error popup (a time-out offers the same call
/// again with the same arguments), the refresh is silent.
/// </summary>
public partial class GameSparksManager
{
    /// <summary>The free dia of the daily ad, as the text shows it (the server credits its own amount).</summary>
    public const int DailyFreeDiaShown = 50;

    /// <summary>Claims the reward of a daily mission, then rebuilds the mission menu from the answer.</summary>
    public IEnumerator GetMissionClearData(string missionId)
    {
        yield return ServerCall.Start(
            this,
            () => new LogEventRequest_MISSION_CLEAR().Set_missionId(missionId),
            record => GameManager.instance?.missionMenu?.SetGsData(record.data));
    }

    /// <summary>
    /// Fetches the mail list into the main scene's mail menu and its red dot; with
    /// <paramref name="alarmCheck"/> false the menu is rebuilt as well.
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

                menu.mailList = ReadMailList(record);
                menu.alaramImg?.GameObject.SetActive(menu.mailList.Count > 0);
                if (!alarmCheck)
                {
                    menu.MailSetting();
                }
            });
    }

    /// <summary>Changes the character's name; the settings menu shows it and the nickname popup closes.</summary>
    public IEnumerator ChangeNickName(string changeNickName)
    {
        yield return ServerCall.Start(
            this,
            () => new LogEventRequest_NICKNAME_CHANGE().Set_changePlayerName(changeNickName),
            _ =>
            {
                var settings = Setting_Menu.instance;
                settings?.Setting();
                settings?.nickNameChangePopup?.isActive(false);
                ShowLoadingPanel("CHANGE_NICKNAME", 2f);
            });
    }

    /// <summary>Collects the daily ad reward the ads menu offers, closes the menu and names the reward.</summary>
    public IEnumerator GetDailyAdReward()
    {
        yield return ServerCall.Start(
            this,
            () => new LogEventRequest_GET_ADS_REWARD(),
            _ =>
            {
                var menu = Advertising_Menu.instance;
                var text = AdRewardText(menu?.curRewardType, menu?.curRewardCount ?? 0);
                menu?.isActive(false);
                ShowLoadingPanel(text, 2f);
            });
    }

    /// <summary>Collects the shop's free daily dia.</summary>
    public IEnumerator GetDailyFreeDiaReward()
    {
        yield return ServerCall.Start(
            this,
            () => new LogEventRequest_GET_DAILY_FREE_DIA(),
            _ => ShowLoadingPanel(
                Format(ExtensionMethods.GetLocalizingText("AD_3"), DailyFreeDiaShown) + " " + ExtensionMethods.GetLocalizingText("BAG_11") + " !",
                2f));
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

    /// <summary>"{name}{count} {BAG_11}": the reward item's name and count; an id without an item row shows as its text.</summary>
    public static string AdRewardText(string? rewardType, int rewardCount)
    {
        var name = rewardType ?? string.Empty;
        if (DataManager.instance is { } store && rewardType is not null && store._ALlItemMetaLists.TryGetValue(rewardType, out var row)
            && !string.IsNullOrEmpty(row.localizingName))
        {
            name = row.localizingName;
        }

        return string.Format(CultureInfo.CurrentCulture, "{0}{1} {2}", ExtensionMethods.GetLocalizingText(name),
            rewardCount, ExtensionMethods.GetLocalizingText("BAG_11"));
    }

    /// <summary>The answer's "mailList"; a list that does not read is logged and counts as empty.</summary>
    private static List<DataManager.MailClass> ReadMailList(ServerCallRecord record)
    {
        if (!record.data.Element.TryGetProperty("mailList", out var list) || list.ValueKind != System.Text.Json.JsonValueKind.Array)
        {
            return new List<DataManager.MailClass>();
        }

        try
        {
            return GameJson.ReadRecordList<DataManager.MailClass>(list.GetRawText());
        }
        catch (System.Text.Json.JsonException ex)
        {
            Log.Warning($"The mail list of the answer does not read: {ex.Message}");
            return new List<DataManager.MailClass>();
        }
    }

    private static string Format(string format, object arg)
    {
        try
        {
            return string.Format(CultureInfo.CurrentCulture, format, arg);
        }
        catch (FormatException)
        {
            return format;
        }
    }
}
