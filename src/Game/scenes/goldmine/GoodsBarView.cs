/*
 * Builds the goods bar over a scene's canvas and returns the ContentGoodsBar component that holds
 * its live texts. Build puts the component on the owner, lays out a band with one row, and calls
 * Pill for tickets, gold and dia. Pill returns the amount label to store and hands back its
 * transform, which only the ticket pill needs, as the parent of the countdown box.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;
using Game.Art;
using Game.Content;

namespace Game.Scenes;

/// <summary>
/// The content scenes' goods bar: tickets with their countdown box, gold and dia, each pill with
/// a buy button named "buy" (the scenes hide them: purchases are the hub's).
/// </summary>
public static class GoodsBarView
{
    public static ContentGoodsBar Build(Transform canvas, GameObject owner)
    {
        var bar = owner.AddComponent<ContentGoodsBar>();
        var band = Ui.Image(canvas, "GoodsBar", UiRect.TopBand(MainLook.TopBarHeight), MainLook.TopBar);
        var row = Ui.Rect(band.Transform, "Goods", UiRect.TopBand(MainLook.GoodsRowHeight));
        bar.dungeonEntranceTicketText = Pill(row, "Ticket", 0, "icon_ticket", out var ticketPill);
        bar.goldText = Pill(row, "Gold", 1, "icon_gold", out _);
        bar.diamondText = Pill(row, "Dia", 2, "icon_dia", out _);
        var box = Ui.Image(ticketPill, "TimeBox", UiRect.At(UiRect.Bottom, new Vector2(96f, 26f), new Vector2(0f, -20f)), "panel_inner");
        bar.timeBoxImg = box;
        bar.ticketTime = Ui.Label(box.Transform, "TicketTime", UiRect.Fill(), "", 18, Palette.TextLight);
        // The countdown label is a child of this box, so its text stays unseen until the box is
        // activated.
        box.GameObject.SetActive(false);
        return bar;
    }

    private static Text Pill(Transform row, string name, int index, string icon, out Transform pill)
    {
        var x = MainLook.GoodsStartX + index * (MainLook.GoodsPillSize.X + MainLook.GoodsPillGap);
        var back = Ui.Image(row, name, UiRect.At(UiRect.Left, MainLook.GoodsPillSize, new Vector2(x, 0f)), MainLook.GoodsPill);
        // The icon is 10 units taller than the pill and hangs 12 units over its left edge.
        var size = MainLook.GoodsPillSize.Y + 10f;
        Ui.Image(back.Transform, "Icon", UiRect.At(UiRect.Left, new Vector2(size, size), new Vector2(-12f, 0f)), icon).PreserveAspect = true;
        pill = back.Transform;
        Ui.Button(back.Transform, "buy", UiRect.At(UiRect.Right, new Vector2(38f, 38f), new Vector2(-6f, 0f)), "+", "btn_yellow",
            fontSize: 26, textColor: Palette.Ink);
        // The icon ends at size - 12, so a left inset of size - 4 starts the amount 8 units after
        // it.
        var value = Ui.Label(back.Transform, "Value", UiRect.Fill(size - 4f, 14f, 0f, 0f), "0", 26, Palette.TextLight,
            TextAnchor.MiddleRight, FontStyle.Bold);
        value.Wrap = false;
        value.BestFit = true;
        value.MinFontSize = 14;
        value.MaxFontSize = 26;
        return value;
    }
}
