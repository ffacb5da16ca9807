using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Timing;
using Engine.UI;
using Game.Core;
using Game.Net.Backend;
using Game.Shell;
using Protocol.Answers;
using Shared.Rules;

namespace Game.Summons;

/// <summary>
/// The summon result: the drawn items or soulshards dealt face down after the dealing animation,
/// turned one by one or all at once; then the button closes the popup and a second one summons the
/// same offer again. The back key waits (<see cref="GameManager.isSummoning"/>) until every dealt card
/// is open or open-all was pressed.
/// </summary>
public sealed class Summon_Result_Popup : ShellMenu
{
    public const string EquipKind = "Equip";
    public const string BuddyKind = "Buddy";
    public const float DealSeconds = 1.6f;
    public static readonly Vector2 OpenAllPlace = new(0f, 255f);
    public static readonly Vector2 ClosePlace = new(-100f, 255f);

    public List<FreeShop_Slot> _freeShopSlots = new();
    public List<Summon_Buddy_Slot> _buddySummonSlots = new();
    public GameObject? equipSlots;
    public GameObject? buddySlots;
    public Button? gachaBtn;
    public Button? reGachaBtn;
    public Text? gachaOpenTextBtnText;
    public Text? gachaTitle;
    public int summonCount;

    /// <summary>Places the cards of a result of n cards (set by the screen's view).</summary>
    public Action<int>? arrange;

    /// <summary>The dealing animation ("1_card", "5_card", "10_card").</summary>
    public NamedAnimationPlayer? dealing;

    private string _kind = EquipKind;
    private bool _skipInventoryCheck;

    /// <summary>The card kind of the last result ("Equip" or "Buddy").</summary>
    public string Kind => _kind;

    /// <summary>The card kind of a gachaType: "Buddy" for the soulshard types, "Equip" otherwise.</summary>
    public static string KindOf(string? gachaType) => gachaType is SummonRules.GachaCompanion or "BUDDY_PIECE" ? BuddyKind : EquipKind;

    public override void isActive(bool active)
    {
        // A result the server has granted is always shown; only other openings wait for room.
        if (active && !_skipInventoryCheck && DataManager.instance?.checkInventoryCount() == false)
        {
            GameObject.SetActive(false);
            return;
        }

        base.isActive(active);
    }

    /// <summary>Opens the popup for a server answer (no inventory check: its items are already owned).</summary>
    public void OpenForAnswer()
    {
        _skipInventoryCheck = true;
        try
        {
            isActive(true);
        }
        finally
        {
            _skipInventoryCheck = false;
        }
    }

    public void SummonSetting(SummonGachaAnswer answer, string summonTitle)
    {
        var gm = GameManager.instance;
        gm?.isSummoning = true;
        gachaBtn?.GameObject.RectTransform.AnchoredPosition = OpenAllPlace;
        var gachaType = answer.gachaResult.gachaType ?? "";
        var rewards = answer.gachaResult.rewardList;
        _kind = KindOf(gachaType);
        ResetCards();
        Array.Clear(_tappedWhileDealt);
        gachaTitle?.Value = ExtensionMethods.GetLocalizingText(summonTitle);
        summonCount = rewards.Count;
        arrange?.Invoke(summonCount);
        dealing?.Initialize();
        dealing?.SetAnimation(0, summonCount.ToString(CultureInfo.InvariantCulture) + "_card", loop: false);
        StartCoroutine(HideAndShowSlots(_kind));

        var items = new List<DataManager.playerEquipmentClass>();
        if (_kind == EquipKind)
        {
            items = DrawResults.TakeInItems(rewards);
        }
        else
        {
            foreach (var card in _buddySummonSlots)
            {
                card.GameObject.SetActive(false);
            }

            for (var i = 0; i < rewards.Count && i < _buddySummonSlots.Count; i++)
            {
                _buddySummonSlots[i].GameObject.SetActive(true);
                _buddySummonSlots[i].setCardImage(rewards[i].amount?.itemId ?? "", rewards[i].amount?.itemCount ?? 0, Summon_Buddy_Slot.BuddySummonKind);
            }
        }

        gachaOpenTextBtnText?.Value = ExtensionMethods.GetLocalizingText("ALL_OPEN");
        reGachaBtn?.OnClick.RemoveAllListeners();
        gachaBtn?.OnClick.RemoveAllListeners();
        reGachaBtn?.GameObject.SetActive(false);
        gachaBtn?.OnClick.AddListener(OpenAll);

        foreach (var card in _freeShopSlots)
        {
            card.GameObject.SetActive(false);
        }

        var store = DataManager.instance!;
        for (var i = 0; i < items.Count && i < _freeShopSlots.Count; i++)
        {
            if (items[i].id is { } id && store._EquipmentMetaLists.TryGetValue(id, out var row))
            {
                _freeShopSlots[i].GameObject.SetActive(true);
                _freeShopSlots[i].setCardImage(row, FreeShop_Slot.EquipSummonKind, isEntireSummon: false);
            }
        }

        Summon_Menu.instance?.RefreshValue();
    }

    /// <summary>
    /// Hides the cards and buttons while the dealing plays, then shows the kind's cards and the
    /// button, and turns the cards whose backs were tapped in flight.
    /// </summary>
    public IEnumerator HideAndShowSlots(string curType)
    {
        equipSlots?.SetActive(false);
        buddySlots?.SetActive(false);
        reGachaBtn?.GameObject.SetActive(false);
        gachaBtn?.GameObject.SetActive(false);
        yield return new WaitForSeconds(DealSeconds);
        (curType == EquipKind ? equipSlots : buddySlots)?.SetActive(true);
        gachaBtn?.GameObject.SetActive(true);
        for (var i = 0; i < _tappedWhileDealt.Length && i < summonCount; i++)
        {
            if (_tappedWhileDealt[i])
            {
                _tappedWhileDealt[i] = false;
                DrawCard? card = curType == EquipKind ? _freeShopSlots.ElementAtOrDefault(i) : _buddySummonSlots.ElementAtOrDefault(i);
                card?.backGroundCard?.OnClick.Invoke();
            }
        }
    }

    // Card backs tapped while they flew; each such card turns as it lands.
    private readonly bool[] _tappedWhileDealt = new bool[10];

    /// <summary>A card back tapped during the dealing: its card will turn when it lands.</summary>
    public void TappedWhileDealt(int index)
    {
        if (index >= 0 && index < _tappedWhileDealt.Length)
        {
            _tappedWhileDealt[index] = true;
        }
    }

    private void OpenAll()
    {
        if (_kind == EquipKind)
        {
            DrawResults.OpenAll(this, _freeShopSlots);
        }
        else
        {
            DrawResults.OpenAll(this, _buddySummonSlots);
        }

        EnterClosing(byCard: false);
    }

    /// <summary>A card of this popup was revealed: the result completes when its dealt cards are all open (or it has one card).</summary>
    public void CardRevealed(string kind)
    {
        var complete = summonCount == 1 || (kind == EquipKind
            ? DrawResults.DealtOpen(_freeShopSlots, summonCount)
            : DrawResults.DealtOpen(_buddySummonSlots, summonCount));
        if (complete)
        {
            EnterClosing(byCard: true);
        }
    }

    private void EnterClosing(bool byCard)
    {
        gachaBtn?.GameObject.RectTransform.AnchoredPosition = ClosePlace;
        reGachaBtn?.GameObject.SetActive(true);
        DrawResults.ShowCloseButton(gachaBtn, gachaOpenTextBtnText, () => Close(byCard));
        reGachaBtn?.OnClick.RemoveAllListeners();
        reGachaBtn?.OnClick.AddListener(() => Resummon(byCard));
    }

    private void Close(bool withSound)
    {
        if (withSound)
        {
            GameManager.instance?.PlayCommonBtnSound();
        }

        ResetCards();
        isActive(false);
        DrawResults.SetButtonSprite(gachaBtn, DrawResults.OpenSprite);
    }

    /// <summary>The re-summon price of a result of <paramref name="count"/> cards (another count costs 1 from a card's handler, 0 from the popup's).</summary>
    public static int ResummonPrice(int count, bool byCard) =>
        SummonRules.IsOfferedCount(count) ? Summon_Slot.Price(count) : byCard ? 1 : 0;

    private void Resummon(bool byCard)
    {
        if (!Summon_Slot.DiaCovers(ResummonPrice(summonCount, byCard)))
        {
            return;
        }

        isActive(false);
        Summon_Menu.instance?.summonPopup?.isActive(true);
        DrawResults.SetButtonSprite(gachaBtn, DrawResults.OpenSprite);
    }

    private void ResetCards()
    {
        foreach (var card in _freeShopSlots)
        {
            card.setCardInit();
        }

        foreach (var card in _buddySummonSlots)
        {
            card.setCardInit();
        }
    }
}
