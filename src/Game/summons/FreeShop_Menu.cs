using System.Globalization;
using Engine.Core;
using Engine.UI;
using Game.Core;
using Game.Net.Calls;
using Game.Net.Requests;
using Game.Shell;
using Protocol.Answers;

namespace Game.Summons;

/// <summary>
/// The free daily draw: a few equipment draws a day for nothing (the game constant defaultFreeShop
/// plus the VIP level's ableFreeShopCount). The waiting view shows what is left and the start button
/// (the VIP button when none is left); a draw deals its items on face-down cards, opened one by one
/// or all at once. A failed draw shows its own error popup, offers no retry and leaves the back key working.
/// </summary>
public sealed class FreeShop_Menu : ShellMenu
{
    public const string UnlockId = "UNLOCK_UNLOCK_FREESHOP_OPEN";
    public const string PlayKey = "freeShop";

    public GameObject? waitBg;
    public Text? waitSubContext;
    public Button? gachaStartBtn;
    public Button? showVipBtn;
    public GameObject? gachaBg;
    public List<FreeShop_Slot> _freeShopSlots = new();
    public Button? gachaBtn;
    public Text? gachaOpenTextBtnText;

    /// <summary>Places the cards of a draw of n items (set by the screen's view).</summary>
    public Action<int>? arrange;

    private int _dealt;

    public static FreeShop_Menu? instance => SceneSingleton<FreeShop_Menu>.Find();

    /// <summary>Today's allowance and what is left of it by the record.</summary>
    public static (int Remaining, int Allowance) Draws(DataManager store)
    {
        var vip = store._VipClassLists.TryGetValue(store._nowConnectCharacterInfo.vip, out var row) ? row.ableFreeShopCount : 0;
        var allowance = store._DefaultMetaClass.defaultFreeShop + vip;
        var used = store._nowConnectCharacterInfo.dailyContentPlay?.TryGetValue(PlayKey, out var played) == true ? played : 0;
        return (allowance - used, allowance);
    }

    public override void isActive(bool active)
    {
        if (active)
        {
            if (UnlockManager.instance?.UnlockLevelSetting(UnlockId, true) == false)
            {
                return;
            }

            if (DataManager.instance?.checkInventoryCount() == false)
            {
                GameObject.SetActive(false);
                return;
            }
        }

        base.isActive(active);
    }

    protected override void OnOpened()
    {
        gachaStartBtn?.OnClick.RemoveAllListeners();
        gachaStartBtn?.OnClick.AddListener(() =>
        {
            GameManager.instance?.PlayCommonBtnSound();
            GachaStart();
        });
        waitBg?.SetActive(true);
        gachaBg?.SetActive(false);
        PossibleCountRefresh();
    }

    public void PossibleCountRefresh()
    {
        var store = DataManager.instance;
        if (store is null)
        {
            return;
        }

        var (remaining, allowance) = Draws(store);
        waitSubContext?.Value = string.Format(CultureInfo.CurrentCulture, ExtensionMethods.GetLocalizingText("Remaining_Number"), remaining, allowance);
        var left = remaining >= 1;
        gachaStartBtn?.GameObject.SetActive(left);
        showVipBtn?.GameObject.SetActive(!left);
        if (left)
        {
            ResetCards();
        }
    }

    public void GachaStart()
    {
        if (DataManager.instance?.checkInventoryCount() != true)
        {
            return;
        }

        var gm = GameManager.instance;
        gm?.isSummoning = true;
        ServerCall.Start(this, () => new LogEventRequest_FREE_SHOP(), record => Dealt(record.Answer<FreeShopAnswer>()), new ServerCallOptions
        {
            OnFailure = record =>
            {
                // Nothing was drawn: the back key works again and the waiting view stays.
                GameManager.instance?.isSummoning = false;
                NoticePopups.Notice(
                    ExtensionMethods.GetLocalizingText("ERROR_TITLE"),
                    "\r\n" + record.errMsg,
                    ExtensionMethods.GetLocalizingText("DEFAULT_OK_BUTTON"));
            },
        });
    }

    private void Dealt(FreeShopAnswer answer)
    {
        ResetCards();
        PossibleCountRefresh();
        var items = DrawResults.TakeInItems(answer.gachaItemList.Where(static text => text is not null));
        waitBg?.SetActive(false);
        gachaBg?.SetActive(true);
        gachaOpenTextBtnText?.Value = ExtensionMethods.GetLocalizingText("ALL_OPEN");
        gachaBtn?.OnClick.RemoveAllListeners();
        gachaBtn?.OnClick.AddListener(OpenAll);
        foreach (var card in _freeShopSlots)
        {
            card.GameObject.SetActive(false);
        }

        var store = DataManager.instance!;
        arrange?.Invoke(Math.Min(items.Count, _freeShopSlots.Count));
        _dealt = 0;
        foreach (var item in items)
        {
            if (_dealt < _freeShopSlots.Count && item.id is { } id && store._EquipmentMetaLists.TryGetValue(id, out var row))
            {
                _freeShopSlots[_dealt].GameObject.SetActive(true);
                _freeShopSlots[_dealt].setCardImage(row, FreeShop_Slot.FreeShopKind, isEntireSummon: false);
                _dealt++;
            }
        }
    }

    private void OpenAll()
    {
        GameManager.instance?.PlayCommonBtnSound();
        DrawResults.OpenAll(this, _freeShopSlots);
        EnterClosing();
    }

    /// <summary>A card was revealed: the draw completes when its dealt cards are all open.</summary>
    public void CardRevealed()
    {
        if (DrawResults.DealtOpen(_freeShopSlots, _dealt))
        {
            EnterClosing();
        }
    }

    private void EnterClosing() => DrawResults.ShowCloseButton(gachaBtn, gachaOpenTextBtnText, _close ??= Close);

    private Action? _close;

    private void Close()
    {
        ResetCards();
        GameManager.instance?.PlayCommonBtnSound();
        DrawResults.SetButtonSprite(gachaBtn, DrawResults.OpenSprite);
        waitBg?.SetActive(true);
        gachaBg?.SetActive(false);
        PossibleCountRefresh();
    }

    private void ResetCards()
    {
        foreach (var card in _freeShopSlots)
        {
            card.setCardInit();
        }
    }
}
