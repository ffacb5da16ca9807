using System.Collections;
using Engine.Core;
using Engine.Timing;
using Engine.UI;
using Game.Core;
using Game.Net.Backend;
using Protocol.Answers;

namespace Game.Shell;

/// <summary>One row of the mailbox: title, time left, and the button that claims this mail.</summary>
public sealed class Mail_Slot : Component
{
    public const float CountdownSeconds = 60f;

    public Text? mailTitleText;
    public Text? mailLimitTimeText;
    public Button? mailBtn;

    private readonly WaitForSeconds _minute = new(CountdownSeconds);
    private Coroutine? _countdown;

    /// <summary>The mail id the row claims.</summary>
    public string? MailId { get; private set; }

    public void MailSlotSetting(MailClass curMailData)
    {
        MailId = curMailData.mailId;
        mailTitleText?.Value = ExtensionMethods.GetLocalizingText(curMailData.title ?? "");

        StopCountdown();
        // Dates are server time as sent; a mail without an end (or with an unreadable one) shows no time.
        if (ServerDates.TryRead(curMailData.endTime, out var end))
        {
            var days = MailListRules.WholeDays(MailListRules.Left(end, ServerTime.Now));
            if (days != 0)
            {
                SetTime(MailListRules.DaysText(days));
            }
            else
            {
                _countdown = StartCoroutine(dayTimeCheck(end));
            }
        }
        else
        {
            SetTime("");
        }

        if (mailBtn is not null)
        {
            mailBtn.OnClick.RemoveAllListeners();
            var ids = new List<string>(1) { MailId ?? "" };
            mailBtn.OnClick.AddListener(() =>
            {
                SoundManager.instance?.PlayCommonBtnSound();
                if (Mail_Menu.instance is { } menu)
                {
                    StartCoroutine(menu.GetMailItem(ids));
                }
            });
        }
    }

    /// <summary>Counts the last day down in hours and minutes, once a minute, while the row is shown.</summary>
    private IEnumerator dayTimeCheck(DateTime time)
    {
        while (true)
        {
            SetTime(MailListRules.HoursMinutesText(MailListRules.Left(time, ServerTime.Now)));
            yield return _minute;
        }
    }

    private void StopCountdown()
    {
        if (_countdown is not null)
        {
            StopCoroutine(_countdown);
            _countdown = null;
        }
    }

    private void SetTime(string text)
    {
        mailLimitTimeText?.Value = text;
    }
}
