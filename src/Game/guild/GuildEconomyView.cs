/*
 * Builds the widget trees of the guild's economy screens in code and hands each finished control
 * to the component that drives it. Build is the way in: it registers the two row templates, then
 * makes three donation popups, the chat popup and the shop tab, storing their components on the
 * menu. The row builders run through the template registry, not by direct call, and return the
 * root object of one row. No tap handlers are attached and no live figures are filled in here; the
 * code only settles structure, placement, fixed captions and initial visibility. The class keeps
 * no mutable state.
 */
using System.Numerics;
using Engine.Core;
using Engine.Graphics;
using Engine.Templates;
using Engine.UI;
using Game.Art;
using Game.Core;
using Game.Shell;

namespace Game.Guild;

/// <summary>
/// The views of the guild's economy and chat: the donation overview with its two input popups,
/// the shop tab with its product rows, and the full chat with its line template (two bubbles).
/// </summary>
public static class GuildEconomyView
{
    /// <summary>
    /// These paths are the keys that tie a registered builder to the model made from it: Build
    /// registers under them, and Shop and Chat ask for their models by the same constants.
    /// </summary>
    public const string ShopSlotPath = "Prefabs/Guild/ShopSlot";
    public const string ChatSlotPath = "Prefabs/Guild/ChatSlot";

    public const float ShopRowHeight = 150f;
    /// <summary>
    /// The distance from one buff row's top to the next, not the panel's height: BuffRow draws the
    /// panel 10 units shorter, which leaves the gap between rows.
    /// </summary>
    public const float BuffRowHeight = 150f;

    private static readonly Vector2 OverviewSize = new(640f, 860f);
    private static readonly Vector2 InputSize = new(580f, 640f);
    private static readonly Vector2 ChatSize = new(660f, 1020f);

    /// <summary>
    /// Fills five fields of the menu. The popups hang under the popups transform, while the shop is
    /// built straight into the tab it is given.
    /// </summary>
    public static void Build(Guild_Menu menu, Transform popups, RectTransform shopTab)
    {
        // Registration comes first because Chat and Shop, called further down, request models by
        // these paths.
        ObjectTemplates.Register(ShopSlotPath, BuildShopSlot);
        ObjectTemplates.Register(ChatSlotPath, BuildChatSlot);
        menu.guildDonationPopup = Overview(popups);
        menu.guildDonationBtnPopup = Donation(popups);
        menu.guildDonationChange_Popup = Exchange(popups);
        menu.guildChatMain = Chat(popups);
        menu.guildMainShop = Shop(shopTab);
    }

    /// <summary>
    /// Stacks the level line, three buff rows (attack, defence, life as index 0 to 2) and the
    /// exchange button. Each BuffRow result is unpacked by position, so the tuple's order must
    /// match the fields on the left.
    /// </summary>
    private static Guild_Donation_Popup Overview(Transform popups)
    {
        var popup = ShellMenuView.CreatePopup<Guild_Donation_Popup>(popups, "GuildDonationPopup", "GUILD_UI_DONATE", OverviewSize);
        // The exclamation mark only quiets the compiler: CreatePopup must already have set
        // content, since it is the parent of everything added below.
        var content = popup.content!;
        popup.guildLevelText = Label(content, "Level", UiRect.TopBand(48f), 26, Palette.Gold, FontStyle.Bold, TextAnchor.MiddleCenter);
        (popup.attackEffectText, popup.attackAccumulatedPoints, popup.attackDonateBtn) = BuffRow(content, 0, ArtGuildEconomy.BuffAtk, "GUILD_53");
        (popup.defenseDEffectText, popup.defenseDAccumulatedPoints, popup.defenseDonateBtn) = BuffRow(content, 1, ArtGuildEconomy.BuffDef, "GUILD_54");
        (popup.lifeEffectText, popup.lifeAccumulatedPoints, popup.lifeDonateBtn) = BuffRow(content, 2, ArtGuildEconomy.BuffLife, "GUILD_55");
        // The caption is looked up once, while building, so a later change of language does not
        // reach this string by itself.
        popup.gpChangeBtn = Ui.Button(content, "ExchangeButton", UiRect.At(UiRect.Bottom, new Vector2(360f, 84f), new Vector2(0f, 10f)),
            ExtensionMethods.GetLocalizingText("GUILD_UI_EXCHANGE"), "btn_yellow", fontSize: 26, textColor: Palette.Ink);
        return popup;
    }

    /// <summary>
    /// Returns just the three controls that change or react; the icon and the name are fixed at
    /// build time and need no reference.
    /// </summary>
    private static (Text Rate, Text Points, Button Donate) BuffRow(RectTransform content, int index, string icon, string nameKey)
    {
        // The first 60 units belong to the level line. Index 2 starts at 60 + 2 * 150 = 360 and is
        // 140 high, so the last row ends at 500. The invariant culture keeps the object's name the
        // same on every device.
        var row = Ui.Panel(content, "Buff" + index.ToString(CultureInfo.InvariantCulture), UiRect.TopBand(BuffRowHeight - 10f, 60f + (index * BuffRowHeight)), "panel_inner").Transform;
        Ui.Image(row, "Icon", UiRect.At(UiRect.Left, new Vector2(96f, 96f), new Vector2(16f, 0f)), icon).RaycastTarget = false;
        Ui.Label(row, "Name", UiRect.Fill(128f, 180f, 10f, 86f), ExtensionMethods.GetLocalizingText(nameKey), 26, Palette.Gold, TextAnchor.MiddleLeft, FontStyle.Bold);
        // The three texts share one column: the 128 on the left clears the icon (16 + 96 = 112),
        // and the 180 on the right clears the button (16 + 150 = 166).
        var rate = Label(row, "Rate", UiRect.Fill(128f, 180f, 52f, 46f), 24, MainLook.TextLight);
        var points = Label(row, "Points", UiRect.Fill(128f, 180f, 92f, 10f), 22, MainLook.TextMuted);
        var donate = Ui.Button(row, "DonateButton", UiRect.At(UiRect.Right, new Vector2(150f, 64f), new Vector2(-16f, 0f)),
            ExtensionMethods.GetLocalizingText("GUILD_UI_DONATE"), "btn_blue", fontSize: 24);
        return (rate, points, donate);
    }

    /// <summary>
    /// One popup serves all three buffs, so the kind line is left without text here and has to be
    /// set for the buff being donated to.
    /// </summary>
    private static Guild_DonationBtn_Popup Donation(Transform popups)
    {
        var popup = ShellMenuView.CreatePopup<Guild_DonationBtn_Popup>(popups, "GuildDonationInputPopup", "GUILD_UI_DONATE", InputSize);
        var content = popup.content!;
        popup.donationKindText = Label(content, "Kind", UiRect.TopBand(44f), 28, Palette.Gold, FontStyle.Bold, TextAnchor.MiddleCenter);
        popup.userGamePoint = Label(content, "GamePoints", UiRect.TopBand(60f, 52f), 24, MainLook.TextLight, alignment: TextAnchor.MiddleCenter);
        (popup.gamePointInputField, popup.maxBtn) = AmountRow(content, 130f);
        // AmountRow starts at 130 and is 72 high, ending at 202; the allowance at 230 and the time
        // at 274 follow below it without overlap.
        popup.gamePointLimitText = Label(content, "Allowance", UiRect.TopBand(40f, 230f), 22, MainLook.TextLight, alignment: TextAnchor.MiddleCenter);
        popup.timeLimitText = Label(content, "TimeLeft", UiRect.TopBand(40f, 274f), 20, MainLook.TextMuted, alignment: TextAnchor.MiddleCenter);
        popup.donationBtn = Ui.Button(content, "DonateButton", UiRect.At(UiRect.Bottom, new Vector2(280f, 84f), new Vector2(0f, 10f)),
            ExtensionMethods.GetLocalizingText("GUILD_UI_DONATE"), "btn_yellow", fontSize: 28, textColor: Palette.Ink);
        return popup;
    }

    /// <summary>
    /// Laid out like Donation, but the allowance takes the line above the amount row, where
    /// Donation shows the game points held.
    /// </summary>
    private static Guild_DonationChange_Popup Exchange(Transform popups)
    {
        var popup = ShellMenuView.CreatePopup<Guild_DonationChange_Popup>(popups, "GuildExchangePopup", "GUILD_UI_EXCHANGE", InputSize);
        var content = popup.content!;
        popup.helpText = Label(content, "Rate", UiRect.TopBand(44f), 24, Palette.Gold, FontStyle.Bold, TextAnchor.MiddleCenter);
        popup.maxDonationText = Label(content, "Allowance", UiRect.TopBand(60f, 52f), 24, MainLook.TextLight, alignment: TextAnchor.MiddleCenter);
        (popup.gamePointInputField, popup.maxBtn) = AmountRow(content, 130f);
        popup.timeLimitText = Label(content, "TimeLeft", UiRect.TopBand(40f, 274f), 20, MainLook.TextMuted, alignment: TextAnchor.MiddleCenter);
        popup.donationBtn = Ui.Button(content, "ExchangeButton", UiRect.At(UiRect.Bottom, new Vector2(280f, 84f), new Vector2(0f, 10f)),
            ExtensionMethods.GetLocalizingText("GUILD_UI_EXCHANGE"), "btn_yellow", fontSize: 28, textColor: Palette.Ink);
        return popup;
    }

    /// <summary>
    /// Shared by both input popups so that field and button line up alike. Offsets count upward,
    /// hence the negated fromTop.
    /// </summary>
    private static (InputField Field, Button Max) AmountRow(RectTransform content, float fromTop)
    {
        // Measured from the centre, the field spans -210 to 90 and the button 105 to 215, so the
        // pair is nearly centred with a gap of 15.
        var field = Ui.InputField(content, "Amount", UiRect.At(UiRect.Top, new Vector2(300f, 72f), new Vector2(-60f, -fromTop)), "0", 9,
            InputContentType.IntegerNumber, "panel_inner", fontSize: 30);
        var max = Ui.Button(content, "MaxButton", UiRect.At(UiRect.Top, new Vector2(110f, 72f), new Vector2(160f, -fromTop)),
            ExtensionMethods.GetLocalizingText("GUILD_UI_MAX"), "btn_blue", fontSize: 24);
        return (field, max);
    }

    /// <summary>
    /// Adds the component to the tab's own object instead of creating a popup, so calling this
    /// twice on one tab would add a second component and a second set of widgets.
    /// </summary>
    private static Guild_Main_Shop Shop(RectTransform tab)
    {
        var shop = tab.GameObject.AddComponent<Guild_Main_Shop>();
        var top = Ui.Rect(tab, "Top", UiRect.TopBand(56f));
        Ui.Image(top, "PointIcon", UiRect.At(UiRect.Left, new Vector2(44f, 44f), new Vector2(8f, 0f)), "icon_guild_point").RaycastTarget = false;
        shop.guildPointText = Label(top, "Points", UiRect.Fill(60f, 200f, 0f, 0f), 24, Palette.GoldLight, FontStyle.Bold);
        shop.refreshBtn = Ui.Button(top, "RefreshButton", UiRect.At(UiRect.Right, new Vector2(170f, 48f)),
            ExtensionMethods.GetLocalizingText("GUILD_UI_REFRESH"), "btn_blue", fontSize: 20);
        // The insets keep the list off its neighbours: 64 at the top clears the 56 high band, and
        // 100 at the bottom clears the buy button, which reaches 6 + 84 = 90.
        var list = Ui.VerticalScrollList(tab, "Products", UiRect.Fill(0f, 0f, 64f, 100f), 6f);
        shop.guildShopSlotTrans = list.Content;
        // The model is given the tab as parent, not the list's content, so it is kept apart from
        // the product rows.
        shop.guildShopSlot = InboxRowTemplates.Model<Guild_Shop_Slot>(ShopSlotPath, tab);
        shop.buyBtn = Ui.Button(tab, "BuyButton", UiRect.At(UiRect.Bottom, new Vector2(300f, 84f), new Vector2(0f, 6f)),
            ExtensionMethods.GetLocalizingText("GUILD_UI_BUY"), "btn_yellow", fontSize: 28, textColor: Palette.Ink);
        return shop;
    }

    /// <summary>
    /// Order matters here: later children are drawn over earlier ones, so the two covers come last
    /// to lie over the price and the count controls.
    /// </summary>
    private static GameObject BuildShopSlot(Transform? parent)
    {
        var row = GuildViewParts.Row(parent, "GuildShopSlot", ShopRowHeight, taps: true);
        var t = row.Transform;
        var slot = row.GameObject.AddComponent<Guild_Shop_Slot>();
        slot.selectBtn = row.GameObject.AddComponent<Button>();
        // The row's own background is the button's graphic, which makes the whole row the area
        // that selects the product.
        slot.selectBtn.TargetGraphic = row;
        slot.selectBoxImg = Ui.Image(t, "Selected", UiRect.Fill(), ArtGuildEconomy.SelectFrame);
        slot.selectBoxImg.RaycastTarget = false;
        // Hidden by switching off the image alone, which is enough because the frame has no
        // children; the covers below do have them and are deactivated as whole objects.
        slot.selectBoxImg.Enabled = false;
        var frame = Ui.Image(t, "IconFrame", UiRect.At(UiRect.Left, new Vector2(104f, 104f), new Vector2(14f, 0f)), "panel");
        frame.RaycastTarget = false;
        slot.itemIcon = Ui.Image(frame.Transform, "Icon", UiRect.Fill(8f));
        slot.itemIcon.RaycastTarget = false;
        slot.itemName = Label(t, "Name", UiRect.Fill(132f, 250f, 10f, 100f), 24, Palette.Gold, FontStyle.Bold);
        slot.itemHaveCountText = Label(t, "Owned", UiRect.Fill(132f, 250f, 50f, 62f), 18, MainLook.TextMuted);
        slot.purchasableText = Label(t, "Left", UiRect.Fill(132f, 250f, 86f, 26f), 20, MainLook.TextLight);
        var price = Ui.Image(t, "PriceBox", UiRect.At(UiRect.TopRight, new Vector2(230f, 48f), new Vector2(-12f, -12f)), ArtGuildEconomy.PriceBox);
        price.RaycastTarget = false;
        slot.priceBox = price.GameObject;
        Ui.Image(price.Transform, "PointIcon", UiRect.At(UiRect.Left, new Vector2(36f, 36f), new Vector2(8f, 0f)), "icon_guild_point").RaycastTarget = false;
        slot.itemPrice = Label(price.Transform, "Price", UiRect.Fill(50f, 12f, 0f, 0f), 22, Palette.GoldLight, FontStyle.Bold, TextAnchor.MiddleRight);
        // Across the 240 units: minus 0 to 48, field 54 to 130, plus 136 to 184, maximum 190 to
        // 240, with gaps of 6. Widening one control means moving the others.
        var counts = Ui.Rect(t, "Counts", UiRect.At(UiRect.BottomRight, new Vector2(240f, 56f), new Vector2(-12f, 14f)));
        slot.numMinusBtn = Ui.Button(counts, "Minus", UiRect.At(UiRect.Left, new Vector2(48f, 48f)), "-", "btn_blue", fontSize: 28);
        slot.numInputField = Ui.InputField(counts, "Count", UiRect.At(UiRect.Left, new Vector2(76f, 48f), new Vector2(54f, 0f)), "1", 4,
            InputContentType.IntegerNumber, "panel", fontSize: 24);
        slot.numPlusBtn = Ui.Button(counts, "Plus", UiRect.At(UiRect.Left, new Vector2(48f, 48f), new Vector2(136f, 0f)), "+", "btn_blue", fontSize: 28);
        slot.numMaxBtn = Ui.Button(counts, "Max", UiRect.At(UiRect.Right, new Vector2(50f, 48f)), ExtensionMethods.GetLocalizingText("GUILD_UI_MAX"), "btn_yellow",
            fontSize: 16, textColor: Palette.Ink);
        var soldOut = Ui.Image(t, "SoldOut", UiRect.Fill(), ArtGuildEconomy.SoldOutCover);
        slot.soldOutBox = soldOut.GameObject;
        Ui.Label(soldOut.Transform, "Text", UiRect.At(UiRect.Right, new Vector2(240f, 56f), new Vector2(-20f, 0f)),
            ExtensionMethods.GetLocalizingText("GUILD_UI_SOLD_OUT"), 28, Palette.Red, TextAnchor.MiddleCenter, FontStyle.Bold);
        soldOut.GameObject.SetActive(false);
        var locked = Ui.Image(t, "Lock", UiRect.Fill(), ArtGuildEconomy.LockCover);
        slot.lockBox = locked.GameObject;
        // The lock text takes 10 to 190 units from the right edge, so the padlock at 190 stands
        // directly to its left.
        Ui.Image(locked.Transform, "Padlock", UiRect.At(UiRect.Right, new Vector2(48f, 56f), new Vector2(-190f, 0f)), ArtGuildEconomy.Padlock).RaycastTarget = false;
        slot.lockText = Label(locked.Transform, "Text", UiRect.At(UiRect.Right, new Vector2(180f, 56f), new Vector2(-10f, 0f)), 22, MainLook.TextLight, FontStyle.Bold);
        locked.GameObject.SetActive(false);
        return row.GameObject;
    }

    private static Guild_ChatMain Chat(Transform popups)
    {
        var chat = ShellMenuView.CreatePopup<Guild_ChatMain>(popups, "GuildChatPopup", "GUILD_UI_CHAT", ChatSize);
        var content = chat.content!;
        var list = Ui.VerticalScrollList(content, "Lines", UiRect.Fill(0f, 0f, 0f, 96f), 8f, new RectOffset(0, 0, 8, 8), "panel_inner");
        // Elastic movement lets the list be pulled past its top. ChatPages.LoadsOlder waits for a
        // position below -90, which a list clamped to its edges would not reach, so older pages
        // would stop loading.
        list.Scroll.MovementType = MovementType.Elastic;
        chat.contentScroll = list.Scroll;
        chat.guildChatTrans = list.Content;
        chat.guildChatSlot = InboxRowTemplates.Model<Guild_Chat_Slot>(ChatSlotPath, content);
        // Stretched along the bottom edge and 150 narrower than the content, which leaves the 140
        // wide send button and a gap of 10.
        chat.chatInputField = Ui.InputField(content, "Input", new UiRect(UiRect.BottomLeft, UiRect.BottomRight, UiRect.BottomLeft, new Vector2(-150f, 80f), Vector2.Zero),
            "", 200, sprite: "panel_inner", fontSize: 24);
        chat.sendBtn = Ui.Button(content, "SendButton", UiRect.At(UiRect.BottomRight, new Vector2(140f, 80f)),
            ExtensionMethods.GetLocalizingText("GUILD_UI_SEND"), "btn_yellow", fontSize: 26, textColor: Palette.Ink);
        return chat;
    }

    /// <summary>
    /// Builds both bubbles into the same box and hides neither, so whoever fills the line has to
    /// show one and hide the other.
    /// </summary>
    private static GameObject BuildChatSlot(Transform? parent)
    {
        var root = Ui.Rect(parent!, "GuildChatSlot", UiRect.TopBand(120f));
        // The scroll list's layout reads this preferred height; 120 is the starting value and
        // matches the height of the box inside.
        root.GameObject.AddComponent<LayoutElement>().PreferredHeight = 120f;
        var slot = root.GameObject.AddComponent<Guild_Chat_Slot>();
        slot.chatBox = Ui.Image(root, "Box", UiRect.TopBand(120f), color: Color.Clear);
        slot.chatBox.RaycastTarget = false;
        (slot.chatBoxOthers, slot.profileOthers, slot.nickNameOthers, slot.chatTempOthers, slot.chatContentOthers, slot.chatTimeOthers) =
            Bubble(slot.chatBox.Transform, mine: false);
        (slot.chatBoxMine, slot.profileMine, slot.nickNameMine, slot.chatTempMine, slot.chatContentMine, slot.chatTimeMine) =
            Bubble(slot.chatBox.Transform, mine: true);
        return root.GameObject;
    }

    /// <summary>One bubble layout: the portrait on its side, the name above, the text in the bubble, the age below.</summary>
    private static (GameObject Box, Engine.UI.Image Portrait, Text Name, Text Temp, Text Content, Text Time) Bubble(Transform parent, bool mine)
    {
        var box = Ui.Rect(parent, mine ? "Mine" : "Others", UiRect.Fill());
        var side = mine ? UiRect.TopRight : UiRect.TopLeft;
        var (_, portrait) = GuildViewParts.Portrait(box, UiRect.At(side, new Vector2(72f, 72f), new Vector2(mine ? -8f : 8f, -4f)), 6f);
        var alignment = mine ? TextAnchor.MiddleRight : TextAnchor.MiddleLeft;
        // The portrait's side needs 92: 8 margin, 72 portrait and 12 gap. The 120 opposite keeps
        // the bubble short of the far edge, so the two senders' lines look offset.
        var (left, right) = mine ? (120f, 92f) : (92f, 120f);
        // For an own line, Band gets 120 and 92: the width shrinks by 212 and the centre moves by
        // (120 - 92) / 2 = 14 to the right, giving exactly those insets. The 30 high name fits in
        // the bubble's top inset of 34.
        var name = Label(box, "Name", Band(left, right, UiRect.Top, 30f), 20, Palette.GoldLight, FontStyle.Bold, alignment);
        var bubble = Ui.Image(box, "Bubble", UiRect.Fill(left, right, 34f, 30f),
            mine ? ArtGuildEconomy.BubbleMine : ArtGuildEconomy.BubbleOthers);
        bubble.RaycastTarget = false;
        // Has the same insets and font size as the visible text but is clear and disabled, so it
        // draws nothing as built. Change both labels together to keep them matched.
        var temp = Label(bubble.Transform, "Temp", UiRect.Fill(18f, 18f, 10f, 10f), 22, Color.Clear);
        temp.Enabled = false;
        var content = Label(bubble.Transform, "Text", UiRect.Fill(18f, 18f, 10f, 10f), 22, mine ? Palette.Ink : MainLook.TextLight, alignment: TextAnchor.UpperLeft);
        content.Wrap = true;
        // Chat text is typed by players, so markup in it appears as plain characters instead of
        // styling the line.
        content.RichTextEnabled = false;
        var time = Label(box, "Time", Band(left, right, UiRect.Bottom, 26f), 16, MainLook.TextMuted, alignment: alignment);
        return (box.GameObject, portrait, name, temp, content, time);
    }

    /// <summary>A band across the parent at its top or bottom edge (<paramref name="edge"/>), inset from the sides.</summary>
    private static UiRect Band(float left, float right, Vector2 edge, float height) =>
        new(new Vector2(0f, edge.Y), new Vector2(1f, edge.Y), new Vector2(0.5f, edge.Y), new Vector2(-(left + right), height), new Vector2((left - right) / 2f, 0f));

    /// <summary>
    /// Takes no text, as these labels are filled later. Style comes before alignment here, the
    /// reverse of Ui.Label, so take care when swapping one call for the other.
    /// </summary>
    private static Text Label(Transform parent, string name, UiRect place, int size, Color color, FontStyle style = FontStyle.Normal,
        TextAnchor alignment = TextAnchor.MiddleLeft) => GuildViewParts.Label(parent, name, place, size, color, style, alignment);
}
