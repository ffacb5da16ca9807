using Engine.UI;
using Game.Core;
using Game.Core.Utils;
using Game.Net;
using Game.Shell;
using Shared.Rules;

namespace Game.Summons;

/// <summary>One offer of the summon screen: a summon kind and a draw count.</summary>
public sealed class Summon_Slot : Engine.Core.Component
{
    /// <summary>The summon kinds; each name is the id of its SUMMON row.</summary>
    public enum ShopKinds
    {
        HELMAT_SUMMON = 0,
        AMMOR_SUMMON = 1,
        BOOTS_SUMMON = 2,
        GLOVE_SUMMON = 3,
        WEAPON_SUMMON = 4,
        PICKUP_BUDDY_SUMMON = 5,
        BUDDY_SUMMON = 6,
    }

    public int count;
    public ShopKinds kinds;
    public Button? buyBtn;

    /// <summary>The offer's dia price, written each time the screen shows.</summary>
    public Text? priceText;

    /// <summary>The picture the buy popup shows for a kind (null for a value outside the list).</summary>
    public static string? Icon(string? summonId) => summonId switch
    {
        nameof(ShopKinds.HELMAT_SUMMON) => "reward_equipment_1",
        nameof(ShopKinds.AMMOR_SUMMON) => "reward_equipment_3",
        nameof(ShopKinds.BOOTS_SUMMON) => "reward_equipment_5",
        nameof(ShopKinds.GLOVE_SUMMON) => "reward_equipment_4",
        nameof(ShopKinds.WEAPON_SUMMON) => "reward_equipment_2",
        nameof(ShopKinds.PICKUP_BUDDY_SUMMON) or nameof(ShopKinds.BUDDY_SUMMON) => Summon_Buddy_Slot.Emblem,
        _ => null,
    };

    /// <summary>The dia price of an offer of <paramref name="drawCount"/> by the game constants.</summary>
    public static int Price(int drawCount)
    {
        var constants = DataManager.instance?._DefaultMetaClass;
        return constants is null ? 0 : SummonRules.Price(drawCount, constants.gacha1, constants.gacha5, constants.gacha10);
    }

    /// <summary>Whether the character's dia pay <paramref name="price"/>; otherwise says so for 2 s.</summary>
    public static bool DiaCovers(int price)
    {
        var dia = DataManager.instance?._nowConnectCharacterInfo.dia ?? 0;
        if (SummonRules.Affordable(dia, price))
        {
            return true;
        }

        GameSparksManager.instance?.ShowLoadingPanel("ERROR_COMMON_REQUIRE_DIA", 2f);
        return false;
    }

    /// <summary>Replaces the offer button's listener.</summary>
    public void Bind()
    {
        priceText?.Value = Game.Core.Utils.ExtensionMethods.toDefaultComma(Price(count));
        buyBtn?.OnClick.RemoveAllListeners();
        buyBtn?.OnClick.AddListener(() =>
        {
            GameManager.instance?.PlayCommonBtnSound();
            SelectShopMenu(kinds, count);
        });
    }

    public void SelectShopMenu(ShopKinds value, int drawCount)
    {
        if (!DiaCovers(Price(drawCount)))
        {
            return;
        }

        var store = DataManager.instance!;
        var popup = Summon_Menu.instance?.summonPopup;
        if (popup is null || !store._SummonMetaLists.TryGetValue(value.ToString(), out var row))
        {
            Engine.Diagnostics.Log.Warning($"The summon table has no row '{value}'.");
            return;
        }

        popup.SetBuyPopup(row, drawCount);
        popup.isActive(true);
    }
}
