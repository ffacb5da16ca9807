using System.Numerics;
using Engine.Core;
using Engine.UI;
using Game.Art;
using Game.Core;
using Game.Scenes;

namespace Game.Shell;

/// <summary>The top bar: the back button and the goods (tickets with their countdown box, gold, dia).</summary>
public static class MainTopBarView
{
    public static void Build(MainSceneParts parts)
    {
        var gm = parts.GameManager;
        var bar = Ui.Image(parts.Canvas, "TopImage", UiRect.TopBand(MainLook.TopBarHeight), MainLook.TopBar);
        bar.RaycastTarget = true;
        gm.TopImage = bar;

        // The goods sit in the upper band, which stays the same whether the bar is tall or short.
        var row = Ui.Rect(bar.Transform, "Goods", UiRect.TopBand(MainLook.GoodsRowHeight));
        var back = Ui.Button(row, "MenuBackButton", UiRect.At(UiRect.Left, MainLook.BackButtonSize, new Vector2(14f, 0f)), "", MainLook.BackIcon);
        back.GameObject.SetActive(false);
        gm.MenuBackObejct = back;
        TutorialTargets.Register("backBtn", back.RectTransform);

        gm.dungeonEntranceTicketText = GoodsPill(row, "Ticket", 0, "icon_ticket", out var ticketPill);
        gm.goldText = GoodsPill(row, "Gold", 1, "icon_gold", out var goldPill);
        gm.diamondText = GoodsPill(row, "Dia", 2, "icon_dia", out _);

        var box = Ui.Image(ticketPill, "TimeBox", UiRect.At(UiRect.Bottom, new Vector2(96f, 26f), new Vector2(0f, -20f)), "panel_inner");
        gm.timeBoxImg = box;
        gm.ticketTime = Ui.Label(box.Transform, "TicketTime", UiRect.Fill(), "", 18, MainLook.TextLight);
        box.GameObject.SetActive(false);

        // Above the bar they are opened from (the scene's popup layer comes later in the build).
        var layer = Ui.Rect(parts.Canvas, "GoodsPopups", UiRect.Fill());
        var ticketPopup = MainGoodsPopupsView.BuildTicketPopup(layer);
        var goldPopup = MainGoodsPopupsView.BuildGoldPopup(layer);
        BuyButton(ticketPill, "TicketBuyButton", () => ticketPopup.isActive(true));
        BuyButton(goldPill, "GoldBuyButton", () => goldPopup.isActive(true));

        MainTopBarExtrasView.Build(parts);
    }

    /// <summary>A "+" at the pill's right end that opens the purchase popup; the value moves left of it.</summary>
    private static void BuyButton(Transform pill, string name, Action open)
    {
        if (pill.Find("Value") is RectTransform value)
        {
            value.SizeDelta -= new Vector2(34f, 0f);
            value.AnchoredPosition -= new Vector2(17f, 0f);
        }

        var button = Ui.Button(pill, name, UiRect.At(UiRect.Right, new Vector2(38f, 38f), new Vector2(-6f, 0f)), "+", "btn_yellow",
            fontSize: 26, textColor: Art.Palette.Ink);
        button.OnClick.AddListener(() =>
        {
            GameManager.instance?.PlayCommonBtnSound();
            open();
        });
    }

    private static Text GoodsPill(Transform row, string name, int index, string icon, out Transform pill)
    {
        var x = MainLook.GoodsStartX + index * (MainLook.GoodsPillSize.X + MainLook.GoodsPillGap);
        var back = Ui.Image(row, name, UiRect.At(UiRect.Left, MainLook.GoodsPillSize, new Vector2(x, 0f)), MainLook.GoodsPill);
        var size = MainLook.GoodsPillSize.Y + 10f;
        Ui.Image(back.Transform, "Icon", UiRect.At(UiRect.Left, new Vector2(size, size), new Vector2(-12f, 0f)), icon).PreserveAspect = true;
        pill = back.Transform;
        var value = Ui.Label(back.Transform, "Value", UiRect.Fill(size - 4f, 14f, 0f, 0f), "0", MainLook.GoodsTextSize, MainLook.TextLight,
            TextAnchor.MiddleRight, FontStyle.Bold);
        // "99,999,999+" must fit on one line.
        value.Wrap = false;
        value.BestFit = true;
        value.MinFontSize = 14;
        value.MaxFontSize = MainLook.GoodsTextSize;
        return value;
    }
}
