/*
 * Lays out one pass track, chosen by shopType, and sends the claims of its steps. TabSetting reads
 * the current player record and the track's table rows, then hands both to Growth or Counted. Each
 * of these hides the pooled slots, takes one slot per step, fills it and gives its button the list
 * of claims that are open. A click works through that list with SendInOrder. Slots and their
 * buttons are reused from layout to layout, so a layout has to set again whatever depends on the
 * record.
 */
using System.Globalization;
using Engine.Core;
using Engine.UI;
using Game.Core;
using Game.Shell;
using Game.Core.Utils;
using Game.Net;
using Game.Net.Backend;
using Protocol.Answers;

namespace Game.Shop;

/// <summary>
/// One pass track of the shop's pass page: growth (a reward per stage goal, premium only), battle
/// and adventure (per step a basic reward and two premium ones, a bar joined from step to step).
/// The rows are the PRIZE rows of the track's type; the track shows the record of the moment it is
/// laid out, and lays itself out again after every claim the server took. A reached row's button
/// sends its claims one after the other: the premium claim while that pass is owned, then the basic
/// one after its answer, so no answer can overwrite the other's outcome on screen.
/// </summary>
public sealed class CashShop_PrizeTab : Component
{
    /// <summary>
    /// The member names are data keys as well: Rows compares them with the type column of the PRIZE
    /// table, case included. Renaming a member without the table leaves its track with no rows.
    /// </summary>
    public enum prizeType
    {
        growth = 0,
        battle = 1,
        adventure = 2,
    }

    public prizeType shopType;

    /// <summary>Make the row for place i (set by the page's view).</summary>
    public Func<int, CashShop_PrizeSlot_Growth>? growthSlot;
    public Func<int, CashShop_PrizeSlot_Battle>? battleSlot;
    public Func<int, CashShop_PrizeSlot_Battle>? AdventureSlot;

    /// <summary>
    /// A slot's place in its pool is the index of the step it shows; Take relies on this when it
    /// adds slots.
    /// </summary>
    public List<CashShop_PrizeSlot_Growth> growthPooling = new();
    public List<CashShop_PrizeSlot_Battle> battlePooling = new();
    public List<CashShop_PrizeSlot_Battle> AdventurePooling = new();

    public CashShop_PrizeBanner_Growth? growthBanner;
    public CashShop_PrizeBanner_Battle? battleBanner;
    public CashShop_PrizeBanner_Adventrue? AdventureBanner;

    /// <summary>The PRIZE rows of this track, in table order.</summary>
    public List<DataManager.PrizeMetaClass> Rows()
    {
        var rows = new List<DataManager.PrizeMetaClass>();
        if (DataManager.instance is { } store)
        {
            foreach (var row in store._PrizeLists.Values)
            {
                if (row.type == shopType.ToString())
                {
                    rows.Add(row);
                }
            }
        }

        return rows;
    }

    /// <summary>The localized stage name of a growth goal: the key "{STAGE}_{goal}", then one blank.</summary>
    public static string GetStageNum(string stageName, int goalNum) =>
        ExtensionMethods.GetLocalizingText(stageName.ToUpperInvariant() + "_" + goalNum.ToString(CultureInfo.InvariantCulture)) + " ";

    public void TabSetting()
    {
        if (DataManager.instance is not { } store)
        {
            return;
        }

        // The record is read anew at each call, so calling TabSetting again is enough to show a
        // changed claim or count.
        var record = store._nowConnectCharacterInfo;
        var rows = Rows();
        if (shopType == prizeType.growth)
        {
            Growth(record, rows);
        }
        else
        {
            Counted(record, rows);
        }
    }

    private void Growth(PlayerRecord record, List<DataManager.PrizeMetaClass> rows)
    {
        // Hiding all slots first keeps rows of a longer earlier layout from staying visible; the
        // loop shows again those it fills.
        Hide(growthPooling);
        var owned = PassRules.IsOwned(record.growPrizeInfo, growth: true, ServerTime.Now);
        var total = 0;
        if (rows.Count > 0)
        {
            var steps = rows[0].goodsList;
            for (var i = 0; i < steps.Count; i++)
            {
                var step = steps[i];
                // Added before the slot is taken, so the banner's sum also covers a step for which
                // no slot could be made.
                total += step.rewardItemsCount;
                if (Take(growthPooling, growthSlot, i) is not { } slot)
                {
                    continue;
                }

                slot.GameObject.SetActive(true);
                slot.rewardIcon?.SpriteName = CashShop_RewardCell.GetIconResName(step.rewardItemsId);
                slot.rewardValue?.Value = step.rewardItemsCount.toDefaultComma();
                slot.goalText?.Value = string.Format(CultureInfo.CurrentCulture, ExtensionMethods.GetLocalizingText("PRIZE_QUEST_CONTENT"),
                    GetStageNum(step.questId ?? string.Empty, step.questValue));
                var claimed = PassRules.IsClaimed(record.growPrizeInfo, step.questId, step.questValue);
                // A stage missing from the record counts as not reached. With a goal of 30, a
                // cleared value of 30 is enough and 29 is not.
                var reached = record.stageClearInfo.TryGetValue(step.questId ?? string.Empty, out var cleared) && cleared >= step.questValue;
                // An empty claim list is what disables the button, so an unreached step or a pass
                // not owned still reads as claimable but cannot be clicked.
                Button(slot.getBtn, claimed ? PassRules.ClaimedKey : PassRules.ClaimKey,
                    reached && !claimed && owned ? [PassRules.GrowthId] : [], step.questId, step.questValue);
            }
        }

        growthBanner?.BannerSetting(PassRules.GrowthMultiple, total);
        // Without a table row the product id is null, which keeps the banner's buy button hidden.
        growthBanner?.PassSetting(rows.Count > 0 ? rows[0].inappId : null, owned);
    }

    private void Counted(PlayerRecord record, List<DataManager.PrizeMetaClass> rows)
    {
        var battle = shopType == prizeType.battle;
        var pooling = battle ? battlePooling : AdventurePooling;
        Hide(pooling);
        CashShop_PrizeBanner_Counted? banner = battle ? battleBanner : AdventureBanner;
        banner?.BannerSetting();
        // Table order carries meaning here: the first row holds the premium steps and the second
        // the basic ones. With fewer than two rows only the banner's texts are set and all slots
        // stay hidden.
        if (rows.Count < 2)
        {
            return;
        }

        // The claimed sets, the claim ids and the progress count must all come from the same
        // track; a new counted track needs its own choice in each of these lines.
        var (premiumSet, basicSet) = battle ? (record.battleBuyPrizeInfo, record.battleFreePrizeInfo) : (record.adventureBuyPrizeInfo, record.adventureFreePrizeInfo);
        var (premiumId, basicId) = battle ? (PassRules.BattlePremiumId, PassRules.BattleBasicId) : (PassRules.AdventurePremiumId, PassRules.AdventureBasicId);
        var progress = battle ? record.totalArenaCount : record.totalAdventureCount;
        var owned = PassRules.IsOwned(premiumSet, growth: false, ServerTime.Now);
        banner?.PassSetting(rows[0].inappId, owned);

        var premiumSteps = rows[0].goodsList;
        var basicSteps = rows[1].goodsList;
        for (var i = 0; i < premiumSteps.Count; i++)
        {
            if (Take(pooling, battle ? battleSlot : AdventureSlot, i) is not { } slot)
            {
                continue;
            }

            var step = premiumSteps[i];
            slot.GameObject.SetActive(true);
            // The basic claim is looked up, and later sent, with the premium step's quest id and
            // value, so both lists must hold the same goals at the same index.
            var basicClaimed = PassRules.IsClaimed(basicSet, step.questId, step.questValue);
            if (i < basicSteps.Count)
            {
                slot.basicRewardIcon?.SpriteName = CashShop_RewardCell.GetIconResName(basicSteps[i].rewardItemsId);
                slot.basicReward?.Value = basicSteps[i].rewardItemsCount.toDefaultComma();
            }

            slot.basicRewardReceived?.SetActive(basicClaimed);
            slot.preminumRewardIcon1?.SpriteName = CashShop_RewardCell.GetIconResName(step.rewardItemsId);
            slot.preminumRewardIcon1?.Color = Engine.Graphics.Color.White;
            slot.preminumReward1?.Value = step.rewardItemsCount.toDefaultComma();
            slot.preminumRewardIcon2?.SpriteName = CashShop_RewardCell.GetIconResName(step.rewardItemsId2);
            slot.preminumRewardIcon2?.Color = Engine.Graphics.Color.White;
            slot.preminumReward2?.Value = step.rewardItemsCount2.toDefaultComma();
            slot.goalText?.Value = step.questValue.ToString(CultureInfo.InvariantCulture);

            // The bar and its connectors are measured against the same bounds, so they agree on
            // how far the progress has come.
            var (lo, hi) = PassRules.Span(premiumSteps, i);
            slot.fillImg?.FillAmount = PassRules.Fill(progress, lo, hi, step.questValue);
            var (up, down) = PassRules.Connectors(progress, lo, hi);
            // The ends of the track have no neighbour to join. With three steps, row 0 has only
            // the lower connector, row 1 both and row 2 only the upper.
            slot.sliderUp?.SetActive(i > 0);
            slot.sliderUpFill?.SetActive(i > 0 && up);
            slot.sliderDown?.SetActive(i < premiumSteps.Count - 1);
            slot.sliderDownFill?.SetActive(i < premiumSteps.Count - 1 && down);

            var premiumClaimed = PassRules.IsClaimed(premiumSet, step.questId, step.questValue);
            // One premium claim covers both premium rewards of the step, so their marks change
            // together.
            slot.preminumRewardReceived1?.SetActive(premiumClaimed);
            slot.preminumRewardReceived2?.SetActive(premiumClaimed);
            var reached = progress >= step.questValue;
            // A step without a basic partner gets no claims at all, not even the premium one.
            var claims = reached && i < basicSteps.Count ? PassRules.Claims(owned, premiumClaimed, basicClaimed, premiumId, basicId) : [];
            Button(slot.getBtn, PassRules.ButtonKey(premiumClaimed, basicClaimed), claims, step.questId, step.questValue);
        }
    }

    /// <summary>Labels the row's button; with claims to send it is interactable and sends them in order.</summary>
    private void Button(Button? button, string labelKey, List<string> claims, string? questId, int questValue)
    {
        if (button is null)
        {
            return;
        }

        var label = Ui.LabelOf(button);
        label?.Value = ExtensionMethods.GetLocalizingText(labelKey);
        // Pooled buttons keep their listeners. Without this, a click would also send the claims of
        // earlier layouts.
        button.OnClick.RemoveAllListeners();
        button.Interactable = claims.Count > 0;
        if (claims.Count == 0)
        {
            return;
        }

        button.OnClick.AddListener(() =>
        {
            GameManager.instance?.PlayCommonBtnSound();
            // Disabled and relabelled before anything is sent, so a second click cannot send the
            // same claims again while the answer is awaited. The next layout sets both from the
            // record.
            button.Interactable = false;
            label?.Value = ExtensionMethods.GetLocalizingText(PassRules.ClaimedKey);
            SendInOrder(claims, 0, questId ?? string.Empty, questValue);
        });
    }

    private void SendInOrder(List<string> claims, int index, string questId, int questValue)
    {
        // Ends the chain after the last claim, or when the connection is gone. With two claims,
        // index 0 sends the premium one, its callback sends index 1, and the call with index 2
        // stops here. A claim whose callback does not run holds back those after it.
        if (index >= claims.Count || GameSparksManager.instance is not { } connection)
        {
            return;
        }

        connection.ClearBattlePass(this, claims[index], questId, questValue, () => SendInOrder(claims, index + 1, questId, questValue));
    }

    private static void Hide<T>(List<T> pooling) where T : Component
    {
        foreach (var slot in pooling)
        {
            slot.GameObject.SetActive(false);
        }
    }

    /// <summary>
    /// Returns the slot at the index, first making the missing ones in order: with 2 slots in the
    /// pool and index 4, it makes 2, 3 and 4. Null comes back only if the pool is too short and
    /// there is no factory; callers then skip the step.
    /// </summary>
    private static T? Take<T>(List<T> pooling, Func<int, T>? make, int index) where T : Component
    {
        while (pooling.Count <= index)
        {
            if (make is null)
            {
                return null;
            }

            pooling.Add(make(pooling.Count));
        }

        return pooling[index];
    }
}
