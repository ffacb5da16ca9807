using System.Globalization;
using Engine.Core;
using Engine.UI;
using Game.Core;
using Game.Core.Utils;
using Game.Net.Backend;

namespace Game.Shop;

/// <summary>
/// A track's banner. Beside its texts it carries the premium pass's buy control, shown while that
/// pass is not owned, and a note once it is.
/// </summary>
public abstract class CashShop_PrizeBanner : Component
{
    public Text? title;
    public Text? title2;
    public Button? buyBtn;
    public Text? ownedText;

    /// <summary>Shows the buy control for the pass's store product while it is not owned.</summary>
    public void PassSetting(string? inappId, bool owned)
    {
        buyBtn?.GameObject.SetActive(!owned && !string.IsNullOrEmpty(inappId));
        ownedText?.GameObject.SetActive(owned);
        if (buyBtn is null || owned)
        {
            return;
        }

        if (Ui.LabelOf(buyBtn) is { } price)
        {
            var listed = inappId is null ? null : Engine.Platform.PlatformServices.Store.Product(inappId)?.PriceText;
            price.Value = ExtensionMethods.GetLocalizingText("PASS_BUY") + (string.IsNullOrEmpty(listed) ? string.Empty : " " + listed);
        }

        buyBtn.OnClick.RemoveAllListeners();
        buyBtn.OnClick.AddListener(() => CashShop_Menu.instance?.Buy(inappId));
    }
}

/// <summary>The growth track's banner: the value multiple and the sum of the track's rewards.</summary>
public sealed class CashShop_PrizeBanner_Growth : CashShop_PrizeBanner
{
    public void BannerSetting(int multiple, int totalDia)
    {
        title?.Value = string.Format(CultureInfo.CurrentCulture, ExtensionMethods.GetLocalizingText("INAPP_PRIZE_GROWTH_TITLE"), multiple);
        title2?.Value = string.Format(CultureInfo.CurrentCulture, ExtensionMethods.GetLocalizingText("INAPP_PRIZE_GROWTH_CONTENT"), totalDia.toDefaultComma());
    }
}

/// <summary>A counted track's banner: its title, its line, the player's count and the time to the pass reset.</summary>
public abstract class CashShop_PrizeBanner_Counted : CashShop_PrizeBanner
{
    public Text? countText;

    protected abstract string TitleKey { get; }

    protected abstract string LineKey { get; }

    protected abstract string CountKey { get; }

    protected abstract int Count(Protocol.Answers.PlayerRecord record);

    public void BannerSetting()
    {
        title?.Value = ExtensionMethods.GetLocalizingText(TitleKey);
        title2?.Value = ExtensionMethods.GetLocalizingText(LineKey);
        var count = DataManager.instance is { } store ? Count(store._nowConnectCharacterInfo) : 0;
        var (days, hours) = ShopRules.TimeLeft(CashShop_Menu.instance?.battlePassResetDay, ServerTime.Now) ?? (0, 0);
        countText?.Value = string.Format(CultureInfo.CurrentCulture, ExtensionMethods.GetLocalizingText(CountKey), count) + " / "
            + string.Format(CultureInfo.CurrentCulture, ExtensionMethods.GetLocalizingText("RESET_PASSDAY"), days, hours);
    }
}

/// <summary>The arena track's banner.</summary>
public sealed class CashShop_PrizeBanner_Battle : CashShop_PrizeBanner_Counted
{
    protected override string TitleKey => "BATTLE_PASS_ARENA_TITTLE";

    protected override string LineKey => "BATTLE_PASS_ARENA_CONTSNTS";

    protected override string CountKey => "INAPP_PRIZE_BATTLE_TITLE";

    protected override int Count(Protocol.Answers.PlayerRecord record) => record.totalArenaCount;
}

/// <summary>The adventure track's banner.</summary>
public sealed class CashShop_PrizeBanner_Adventrue : CashShop_PrizeBanner_Counted
{
    protected override string TitleKey => "BATTLE_PASS_ADVENTURE_TITTLE";

    protected override string LineKey => "BATTLE_PASS_ADVENTURE_CONTSNTS";

    protected override string CountKey => "INAPP_PRIZE_ADVENTURE_TITLE";

    protected override int Count(Protocol.Answers.PlayerRecord record) => record.totalAdventureCount;
}
