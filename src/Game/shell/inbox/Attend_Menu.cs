using System.Collections;
using Engine.Core;
using Engine.Platform;
using Engine.Pooling;
using Engine.UI;
using Game.Core;
using Game.Net;
using Game.Net.Backend;
using Game.Net.Calls;
using Game.Net.Requests;

namespace Game.Shell;

/// <summary>
/// The seven-day attendance: day rows from ATTENDANCE with the received days marked and today's
/// highlighted. It opens by itself once a game day on the bare main view and claims the day at
/// once (the reward arrives as mail); its button only closes it.
/// </summary>
public sealed class Attend_Menu : ShellMenu
{
    public const string SuccessTextId = "OPTION_5";
    public const string SentToMailTextId = "SUCCESS_SHOP_REWARD2";

    public Attend_Slot? attendSlot;
    public Transform? attendSlotTrans;
    public Button? receiveBtn;

    /// <summary>The attendance popup object.</summary>
    public GameObject? attendPopup;

    public readonly List<Attend_Slot> pooling = new();

    private Action? _close;

    // Set while a failed claim closes the popup: the pop empties the back stack, and the check
    // that follows must not open and claim again at once (it would repeat the failure in a loop).
    private bool _closingAfterFailure;

    public static Attend_Menu? instance => GameManager.instance?.attendMenu;

    protected override void OnOpened() => AttendSetting();

    /// <summary>Fills the day rows and their marks from the table and the record.</summary>
    public void AttendSetting()
    {
        var store = DataManager.instance;
        if (store is null)
        {
            return;
        }

        var days = store.AttendMetaLists;
        for (var i = 0; i < days.Count; i++)
        {
            if (i >= pooling.Count)
            {
                var made = attendSlot is null ? null : ObjectPool.Get(attendSlot, attendSlotTrans);
                if (made is null)
                {
                    break;
                }

                pooling.Add(made);
            }

            pooling[i].GameObject.SetActive(true);
            pooling[i].Setting(days[i]);
        }

        if (receiveBtn is not null)
        {
            _close ??= () => isActive(false);
            receiveBtn.OnClick.RemoveAllListeners();
            receiveBtn.OnClick.AddListener(_close);
        }

        var (received, today) = AttendanceRules.Marks(store._nowConnectCharacterInfo.specialDailyReward, pooling.Count);
        for (var i = 0; i < received && i < pooling.Count; i++)
        {
            pooling[i].receivedImg?.SetActive(true);
        }

        if (today is { } index && index < pooling.Count)
        {
            pooling[index].dayCheckImg?.GameObject.SetActive(true);
        }
    }

    /// <summary>Opens the popup and claims the day when a day's reward is due (once a server day, after 04:00).</summary>
    public void AttendPopupCheck()
    {
        if (_closingAfterFailure)
        {
            return;
        }

        AttendSetting();
        HidePopup();
        var gm = GameManager.instance;
        var character = DataManager.instance?._nowConnectCharacterInfo;
        var decision = AttendanceRules.Decide(character?.specialDailyReward, ServerTime.Now, gm is null || gm._poolBackAction.Count == 0);
        switch (decision.Action)
        {
            case AttendanceAction.OpenAndClaim:
                isActive(true);
                // The claim lives on the controller, so a retry can start while this popup is hidden.
                (gm as Component ?? this).StartCoroutine(GetAttendRewardData());
                PlatformServices.Analytics.LogEvent(decision.AnalyticsEvent, new AnalyticsParameter("value", 1));
                break;
            case AttendanceAction.Hide:
                HidePopup();
                break;
        }
    }

    /// <summary>Claims today's attendance reward.</summary>
    public IEnumerator GetAttendRewardData()
    {
        var owner = (Component?)GameManager.instance ?? this;
        yield return ServerCall.Start(
            owner,
            () => new LogEventRequest_DAILY_SPECIAL_REWARD(),
            _ =>
            {
                GameSparksManager.instance?.ShowLoadingPanel(
                    ExtensionMethods.GetLocalizingText(SuccessTextId) + "\n" + ExtensionMethods.GetLocalizingText(SentToMailTextId), 2f);
                // The server mails the day's reward: the answer's record brings it, and its merge lights the mail dot.
            },
            ServerCallOptions.Default.FailingWith(failed =>
            {
                // Closed through its own back-stack entry, so the top bar leaves menu mode with it.
                _closingAfterFailure = true;
                try
                {
                    attendPopup?.hideBackGameObject(CloseAction);
                }
                finally
                {
                    _closingAfterFailure = false;
                }

                DataManager.SetGlobalErrorHandler(failed.response, failed.errMsg, () => owner.StartCoroutine(GetAttendRewardData()));
            }));
    }

    // An open popup keeps its back-stack entry; only a popup shown without one is hidden here.
    private void HidePopup()
    {
        if (attendPopup.Exists() && attendPopup!.ActiveSelf && !IsOpen)
        {
            attendPopup.SetActive(false);
        }
    }
}
