/*
 * Builds the VIP benefits screen in code and hands its widgets to the fields of Vip_Menu. Build
 * makes the shell first, then the progress band, then the benefits page with its two paging
 * buttons. Most labels start empty: VipRefresh writes them when the menu opens, and the buttons
 * call ContextBtn to change the shown level.
 */
using System.Numerics;
using Engine.Core;
using Engine.Graphics;
using Engine.UI;
using Game.Art;
using Game.Core;
using Game.Shell;
using Game.Scenes;

namespace Game.Shop;

/// <summary>The VIP benefits screen: the level and its bar on top, then a page of one level's benefits with the buttons to the levels beside it.</summary>
public static class VipMenuView
{
    public static Vip_Menu Build(MainSceneParts parts)
    {
        var menu = ShellMenuView.Create<Vip_Menu>(parts.Menus, "VipMenu", "VIPLEVEL_BENEFITS");
        // Both fields point at the shell's one title label, so VipRefresh rewrites that label.
        menu.mainTitleText = menu.titleText;
        var content = menu.content!;
        var top = Ui.Panel(content, "Progress", UiRect.TopBand(210f), "panel_inner");
        Ui.Image(top.Transform, "Badge", UiRect.At(UiRect.Left, new Vector2(140f, 140f), new Vector2(16f, 0f)), ArtShop.VipBadge).RaycastTarget = false;
        // The 176 is the badge's offset of 16, its width of 140 and a gap of 20; the bar and the
        // next-level line share this left edge.
        menu.curVipText1 = Ui.Label(top.Transform, "Level", UiRect.At(UiRect.TopLeft, new Vector2(440f, 60f), new Vector2(176f, -16f)), "", 40,
            Palette.TextLight, TextAnchor.MiddleLeft, FontStyle.Bold);
        (menu.curVipBar, menu.curVipBarText) = Bar(top.Transform, UiRect.At(UiRect.TopLeft, new Vector2(450f, 40f), new Vector2(176f, -90f)), 22);
        var next = Ui.Rect(top.Transform, "Next", UiRect.At(UiRect.TopLeft, new Vector2(450f, 40f), new Vector2(176f, -146f)));
        // Despite its name, this field holds the dia icon's object, which VipRefresh hides when
        // there is no next line to show.
        menu.removeText = Ui.Image(next, "Dia", UiRect.At(UiRect.Left, new Vector2(30f, 30f)), "icon_dia").GameObject;
        menu.nextDiaText = Ui.Label(next, "Text", UiRect.Fill(36f, 0f, 0f, 0f), "", 22, Palette.TextLight, TextAnchor.MiddleLeft);

        // The 230 leaves a gap of 20 under the 210 high progress band, so the two numbers must
        // change together.
        var page = Ui.Panel(content, "Benefits", UiRect.Fill(0f, 0f, 230f, 0f), "panel_framed");
        // The side inset of 160 clears the paging buttons, which reach 16 + 140 = 156 in from each
        // edge.
        menu.curVipText2 = Ui.Label(page.Transform, "ShownLevel", UiRect.TopBand(60f, 16f, 160f), "", 34, Palette.GoldLight, style: FontStyle.Bold);
        menu.preButton = Ui.Button(page.Transform, "PreButton", UiRect.At(UiRect.TopLeft, new Vector2(140f, 60f), new Vector2(16f, -16f)), "", "btn_blue", fontSize: 22);
        menu.preBtnText = Ui.LabelOf(menu.preButton);
        // ContextBtn checks the range and updates the labels and both buttons, so the listener
        // only passes the direction.
        menu.preButton.OnClick.AddListener(() =>
        {
            GameManager.instance?.PlayCommonBtnSound();
            menu.ContextBtn(pre: true);
        });
        menu.nextButton = Ui.Button(page.Transform, "NextButton", UiRect.At(UiRect.TopRight, new Vector2(140f, 60f), new Vector2(-16f, -16f)), "", "btn_blue", fontSize: 22);
        menu.nextBtnText = Ui.LabelOf(menu.nextButton);
        menu.nextButton.OnClick.AddListener(() =>
        {
            GameManager.instance?.PlayCommonBtnSound();
            menu.ContextBtn(pre: false);
        });
        menu.benefitTitleText = Ui.Label(page.Transform, "BenefitTitle", UiRect.TopBand(50f, 96f, 20f), "", 26, Palette.TextLight, style: FontStyle.Bold);
        menu.context = Ui.Label(page.Transform, "Context", UiRect.Fill(30f, 30f, 170f, 30f), "", 26, Palette.TextLight, TextAnchor.UpperLeft);
        menu.context.Wrap = true;
        return menu;
    }

    /// <summary>The VIP progress bar both views show: its fill and the "spent/next" text on it.</summary>
    public static (Image Fill, Text Value) Bar(Transform parent, UiRect place, int fontSize)
    {
        var bar = Ui.Image(parent, "Bar", place, "bar_bg");
        bar.Type = ImageType.Sliced;
        var fill = Ui.Image(bar.Transform, "Fill", UiRect.Fill(3f), ArtShop.VipBarFill);
        // FillAmount cuts the image only in this mode; at 0.5 the bar shows half its width.
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        return (fill, Ui.Label(bar.Transform, "Value", UiRect.Fill(2f), "", fontSize, Color.White, style: FontStyle.Bold));
    }
}
