using System.Globalization;
using Engine.Core;
using Engine.Graphics;
using Engine.Pooling;
using Engine.Templates;
using Engine.UI;
using Game.Core;
using Game.Core.Utils;
using Game.Net;

namespace Game.Shell;

/// <summary>
/// The daily ad rewards popup: the ADVERTISING rows with the ones watched today greyed out, the
/// day's count, and the button that watches the next ad while the day's limit allows.
/// </summary>
public sealed class Advertising_Menu : ShellMenu
{
    public const string SlotPool = "Advertising_Slot";

    public static readonly Color WatchedTint = new(0.5f, 0.5f, 0.5f, 1f);

    public Advertising_Slot? adSlot;
    public Transform? adSlotTrans;
    public Text? infoText;
    public Button? showAdBtn;
    public GameObject? adPopup;
    public List<Advertising_Slot> pooling = new();

    /// <summary>Item id of the reward of the ad being watched; read by the daily ad reward call.</summary>
    public string curRewardType = string.Empty;

    public int curRewardCount;

    private static Advertising_Menu? m_Instance;

    static Advertising_Menu()
    {
        FrameLoop.OnReset(() => m_Instance = null);
    }

    /// <summary>The main scene's ad rewards popup, found by type while the cached one is absent; null outside the main scene.</summary>
    public static Advertising_Menu? instance
    {
        get
        {
            if (!m_Instance.Exists())
            {
                m_Instance = GameManager.instance?.advertisingMenu is { } held && held.Exists() ? held : FindObjectOfType<Advertising_Menu>(includeInactive: true);
            }

            return m_Instance;
        }
    }

    /// <summary>Every opening fills the rows again.</summary>
    protected override void OnOpened() => AdMenuSettings();

    /// <summary>Closed by the granted reward: only this popup's entry leaves the back stack.</summary>
    public void CloseAfterReward()
    {
        if (GameObject.ActiveSelf)
        {
            GameObject.hideBackGameObject(CloseAction);
        }
    }

    public void AdMenuSettings()
    {
        var store = DataManager.instance;
        if (store is null)
        {
            return;
        }

        var adList = new List<DataManager.AdvertisingClass>(store.AdvertisingMetaLists);
        var watched = store._nowConnectCharacterInfo.dailyShowAdsCount;
        infoText?.Value = ExtensionMethods.GetLocalizingText("AD_5") + " / "
                + AdRewardPlan.FormatOrAppend(ExtensionMethods.GetLocalizingText("AD_6"), watched.ToString(CultureInfo.InvariantCulture));

        for (var i = 0; i < adList.Count; i++)
        {
            var view = SlotAt(i);
            if (view is null)
            {
                break;
            }

            view.GameObject.SetActive(true);
            var row = adList[i];
            view.dayText?.Value = AdRewardPlan.FormatOrAppend(ExtensionMethods.GetLocalizingText("AD_2"), row.advertisingNum.ToString(CultureInfo.InvariantCulture));

            if (view.itemIcon is not null)
            {
                if (row.rewardType is not null && store._ALlItemMetaLists.TryGetValue(row.rewardType, out var item) && item.iconResName is not null)
                {
                    view.itemIcon.loadBundleSprite(item.iconResName);
                }

                view.itemIcon.Color = Color.White;
            }

            view.itemCount?.Value = row.rewardCount.toDefaultComma();
        }

        // Rows beyond the table (a shorter table than before) are not shown.
        for (var i = adList.Count; i < pooling.Count; i++)
        {
            pooling[i].GameObject.SetActive(false);
        }

        var grey = AdRewardPlan.WatchedRows(watched, adList.Count);
        for (var i = 0; i < grey && i < pooling.Count; i++)
        {
            if (pooling[i].itemIcon is { } icon)
            {
                icon.Color = WatchedTint;
            }
        }

        if (showAdBtn is not null)
        {
            showAdBtn.OnClick.RemoveAllListeners();
            showAdBtn.OnClick.AddListener(() => WatchNext(adList));
        }
    }

    public void ShowDailyRewardAd() => Ads_Manager.instance?.ShowRewardedAd(Ads_Manager.DailyAdReward);

    /// <summary>The watch button: the row of the day's count while the limit (clamped to the table) allows, else the limit message.</summary>
    private void WatchNext(List<DataManager.AdvertisingClass> adList)
    {
        var store = DataManager.instance;
        if (store is null)
        {
            return;
        }

        var row = AdRewardPlan.NextRow(adList, store._nowConnectCharacterInfo.dailyShowAdsCount, store._DefaultMetaClass.mainMenuWatchAdTime);
        if (row is null)
        {
            GameSparksManager.instance?.ShowLoadingPanel(AdRewardPlan.LimitMessage, 2f);
            return;
        }

        curRewardType = row.rewardType ?? string.Empty;
        curRewardCount = row.rewardCount;
        ShowDailyRewardAd();
    }

    private Advertising_Slot? SlotAt(int index)
    {
        if (index < pooling.Count)
        {
            return pooling[index];
        }

        if (adSlot is null || adSlotTrans is null)
        {
            return null;
        }

        var template = adSlot;
        var made = ObjectPool.Get(SlotPool, parent => ObjectTemplates.Instantiate(template.GameObject, parent), adSlotTrans);
        var slot = made?.GetComponent<Advertising_Slot>();
        if (slot is null)
        {
            return null;
        }

        pooling.Add(slot);
        return slot;
    }
}
