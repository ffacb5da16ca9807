/*
 * Builds in code the widgets of three daily-mode menus and three ranking popups and stores them in
 * the fields that those classes fill later. Build is the entry: it registers the row template,
 * makes the popups, then makes the menus, because two of the menus tie a button to a popup that
 * must already exist. The menus share Header and Footer, and the two ranked ones also Record and
 * RankingCorner; these hand their widgets back for the caller to store. Many texts start empty and
 * get their words when a menu or popup is shown.
 */
using System.Numerics;
using Engine.Core;
using Engine.Graphics;
using Engine.Templates;
using Engine.UI;
using Game.Art;
using Game.Core;
using Game.Scenes;
using Game.Shell;

namespace Game.Content;

/// <summary>
/// The views of the companion dungeon, doppelganger and world boss menus, their top-ranking popups
/// (and the arena's) and the ranking row template. Each daily menu holds its own extra-entry panel.
/// </summary>
public static class RankedModeViews
{
    /// <summary>
    /// Register stores the row builder under this key and BuildRanking asks for the row model by
    /// it, so both must go through this constant.
    /// </summary>
    public const string RankingSlot = "Prefabs/Main/RankingSlot";
    /// <summary>
    /// Serves both as the height of the row's own rect and as the preferred height its
    /// LayoutElement reports, so the list spaces rows by the height they are drawn at.
    /// </summary>
    public const float RankingRowHeight = 96f;

    private static readonly Vector2 RankingPopupSize = new(640f, 1040f);

    /// <summary>
    /// Must run before the first request for a RankingSlot row. The art is installed first, so it
    /// is in place when BuildRankingSlot reads ArtRankedModes.Medals.
    /// </summary>
    public static void Register()
    {
        ArtRankedModes.Install();
        ObjectTemplates.Register(RankingSlot, BuildRankingSlot);
    }

    public static void Build(MainSceneParts parts)
    {
        Register();
        var gm = parts.GameManager;
        // The popups come before the menus because RankingCorner captures its popup in the
        // button's listener.
        var buddyRanking = BuildRanking<BuddyAdventrue_Ranking_Popup>(parts.Popups, "BuddyDungeonRankingPopup", "BUDDY_DUNGEON_RANKING");
        var bossRanking = BuildRanking<WorldBoss_Ranking_Popup>(parts.Popups, "WorldBossRankingPopup", "WORLDBOSS_RANKING");
        // The result is dropped because no menu built here opens the arena's ranking;
        // GetBestContentRanking reaches this popup through its static instance.
        BuildRanking<Arena_Ranking_Popup>(parts.Popups, "ArenaRankingPopup", "ARENA_HIGHRANKING_TITTLE");
        gm.buddyAdventureMenu = BuildBuddyDungeon(parts, buddyRanking);
        gm.doppleGangerMenu = BuildDoppelganger(parts);
        gm.worldBossMenu = BuildWorldBoss(parts, bossRanking);
    }

    /// <summary>
    /// Footer has to run before startText and buyPanel are set, since one is the entry button's
    /// caption and the other is opened by the buy button.
    /// </summary>
    private static BuddyAdventure_Menu BuildBuddyDungeon(MainSceneParts parts, RankingPopup ranking)
    {
        var menu = ShellMenuView.Create<BuddyAdventure_Menu>(parts.Menus, "BuddyAdventureMenu", "MAIN_CONTENT_BUDDYDUNGEON");
        var content = menu.content!;
        menu.profileImg = Header(menu, content);
        // Both fields hold one widget, so a text written through either replaces the heading of
        // the menu.
        menu.mainTitle = menu.titleText;
        menu.cardBackImage = Ui.Image(content, "CardBack", UiRect.At(UiRect.Top, new Vector2(240f, 330f), new Vector2(-150f, -180f)), "card_legend");
        // The picture stops 70 above the card's lower edge, which leaves room for the name band
        // below it: 8 of margin plus 56 of height ends at 64.
        menu.buddyImage = Ui.Image(menu.cardBackImage.Transform, "Buddy", UiRect.Fill(22f, 22f, 30f, 70f));
        menu.buddyImage.PreserveAspect = true;
        menu.todayBuddy = Ui.Label(menu.cardBackImage.Transform, "TodayBuddy", UiRect.BottomBand(56f, 8f, 10f), "", 28, Color.White, style: FontStyle.Bold);
        menu.contentText = Ui.Label(content, "ContentText", UiRect.At(UiRect.Top, new Vector2(300f, 150f), new Vector2(150f, -190f)), "", 22, MainLook.TextLight);
        menu.contentText.Wrap = true;
        menu.contentText2 = Ui.Label(content, "ContentText2", UiRect.At(UiRect.Top, new Vector2(300f, 60f), new Vector2(150f, -350f)), "", 24, Palette.Gold);
        menu.contentText2.Wrap = true;
        (menu.rankText, menu.curScoreText, menu.scoreText) = Record(content, 530f);
        (menu.popRankText, menu.popScoreText, menu.rankingBtn, menu.topRankText) = RankingCorner(content, ranking);
        (menu.leftCountText, menu.leftCountText2, menu.startCountText, menu.entryBtn, menu.buyBtn, menu.requireDiaText, menu.requireDiaText2) = Footer(content);
        // The caption starts as DUNGEON_START from Footer; keeping the label lets the menu change
        // it without searching the button.
        menu.startText = Ui.LabelOf(menu.entryBtn);
        menu.buyPanel = BuyPanel(parts, BuddyBuyDungeon.ContentType.buddyDungeon, menu.buyBtn);
        return menu;
    }

    /// <summary>
    /// This mode has no standing, so it gets neither a record box nor a ranking corner. The emblem
    /// and the text are kept in no field: the text is looked up once, here, and keeps the language
    /// of that moment.
    /// </summary>
    private static DoppleGanger_Menu BuildDoppelganger(MainSceneParts parts)
    {
        var menu = ShellMenuView.Create<DoppleGanger_Menu>(parts.Menus, "DoppleGangerMenu", "MAIN_CONTENT_DOPPELGANGER");
        var content = menu.content!;
        menu.userImg = Header(menu, content);
        var emblem = Ui.Image(content, "Emblem", UiRect.At(UiRect.Top, new Vector2(300f, 300f), new Vector2(0f, -170f)), "content_doppelganger");
        emblem.PreserveAspect = true;
        var text = Ui.Label(content, "ContentText", UiRect.TopBand(120f, 500f, 30f), ExtensionMethods.GetLocalizingText("DOPPELGANGER_TEXT"), 24, MainLook.TextLight);
        text.Wrap = true;
        (menu.leftCountText, menu.leftCountText2, menu.startCountText, menu.entryBtn, menu.buyBtn, menu.requireDiaText, menu.requireDiaText2) = Footer(content);
        menu.buyPanel = BuyPanel(parts, BuddyBuyDungeon.ContentType.doppelganger, menu.buyBtn);
        return menu;
    }

    private static WorldBoss_Menu BuildWorldBoss(MainSceneParts parts, RankingPopup ranking)
    {
        var menu = ShellMenuView.Create<WorldBoss_Menu>(parts.Menus, "WorldBossMenu", "MAIN_CONTENT_WORLDBOSS");
        var content = menu.content!;
        menu.profileImg = Header(menu, content);
        // Built without a sprite: WorldBossSetting sets one from the boss record, or hides the
        // image when it finds no icon.
        menu.bossImage = Ui.Image(content, "Boss", UiRect.At(UiRect.Top, new Vector2(340f, 340f), new Vector2(0f, -130f)));
        menu.bossImage.PreserveAspect = true;
        (menu.rankText, menu.curScoreText, menu.scoreText) = Record(content, 500f);
        (menu.popRankText, menu.popScoreText, menu.rankingBtn, menu.topRankText) = RankingCorner(content, ranking);
        (menu.leftCountText, menu.leftCountText2, menu.startCountText, menu.entryBtn, menu.buyBtn, menu.requireDiaText, menu.requireDiaText2) = Footer(content);
        menu.buyPanel = BuyPanel(parts, BuddyBuyDungeon.ContentType.worldBoss, menu.buyBtn);
        return menu;
    }

    /// <summary>The hero's header: portrait, level and name; returns the portrait.</summary>
    private static Image Header(DailyModeMenu menu, Transform content)
    {
        // The portrait is a child of the frame, inset by 10 on each side, so a 104 frame shows an
        // 84 picture. Returning the inner image lets a menu swap the portrait and leave the frame
        // alone.
        var frame = Ui.Image(content, "Profile", UiRect.At(UiRect.TopLeft, new Vector2(104f, 104f), new Vector2(6f, -6f)), MainLook.ProfileFrame);
        var portrait = Ui.Image(frame.Transform, "Portrait", UiRect.Fill(10f), MainLook.DefaultPortrait);
        menu.userLevel = Ui.Label(content, "UserLevel", UiRect.At(UiRect.TopLeft, new Vector2(240f, 44f), new Vector2(124f, -12f)), "", 28, Palette.Gold, TextAnchor.MiddleLeft, FontStyle.Bold);
        menu.userName = Ui.Label(content, "UserName", UiRect.At(UiRect.TopLeft, new Vector2(360f, 44f), new Vector2(124f, -58f)), "", 28, MainLook.TextLight, TextAnchor.MiddleLeft);
        return portrait;
    }

    /// <summary>The standing's box: the rank, this battle's score and the best score, one line each.</summary>
    private static (Text Rank, Text Current, Text Best) Record(Transform content, float fromTop)
    {
        var box = Ui.Panel(content, "Record", UiRect.TopBand(150f, fromTop, 10f), "panel_inner").Transform;
        return (RecordLine(box, "Rank", 0), RecordLine(box, "CurScore", 1), RecordLine(box, "BestScore", 2));
    }

    /// <summary>
    /// Lines are 44 high at steps of 46, starting 8 from the top: they begin at 8, 54 and 100. The
    /// third ends at 144, inside the 150 of the box, so a fourth line would need a taller box.
    /// </summary>
    private static Text RecordLine(Transform box, string name, int line) =>
        Ui.Label(box, name, UiRect.TopBand(44f, 8f + line * 46f, 20f), "", 26, MainLook.TextLight, TextAnchor.MiddleLeft);

    /// <summary>The own standing beside the button that opens the ranking popup.</summary>
    private static (Text Rank, Text Score, Button Open, Text Label) RankingCorner(Transform content, RankingPopup ranking)
    {
        var corner = Ui.Panel(content, "MyRanking", UiRect.At(UiRect.TopRight, new Vector2(230f, 104f), new Vector2(-6f, -6f)), "panel_inner").Transform;
        var rank = Ui.Label(corner, "PopRank", UiRect.TopBand(48f, 4f, 8f), "", 24, MainLook.TextMuted, TextAnchor.MiddleRight);
        var score = Ui.Label(corner, "PopScore", UiRect.BottomBand(48f, 4f, 8f), "", 26, Palette.Gold, TextAnchor.MiddleRight, FontStyle.Bold);
        var open = Ui.Button(content, "RankingButton", UiRect.At(UiRect.TopRight, new Vector2(230f, 64f), new Vector2(-6f, -120f)), "", "btn_blue", fontSize: 24);
        // Showing the popup is enough to load it: its OnOpened sends the leaderboard request and
        // hides the old rows until the answer comes.
        open.OnClick.AddListener(() =>
        {
            GameManager.instance?.PlayCommonBtnSound();
            ranking.isActive(true);
        });
        // The button is made with an empty caption; its label goes back as the fourth item so that
        // RankTexts.Fill can write HIGH_RANKING into it.
        return (rank, score, open, Ui.LabelOf(open)!);
    }

    /// <summary>
    /// The bottom area of a daily menu: plays left, entry button, buy button and prices. Callers
    /// unpack the tuple by position and five of its items are Text, so a changed order would still
    /// compile and put texts into the wrong fields.
    /// </summary>
    private static (Text Left, Text Left2, Text StartCount, Button Entry, Button Buy, Text Dia, Text Dia2) Footer(Transform content)
    {
        // One line says the plays left, once: "Entries left 2/3". The bare count the menu also keeps
        // stays hidden, so the row does not read "2" beside "2/3".
        var left = Ui.Label(content, "LeftCount", UiRect.At(UiRect.Bottom, new Vector2(220f, 40f), new Vector2(-120f, 140f)), "", 24, MainLook.TextMuted, TextAnchor.MiddleRight);
        var left2 = Ui.Label(content, "LeftCount2", UiRect.At(UiRect.Bottom, new Vector2(80f, 40f), new Vector2(-30f, 140f)), "", 30, Palette.Gold, TextAnchor.MiddleLeft, FontStyle.Bold);
        left2.GameObject.SetActive(false);
        var startCount = Ui.Label(content, "StartCount", UiRect.At(UiRect.Bottom, new Vector2(160f, 40f), new Vector2(70f, 140f)), "", 28, Palette.Gold,
            TextAnchor.MiddleLeft, FontStyle.Bold);
        var entry = Ui.Button(content, "EntryButton", UiRect.At(UiRect.Bottom, new Vector2(320f, 96f), new Vector2(0f, 24f)),
            ExtensionMethods.GetLocalizingText("DUNGEON_START"), "btn_yellow", fontSize: 30, textColor: Palette.Ink);
        // Has the same size and place as the entry button, so the menu should show one of the two
        // at a time.
        var buy = Ui.Button(content, "BuyButton", UiRect.At(UiRect.Bottom, new Vector2(320f, 96f), new Vector2(0f, 24f)), "", "btn_blue", fontSize: 26);
        var buyLabel = Ui.LabelOf(buy)!;
        buyLabel.Value = ExtensionMethods.GetLocalizingText("BUY_ENTRY");
        // The caption begins 80 from the left edge to clear the diamond icon, which ends at 20 +
        // 44 = 64.
        UiRect.Fill(80f, 8f, 8f, 8f).ApplyTo(buyLabel.RectTransform!);
        Ui.Image(buy.Transform, "DiaIcon", UiRect.At(UiRect.Left, new Vector2(44f, 44f), new Vector2(20f, 0f)), "icon_dia");
        var dia = Ui.Label(buy.Transform, "Price", UiRect.At(UiRect.Left, new Vector2(70f, 40f), new Vector2(62f, 0f)), "", 24, Color.White, TextAnchor.MiddleLeft, FontStyle.Bold);
        // Starts hidden, so a new menu offers the entry button until its own filling decides
        // otherwise.
        buy.GameObject.SetActive(false);
        // A second price outside the buttons, above them. Its icon is a child of the label, so
        // hiding the label hides both.
        var dia2 = Ui.Label(content, "Price2", UiRect.At(UiRect.Bottom, new Vector2(200f, 36f), new Vector2(0f, 190f)), "", 22, Palette.Diamond);
        Ui.Image(dia2.Transform, "DiaIcon", UiRect.At(UiRect.Left, new Vector2(30f, 30f), new Vector2(40f, 0f)), "icon_dia");
        return (left, left2, startCount, entry, buy, dia, dia2);
    }

    /// <summary>The menu's own extra-entry panel, sold under <paramref name="type"/> and opened by its buy button.</summary>
    private static BuddyBuyDungeon BuyPanel(MainSceneParts parts, BuddyBuyDungeon.ContentType type, Button buy) =>
        DailyModeViews.OpensWith(DailyModeViews.BuyPanel(parts.Popups, type), buy);

    /// <summary>
    /// Builds one popup of the given class; the three differ here in name and title key alone. What
    /// they ask for and how they label it comes from the overrides in T.
    /// </summary>
    private static T BuildRanking<T>(Transform popups, string name, string titleKey) where T : RankingPopup, new()
    {
        var popup = ShellMenuView.CreatePopup<T>(popups, name, titleKey, RankingPopupSize);
        var content = popup.content!;
        // rankingPopupRefresh rewrites this title where the class has a TitleKey. The world boss
        // popup has none, so the title given at creation stays.
        popup.mainTitleText = popup.titleText;
        // The field takes the popup's own root, so popupControl(false) hides the whole popup and
        // not a part inside it.
        popup.rankingPopup = popup.GameObject;
        var header = Ui.Panel(content, "MyHeader", UiRect.TopBand(110f), "panel_inner").Transform;
        var frame = Ui.Image(header, "Profile", UiRect.At(UiRect.Left, new Vector2(92f, 92f), new Vector2(10f, 0f)), MainLook.ProfileFrame);
        popup.profileImg = Ui.Image(frame.Transform, "Portrait", UiRect.Fill(9f), MainLook.DefaultPortrait);
        popup.myLevel = Ui.Label(header, "MyLevel", UiRect.At(UiRect.Left, new Vector2(120f, 40f), new Vector2(116f, 20f)), "", 26, Palette.Gold, TextAnchor.MiddleLeft, FontStyle.Bold);
        popup.myNickName = Ui.Label(header, "MyNickName", UiRect.At(UiRect.Left, new Vector2(300f, 40f), new Vector2(116f, -22f)), "", 26, MainLook.TextLight, TextAnchor.MiddleLeft);
        // Stays empty in the world boss popup, which has no PointKey.
        popup.pointText = Ui.Label(header, "PointLabel", UiRect.At(UiRect.Right, new Vector2(160f, 40f), new Vector2(-16f, 0f)), "", 24, MainLook.TextMuted, TextAnchor.MiddleRight);
        // Starts 124 from the top, which leaves 14 below the 110 high header.
        var list = Ui.VerticalScrollList(content, "RankingList", UiRect.Fill(0f, 0f, 124f, 0f), 8f);
        popup.rankingTransform = list.Content;
        // The model that rankingSet passes to ObjectPool.Get when an answer has more entries than
        // there are rows. The rows go under rankingTransform, the content of the scroll list.
        popup.rankingSlot = InboxRowTemplates.Model<BuddyAdventure_Ranking_Slot>(RankingSlot, content);
        return popup;
    }

    /// <summary>
    /// The builder registered under RankingSlot. It leaves the texts empty; rankingSet fills a row
    /// through Setting with name, level, score and rank.
    /// </summary>
    private static GameObject BuildRankingSlot(Transform? parent)
    {
        var row = Ui.Panel(parent!, "RankingSlot", UiRect.TopBand(RankingRowHeight), "panel_inner");
        // The row's background takes no pointer hits, as a row has nothing to press.
        row.RaycastTarget = false;
        row.GameObject.AddComponent<LayoutElement>().PreferredHeight = RankingRowHeight;
        var slot = row.GameObject.AddComponent<BuddyAdventure_Ranking_Slot>();
        slot.rankImgs.AddRange(ArtRankedModes.Medals);
        // Medal and rank number share one stretch of the row: the medal spans 52 to 116 from the
        // left and the number 30 to 130. The number is added later and lies over the medal.
        slot.rankImg = Ui.Image(row.Transform, "Medal", UiRect.At(UiRect.Left, new Vector2(64f, 64f), new Vector2(52f, 0f)));
        slot.rankText = Ui.Label(row.Transform, "Rank", UiRect.At(UiRect.Left, new Vector2(100f, 50f), new Vector2(30f, 0f)), "", 26, MainLook.TextLight, style: FontStyle.Bold);
        // Rich text is off because the name is a player's: one holding a colour tag shows the tag
        // as typed. Name and level split the 96 of height, the name from 10 to 50 and the level
        // from 50 to 88.
        slot.rankNickName = Ui.Label(row.Transform, "NickName", UiRect.Fill(150f, 190f, 10f, 46f), "", 26, MainLook.TextLight, TextAnchor.MiddleLeft, FontStyle.Bold, richText: false);
        slot.rankLevel = Ui.Label(row.Transform, "Level", UiRect.Fill(150f, 190f, 50f, 8f), "", 22, MainLook.TextMuted, TextAnchor.MiddleLeft);
        slot.rankScore = Ui.Label(row.Transform, "Score", UiRect.At(UiRect.Right, new Vector2(180f, 50f), new Vector2(-16f, 0f)), "", 26, Palette.Gold, TextAnchor.MiddleRight, FontStyle.Bold);
        return row.GameObject;
    }
}
