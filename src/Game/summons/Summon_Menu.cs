using System.Collections;
using System.Globalization;
using Engine.Core;
using Engine.Graphics;
using Engine.Timing;
using Engine.UI;
using Game.Core;
using Game.Core.Utils;
using Game.Net.Backend;
using Game.Shell;
using Protocol.Answers;
using Shared.Rules;

namespace Game.Summons;

/// <summary>
/// The summon screen: the equipment and companion tabs of offers, the two draw counters with their
/// milestone texts, and the pickup soulshard's icon. The tab shown when the screen was left stays.
/// </summary>
public sealed class Summon_Menu : ShellMenu
{
    public const string EquipTab = "Equip";
    public const string BuddyTab = "Buddy";
    public const string TabOn = "btn_tab_blue_on";
    public const string TabOff = "btn_tab_blue_off";
    public static readonly Color OffLabel = new(134 / 255f, 145 / 255f, 158 / 255f, 1f);

    public Button? equipTabBtn;
    public Button? buddyTabBtn;

    /// <summary>"Equip" or "Buddy": the tab shown.</summary>
    public string currentTab = EquipTab;

    public GameObject? equipTab;
    public GameObject? buddyTab;
    public Summon_Popup? summonPopup;
    public Summon_Result_Popup? summonResultPopup;

    /// <summary>The draw counters' bars (filled images of 300 and 100 draws).</summary>
    public Image? equipSlider;
    public Image? buddySlider;
    public Text? equipSliderValue;
    public Text? buddySliderValue;
    public Text? equipSpecialText;
    public Text? buddySpecialText;
    public GameObject? warningPanel;
    public Image? pickBuddyPieceImg;

    /// <summary>The offers of both tabs; their listeners are replaced each time the screen shows.</summary>
    public List<Summon_Slot> slots = new();

    public static Summon_Menu? instance => SceneSingleton<Summon_Menu>.Find();

    protected override void OnOpened()
    {
        equipTabBtn?.OnClick.RemoveAllListeners();
        equipTabBtn?.OnClick.AddListener(() => ChangeTab(true));
        buddyTabBtn?.OnClick.RemoveAllListeners();
        buddyTabBtn?.OnClick.AddListener(() => ChangeTab(false));
        foreach (var slot in slots)
        {
            slot.Bind();
        }

        RefreshValue();
    }

    public void ChangeTab(bool isEquip)
    {
        currentTab = isEquip ? EquipTab : BuddyTab;
        Style(equipTabBtn, isEquip);
        Style(buddyTabBtn, !isEquip);
        equipTab?.SetActive(isEquip);
        buddyTab?.SetActive(!isEquip);
        GameManager.instance?.PlayCommonBtnSound();
        RefreshValue();
    }

    private static void Style(Button? tab, bool on)
    {
        if (tab is null)
        {
            return;
        }

        if (tab.TargetGraphic is Image image)
        {
            image.SpriteName = on ? TabOn : TabOff;
        }

        Ui.LabelOf(tab)?.Color = on ? Color.White : OffLabel;
    }

    /// <summary>The counters ("/300" and "/100", not clamped), the milestone texts and the pickup icon.</summary>
    public void RefreshValue()
    {
        var store = DataManager.instance;
        if (store is null)
        {
            return;
        }

        var character = store._nowConnectCharacterInfo;
        equipSlider?.FillAmount = Math.Clamp(character.alreadySummonCount / (float)SummonRules.EquipmentMilestone, 0f, 1f);
        equipSliderValue?.Value = character.alreadySummonCount.ToString(CultureInfo.InvariantCulture) + "/" + SummonRules.EquipmentMilestone;
        buddySlider?.FillAmount = Math.Clamp(character.alreadyBuddySummonCount / (float)SummonRules.CompanionMilestone, 0f, 1f);
        buddySliderValue?.Value = character.alreadyBuddySummonCount.ToString(CultureInfo.InvariantCulture) + "/" + SummonRules.CompanionMilestone;
        equipSpecialText?.Value = string.Format(CultureInfo.CurrentCulture, ExtensionMethods.GetLocalizingText("SUMMON_3"), ExtensionMethods.GetLocalizingText("SUMMON_36"));
        buddySpecialText?.Value = string.Format(CultureInfo.CurrentCulture, ExtensionMethods.GetLocalizingText("SUMMON_4"), ExtensionMethods.GetLocalizingText("SUMMON_37"));
        var pickup = store._DefaultMetaClass.pickUpBuddyPiece ?? "";
        if (store._ALlItemMetaLists.TryGetValue(pickup, out var item))
        {
            pickBuddyPieceImg?.loadBundleSprite(item.iconResName ?? "");
        }
        else if (pickup.Length > 0)
        {
            Engine.Diagnostics.Log.Warning($"The pickup soulshard '{pickup}' has no row in the item table.");
        }
    }

    /// <summary>Opens the result popup for a server answer and deals it; <paramref name="summonId"/> is the title key.</summary>
    public void SetResult(SummonGachaAnswer answer, string summonId)
    {
        if (summonResultPopup is null)
        {
            return;
        }

        summonResultPopup.OpenForAnswer();
        summonResultPopup.SummonSetting(answer, summonId);
    }

    /// <summary>Shows the warning panel for 0.8 s.</summary>
    public IEnumerator PopupOnOff()
    {
        warningPanel?.SetActive(true);
        yield return new WaitForSeconds(0.8f);
        warningPanel?.SetActive(false);
    }
}
