using Engine.Core;
using Engine.UI;
using Game.Core;
using Game.Net;
using Game.Shell;
using Shared.Rules;
using Game.Core.Utils;

namespace Game.Summons;

/// <summary>
/// The summon buy popup: the offer's description, picture and price, and the summon button, which
/// checks the glove and helmet unlocks and the dia again before it sends the draw. It opens only
/// while the owned equipment has room.
/// </summary>
public sealed class Summon_Popup : ShellMenu
{
    public Text? buyInfoText;
    public Image? buySummonIcon;
    public Button? summonBtn;
    public Text? diaText;

    public DataManager.SummonMetaClass? summonData;
    public int summonCount;

    /// <summary>The title key of the result (the row's summonTitleLocalId).</summary>
    public string summonId = "";

    private int _price;

    /// <summary>The open offer's price (0 until an offer is set).</summary>
    public int Price => _price;

    public override void isActive(bool active)
    {
        if (active && DataManager.instance?.checkInventoryCount() == false)
        {
            GameObject.SetActive(false);
            return;
        }

        base.isActive(active);
    }

    public void SetBuyPopup(DataManager.SummonMetaClass buySummonData, int count)
    {
        ArgumentNullException.ThrowIfNull(buySummonData);
        summonData = buySummonData;
        summonCount = count;
        var price = 0;
        var description = "";
        if (SummonRules.IsOfferedCount(count))
        {
            description = count switch
            {
                10 => buySummonData.count10SummonLocalId,
                5 => buySummonData.count5SummonLocalId,
                _ => buySummonData.count1SummonLocalId,
            } ?? "";
            price = Summon_Slot.Price(count);
            diaText?.Value = price.toDefaultComma();
        }

        buyInfoText?.Value = description.Length > 0 ? ExtensionMethods.GetLocalizingText(description) : "";
        summonId = buySummonData.summonTitleLocalId ?? "";
        if (Summon_Slot.Icon(buySummonData.id) is { } icon)
        {
            buySummonIcon?.SpriteName = icon;
        }

        _price = price;
        summonBtn?.OnClick.RemoveAllListeners();
        summonBtn?.OnClick.AddListener(() => Buy(price));
    }

    private void Buy(int price)
    {
        if (SummonRules.UnlockOf(summonData?.id) is { } unlockId && UnlockManager.instance?.UnlockStageSetting(unlockId, true) != true)
        {
            return;
        }

        if (!Summon_Slot.DiaCovers(price))
        {
            return;
        }

        SummonStartBtn();
    }

    /// <summary>Sends the draw as a task of this popup.</summary>
    public void SummonStartBtn() =>
        GameSparksManager.instance?.GetGachaData(this, summonData?.id ?? "", summonCount, summonId);
}
