/*
 * Fills the evolve popup for one companion row and decides whether its button can be pressed.
 * Setting first disarms the button, then writes the piece count, icon and name, and looks up the
 * row one grade higher to show the differences as gains. The button is armed again only if the
 * checks at the end pass, and its tap hands the same row to the info popup held by Buddy_Menu.
 */
using System.Globalization;
using Engine.UI;
using Game.Core;
using Game.Shell;
using Shared.Rules;
using Game.Core.Utils;

namespace Game.Companions;

/// <summary>
/// The evolve popup of an owned companion: its soulshards against what the next grade costs, and
/// what the next grade adds. Its button evolves through the info popup, which plays the stars.
/// </summary>
public sealed class Buddy_Upgrade_Popup : ShellMenu
{
    public const string GainFormat = "<color=#c44928>{0}</color>";

    public Image? buddyPieceImg;
    public Text? buddyPieceNumText;
    public Text? buddyPieceName;
    public Text? upStatText1;
    public Text? upStatText2;
    public Button? upgradeBtn;

    /// <summary>The owned companion's row at its current grade.</summary>
    public void Setting(DataManager.BuddyMetaClass upBuddyData)
    {
        var store = DataManager.instance!;
        if (upgradeBtn is not null)
        {
            // Setting may run repeatedly on one popup; a listener left from an earlier call would
            // still evolve that earlier row.
            upgradeBtn.OnClick.RemoveAllListeners();
            upgradeBtn.Interactable = false;
        }

        var itemId = upBuddyData.itemId ?? "";
        var pieces = store.inventoryItemCheck(itemId);
        buddyPieceNumText?.Value = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", pieces, upBuddyData.evolutionCount);
        if (store._ALlItemMetaLists.TryGetValue(itemId, out var item))
        {
            buddyPieceImg?.loadBundleSprite(item.iconResName ?? "");
        }

        buddyPieceName?.Value = ExtensionMethods.GetLocalizingText(itemId);

        var next = CompanionRules.Row(store._BuddyMetaLists, upBuddyData.buddyId, upBuddyData.grade + 1);
        if (next is null)
        {
            Logger.LogWarning($"The companion {upBuddyData.buddyId} has no BUDDY row for grade {upBuddyData.grade + 1}.");
            upStatText1?.Value = "";
            upStatText2?.Value = "";
        }
        else
        {
            upStatText1?.Value = Gain("BUDDY_19", next.health - upBuddyData.health);
            // The second line shows defence only when the current attack is 0, so a row with
            // attack, health and defence gets no defence line.
            upStatText2?.Value = upBuddyData.attackPower == 0
                ? Gain("BUDDY_21", next.defensive - upBuddyData.defensive)
                : Gain("BUDDY_20", next.attackPower - upBuddyData.attackPower);
        }

        var owned = upBuddyData.buddyId is { } id && store._nowConnectCharacterInfo.buddyList.ContainsKey(id);
        // A cost of 0 means there is nothing to evolve to and needs its own check: with 0 pieces,
        // 0 >= 0 would otherwise arm the button.
        if (upgradeBtn is not null && owned && next is not null && upBuddyData.evolutionCount != 0 && pieces >= upBuddyData.evolutionCount)
        {
            upgradeBtn.Interactable = true;
            upgradeBtn.OnClick.AddListener(() =>
            {
                GameManager.instance?.PlayCommonBtnSound();
                Buddy_Menu.instance?._buddyInfoPopup?.BuddyEvolution(upBuddyData);
            });
        }
    }

    /// <summary>
    /// Formats twice: a difference of 12 is first wrapped in the colour tag, then goes into the
    /// localized text as argument 0.
    /// </summary>
    private static string Gain(string key, int difference) =>
        string.Format(CultureInfo.CurrentCulture, ExtensionMethods.GetLocalizingText(key),
            string.Format(CultureInfo.InvariantCulture, GainFormat, difference));
}
