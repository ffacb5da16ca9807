/*
 * Builds the guild menu's object tree in code and returns it as a filled `Guild_Menu`. `Build`
 * registers the row templates first, then creates the menu, its lobby and tab host, and last the
 * popups. Each helper creates its widgets and stores them in the public fields of the component
 * that will drive them, so those fields are the only link between layout and behaviour. No click
 * handler is attached here: `Guild_Menu.ShowPanel` and `Guild_Main.OnEnable`, for instance, wire
 * their own buttons later. Lobby and tab host are both left hidden, and the menu picks one when it
 * opens.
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
/// The guild menu's views: the lobby (banner, join and found buttons), the tab host (home, ranking,
/// shop, raid) with its help line, the list with its search, and the guild's popups. Each view sits
/// on an object of its own, so a pushed chat line reaches only the view that is shown.
/// </summary>
public static class GuildMenuView
{
    /// <summary>
    /// Each path is used twice, once to register a row builder in `RegisterTemplates` and once to
    /// ask for the row's model, so both sides must go through the same constant.
    /// </summary>
    public const string ListSlotPath = "Prefabs/Guild/ListSlot";
    public const string MemberSlotPath = "Prefabs/Guild/MemberSlot";
    public const string RankingSlotPath = "Prefabs/Guild/RankingSlot";
    public const string InfoSlotPath = "Prefabs/Guild/InfoSlot";

    /// <summary>
    /// The row builders place labels by margins from the row's edges, so a changed height stretches
    /// or squeezes the text bands and calls for new margins in the matching builder.
    /// </summary>
    public const float ListRowHeight = 132f;
    public const float MemberRowHeight = 92f;
    public const float RankingRowHeight = 96f;
    public const float InfoRowHeight = 84f;
    /// <summary>
    /// Sets the tab strip's height and also where the help line and the tab bodies start, so all
    /// three move together when it changes.
    /// </summary>
    public const float TabHeight = 64f;

    /// <summary>The tabs in their order: home, ranking, shop, then the raid at index 3.</summary>
    public static readonly string[] TabKeys = ["GUILD_TAB_HOME", "GUILD_TAB_RANKING", "GUILD_TAB_SHOP", "GUILD_3"];

    private static readonly Vector2 GuildPopupSize = new(640f, 900f);

    /// <summary>
    /// Templates come first because the tab and popup helpers ask for row models by path while they
    /// are being built. `GuildRunViews.Build` comes last and receives the menu with the fields
    /// above already set.
    /// </summary>
    public static Guild_Menu Build(Transform menus, Transform popups)
    {
        RegisterTemplates();
        var menu = ShellMenuView.Create<Guild_Menu>(menus, "GuildMenu", "MAIN_CONTENT_GUILD");
        var content = menu.content!;
        Lobby(menu, content);
        Main(menu, content, popups);

        menu.guildJoinPanel = List(popups);
        menu.guildJoinPopup = JoinPopup(popups);
        menu.guildInfoPopup = InfoPopup(popups);
        GuildRunViews.Build(menu, popups);
        return menu;
    }

    /// <summary>
    /// Only lays the lobby out. The two buttons get their listeners in `Guild_Menu.ShowPanel`,
    /// which clears the old ones first, so reopening the menu doesn't stack handlers.
    /// </summary>
    private static void Lobby(Guild_Menu menu, RectTransform content)
    {
        var lobby = Ui.Rect(content, "Lobby", UiRect.Fill());
        var banner = Ui.Image(lobby, "Banner", UiRect.At(UiRect.Top, new Vector2(400f, 300f), new Vector2(0f, -60f)), ArtGuild.LobbyBanner);
        banner.RaycastTarget = false;
        var note = Ui.Label(lobby, "Note", UiRect.At(UiRect.Top, new Vector2(560f, 80f), new Vector2(0f, -380f)),
            ExtensionMethods.GetLocalizingText("GUILD_UI_LOBBY"), 24, MainLook.TextMuted);
        note.Wrap = true;
        menu.joinBtn = Ui.Button(lobby, "JoinButton", UiRect.At(UiRect.Top, new Vector2(400f, 96f), new Vector2(0f, -500f)),
            ExtensionMethods.GetLocalizingText("GUILD_UI_FIND"), "btn_blue", fontSize: 30);
        menu.makeBtn = Ui.Button(lobby, "MakeButton", UiRect.At(UiRect.Top, new Vector2(400f, 96f), new Vector2(0f, -616f)),
            ExtensionMethods.GetLocalizingText("GUILD_UI_CREATE"), "btn_yellow", fontSize: 30, textColor: Palette.Ink);
        menu.joinAndMakePanel = lobby.GameObject;
        // Starts hidden, as the tab host does: which of the two to show depends on the character's
        // guild, known only when the menu opens.
        lobby.GameObject.SetActive(false);
    }

    /// <summary>
    /// Fills three parallel lists on `Guild_Main` (buttons, captions, tab bodies). `ChangeTab` uses
    /// one index for all of them, so entry i must mean the same tab in each.
    /// </summary>
    private static void Main(Guild_Menu menu, RectTransform content, Transform popups)
    {
        var host = Ui.Rect(content, "GuildMain", UiRect.Fill());
        var main = host.GameObject.AddComponent<Guild_Main>();
        var tabs = Ui.Rect(host, "Tabs", UiRect.TopBand(TabHeight));
        // Each tab takes an equal share of the strip as anchors: with four keys the width is 0.25,
        // so tab 1 spans 0.25 to 0.5. Adding a key narrows the tabs by itself, but it also needs a
        // body in the list below.
        var width = 1f / TabKeys.Length;
        for (var i = 0; i < TabKeys.Length; i++)
        {
            var place = new UiRect(new Vector2(i * width, 0f), new Vector2((i + 1) * width, 1f), new Vector2(0.5f, 0.5f), new Vector2(-8f, 0f), Vector2.Zero);
            var button = Ui.Button(tabs, "Tab" + i.ToString(CultureInfo.InvariantCulture), place,
                ExtensionMethods.GetLocalizingText(TabKeys[i]), i == 0 ? ArtGuild.TabOn : ArtGuild.TabOff, fontSize: 22);
            main.tabBtn.Add(button);
            var caption = Ui.LabelOf(button)!;
            // Tab 0 is drawn as selected to agree with `curTabNum`, which starts at 0. `ChangeTab`
            // later writes `Guild_Main`'s own sprite names and these same colours, so the first
            // look should match what it sets.
            caption.Color = i == 0 ? Guild_Main.CaptionOn : Guild_Main.CaptionOff;
            main.tabText.Add(caption);
        }

        // Created empty; `Guild_Main.OnEnable` writes the text once the game's constants are
        // available. It sits 4 below the tabs and takes 56, so it covers 68 to 124 from the top.
        main.guildHelpText = Ui.Label(host, "Help", UiRect.TopBand(56f, TabHeight + 4f), "", 18, MainLook.TextMuted);
        main.guildHelpText.Wrap = true;
        // Shared by the four tabs: the top margin is 64 + 64 = 128, which clears the help line's
        // lower edge at 124 by 4.
        var body = UiRect.Fill(0f, 0f, TabHeight + 64f, 0f);

        var home = Ui.Rect(host, "HomeTab", body);
        menu.guildMainInfo = HomeTab(home);
        var ranking = Ui.Rect(host, "RankingTab", body);
        menu.guildMainRanking = RankingTab(ranking);
        var shop = Ui.Rect(host, "ShopTab", body);
        GuildEconomyView.Build(menu, popups, shop);
        var raid = Ui.Rect(host, "RaidTab", body);
        menu.guildMainRaid = GuildRaidView.Tab(raid);
        // The party popup is built under `popups` rather than under the raid tab, so switching
        // tabs doesn't hide it along with the tab's body.
        menu.guildWaitingRaidPopup = GuildRaidView.Party(popups);

        // The order must follow `TabKeys`, and raid must stay at index 3, because
        // `Guild_Main.RaidTab` names it by that number.
        foreach (var tab in new[] { home, ranking, shop, raid })
        {
            main.guildTab.Add(tab.GameObject);
        }

        // Starts at 1 so that home stays active, matching the button drawn as selected above.
        for (var i = 1; i < main.guildTab.Count; i++)
        {
            main.guildTab[i].SetActive(false);
        }

        menu.guildMainPanel = main;
        // Hidden only after the lists are full. When `ShowMain` activates the host, `OnEnable`
        // loops over `tabBtn` to attach the clicks, and a button missing from the list would get
        // none.
        host.GameObject.SetActive(false);
    }

    /// <summary>
    /// Stacks fixed bands from the top: header 0 to 170, notice 180 to 330, buttons 340 to 392. The
    /// member list takes what is left above the chat preview, so a taller band means moving
    /// everything below it.
    /// </summary>
    private static Guild_Main_Info HomeTab(RectTransform tab)
    {
        var home = tab.GameObject.AddComponent<Guild_Main_Info>();
        var header = Ui.Panel(tab, "Header", UiRect.TopBand(170f), "panel_inner").Transform;
        home.guildMark = Ui.Image(header, "Mark", UiRect.At(UiRect.Left, new Vector2(110f, 110f), new Vector2(14f, 0f)));
        home.guildName = Label(header, "Name", UiRect.Fill(140f, 180f, 10f, 120f), 30, Palette.Gold, FontStyle.Bold);
        home.guildLevel = Label(header, "Level", UiRect.Fill(140f, 360f, 56f, 80f), 22, MainLook.TextLight);
        // Starts at 260 to leave room for the crown, which spans 226 to 256 on the same line.
        home.guildOwnerName = Label(header, "Owner", UiRect.Fill(260f, 20f, 56f, 80f), 22, MainLook.TextLight);
        Ui.Image(header, "OwnerCrown", UiRect.At(UiRect.TopLeft, new Vector2(30f, 24f), new Vector2(226f, -64f)), ArtGuild.Crown).RaycastTarget = false;
        home.guildRank = Label(header, "Rank", UiRect.At(UiRect.TopRight, new Vector2(160f, 40f), new Vector2(-16f, -10f)), 26, Palette.GoldLight, FontStyle.Bold, TextAnchor.MiddleRight);
        home.guildMemberCount = Label(header, "Members", UiRect.Fill(140f, 300f, 94f, 44f), 22, MainLook.TextLight);
        var track = Ui.Image(header, "ExpTrack", UiRect.At(UiRect.BottomLeft, new Vector2(GuildRulesWidth, 20f), new Vector2(140f, 14f)), ArtGuild.GaugeTrack);
        // Starts with width 0 and is anchored to the track's left edge, so it shows as empty until
        // a width is set and then grows to the right.
        home.guildExpGauge = Ui.Image(track.Transform, "ExpGauge", UiRect.At(UiRect.Left, new Vector2(0f, 20f)), ArtGuild.GaugeFill);
        home.guildExp = Label(header, "Exp", UiRect.At(UiRect.BottomLeft, new Vector2(90f, 24f), new Vector2(340f, 12f)), 20, MainLook.TextLight);
        home.guildMarkChangeBtn = SmallButton(header, "MarkButton", UiRect.At(UiRect.BottomRight, new Vector2(140f, 44f), new Vector2(-12f, 10f)), "GUILD_UI_MARK");

        var notice = Ui.Panel(tab, "Notice", UiRect.TopBand(150f, 180f), "panel_inner").Transform;
        home.noticeTitle = Label(notice, "NoticeTitle", UiRect.Fill(16f, 180f, 8f, 104f), 24, Palette.Gold, FontStyle.Bold);
        home.noticeDate = Label(notice, "NoticeDate", UiRect.At(UiRect.TopRight, new Vector2(200f, 36f), new Vector2(-16f, -8f)), 18, MainLook.TextMuted, alignment: TextAnchor.MiddleRight);
        home.noticeContent = Label(notice, "NoticeBody", UiRect.Fill(16f, 16f, 48f, 12f), 20, MainLook.TextLight, alignment: TextAnchor.UpperLeft);
        home.noticeContent.Wrap = true;
        home.noticeBtn = SmallButton(notice, "NoticeButton", UiRect.At(UiRect.BottomRight, new Vector2(120f, 40f), new Vector2(-10f, 8f)), "GUILD_UI_NOTICE");

        var buttons = Ui.Rect(tab, "Buttons", UiRect.TopBand(52f, 340f));
        home.acceptWaitingBtn = SmallButton(buttons, "WaitingButton", UiRect.At(UiRect.Left, new Vector2(200f, 48f)), "GUILD_38");
        // This is the button's own caption, not a second label, so writing to it replaces the text
        // given on the line above.
        home.acceptWaitingCountText = Ui.LabelOf(home.acceptWaitingBtn);
        // Offset by 6 up and to the right, the dot overhangs the button's corner. It ignores
        // raycasts so that a press on it isn't caught by the dot.
        home.acceptWaitingRedDotImg = Ui.Image(home.acceptWaitingBtn.Transform, "RedDot", UiRect.At(UiRect.TopRight, new Vector2(22f, 22f), new Vector2(6f, 6f)), "reddot");
        home.acceptWaitingRedDotImg.RaycastTarget = false;
        home.donationBtn = SmallButton(buttons, "DonationButton", UiRect.At(UiRect.Center, new Vector2(180f, 48f), new Vector2(60f, 0f)), "GUILD_UI_DONATE");
        home.leaveBtn = SmallButton(buttons, "LeaveButton", UiRect.At(UiRect.Right, new Vector2(140f, 48f)), "GUILD_UI_LEAVE");

        // The top margin of 404 leaves 12 below the buttons, which end at 392, and the bottom
        // margin of 110 leaves 10 above the 100-high chat preview.
        var list = Ui.VerticalScrollList(tab, "Members", UiRect.Fill(0f, 0f, 404f, 110f), 6f);
        home.guildMemberTrans = list.Content;
        home.guildMemberSlot = InboxRowTemplates.Model<Guild_MemberInfo_Slot>(MemberSlotPath, tab);

        var chat = Ui.Panel(tab, "ChatPreview", UiRect.BottomBand(100f), "panel_inner").Transform;
        home.guildChatSmall1 = Label(chat, "ChatLine1", UiRect.Fill(16f, 130f, 8f, 52f), 20, MainLook.TextMuted);
        home.guildChatSmall2 = Label(chat, "ChatLine2", UiRect.Fill(16f, 130f, 50f, 10f), 20, MainLook.TextLight);
        // An invisible button over the two chat lines makes the preview itself pressable. Its
        // right margin of 120 keeps it clear of the chat button, which covers 8 to 118 from the
        // right edge.
        home.guildChatImgBtn = Ui.Button(chat, "ChatImage", UiRect.Fill(0f, 120f, 0f, 0f), "", color: Color.Clear);
        home.guildChatExtendBtn = SmallButton(chat, "ChatButton", UiRect.At(UiRect.Right, new Vector2(110f, 56f), new Vector2(-8f, 0f)), "GUILD_UI_CHAT");
        return home;
    }

    /// <summary>
    /// Takes the track's width from the shared rules instead of repeating the number, so a fill
    /// measured against that rule ends exactly at the track's edge.
    /// </summary>
    private const float GuildRulesWidth = Shared.Rules.GuildRules.GaugeWidth;

    private static Guild_Main_Ranking RankingTab(RectTransform tab)
    {
        var ranking = tab.GameObject.AddComponent<Guild_Main_Ranking>();
        var list = Ui.VerticalScrollList(tab, "Ranking", UiRect.Fill(), 6f);
        ranking.guildRankingTrans = list.Content;
        ranking.guildRankingSlot = InboxRowTemplates.Model<Guild_Ranking_Slot>(RankingSlotPath, tab);
        return ranking;
    }

    /// <summary>
    /// Builds the guild search popup. The search controls are 60 high and the rows start at 72,
    /// which leaves a gap of 12. The field ends at 330 and its button starts at 340.
    /// </summary>
    private static Guild_Join List(Transform popups)
    {
        var list = ShellMenuView.CreatePopup<Guild_Join>(popups, "GuildListPopup", "GUILD_UI_FIND", GuildPopupSize);
        var content = list.content!;
        list.searchInputField = Ui.InputField(content, "Search", UiRect.At(UiRect.TopLeft, new Vector2(330f, 60f)),
            ExtensionMethods.GetLocalizingText("GUILD_UI_SEARCH_HINT"), 12, fontSize: 24, sprite: "panel_inner");
        list.searchBtn = SmallButton(content, "SearchButton", UiRect.At(UiRect.TopLeft, new Vector2(120f, 60f), new Vector2(340f, 0f)), "GUILD_UI_SEARCH");
        list.refreshBtn = SmallButton(content, "RefreshButton", UiRect.At(UiRect.TopRight, new Vector2(120f, 60f)), "GUILD_UI_REFRESH");
        var rows = Ui.VerticalScrollList(content, "Guilds", UiRect.Fill(0f, 0f, 72f, 0f), 6f);
        list.guildListTrans = rows.Content;
        list.guildListSlot = InboxRowTemplates.Model<Guild_List_Slot>(ListSlotPath, content);
        return list;
    }

    private static Guild_Join_Popup JoinPopup(Transform popups)
    {
        var popup = ShellMenuView.CreatePopup<Guild_Join_Popup>(popups, "GuildJoinPopup", "MAIN_CONTENT_GUILD", new Vector2(560f, 380f));
        var content = popup.content!;
        // The bottom margin of 100 keeps a long, wrapped question above the 80-high button.
        popup.contentText = Label(content, "Question", UiRect.Fill(0f, 0f, 0f, 100f), 26, MainLook.TextLight, alignment: TextAnchor.MiddleCenter);
        popup.contentText.Wrap = true;
        // The caption is left blank here, so whoever opens the popup has to set it.
        popup.joinBtn = Ui.Button(content, "JoinButton", UiRect.At(UiRect.Bottom, new Vector2(240f, 80f)), "", "btn_yellow", fontSize: 26, textColor: Palette.Ink);
        return popup;
    }

    private static Guild_Info_Popup InfoPopup(Transform popups)
    {
        var popup = ShellMenuView.CreatePopup<Guild_Info_Popup>(popups, "GuildInfoPopup", "GUILD_UI_INFO", GuildPopupSize);
        var content = popup.content!;
        var header = Ui.Panel(content, "Header", UiRect.TopBand(120f), "panel_inner").Transform;
        popup.guildMark = Ui.Image(header, "Mark", UiRect.At(UiRect.Left, new Vector2(96f, 96f), new Vector2(12f, 0f)));
        popup.guildName = Label(header, "Name", UiRect.Fill(124f, 170f, 10f, 64f), 28, Palette.Gold, FontStyle.Bold);
        popup.guildMasterName = Label(header, "Owner", UiRect.Fill(160f, 170f, 62f, 14f), 22, MainLook.TextLight);
        Ui.Image(header, "OwnerCrown", UiRect.At(UiRect.TopLeft, new Vector2(30f, 24f), new Vector2(124f, -74f)), ArtGuild.Crown).RaycastTarget = false;
        popup.guildRank = Label(header, "Rank", UiRect.At(UiRect.Right, new Vector2(150f, 40f), new Vector2(-14f, 0f)), 24, Palette.GoldLight, FontStyle.Bold, TextAnchor.MiddleRight);
        // Row spacing is 0, unlike the 6 of the other lists, so these rows touch.
        var list = Ui.VerticalScrollList(content, "Members", UiRect.Fill(0f, 0f, 132f, 0f), 0f);
        popup.guildInfoTrans = list.Content;
        popup.guildInfoSlot = InboxRowTemplates.Model<Guild_InfoPopup_Slot>(InfoSlotPath, content);
        return popup;
    }

    /// <summary>
    /// Only ties paths to builder methods; no row is made until a template is asked for. A new kind
    /// of row needs its path constant, its builder and a line here.
    /// </summary>
    private static void RegisterTemplates()
    {
        ObjectTemplates.Register(ListSlotPath, BuildListSlot);
        ObjectTemplates.Register(MemberSlotPath, BuildMemberSlot);
        ObjectTemplates.Register(RankingSlotPath, BuildRankingSlot);
        ObjectTemplates.Register(InfoSlotPath, BuildInfoSlot);
    }

    /// <summary>
    /// Unwraps the shared row to its game object so that builders can add their slot component.
    /// Passing null for the sprite leaves the background to the caller, as `BuildInfoSlot` does.
    /// </summary>
    private static GameObject Row(Transform? parent, string name, float height, string? sprite = "panel_inner") =>
        GuildViewParts.Row(parent, name, height, sprite).GameObject;

    /// <summary>
    /// Three text lines share the 132 height: name 10 to 48, owner 50 to 84, members 86 to 120. The
    /// right margin of 200 keeps them clear of the rank, score and join button, which reach at most
    /// 192 in from the right.
    /// </summary>
    private static GameObject BuildListSlot(Transform? parent)
    {
        var row = Row(parent, "GuildListSlot", ListRowHeight);
        var t = row.Transform;
        var slot = row.AddComponent<Guild_List_Slot>();
        slot.guildMark = Ui.Image(t, "Mark", UiRect.At(UiRect.Left, new Vector2(84f, 84f), new Vector2(12f, 6f)));
        slot.guildLevel = Label(t, "Level", UiRect.At(UiRect.BottomLeft, new Vector2(84f, 26f), new Vector2(12f, 6f)), 18, MainLook.TextLight, alignment: TextAnchor.MiddleCenter);
        slot.guildName = Label(t, "Name", UiRect.Fill(110f, 200f, 10f, 84f), 26, Palette.Gold, FontStyle.Bold);
        slot.guildOwnerName = Label(t, "Owner", UiRect.Fill(144f, 200f, 50f, 48f), 20, MainLook.TextLight);
        Ui.Image(t, "Crown", UiRect.At(UiRect.TopLeft, new Vector2(28f, 22f), new Vector2(110f, -54f)), ArtGuild.Crown).RaycastTarget = false;
        slot.guildMemberCount = Label(t, "Members", UiRect.Fill(110f, 200f, 86f, 12f), 20, MainLook.TextMuted);
        slot.guildRank = Label(t, "Rank", UiRect.At(UiRect.TopRight, new Vector2(180f, 34f), new Vector2(-12f, -8f)), 24, Palette.GoldLight, FontStyle.Bold, TextAnchor.MiddleRight);
        slot.guildRankScore = Label(t, "Score", UiRect.At(UiRect.TopRight, new Vector2(180f, 28f), new Vector2(-12f, -42f)), 18, MainLook.TextMuted, alignment: TextAnchor.MiddleRight);
        slot.guildJoinBtn = Ui.Button(t, "JoinButton", UiRect.At(UiRect.BottomRight, new Vector2(150f, 48f), new Vector2(-12f, 10f)), "", "btn_blue", fontSize: 22);
        // The button is made without a caption, and its label is kept so that the slot can set the
        // text for each guild.
        slot.guildJoinText = Ui.LabelOf(slot.guildJoinBtn);
        return row;
    }

    /// <summary>
    /// The whole row acts as the button that opens the member's details, so the crown and the
    /// online dot are set to ignore raycasts.
    /// </summary>
    private static GameObject BuildMemberSlot(Transform? parent)
    {
        var row = Row(parent, "GuildMemberSlot", MemberRowHeight);
        var t = row.Transform;
        var slot = row.AddComponent<Guild_MemberInfo_Slot>();
        slot.profileImg = GuildViewParts.Portrait(t, UiRect.At(UiRect.Left, new Vector2(76f, 76f), new Vector2(10f, 0f)), 7f).Portrait;
        slot.crownImg = Ui.Image(t, "Crown", UiRect.At(UiRect.TopLeft, new Vector2(34f, 27f), new Vector2(4f, -2f)), ArtGuild.Crown);
        slot.crownImg.RaycastTarget = false;
        slot.nickname = Label(t, "Name", UiRect.Fill(100f, 220f, 8f, 44f), 24, MainLook.TextLight, FontStyle.Bold);
        slot.level = Label(t, "Level", UiRect.Fill(100f, 220f, 48f, 8f), 20, MainLook.TextMuted);
        // Sits 200 to 220 in from the right, between the name, which stops at 220, and the
        // last-login text, which reaches 194.
        slot.onOffCircle = Ui.Image(t, "OnOff", UiRect.At(UiRect.Right, new Vector2(20f, 20f), new Vector2(-200f, 0f)), ArtGuild.OnlineDot);
        slot.onOffCircle.RaycastTarget = false;
        slot.lastLoginDate = Label(t, "LastLogin", UiRect.At(UiRect.Right, new Vector2(180f, 40f), new Vector2(-14f, 0f)), 20, MainLook.TextLight, alignment: TextAnchor.MiddleRight);
        slot.infoPopupBtn = row.AddComponent<Button>();
        slot.infoPopupBtn.TargetGraphic = row.GetComponent<Image>();
        // The row's background must accept raycasts for the button to be pressed. The row
        // therefore needs an `Image`: without one this line would throw.
        row.GetComponent<Image>()!.RaycastTarget = true;
        return row;
    }

    private static GameObject BuildRankingSlot(Transform? parent)
    {
        var row = Row(parent, "GuildRankingSlot", RankingRowHeight);
        var t = row.Transform;
        var slot = row.AddComponent<Guild_Ranking_Slot>();
        // Medal and rank number share the same centre, 54 from the left (22 + 32 and 4 + 50), so
        // either one can stand in the same place.
        slot.rankImg = Ui.Image(t, "Medal", UiRect.At(UiRect.Left, new Vector2(64f, 64f), new Vector2(22f, 0f)));
        slot.rankImg.RaycastTarget = false;
        slot.rankText = Label(t, "Rank", UiRect.At(UiRect.Left, new Vector2(100f, 50f), new Vector2(4f, 0f)), 28, MainLook.TextLight, FontStyle.Bold, TextAnchor.MiddleCenter);
        slot.guildMark = Ui.Image(t, "Mark", UiRect.At(UiRect.Left, new Vector2(72f, 72f), new Vector2(112f, 0f)));
        slot.guildMark.RaycastTarget = false;
        slot.guildNameText = Label(t, "Name", UiRect.Fill(196f, 190f, 10f, 46f), 24, Palette.Gold, FontStyle.Bold);
        slot.guildOwnerNameText = Label(t, "Owner", UiRect.Fill(196f, 190f, 50f, 8f), 20, MainLook.TextLight);
        slot.guildScoreText = Label(t, "Score", UiRect.At(UiRect.Right, new Vector2(170f, 44f), new Vector2(-16f, 0f)), 24, Palette.GoldLight, FontStyle.Bold, TextAnchor.MiddleRight);
        // As in the member row, the button sits on the row itself and uses the row's background as
        // its graphic and press area.
        slot.guildInfoBtn = row.AddComponent<Button>();
        slot.guildInfoBtn.TargetGraphic = row.GetComponent<Image>();
        row.GetComponent<Image>()!.RaycastTarget = true;
        return row;
    }

    /// <summary>
    /// This row has no button. It gets no background sprite of its own; the `line` image fills it
    /// instead and is kept on the slot, so the slot can change it row by row.
    /// </summary>
    private static GameObject BuildInfoSlot(Transform? parent)
    {
        var row = Row(parent, "GuildInfoSlot", InfoRowHeight, sprite: null);
        var t = row.Transform;
        var slot = row.AddComponent<Guild_InfoPopup_Slot>();
        slot.line = Ui.Image(t, "Line", UiRect.Fill(), "panel_inner");
        slot.line.RaycastTarget = false;
        slot.profileImg = GuildViewParts.Portrait(t, UiRect.At(UiRect.Left, new Vector2(70f, 70f), new Vector2(10f, 0f)), 7f).Portrait;
        slot.crownImg = Ui.Image(t, "Crown", UiRect.At(UiRect.TopLeft, new Vector2(30f, 24f), new Vector2(4f, -2f)), ArtGuild.Crown);
        slot.userName = Label(t, "Name", UiRect.Fill(96f, 160f, 0f, 0f), 24, MainLook.TextLight, FontStyle.Bold);
        slot.userLevel = Label(t, "Level", UiRect.At(UiRect.Right, new Vector2(140f, 40f), new Vector2(-16f, 0f)), 22, MainLook.TextMuted, alignment: TextAnchor.MiddleRight);
        return row;
    }

    /// <summary>
    /// Takes a localization key, not finished text, and looks it up once while the view is built.
    /// Use `Ui.Button` directly for a caption that is empty or already localized.
    /// </summary>
    private static Button SmallButton(Transform parent, string name, UiRect place, string key) =>
        Ui.Button(parent, name, place, ExtensionMethods.GetLocalizingText(key), "btn_blue", fontSize: 20);

    /// <summary>
    /// Forwards to the shared guild label with defaults of normal style and left alignment, so
    /// callers name only what differs. The text itself is set later through the returned component.
    /// </summary>
    private static Text Label(Transform parent, string name, UiRect place, int size, Color color, FontStyle style = FontStyle.Normal,
        TextAnchor alignment = TextAnchor.MiddleLeft) => GuildViewParts.Label(parent, name, place, size, color, style, alignment);
}
