/*
 * Lets the player choose the length of an auto-fishing run and starts it on the scene's
 * FishingManager. Opening pushes a hide action onto the manager's back stack, so the device back
 * key can close the popup. setCount records a choice only when the gold covers it; SetAuto turns
 * the recorded choice into the manager's isAuto and limitAutoPlayCount, closes the popup and calls
 * PlayFishing, which checks the gold again.
 */
using Engine.Core;
using Engine.UI;
using Game.Core;
using Game.Core.Utils;

namespace Game.Content;

/// <summary>
/// The auto count popup: 50, 100, 200 casts or as many as the gold pays for. A choice the gold does
/// not cover is refused with the common popup; the choice stays while the scene lives.
/// </summary>
public sealed class Fishing_Auto_Popup : Component
{
    /// <summary>1 = 50 casts, 2 = 100, 3 = 200, 4 = all the gold pays for; -1 = none.</summary>
    public int fishinAutoIndex = -1;

    public Image? fishing_50;
    public Image? fishing_100;
    public Image? fishing_200;
    public Image? fishing_infinity;
    public Text? fishing_50_text;
    public Text? fishing_100_text;
    public Text? fishing_200_text;
    public Text? fishingPriceText;

    public bool IsShown => GameObject.ActiveSelf;

    private static FishingManager? Manager => FishingManager.Instance;

    public void isActive(bool active)
    {
        if (!active)
        {
            GameObject.SetActive(false);
            // Runs the top of the back stack, which is the hide pushed at opening if nothing was
            // pushed after it; left there, it would use up a later back press.
            Manager?.CallMenuAction();
            return;
        }

        GameObject.SetActive(true);
        foreach (var mark in Marks())
        {
            mark?.GameObject.SetActive(false);
        }

        SetText(fishing_50_text, FishingManager.Formatted(FishingManager.CastCountKey, 50));
        SetText(fishing_100_text, FishingManager.Formatted(FishingManager.CastCountKey, 100));
        SetText(fishing_200_text, FishingManager.Formatted(FishingManager.CastCountKey, 200));
        var price = DataManager.instance?._DefaultMetaClass.fishingRequireGold ?? 0;
        SetText(fishingPriceText, FishingManager.Formatted("AUTO_FISHING_PRICE_TEXT", price.toDefaultComma()));
        Manager?.AddMenuAction(() => GameObject.SetActive(false));
    }

    /// <summary>An option: 50, 100, 200, or -1 for all the gold pays for.</summary>
    public void setCount(int count)
    {
        // A count outside the four options maps to 0 and is ignored, leaving the earlier choice in
        // place.
        var index = count switch { 50 => 1, 100 => 2, 200 => 3, -1 => 4, _ => 0 };
        if (index == 0 || Manager is not { } manager)
        {
            return;
        }

        // All the gold needs a price to divide by: a cast costing nothing is refused like no gold.
        var covered = count == -1 ? manager.requireGoldCount > 0 : manager.PossibleGoldCheck(count);
        // At a price of 500, the 50 option needs 25,000 gold, while -1 needs only the 500 for one
        // cast, which the second check enforces.
        if (!covered || !manager.PossibleGoldCheck(1))
        {
            Refuse(manager);
            return;
        }

        fishinAutoIndex = index;
        var marks = Marks();
        for (var i = 0; i < marks.Length; i++)
        {
            // Indexes start at 1 and the array at 0: choosing 200 gives index 3 and shows
            // marks[2].
            marks[i]?.GameObject.SetActive(i == index - 1);
        }
    }

    /// <summary>The start button: runs the chosen option.</summary>
    public void SetAuto()
    {
        if (fishinAutoIndex == -1 || Manager is not { } manager)
        {
            return;
        }

        manager.isAuto = true;
        if (fishinAutoIndex == 4)
        {
            // Gold is read at the start, not when the option was chosen: 1,234 gold at a price of
            // 500 gives 2 casts.
            var gold = DataManager.instance?._nowConnectCharacterInfo.gold ?? 0;
            manager.limitAutoPlayCount = FishingGrades.CastsPaidFor(gold, manager.requireGoldCount);
            manager.ShowFishingNotification(FishingManager.Formatted(FishingManager.CastCountKey, manager.limitAutoPlayCount.toDefaultComma()));
        }
        else
        {
            manager.limitAutoPlayCount = fishinAutoIndex switch { 1 => 50, 2 => 100, _ => 200 };
        }

        isActive(false);
        // The controls switch before PlayFishing because a start refused for lack of gold brings
        // the manual ones back through CancelAutoScheduler.
        manager.autoControls?.SetActive(true);
        manager.manualControls?.SetActive(false);
        manager.PlayFishing();
    }

    private static void Refuse(FishingManager manager)
    {
        var popup = PopupManagerScript.CreateCommonPopup(
            ExtensionMethods.GetLocalizingText("DEFAULT_NOTICE_TITLE"),
            ExtensionMethods.GetLocalizingText("EQUIP_53"),
            ExtensionMethods.GetLocalizingText("확인"),
            null, null, null, true, false, PopupManagerScript.PopupSize.MIDIUM);
        // Lets the back key press OK; the popup may already be gone by then, hence the existence
        // check.
        manager.AddMenuAction(() =>
        {
            if (popup is not null && popup.GameObject.Exists())
            {
                popup.OnOKButton();
            }
        });
    }

    /// <summary>
    /// The order must match the option indexes, since setCount finds a mark by index - 1.
    /// </summary>
    private Image?[] Marks() => [fishing_50, fishing_100, fishing_200, fishing_infinity];

    private static void SetText(Text? text, string value)
    {
        text?.Value = value;
    }
}
