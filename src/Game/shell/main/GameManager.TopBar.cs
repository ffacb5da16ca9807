using Engine.Core;
using Engine.Diagnostics;
using Engine.Platform;
using Engine.Timing;
using Engine.UI;
using Game.Core;
using Game.Net;
using Game.Net.Backend;
using Game.Core.Utils;
using Game.Shop;

namespace Game.Shell;

/// <summary>
/// The top bar of the main scene: the goods, the ticket countdown that asks for fresh character
/// data when it ends, the time packages and the event buttons, and the in-window web pages.
/// </summary>
public sealed partial class GameManager : ITicketCountdownView
{
    public const int GoldShownCap = 100_000_000;
    public const int DiaShownCap = 10_000_000;

    /// <summary>The partner promotion runs until this server time.</summary>
    public const string VontaEventEnd = "2021-08-05T00:00:00.000Z";

    public Text? dungeonEntranceTicketText;
    public Text? goldText;
    public Text? diamondText;
    public Text? ticketTime;
    public Image? timeBoxImg;
    public GameObject? TimePackageArea;
    public List<TimePackage_Slot> _TimePackageSlots = new();
    public Button? eventBtn;
    public Button? timePackageBtn;
    public TimePackage_Menu? TimePackageMenu;
    public Button? adventureEventBtn;
    public Image? redDotImg;
    public Button? vontaEventBtn;

    /// <summary>The partner popup (it does not use the back stack).</summary>
    public GameObject? vontaPopup;

    /// <summary>The panel the web page shows over.</summary>
    public GameObject? eventPanelGameObejct;

    /// <summary>The in-window web view; the platform's by default.</summary>
    public IWebView? webView;

    private Coroutine? _ticketCountdown;
    private IWebView? _openPage;

    /// <summary>
    /// Writes the connected character's goods into the bar, restarts the ticket countdown and
    /// relights the mail dot; runs on every merge of the record (<see cref="DataManager.CharacterMerged"/>).
    /// </summary>
    public void SetPlayerGoods()
    {
        var character = DataManager.instance?._nowConnectCharacterInfo;
        if (character is null)
        {
            return;
        }

        SetText(dungeonEntranceTicketText, character.dungeonEntranceTicket.toDefaultComma() + "/" + character.dungeonMaxEntranceTicket.toDefaultComma());
        SetText(goldText, CappedGoods(character.gold, GoldShownCap));
        SetText(diamondText, CappedGoods(character.dia, DiaShownCap));

        SetText(ticketTime, string.Empty);
        if (_ticketCountdown is not null)
        {
            StopCoroutine(_ticketCountdown);
            _ticketCountdown = null;
        }

        timeBoxImg?.GameObject.SetActive(false);
        var next = character.nextTicketTime;
        if (next.Minute != 0 || next.Second != 0)
        {
            _ticketCountdown = StartCoroutine(AutoTicketRefresh(next.Minute, next.Second));
        }

        timePackageBtn?.GameObject.SetActive(character.timePackageList.Count > 0);
        mailMenu?.RefreshAlarm();

        TimePackageCheck();
    }

    /// <summary>A count below its cap with separators; at or above it, the largest shown value and "+".</summary>
    public static string CappedGoods(int value, int cap) => value < cap ? value.toDefaultComma() : (cap - 1).toDefaultComma() + "+";

    /// <summary>The countdown to the next ticket (one second of real time per step).</summary>
    public System.Collections.IEnumerator AutoTicketRefresh(int minute, int second) => TicketCountdown.Run(minute, second, this);

    /// <summary>Whether a ticket countdown runs.</summary>
    public bool IsTicketCountdownRunning => _ticketCountdown is { IsRunning: true };

    void ITicketCountdownView.ShowTicketTime(string text) => SetText(ticketTime, text);

    void ITicketCountdownView.ShowTimeBox() => timeBoxImg?.GameObject.SetActive(true);

    void ITicketCountdownView.RequestRefresh()
    {
        _ticketCountdown = null;
        // On the connection object: the refresh is the character's, not this scene's.
        if (GameSparksManager.instance is { } connection)
        {
            connection.StartCoroutine(connection.RefreshServerPlayerDataInfo());
        }
    }

    /// <summary>Hides every package slot, then fills one slot per running package while the area is shown.</summary>
    public void TimePackageCheck()
    {
        for (var i = 0; i < _TimePackageSlots.Count; i++)
        {
            if (_TimePackageSlots[i].Exists())
            {
                _TimePackageSlots[i].GameObject.SetActive(false);
            }
        }

        if (TimePackageArea is null || !TimePackageArea.ActiveSelf || DataManager.instance is not { } store)
        {
            return;
        }

        var packages = store._nowConnectCharacterInfo.timePackageList;
        // More packages than slots: the slots show the first ones.
        var shown = Math.Min(packages.Count, _TimePackageSlots.Count);
        for (var i = 0; i < shown; i++)
        {
            if (_TimePackageSlots[i].Exists())
            {
                _TimePackageSlots[i].Setting(packages[i]);
            }
        }
    }

    public void EventNoticeCheck()
    {
        if (eventBtn is null)
        {
            return;
        }

        eventBtn.GameObject.SetActive(false);
        if (DataManager.instance is not { } store)
        {
            return;
        }

        var constants = store._DefaultMetaClass;
        eventBtn.GameObject.SetActive(IsKorean(store) ? constants.eventKr : constants.eventEn);
    }

    public void AdventureEventCheck()
    {
        if (DataManager.instance is not { } store)
        {
            return;
        }

        var constants = store._DefaultMetaClass;
        var running = constants.adventureEventOnOff && ServerDates.TryRead(constants.adventureEventEndDate, out var end) && end >= ServerTime.Now;
        adventureEventBtn?.GameObject.SetActive(running);
        // The red dot follows the count even after the end date.
        redDotImg?.GameObject.SetActive(constants.adventureEventOnOff
            && store._nowConnectCharacterInfo.eventVariableCount >= constants.adventureEventRequireVariableCount);
    }

    public void VontaEventCheck()
    {
        if (DataManager.instance is not { } store || !IsKorean(store))
        {
            return;
        }

        var running = ServerDates.TryRead(VontaEventEnd, out var end) && ServerTime.Now <= end;
        vontaEventBtn?.GameObject.SetActive(running);
        if (running && !store.hasFirstOpen)
        {
            vontaPopup?.SetActive(true);
        }
    }

    /// <summary>The first main scene of a run opens the language's event page, when one is configured.</summary>
    public void OpenFirstEventPage() => OpenWebPage("EVENT");

    /// <summary>Opens the guide, event or agreement page of the character's language (the page buttons).</summary>
    public void ShowWebView(string webViewType)
    {
        if ((webView ?? PlatformServices.WebView) is null)
        {
            return;
        }

        OpenWebPage(webViewType);
    }

    /// <summary>The address of a page kind in the character's language; empty when there is none.</summary>
    public static string WebPageAddress(DataManager store, string webViewType)
    {
        var constants = store._DefaultMetaClass;
        var korean = IsKorean(store);
        return webViewType switch
        {
            "GUIDE" => (korean ? constants.guideKrUrl : constants.guideEnUrl) ?? string.Empty,
            "AGREEMENT" => (korean ? constants.agreementKrUrl : constants.agreementEnUrl) ?? string.Empty,
            "EVENT" when korean && constants.eventKr => constants.eventKrUrl ?? string.Empty,
            "EVENT" when !korean && constants.eventEn => constants.eventEnUrl ?? string.Empty,
            _ => string.Empty,
        };
    }

    /// <summary>Closes the web page and its panel.</summary>
    public void CloseEventPopup()
    {
        eventPanelGameObejct?.SetActive(false);
        isEventLoading = false;
        var page = _openPage;
        _openPage = null;
        if (page is not null)
        {
            page.Closed -= CloseEventPopup;
            page.Close();
        }
    }

    private void OpenWebPage(string webViewType)
    {
        if (DataManager.instance is not { } store)
        {
            return;
        }

        var address = WebPageAddress(store, webViewType);
        if (string.IsNullOrWhiteSpace(address))
        {
            return;
        }

        var page = webView ?? PlatformServices.WebView;
        if (page is null)
        {
            return;
        }

        CloseEventPopup();
        eventPanelGameObejct?.SetActive(true);
        // The view refuses anything but http and https (and says so in the log).
        if (!page.Open(address))
        {
            eventPanelGameObejct?.SetActive(false);
            return;
        }

        _openPage = page;
        page.Closed += CloseEventPopup;
        isEventLoading = true;
    }

    private void StopTopBar()
    {
        if (_openPage is { } page)
        {
            _openPage = null;
            page.Closed -= CloseEventPopup;
            page.Close();
        }
    }

    private static bool IsKorean(DataManager store) => store._nowConnectCharacterInfo.languageCode == "kr";

    private static void SetText(Text? text, string value)
    {
        text?.Value = value;
    }

    private void HideEventButtons()
    {
        if (adventureEventBtn.Exists())
        {
            adventureEventBtn!.GameObject.SetActive(false);
        }

        if (vontaEventBtn.Exists())
        {
            vontaEventBtn!.GameObject.SetActive(false);
        }
    }
}
