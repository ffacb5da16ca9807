using Game.Core;

namespace Game.Shop;

/// <summary>A pass tab of the shop.</summary>
public sealed class CashShop_PrizeTab : Engine.Core.Component
{
    public void TabSetting()
    {
    }
}

/// <summary>The time-limited packages.</summary>
public sealed class TimePackage_Menu : ShellMenu
{
}
