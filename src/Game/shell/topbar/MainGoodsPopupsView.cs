/*
 * Builds the hidden object trees for the two goods popups and hands their parts to the popup
 * components. Both public builders go through the generic Build, which lays out the shared body
 * under one root, deactivates the root, adds the component and fills its fields; each builder then
 * sets what only its own popup has. Texts that depend on the character are created empty, and only
 * the close button gets a click handler here. Whoever shows a popup does so after the builder has
 * returned, when its references are in place.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;
using Game.Art;

namespace Game.Shell;

/// <summary>
/// The gold and ticket purchase popups of the goods bar: a title, the description, the purchases
/// left today, and the buy button with its dia price or the VIP button when none are left.
/// </summary>
public static class MainGoodsPopupsView
{
    private static readonly Vector2 BodySize = new(580f, 520f);

    public static Main_GoldBuy_Popup BuildGoldPopup(Transform parent)
    {
        var popup = Build<Main_GoldBuy_Popup>(parent, "MainGoldBuyPopup", "icon_gold", out var title);
        popup.goldTitle = title;
        // Finds the body by the name Build gives it, so renaming "Popup" there breaks this lookup.
        // Only the gold popup has this panel.
        popup.buyDonePanel = Ui.Rect(popup.Transform.Find("Popup")!, "BuyDonePanel", UiRect.Fill()).GameObject;
        popup.buyDonePanel.SetActive(false);
        return popup;
    }

    public static Main_TicketBuy_Popup BuildTicketPopup(Transform parent)
    {
        var popup = Build<Main_TicketBuy_Popup>(parent, "MainTicketBuyPopup", "icon_ticket", out var title);
        popup.ticketTitle = title;
        return popup;
    }

    /// <summary>
    /// The title comes back through an out parameter because the two popup types keep it in
    /// differently named fields, goldTitle and ticketTitle.
    /// </summary>
    private static T Build<T>(Transform parent, string name, string goodsIcon, out Text title) where T : GoodsBuyPopup<T>, new()
    {
        var root = GameObject.CreateUI(name, parent);
        root.RectTransform!.Stretch();
        Ui.Dimmer(root.Transform, color: MainLook.Shade);
        var body = Ui.Panel(root.Transform, "Popup", UiRect.Centered(BodySize.X, BodySize.Y), MainLook.PopupPanel).Transform;

        title = Ui.Label(body, "Title", UiRect.TopBand(MainLook.MenuTitleHeight, 8f, 90f), "", MainLook.TitleTextSize, MainLook.Title,
            style: FontStyle.Bold);
        title.Wrap = false;
        title.BestFit = true;
        title.MinFontSize = 20;
        title.MaxFontSize = MainLook.TitleTextSize;
        var close = Ui.Button(body, "CloseButton", UiRect.At(UiRect.TopRight, MainLook.BackButtonSize, new Vector2(-14f, -14f)), "",
            MainLook.CloseIcon);
        close.OnClick.AddListener(static () =>
        {
            // The manager is looked up at click time, so a click without one does nothing.
            GameManager.instance?.PlayCommonBtnSound();
            GameManager.instance?.CallMenuAction(true);
        });

        var icon = Ui.Image(body, "GoodsIcon", UiRect.At(UiRect.Top, new Vector2(104f, 104f), new Vector2(0f, -100f)), goodsIcon);
        icon.PreserveAspect = true;
        // In the 520-high body the description spans 214 to 290 from the top and the count 296 to
        // 350, which keeps both clear of the buttons starting at 388.
        var content = Ui.Label(body, "ContentText", UiRect.Fill(40f, 40f, 214f, 230f), "", PopupLook.MessageSize, PopupLook.MessageColor);
        content.Wrap = true;
        var left = Ui.Label(body, "LeftCount", UiRect.Fill(40f, 40f, 296f, 170f), "", 24, MainLook.TextMuted);

        var buy = Ui.Button(body, "BuyButton", UiRect.At(UiRect.Bottom, new Vector2(260f, 88f), new Vector2(0f, 44f)), "",
            PopupLook.OkSprite);
        var buyLabel = Ui.LabelOf(buy)!;
        // The button's own label is hidden because the dia icon and the separate price text take
        // its place.
        buyLabel.GameObject.SetActive(false);
        var diaIcon = Ui.Image(buy.Transform, "DiaIcon", UiRect.At(UiRect.Left, new Vector2(52f, 52f), new Vector2(40f, 0f)), "icon_dia");
        diaIcon.PreserveAspect = true;
        var price = Ui.Label(buy.Transform, "BuyPrice", UiRect.Fill(100f, 24f, 0f, 0f), "", PopupLook.ButtonTextSize,
            PopupLook.ButtonTextColor, TextAnchor.MiddleCenter, FontStyle.Bold);

        // Same rectangle as the buy button, so only one of the two may be visible at a time; this
        // one starts hidden.
        var vip = Ui.Button(body, "ShowVipButton", UiRect.At(UiRect.Bottom, new Vector2(260f, 88f), new Vector2(0f, 44f)),
            ExtensionMethods.GetLocalizingText("MAIN_MENU_VIP"), "btn_yellow", fontSize: PopupLook.ButtonTextSize, textColor: Palette.Ink);
        vip.GameObject.SetActive(false);

        // Hidden before the component is added: the popup fills itself each time it is shown.
        root.SetActive(false);
        var popup = root.AddComponent<T>();
        popup.contentText = content;
        popup.leftCount = left;
        popup.buyPrice = price;
        popup.buyBtn = buy;
        popup.showVipBtn = vip;
        return popup;
    }
}
