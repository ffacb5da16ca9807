using System.Globalization;
using Engine.Core;
using Engine.UI;
using Game.Core;
using Game.Net.Backend;

namespace Game.Shop;

/// <summary>
/// One product page of the shop: it lays out the shop's records of its kind in order, on slots taken
/// from its pool by index (a missing slot is made and kept; surplus slots are left as they are). The
/// dia page skips the first dia record (the hidden base offer); the package page heads itself with
/// the time to the weekly reset.
/// </summary>
public sealed class CashShop_Tab : Component
{
    public enum productType
    {
        monthly = 0,
        dia = 1,
        package = 2,
    }

    public productType shopType;

    /// <summary>Make a slot of the page's kind for place i (set by the page's view).</summary>
    public Func<int, CashShop_Slot_Monthly>? monthlySlot;
    public Func<int, CashShop_Slot_Dia>? diaSlot;
    public Func<int, CashShop_Slot_Package>? packageSlot;

    public List<CashShop_Slot_Monthly> poolingMonthly = new();
    public List<CashShop_Slot_Dia> poolingDia = new();
    public List<CashShop_Slot_Package> poolingPackage = new();

    public Text? packagebannerName;
    public Text? leftDay;

    public CashShop_Menu? menu;

    public void TabSetting()
    {
        var shop = menu ?? CashShop_Menu.instance;
        if (shop is null)
        {
            return;
        }

        var records = ShopRules.OfType(shop.shopData, shopType.ToString());
        switch (shopType)
        {
            case productType.monthly:
                for (var i = 0; i < records.Count; i++)
                {
                    Take(poolingMonthly, monthlySlot, i)?.SlotSetting(records[i]);
                }

                break;
            case productType.dia:
                for (var i = 0; i < records.Count - 1; i++)
                {
                    Take(poolingDia, diaSlot, i)?.SlotSetting(records[i + 1]);
                }

                break;
            case productType.package:
                for (var i = 0; i < records.Count; i++)
                {
                    Take(poolingPackage, packageSlot, i)?.SlotSetting(records[i]);
                }

                if (records.Count > 0)
                {
                    Header(shop.weeklyResetDay);
                }

                break;
        }
    }

    private void Header(string? weeklyResetDay)
    {
        packagebannerName?.Value = ExtensionMethods.GetLocalizingText("WEEKLY_LIMITED_PACKAGE_TEXT");
        if (ShopRules.TimeLeft(weeklyResetDay, ServerTime.Now) is { } left)
        {
            leftDay?.Value = ExtensionMethods.GetLocalizingText("RESET_TIME_TEXT") + "<color=#15DAFE>"
                + string.Format(CultureInfo.CurrentCulture, ExtensionMethods.GetLocalizingText("DAY_TEXT"), left.Days) + " "
                + string.Format(CultureInfo.CurrentCulture, ExtensionMethods.GetLocalizingText("TIME_TEXT"), left.Hours) + "</color>";
        }
    }

    private static T? Take<T>(List<T> pool, Func<int, T>? make, int index) where T : Component
    {
        if (index < pool.Count)
        {
            return pool[index];
        }

        if (make is null)
        {
            return null;
        }

        var slot = make(index);
        pool.Add(slot);
        return slot;
    }
}
