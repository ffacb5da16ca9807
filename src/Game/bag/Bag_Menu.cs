using Game.Core;
using Game.Core.Utils;
using Engine.Graphics;
using Engine.Core;
using Engine.UI;

namespace Game.Bag;

/// <summary>
/// The inventory bag: four tabs (materials, enhance stones, companion soulshards, other items) in
/// the order of <see cref="Bag_Tab.TabKinds"/>, and the sale, merge and ticket popups. The tab last
/// chosen stays chosen between openings; a tab rebuilds whenever its panel is shown.
/// </summary>
public sealed class Bag_Menu : ShellMenu
{
    public const int SoulshardTab = 2;
    public const int LastTab = 3;

    public static readonly Color ChosenText = Color.White;
    public static readonly Color OtherText = new(134 / 255f, 145 / 255f, 158 / 255f, 1f);

    public List<Button> tabBtn = new();
    public List<GameObject> bagTab = new();
    public List<Text> tabText = new();
    public Bag_Sell_Popup? sellPopup;
    public Bag_Sell_Popup? sellItemPopup;
    public Bag_Merge_Popup? mergePopup;
    public Bag_Merge_Result_Popup? mergeResultPopup;
    public Bag_Gacha_Popup? gachaPopup;
    public Bag_Gacha_Result_Popup? gachaResultPopup;
    public int curTabNum;

    public static Bag_Menu? instance => SceneSingleton<Bag_Menu>.Find();

    /// <summary>Opened again while already open (under another menu): the shown tab is rebuilt, so its counts are fresh.</summary>
    public override void isActive(bool active)
    {
        var wasOpen = active && IsOpen && GameObject.ActiveSelf;
        base.isActive(active);
        if (wasOpen)
        {
            RefreshCurTab();
        }
    }

    protected override void OnOpened()
    {
        for (var i = 0; i < tabBtn.Count; i++)
        {
            var index = i;
            tabBtn[i].OnClick.RemoveAllListeners();
            tabBtn[i].OnClick.AddListener(() => ChangeTab(index));
        }
    }

    public void ChangeTab(int tabNum)
    {
        for (var i = 0; i < bagTab.Count; i++)
        {
            var chosen = i == tabNum;
            bagTab[i].SetActive(chosen);
            if (i < tabBtn.Count)
            {
                tabBtn[i].GetComponent<Image>()?.loadBundleSprite(chosen ? "btn_tab_blue_on" : "btn_tab_blue_off");
            }

            if (i < tabText.Count)
            {
                tabText[i].Color = chosen ? ChosenText : OtherText;
            }
        }

        curTabNum = tabNum;
    }

    /// <summary>Rebuilds the shown tab from the store (after a sweep or a draw); nothing while the bag is hidden.</summary>
    public void RefreshCurTab()
    {
        if (!GameObject.ActiveInHierarchy || curTabNum >= bagTab.Count)
        {
            return;
        }

        foreach (var panel in bagTab)
        {
            panel.SetActive(false);
        }

        bagTab[curTabNum].SetActive(true);
    }

    /// <summary>After a sale or merge: rebuilds that tab and closes the popup that sent it.</summary>
    public void SellAfterData(int tabIndex)
    {
        foreach (var panel in bagTab)
        {
            panel.SetActive(false);
        }

        if (tabIndex < bagTab.Count)
        {
            bagTab[tabIndex].SetActive(true);
        }

        if (tabIndex is SoulshardTab or LastTab)
        {
            sellPopup?.isActive(false);
        }
    }
}
