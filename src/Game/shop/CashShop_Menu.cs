using System.Collections;
using Engine.Core;
using Engine.Graphics;
using Engine.Platform;
using Engine.UI;
using Game.Core;
using Game.Net;
using Game.Shell;
using Protocol.Answers;

namespace Game.Shop;

/// <summary>
/// The shop: four pages behind four tabs, monthly products (0), dia products (1), weekly packages (2)
/// and the passes (3). The products come from the server each time the shop is shown; until the
/// answer comes, and after a failed load, the page shows the products of the last load. A product
/// is bought through the device's store and granted by the server. The screen also carries the
/// daily free-dia ad and the VIP block.
/// </summary>
public sealed class CashShop_Menu : ShellMenu
{
    public const int PassTab = 3;
    public const string TabOn = "btn_tab_purple_on";
    public const string TabOff = "btn_tab_purple_off";
    public static readonly Color OffLabel = new(118 / 255f, 107 / 255f, 160 / 255f, 1f);

    private static readonly string[] TabEvents = ["open_monthly", "open_dia", "open_package", "open_pass"];

    public List<Button> tabBtn = new();
    public List<GameObject> bagTab = new();
    public List<Text> tabText = new();
    public List<CashShop_Tab> cashShopTabs = new();
    public CashShop_BuyInfo_Popup? shopBuyInfoPopup;
    public CashShop_Vip? vipBlock;
    public CashShop_PassPage? passPage;
    public Button? showDiaAdBtn;

    /// <summary>One product record per entry of the shop data answer.</summary>
    public List<CashShopProduct> shopData = new();

    /// <summary>The first dia purchase is doubled (the answer carried the key).</summary>
    public bool isFirst;

    /// <summary>The server date the pass banners count down to.</summary>
    public string? battlePassResetDay;

    /// <summary>The server date the weekly packages count down to.</summary>
    public string? weeklyResetDay;

    /// <summary>The tab shown; kept while the shop is closed.</summary>
    public int curTab;

    public static CashShop_Menu? instance => SceneSingleton<CashShop_Menu>.Find();

    public override void isActive(bool active)
    {
        if (active)
        {
            PlatformServices.Analytics.LogEvent("open_shop", new AnalyticsParameter("value", 1));
            base.isActive(true);
        }
    }

    protected override void OnOpened()
    {
        ChangeTab(curTab);
        vipBlock?.RefreshVipTab();
        for (var i = 0; i < tabBtn.Count; i++)
        {
            var tab = i;
            tabBtn[i].OnClick.RemoveAllListeners();
            tabBtn[i].OnClick.AddListener(() =>
            {
                GameManager.instance?.PlayCommonBtnSound();
                ChangeTab(tab);
                LayOut(tab);
            });
        }

        Reload();
    }

    /// <summary>Reads the products again, then lays out the page shown (also after a failure, from the last load).</summary>
    public void Reload() => StartCoroutine(LoadAndLayOut());

    private IEnumerator LoadAndLayOut()
    {
        if (GameSparksManager.instance is { } connection)
        {
            yield return connection.StartCoroutine(connection.GetCashShopDatas());
        }

        if (GameObject.ActiveSelf)
        {
            LayOut(curTab);
        }
    }

    private void LayOut(int tab)
    {
        if (tab == PassTab)
        {
            passPage?.TabSetting();
        }
        else if (tab >= 0 && tab < cashShopTabs.Count)
        {
            cashShopTabs[tab].TabSetting();
        }
    }

    /// <summary>Closes every open menu, then opens the shop on its dia tab.</summary>
    public void ShowDiaTab()
    {
        curTab = 1;
        GameManager.instance?.MoveMainAction(true);
        isActive(true);
    }

    public void ChangeTab(int tabNum)
    {
        for (var i = 0; i < bagTab.Count; i++)
        {
            bagTab[i].SetActive(i == tabNum);
        }

        LightTabs(tabBtn, tabText, tabNum);

        if (tabNum >= 0 && tabNum < TabEvents.Length)
        {
            PlatformServices.Analytics.LogEvent(TabEvents[tabNum], new AnalyticsParameter("value", 1));
        }

        curTab = tabNum;
    }

    /// <summary>Lights the chosen one of a row of purple tabs and dims the others.</summary>
    public static void LightTabs(IReadOnlyList<Button> buttons, IReadOnlyList<Text> labels, int chosen)
    {
        for (var i = 0; i < buttons.Count; i++)
        {
            var on = i == chosen;
            buttons[i].GetComponent<Image>()?.SpriteName = on ? TabOn : TabOff;
            if (i < labels.Count)
            {
                labels[i].Color = on ? Color.White : OffLabel;
            }
        }
    }

    /// <summary>The daily free dia: an ad once a game day, its reward asked of the server.</summary>
    public void ShowDiaAds()
    {
        if (DataManager.instance?._nowConnectCharacterInfo.alreadyGetDailyFreeDia == true)
        {
            GameSparksManager.instance?.ShowLoadingPanel("AD_LIMIT_MESSAGE", 2f);
            return;
        }

        Ads_Manager.instance?.ShowRewardedAd(Ads_Manager.CashShopDiaAd);
    }

    /// <summary>Buys a product through the store; the shop reloads once the server has granted it.</summary>
    public void Buy(string? inappId)
    {
        if (string.IsNullOrEmpty(inappId))
        {
            return;
        }

        GameManager.instance?.PlayCommonBtnSound();
        StorePurchases.Buy(this, inappId, () =>
        {
            // Closing a popup that is not open would take the shop's own place on the back stack.
            if (shopBuyInfoPopup is { IsOpen: true })
            {
                shopBuyInfoPopup.isActive(false);
            }

            vipBlock?.RefreshVipTab();
            if (GameObject.ActiveInHierarchy)
            {
                Reload();
            }
        });
    }
}
