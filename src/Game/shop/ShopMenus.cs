using System.Text.Json;
using Game.Core;
using Game.Shell;

namespace Game.Shop;

/// <summary>The shop.</summary>
public sealed class CashShop_Menu : ShellMenu
{
    /// <summary>One product record per entry of the shop data answer.</summary>
    public List<JsonElement> shopData = new();

    /// <summary>The first-diamond-purchase double bonus label is shown.</summary>
    public bool isFirst;

    /// <summary>The server date the pass banners count down to.</summary>
    public string? battlePassResetDay;

    /// <summary>The server date the weekly packages count down to.</summary>
    public string? weeklyResetDay;

    /// <summary>Closes every open menu, then opens the shop (on its dia tab).</summary>
    public void ShowDiaTab()
    {
        GameManager.instance?.MoveMainAction(true);
        isActive(true);
    }
}

/// <summary>A pass tab of the shop.</summary>
public sealed class CashShop_PrizeTab : Engine.Core.Component
{
    public void TabSetting()
    {
    }
}

/// <summary>The VIP levels.</summary>
public sealed class Vip_Menu : ShellMenu
{
}

/// <summary>The time-limited packages.</summary>
public sealed class TimePackage_Menu : ShellMenu
{
}
