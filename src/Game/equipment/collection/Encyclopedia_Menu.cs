using Engine.Core;
using Engine.Graphics;
using Engine.UI;
using Game.Core;
using Game.Core.Utils;

namespace Game.Equipment;

/// <summary>
/// The collection book: one page per equipment part listing every item of the table, those the
/// character was ever given unlocked. The server's list is asked again each time a page shows.
/// </summary>
public sealed class Encyclopedia_Menu : ShellMenu
{
    public static readonly Color TabTextOff = Color.FromBytes(134, 145, 158);

    public List<Button> tabBtn = new();

    /// <summary>The tab pages (one <see cref="Encyclopedia_Tab"/> each), same order as <see cref="tabBtn"/>.</summary>
    public List<GameObject> bagTab = new();

    public List<Text> tabText = new();

    /// <summary>The ids of the equipment the character has collected, as the server last answered.</summary>
    public List<string> myPediaData = new();

    public Encyclopedia_Info_Popup? encyclopediaInfoPopup;
    public Encyclopedia_Transcend_Info? encyclopediaTranscendTranscendInfo;

    public int nowTab;

    public static Encyclopedia_Menu? instance => SceneSingleton<Encyclopedia_Menu>.Find();

    protected override void OnOpened()
    {
        for (var i = 0; i < tabBtn.Count; i++)
        {
            var tab = i;
            EnhanceLook.Bind(tabBtn[i], () => ChangeTab(tab));
        }

        ShowTab(nowTab);
    }

    public void ChangeTab(int n)
    {
        ShowTab(n);
        SoundManager.instance?.PlayCommonBtnSound();
    }

    private void ShowTab(int n)
    {
        nowTab = n;
        for (var i = 0; i < bagTab.Count; i++)
        {
            bagTab[i].SetActive(i == n);
            if (i < tabBtn.Count)
            {
                tabBtn[i].GetComponent<Image>()?.loadBundleSprite(i == n ? "btn_tab_blue_on" : "btn_tab_blue_off");
            }

            if (i < tabText.Count)
            {
                tabText[i].Color = i == n ? Color.White : TabTextOff;
            }
        }

        if (n >= 0 && n < bagTab.Count)
        {
            bagTab[n].GetComponent<Encyclopedia_Tab>()?.Shown();
        }
    }
}
