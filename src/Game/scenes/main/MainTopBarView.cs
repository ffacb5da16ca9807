/*
 * Builds the bar straight on the canvas and hands its live pieces to the GameManager: the back
 * button, the three goods texts and the ticket countdown. GoodsPill makes each goods entry and
 * returns its value label. The back button and the countdown box start hidden.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;
using Game.Art;

namespace Game.Scenes;

/// <summary>The top bar: the back button and the goods (tickets with their countdown box, gold, dia).</summary>
public static class MainTopBarView
{
    public static void Build(MainSceneParts parts)
    {
        var gm = parts.GameManager;
        var bar = Ui.Image(parts.Canvas, "TopImage", UiRect.TopBand(MainLook.TopBarHeight), MainLook.TopBar);
        // Lets the bar itself take pointer hits, so they do not fall through to what lies behind
        // it.
        bar.RaycastTarget = true;
        gm.TopImage = bar;

        // The goods sit in the upper band, which stays the same whether the bar is tall or short.
        var row = Ui.Rect(bar.Transform, "Goods", UiRect.TopBand(MainLook.GoodsRowHeight));
        var back = Ui.Button(row, "MenuBackButton", UiRect.At(UiRect.Left, MainLook.BackButtonSize, new Vector2(14f, 0f)), "", MainLook.BackIcon);
        back.GameObject.SetActive(false);
        gm.MenuBackObejct = back;

        gm.dungeonEntranceTicketText = GoodsPill(row, "Ticket", 0, "icon_ticket", out var ticketPill);
        gm.goldText = GoodsPill(row, "Gold", 1, "icon_gold", out _);
        gm.diamondText = GoodsPill(row, "Dia", 2, "icon_dia", out _);

        // The box is a child of the ticket pill, which is why GoodsPill also hands out the pill's
        // transform.
        var box = Ui.Image(ticketPill, "TimeBox", UiRect.At(UiRect.Bottom, new Vector2(96f, 26f), new Vector2(0f, -20f)), "panel_inner");
        gm.timeBoxImg = box;
        gm.ticketTime = Ui.Label(box.Transform, "TicketTime", UiRect.Fill(), "", 18, MainLook.TextLight);
        box.GameObject.SetActive(false);
    }

    private static Text GoodsPill(Transform row, string name, int index, string icon, out Transform pill)
    {
        // Index 0 starts at GoodsStartX, and each further pill moves right by one pill width plus
        // the gap.
        var x = MainLook.GoodsStartX + index * (MainLook.GoodsPillSize.X + MainLook.GoodsPillGap);
        var back = Ui.Image(row, name, UiRect.At(UiRect.Left, MainLook.GoodsPillSize, new Vector2(x, 0f)), MainLook.GoodsPill);
        var size = MainLook.GoodsPillSize.Y + 10f;
        Ui.Image(back.Transform, "Icon", UiRect.At(UiRect.Left, new Vector2(size, size), new Vector2(-12f, 0f)), icon).PreserveAspect = true;
        pill = back.Transform;
        // The icon is shifted 12 to the left, so it ends at size - 12, and the text area starts 8
        // beyond it at size - 4.
        return Ui.Label(back.Transform, "Value", UiRect.Fill(size - 4f, 14f, 0f, 0f), "0", MainLook.GoodsTextSize, MainLook.TextLight,
            TextAnchor.MiddleRight, FontStyle.Bold);
    }
}
