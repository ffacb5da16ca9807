using Engine.Core;
using Engine.UI;
using Game.Core;
using Game.Net.Backend;
using Game.Shell;
using Game.Summons;
using Protocol.Answers;
using Shared.Rules;

namespace Game.Bag;

/// <summary>
/// The ticket draw's result: the summon screen's face-down cards (equipment, soulshard or reward
/// cards by the answer's gachaType), shown at once without a dealing; the open-all button turns the
/// closed ones with a stagger, and a result whose cards are all open reaches the closing state,
/// where the button closes the popup. There is no re-summon and no inventory check here. A result
/// of an unknown kind deals nothing and its button closes at once.
/// </summary>
public sealed class Bag_Gacha_Result_Popup : ShellMenu
{
    public const string RewardKind = "REWARD";

    public Func<int, FreeShop_Slot>? summonSlot;
    public Func<int, Summon_Buddy_Slot>? buddySummonSlots;
    public Func<int, Summon_Reward_Slot>? rewardSummonSlots;
    public RectTransform? summonSlotTransform;
    public List<FreeShop_Slot> pooling = new();
    public List<Summon_Buddy_Slot> pooling2 = new();
    public List<Summon_Reward_Slot> pooling3 = new();
    public Button? gachaBtn;
    public Text? gachaOpenTextBtnText;
    public Text? gachaTitle;
    public int summonCount;

    private string _kind = "";

    public void SummonSetting(SummonGachaAnswer answer, string summonTitle)
    {
        var gm = GameManager.instance;
        gm?.isSummoning = true;
        var kind = answer.gachaResult.gachaType ?? "";
        var rewards = answer.gachaResult.rewardList;
        _kind = kind;
        gachaTitle?.Value = ExtensionMethods.GetLocalizingText(summonTitle);
        summonCount = rewards.Count;
        Hide(pooling);
        Hide(pooling2);
        Hide(pooling3);

        switch (kind)
        {
            case SummonRules.GachaEquipment:
                var store = DataManager.instance!;
                var items = DrawResults.TakeInItems(rewards);
                var wholeSet = summonTitle == "ENTIRE_GACHA";
                for (var i = 0; i < items.Count; i++)
                {
                    if (items[i].id is not { } id || !store._EquipmentMetaLists.TryGetValue(id, out var row))
                    {
                        Logger.LogWarning($"The drawn item {items[i].id} has no equipment row.");
                        continue;
                    }

                    var card = Made(pooling, summonSlot, i);
                    card.GameObject.SetActive(true);
                    card.setCardInit();
                    card.setCardImage(row, FreeShop_Slot.BagSummonKind, wholeSet);
                }

                break;
            case SummonRules.GachaCompanion:
                for (var i = 0; i < rewards.Count; i++)
                {
                    var card = Made(pooling2, buddySummonSlots, i);
                    card.GameObject.SetActive(true);
                    card.setCardInit();
                    card.setCardImage(rewards[i].amount?.itemId ?? "", rewards[i].amount?.itemCount ?? 0, Summon_Buddy_Slot.BagSummonKind);
                }

                break;
            case RewardKind:
                for (var i = 0; i < rewards.Count; i++)
                {
                    var card = Made(pooling3, rewardSummonSlots, i);
                    card.GameObject.SetActive(true);
                    card.setCardInit();
                    card.setCardImage(rewards[i].amount?.itemId ?? "", rewards[i].amount?.itemCount ?? 0);
                }

                break;
        }

        gachaOpenTextBtnText?.Value = ExtensionMethods.GetLocalizingText("ALL_OPEN");
        gachaBtn?.OnClick.RemoveAllListeners();
        gachaBtn?.OnClick.AddListener(OpenAll);
        if (kind is not (SummonRules.GachaEquipment or SummonRules.GachaCompanion or RewardKind))
        {
            EnterClosing();
        }

        gm?.bagMenu?.RefreshCurTab();
    }

    private static void Hide<T>(List<T> cards) where T : DrawCard
    {
        foreach (var card in cards)
        {
            card.GameObject.SetActive(false);
        }
    }

    private static T Made<T>(List<T> cards, Func<int, T>? make, int index) where T : DrawCard
    {
        while (cards.Count <= index)
        {
            cards.Add(make!(cards.Count));
        }

        return cards[index];
    }

    /// <summary>Turns the closed cards of the current kind, staggered, then enters the closing state.</summary>
    private void OpenAll()
    {
        switch (_kind)
        {
            case SummonRules.GachaEquipment:
                DrawResults.OpenAll(this, pooling);
                break;
            case SummonRules.GachaCompanion:
                DrawResults.OpenAll(this, pooling2);
                break;
            default:
                DrawResults.OpenAll(this, pooling3);
                break;
        }

        EnterClosing();
    }

    /// <summary>A card was turned: the draw completes when the first summonCount cards of its kind are open.</summary>
    public void CardRevealed()
    {
        var open = _kind switch
        {
            SummonRules.GachaEquipment => DrawResults.DealtOpen(pooling, summonCount),
            SummonRules.GachaCompanion => DrawResults.DealtOpen(pooling2, summonCount),
            _ => DrawResults.DealtOpen(pooling3, summonCount),
        };
        if (open)
        {
            EnterClosing();
        }
    }

    /// <summary>The closing state: the back key works again and the button closes the popup.</summary>
    private void EnterClosing() => DrawResults.ShowCloseButton(gachaBtn, gachaOpenTextBtnText, () =>
    {
        GameManager.instance?.PlayCommonBtnSound();
        foreach (var card in pooling)
        {
            card.setCardInit();
        }

        foreach (var card in pooling2)
        {
            card.setCardInit();
        }

        isActive(false);
        DrawResults.SetButtonSprite(gachaBtn, DrawResults.OpenSprite);
    });
}
