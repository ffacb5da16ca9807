using Engine.Core;
using Engine.Platform;
using Engine.UI;
using Game.Core;
using Game.Shell;

namespace Game.Shop;

/// <summary>The shop's pass page: three tracks behind three sub-tabs; the track shown lays itself out each time it is shown.</summary>
public sealed class CashShop_PassPage : Component
{
    private static readonly string?[] TrackEvents = [null, "open_pass_arena", "open_pass_adventure"];

    public List<Button> subTabBtn = new();
    public List<Text> subTabText = new();
    public List<CashShop_PrizeTab> prizeTabs = new();

    /// <summary>The track shown; kept while the shop is closed.</summary>
    public int curSubTab;

    public void Bind()
    {
        for (var i = 0; i < subTabBtn.Count; i++)
        {
            var tab = i;
            subTabBtn[i].OnClick.RemoveAllListeners();
            subTabBtn[i].OnClick.AddListener(() =>
            {
                GameManager.instance?.PlayCommonBtnSound();
                Show(tab);
            });
        }
    }

    /// <summary>Shows the current track again (the page shown, a purchase made).</summary>
    public void TabSetting() => Show(curSubTab);

    public void Show(int tab)
    {
        curSubTab = Math.Clamp(tab, 0, Math.Max(0, prizeTabs.Count - 1));
        for (var i = 0; i < prizeTabs.Count; i++)
        {
            prizeTabs[i].GameObject.SetActive(i == curSubTab);
        }

        CashShop_Menu.LightTabs(subTabBtn, subTabText, curSubTab);

        if (curSubTab < TrackEvents.Length && TrackEvents[curSubTab] is { } name)
        {
            PlatformServices.Analytics.LogEvent(name, new AnalyticsParameter("value", 1));
        }

        if (curSubTab < prizeTabs.Count)
        {
            prizeTabs[curSubTab].TabSetting();
        }
    }
}
