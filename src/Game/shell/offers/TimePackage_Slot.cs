using System.Collections;
using System.Globalization;
using Engine.Core;
using Engine.Timing;
using Engine.UI;
using Game.Core;
using Game.Core.Utils;
using Game.Net.Backend;
using Protocol.Answers;

namespace Game.Shell;

/// <summary>
/// One time-limited package on the main view's top bar: its icon and the time left until it
/// expires (server time), counted down in real seconds. A tap opens the offer's popup. An expired
/// package hides its slot.
/// </summary>
public sealed class TimePackage_Slot : Component
{
    private static readonly WaitForSecondsRealtime OneSecond = new(1f);

    public Image? iconImg;
    public Text? timeText;
    public Button? slotBtn;

    /// <summary>The package on show, or null.</summary>
    public TimePackageClass? timePackage;

    private Coroutine? _countdown;

    public void Setting(TimePackageClass package)
    {
        timePackage = package;
        GameObject.SetActive(true);
        var store = DataManager.instance;
        if (iconImg is not null && package.timePackageId is { } id && store is not null
            && store._TimePackageShopLists.TryGetValue(id, out var row) && !string.IsNullOrEmpty(row.mainIconName))
        {
            iconImg.loadBundleSprite(row.mainIconName);
        }

        if (_countdown is not null)
        {
            StopCoroutine(_countdown);
            _countdown = null;
        }

        if (ServerDates.TryRead(package.expireDate, out var expiry))
        {
            _countdown = StartCoroutine(CountDown(expiry));
        }
        else
        {
            timeText?.Value = string.Empty;
        }

        if (slotBtn is not null)
        {
            slotBtn.OnClick.RemoveAllListeners();
            slotBtn.OnClick.AddListener(OpenMenu);
        }
    }

    /// <summary>The time left: "hh:mm:ss" within a day, "{days}d hh:mm" beyond; never negative.</summary>
    public static string FormatLeft(TimeSpan left)
    {
        // Whole seconds rounded up, so "00:00:00" shows exactly when the package expires.
        left = left <= TimeSpan.Zero ? TimeSpan.Zero : TimeSpan.FromSeconds(Math.Ceiling(left.TotalSeconds));
        return left.TotalDays >= 1
            ? string.Format(CultureInfo.InvariantCulture, "{0}d {1:00}:{2:00}", (int)left.TotalDays, left.Hours, left.Minutes)
            : string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}:{2:00}", left.Hours, left.Minutes, left.Seconds);
    }

    private IEnumerator CountDown(DateTime expiry)
    {
        while (true)
        {
            var left = expiry - ServerTime.Now;
            timeText?.Value = FormatLeft(left);

            if (left <= TimeSpan.Zero)
            {
                GameObject.SetActive(false);
                yield break;
            }

            yield return OneSecond;
        }
    }

    private void OpenMenu()
    {
        GameManager.instance?.PlayCommonBtnSound();
        if (timePackage is { } offer)
        {
            GameManager.instance?.TimePackageMenu?.Setting(offer);
        }
    }
}
