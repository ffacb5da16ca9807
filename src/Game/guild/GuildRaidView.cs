/*
 * Builds the object trees of the raid tab and the party popup and hands their parts to the
 * components that run them. Tab hangs its pieces under a rect it is given and stores them in the
 * fields of a Guild_Main_Raid, while Party creates a popup and registers BuildSlot as the template
 * for its member rows. Most texts start empty and some parts start hidden, because the counts,
 * names and powers are written later through those fields. Places are fixed offsets, so a changed
 * height has to be carried into the bands below it.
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
/// The raid's views: the tab (the boss's portrait, the guild's mark, rank and points, the player's
/// points, the plays left, the entry and buy buttons with the next extra play's price) and the party
/// popup with its member rows, the counter and the start.
/// </summary>
public static class GuildRaidView
{
    /// <summary>
    /// The key that ties BuildSlot to the row model: Party registers the builder under it and then
    /// asks for the model by the same key.
    /// </summary>
    public const string SlotPath = "Prefabs/Guild/WaitingRaidSlot";
    /// <summary>
    /// Used for both the row's own band and its layout element, so the two heights cannot drift
    /// apart; BuildSlot's name and power insets are measured against it.
    /// </summary>
    public const float RowHeight = 104f;

    private static readonly Vector2 PopupSize = new(640f, 960f);

    /// <summary>
    /// Adds the raid component to the tab's own object and fills its fields from top to bottom:
    /// boss 6 to 426, standing 440 to 610, plays 626 to 706, buttons from 730.
    /// </summary>
    public static Guild_Main_Raid Tab(RectTransform tab)
    {
        var raid = tab.GameObject.AddComponent<Guild_Main_Raid>();
        var boss = Ui.Image(tab, "Boss", UiRect.At(UiRect.Top, new Vector2(560f, 420f), new Vector2(0f, -6f)), ArtGuildRaid.BossPortrait);
        boss.RaycastTarget = false;
        Ui.Label(boss.Transform, "BossName", UiRect.BottomBand(56f, 10f), ExtensionMethods.GetLocalizingText("GUILD_UI_RAID_BOSS"), 30, Palette.GoldLight,
            TextAnchor.MiddleCenter, FontStyle.Bold);

        // The height of 170 is repeated as a literal inside Line, which works out its bottom inset
        // from it; change both together.
        var standing = Ui.Panel(tab, "Standing", UiRect.TopBand(170f, 440f), "panel_inner").Transform;
        raid.guildMark = Ui.Image(standing, "Mark", UiRect.At(UiRect.Left, new Vector2(120f, 120f), new Vector2(20f, 0f)));
        raid.guildMark.RaycastTarget = false;
        raid.guildRank = Line(standing, "Rank", 14f, 30, Palette.Gold, FontStyle.Bold);
        raid.guildScore = Line(standing, "GuildScore", 66f, 24, MainLook.TextLight);
        raid.myScore = Line(standing, "MyScore", 112f, 24, MainLook.TextLight);

        var plays = Ui.Panel(tab, "Plays", UiRect.TopBand(80f, 626f), "panel_inner").Transform;
        Ui.Label(plays, "LeftCaption", UiRect.Fill(24f, 300f, 0f, 0f), ExtensionMethods.GetLocalizingText("GUILD_UI_RAID_LEFT"), 24, MainLook.TextMuted, TextAnchor.MiddleLeft);
        raid.leftCountText = Ui.Label(plays, "Left", UiRect.At(UiRect.Left, new Vector2(80f, 60f), new Vector2(270f, 0f)), "", 34, Palette.GoldLight,
            TextAnchor.MiddleCenter, FontStyle.Bold);
        var price = Ui.Rect(plays, "NextPrice", UiRect.At(UiRect.Right, new Vector2(180f, 60f), new Vector2(-14f, 0f)));
        Ui.Image(price, "Dia", UiRect.At(UiRect.Left, new Vector2(40f, 40f)), "icon_dia").RaycastTarget = false;
        raid.requireDia2 = Ui.Label(price, "Amount", UiRect.Fill(48f, 0f, 0f, 0f), "", 26, Palette.Diamond, TextAnchor.MiddleLeft, FontStyle.Bold);
        // The next play's price shows once a price was written (a VIP level that sells extra plays).
        price.GameObject.SetActive(false);

        // Both buttons take this one place, so no more than one may be active at a time; the buy
        // button is switched off below and the entry button is the one seen first.
        var buttons = UiRect.At(UiRect.Top, new Vector2(360f, 96f), new Vector2(0f, -730f));
        raid.raidReadyBtn = Ui.Button(tab, "EntryButton", buttons, ExtensionMethods.GetLocalizingText("GUILD_UI_RAID_ENTER"), Guild_Main_Raid.EntrySprite,
            fontSize: 30, textColor: Palette.Ink);
        raid.buyBtn = Ui.Button(tab, "BuyButton", buttons, "", "btn_yellow", fontSize: 30, textColor: Palette.Ink);
        Ui.Image(raid.buyBtn.Transform, "Dia", UiRect.At(UiRect.Left, new Vector2(44f, 44f), new Vector2(40f, 0f)), "icon_dia").RaycastTarget = false;
        // The buy button is made without a caption because its own label serves as the price text.
        raid.requireDia = Ui.LabelOf(raid.buyBtn);
        // The menu and its buy panel are looked up at the click, not now, so the tab can be built
        // before either exists; while one is null the click opens nothing.
        raid.buyBtn.OnClick.AddListener(() =>
        {
            GameManager.instance?.PlayCommonBtnSound();
            Guild_Menu.instance?.buyPanel?.isActive(true);
        });
        raid.buyBtn.GameObject.SetActive(false);
        return raid;
    }

    /// <summary>
    /// Registers the row template first, since the row model is requested by its path a few lines
    /// later.
    /// </summary>
    public static Guild_WaitingRaid_Popup Party(Transform popups)
    {
        ObjectTemplates.Register(SlotPath, BuildSlot);
        var popup = ShellMenuView.CreatePopup<Guild_WaitingRaid_Popup>(popups, "GuildWaitingRaidPopup", "GUILD_UI_RAID_PARTY", PopupSize);
        var content = popup.content!;
        var list = Ui.VerticalScrollList(content, "Members", UiRect.Fill(0f, 0f, 0f, 110f), 6f);
        popup.guildWaitingRaidTrans = list.Content;
        popup.guildWaitingRaidSlot = InboxRowTemplates.Model<Guild_WaitingRaid_Slot>(SlotPath, content);
        // The 4 is plain text here and does not follow GuildRaidRules.PartyLimit; a new limit
        // needs this start text changed too.
        popup.waitNum = Ui.Label(content, "Count", UiRect.At(UiRect.BottomLeft, new Vector2(160f, 84f), new Vector2(20f, 6f)), "0/4", 32, Palette.GoldLight,
            TextAnchor.MiddleLeft, FontStyle.Bold);
        popup.raidStartBtn = Ui.Button(content, "StartButton", UiRect.At(UiRect.BottomRight, new Vector2(300f, 90f), new Vector2(-10f, 6f)),
            ExtensionMethods.GetLocalizingText("GUILD_UI_RAID_START"), "btn_yellow", fontSize: 30, textColor: Palette.Ink);
        // The close control empties the party (the back key only hides the popup).
        popup.closeBtn?.OnClick.RemoveAllListeners();
        popup.closeBtn?.OnClick.AddListener(() => popup.isActive(false));
        return popup;
    }

    /// <summary>
    /// Makes one member row with empty texts. The name takes 10 to 52 and the power 54 to 94 of the
    /// 104 units of height, and both stop 190 short of the right edge to leave room for the button.
    /// </summary>
    private static GameObject BuildSlot(Transform? parent)
    {
        var row = Ui.Panel(parent!, "GuildWaitingRaidSlot", UiRect.TopBand(RowHeight), "panel_inner");
        row.RaycastTarget = false;
        row.GameObject.AddComponent<LayoutElement>().PreferredHeight = RowHeight;
        var t = row.Transform;
        var slot = row.GameObject.AddComponent<Guild_WaitingRaid_Slot>();
        var frame = Ui.Image(t, "Frame", UiRect.At(UiRect.Left, new Vector2(84f, 84f), new Vector2(10f, 0f)), MainLook.ProfileFrame);
        frame.RaycastTarget = false;
        slot.characterImg = Ui.Image(frame.Transform, "Portrait", UiRect.Fill(7f), MainLook.DefaultPortrait);
        slot.characterImg.RaycastTarget = false;
        slot.characterName = Ui.Label(t, "Name", UiRect.Fill(110f, 190f, 10f, 52f), "", 26, MainLook.TextLight, TextAnchor.MiddleLeft, FontStyle.Bold);
        slot.powerText = Ui.Label(t, "Power", UiRect.Fill(110f, 190f, 54f, 10f), "", 22, Palette.GoldLight, TextAnchor.MiddleLeft);
        // Join and out share this place; a new row shows join because out is hidden, and whoever
        // swaps them must hide one when showing the other.
        var place = UiRect.At(UiRect.Right, new Vector2(160f, 64f), new Vector2(-14f, 0f));
        slot.joinBtn = Ui.Button(t, "JoinButton", place, ExtensionMethods.GetLocalizingText("GUILD_UI_RAID_JOIN"), "btn_blue", fontSize: 24);
        slot.outBtn = Ui.Button(t, "OutButton", place, ExtensionMethods.GetLocalizingText("GUILD_UI_RAID_OUT"), "btn_grey", fontSize: 24);
        slot.outBtn.GameObject.SetActive(false);
        return row.GameObject;
    }

    /// <summary>
    /// Gives each line a height of 44 in the 170 high panel by deriving the bottom inset: for top
    /// 66 it is 170 - 66 - 44 = 60. The left inset of 160 clears the mark, which ends at 140.
    /// </summary>
    private static Text Line(Transform parent, string name, float top, int size, Color color, FontStyle style = FontStyle.Normal) =>
        Ui.Label(parent, name, UiRect.Fill(160f, 16f, top, 170f - top - 44f), "", size, color, TextAnchor.MiddleLeft, style);
}
