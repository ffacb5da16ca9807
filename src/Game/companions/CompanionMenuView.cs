/*
 * Builds the companion screen's object tree in code and stores the created images, labels and
 * buttons in the fields of the menu, card and popup components, which fill them later. Build makes
 * the menu, the side panels, an empty card grid and both popups once; cards come later, one for
 * each call of the factory it leaves in the menu. Side panels, cards and the info popup all get
 * their star row from Stars. In the info popup those same star images are also driven by the
 * evolve animations, so two writers share them.
 */
using System.Globalization;
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Graphics;
using Engine.UI;
using Game.Art;
using Game.Core;
using Game.Scenes;

namespace Game.Companions;

/// <summary>
/// The companion screen's views: the two side panels with their change buttons over the card grid
/// (three cards to a row, made as the list grows), the info popup with its model, stats, skills and
/// star animations, and the evolve popup.
/// </summary>
public static class CompanionMenuView
{
    public const float CardWidth = ArtCompanions.CardW;
    public const float CardHeight = ArtCompanions.CardH;
    public const float CardGap = 20f;
    public const int CardsPerRow = 3;
    /// <summary>
    /// The grid's top inset is derived from this height, so changing it moves the cards along with
    /// the side panels.
    /// </summary>
    public const float PanelHeight = 250f;
    /// <summary>
    /// Sets both the stars in a row and how many "{n}star" animations are defined. It has to stay
    /// below 10, because the animation callback reads the count from a single character of the
    /// name.
    /// </summary>
    public const int StarCount = 6;

    /// <summary>
    /// Runs the whole construction and returns the menu with its references set. The popups and
    /// their backdrop go under parts.Popups, not under the menu's content, so hiding the menu's
    /// content does not by itself hide them.
    /// </summary>
    public static Buddy_Menu Build(MainSceneParts parts)
    {
        var menu = ShellMenuView.Create<Buddy_Menu>(parts.Menus, "BuddyMenu", "MAIN_MENU_BUDDY");
        var content = menu.content!;
        menu.redDot = parts.RedDots["buddy"];

        var sides = Ui.Rect(content, "Sides", UiRect.TopBand(PanelHeight));
        SidePanel(menu, sides, left: true);
        SidePanel(menu, sides, left: false);

        // The list starts 12 units below the side panels: 250 + 12 = 262 from the top of the
        // content.
        var grid = Ui.VerticalScrollList(content, "Cards", UiRect.Fill(0f, 0f, PanelHeight + 12f, 0f), 12f);
        menu._buddyTransform = grid.Content;
        // Only stores the factory; no card exists yet. Card takes its index from the pool's count
        // and does not add the new slot itself, so the caller must put each slot in the pool
        // before asking for the next, or two cards would get the same index.
        menu._buddySlot = () => Card(grid.Content, menu);

        // Created before the two popups under the same parent, so it comes earlier among the
        // siblings and lies behind them when they are drawn in order.
        var backdrop = Ui.Image(parts.Popups, "BuddyBackdrop", UiRect.Fill(), color: new Color(0.02f, 0.03f, 0.06f, 0.55f));
        backdrop.GameObject.SetActive(false);
        menu.buddyBG = backdrop.GameObject;
        menu._buddyInfoPopup = InfoPopup(parts.Popups);
        menu._buddyUpPopup = UpgradePopup(parts.Popups);
        return menu;
    }

    /// <summary>
    /// Builds one half of the top band. Both sides share the same layout and differ only in
    /// anchors, caption and the set of menu fields that receives the parts.
    /// </summary>
    private static void SidePanel(Buddy_Menu menu, RectTransform sides, bool left)
    {
        var side = left ? "Left" : "Right";
        // Each panel is anchored to half of the band and is 12 units narrower than that half,
        // centred in it. In a band 600 wide each panel is 288 wide, with 6 free at the outer edge
        // and 12 between the two.
        var place = new UiRect(new Vector2(left ? 0f : 0.5f, 0f), new Vector2(left ? 0.5f : 1f, 1f), new Vector2(0.5f, 0.5f), new Vector2(-12f, 0f), Vector2.Zero);
        var panel = Ui.Panel(sides, side + "Panel", place, "panel_inner");
        Ui.Label(panel.Transform, "Caption", UiRect.At(UiRect.TopLeft, new Vector2(140f, 30f), new Vector2(12f, -6f)),
            ExtensionMethods.GetLocalizingText(left ? "BUDDY_MENU_LEFT" : "BUDDY_MENU_RIGHT"), 20, MainLook.TextMuted, TextAnchor.MiddleLeft);

        var info = Ui.Button(panel.Transform, "InfoButton", UiRect.At(UiRect.TopLeft, new Vector2(120f, 120f), new Vector2(12f, -40f)), "", "panel");
        var portrait = Ui.Image(info.Transform, "Portrait", UiRect.Fill(4f));
        // The portrait covers most of the button, so it must not take part in hit tests, or it
        // could catch the tap meant for the button.
        portrait.RaycastTarget = false;
        var name = Ui.Label(panel.Transform, "Name", UiRect.At(UiRect.TopLeft, new Vector2(170f, 56f), new Vector2(140f, -44f)), "", 21,
            MainLook.TextLight, TextAnchor.MiddleLeft, FontStyle.Bold);
        name.Wrap = true;
        var rare = Ui.Image(panel.Transform, "Rare", UiRect.At(UiRect.TopLeft, new Vector2(40f, 40f), new Vector2(140f, -104f)));
        rare.RaycastTarget = false;
        var (stars, gradeBg, seven) = Stars(panel.Transform, UiRect.At(UiRect.TopLeft, new Vector2(150f, 30f), new Vector2(12f, -166f)), 22f);

        var change = Ui.Button(panel.Transform, "ChangeButton", UiRect.At(UiRect.BottomRight, new Vector2(150f, 56f), new Vector2(-12f, 12f)),
            ExtensionMethods.GetLocalizingText("BUDDY_MENU_CHANGE"), "btn_blue", fontSize: 22);
        // The negative inset makes the glow reach 8 units past each edge of the button. It starts
        // switched off through Enabled, so its object stays active and only the drawing is off.
        var highlight = Ui.Image(change.Transform, "Highlight", UiRect.Fill(-8f), ArtCompanions.GlowObtain);
        highlight.Type = ImageType.Simple;
        highlight.RaycastTarget = false;
        highlight.Enabled = false;

        if (left)
        {
            (menu.lBuddyInfoBtn, menu.lBuddyImg, menu.lBuddyName, menu.lBuddyRare, menu.lGradeBg, menu.lSevenStar) = (info, portrait, name, rare, gradeBg, seven);
            menu.lBuddyGrade.AddRange(stars);
            (menu.lBuddyChangeBtn, menu.lBtnEffect) = (change, highlight);
            // Only the left side registers tutorial targets, so each of these keys is given a
            // single object.
            TutorialTargets.Register("buddyChange", change.RectTransform);
            TutorialTargets.Register("buddyInfo", info.RectTransform);
        }
        else
        {
            (menu.rBuddyInfoBtn, menu.rBuddyImg, menu.rBuddyName, menu.rBuddyRare, menu.rGradeBg, menu.rSevenStar) = (info, portrait, name, rare, gradeBg, seven);
            menu.rBuddyGrade.AddRange(stars);
            (menu.rBuddyChangeBtn, menu.rBtnEffect) = (change, highlight);
        }
    }

    /// <summary>A star row: its backdrop with six stars, and the seventh-grade mark in its middle.</summary>
    private static (List<Image> Stars, Image Backdrop, Image Seven) Stars(Transform parent, UiRect place, float size)
    {
        var backdrop = Ui.Image(parent, "GradeBg", place, ArtCompanions.StarBackdrop);
        backdrop.Type = ImageType.Sliced;
        backdrop.RaycastTarget = false;
        var stars = new List<Image>(StarCount);
        // SizeDelta equals the real width only while both anchors are at the same point. Callers
        // must pass a fixed-size place; with a stretched one the stars would be spaced by the
        // wrong width.
        var width = place.SizeDelta.X;
        for (var i = 0; i < StarCount; i++)
        {
            // Cuts the width into equal cells and puts a star in the middle of each. For a width
            // of 150 the cells are 25 wide, and the centres run from -62.5 to 62.5.
            var x = -width / 2f + width / StarCount * (i + 0.5f);
            var star = Ui.Image(backdrop.Transform, "Star" + i, UiRect.Centered(size, size, new Vector2(x, 0f)), "star");
            star.RaycastTarget = false;
            star.GameObject.SetActive(false);
            stars.Add(star);
        }

        // The mark stands in the middle of the row, a little larger than a star.
        var mark = size * 1.7f;
        // The mark keeps the row's anchors and pivot but has another size, so its offset must be
        // corrected to share the row's centre. For a 150 by 30 row with star size 22 and pivot (0,
        // 1), the mark is 37.4 and moves by (56.3, 3.7).
        var centre = new Vector2((width - mark) * (0.5f - place.Pivot.X), (place.SizeDelta.Y - mark) * (0.5f - place.Pivot.Y));
        // A sibling of the backdrop, not its child: a card at the seventh grade hides the backdrop
        // and its stars while the mark has to stay visible.
        var seven = Ui.Image(parent, "SevenStar", new UiRect(place.AnchorMin, place.AnchorMax, place.Pivot, new Vector2(mark, mark),
            place.AnchoredPosition + centre), ArtCompanions.SevenStar);
        seven.RaycastTarget = false;
        seven.GameObject.SetActive(false);
        return (stars, backdrop, seven);
    }

    /// <summary>One card; a new row holds every third one.</summary>
    private static Buddy_Slot Card(RectTransform gridContent, Buddy_Menu menu)
    {
        var index = menu._pooling.Count;
        var (row, place) = GridRows.Next(gridContent, index, menu._pooling, CardsPerRow, new Vector2(CardWidth, CardHeight), CardGap, 16f);
        var button = Ui.Button(row, "Card" + index, place, "", "card_non");
        // The card's frame is the button's own image, so Buddy_Slot changes the frame by swapping
        // this sprite.
        var back = button.GetComponent<Image>()!;
        back.Type = ImageType.Simple;
        var slot = button.GameObject.AddComponent<Buddy_Slot>();
        slot.cardButton = button;
        slot.cardBackImage = back;
        slot.buddyImage = Ui.Image(button.Transform, "Portrait", UiRect.At(UiRect.Top, new Vector2(150f, 150f), new Vector2(0f, -18f)));
        slot.buddyImage.RaycastTarget = false;
        slot.ancientBeltImg = Ui.Image(button.Transform, "AncientBelt", UiRect.At(UiRect.Top, new Vector2(CardWidth, 36f), new Vector2(0f, -150f)), ArtCompanions.AncientBelt);
        slot.ancientBeltImg.RaycastTarget = false;
        // Every card's name at one size, a long one wrapped onto a second line inside the card.
        slot.buddyNameText = Ui.Label(button.Transform, "Name", UiRect.At(UiRect.Top, new Vector2(184f, 44f), new Vector2(0f, -180f)), "", 17,
            MainLook.TextLight, style: FontStyle.Bold);
        slot.buddyNameText.Wrap = true;
        // At 168 wide each star has a cell of 28, which leaves 6 units between stars of size 22.
        var (stars, gradeBg, seven) = Stars(button.Transform, UiRect.At(UiRect.Top, new Vector2(168f, 28f), new Vector2(0f, -224f)), 22f);
        slot.grade.AddRange(stars);
        slot.gradeBg = gradeBg;
        slot.sevenGrade = seven;
        slot.haveCountText = Ui.Label(button.Transform, "Count", UiRect.BottomBand(28f, 6f), "", 20, Palette.GoldLight, style: FontStyle.Bold);

        var selected = Ui.Panel(button.Transform, "Selected", UiRect.At(UiRect.TopRight, new Vector2(88f, 28f), new Vector2(-10f, -10f)),
            color: new Color(0.1f, 0.45f, 0.22f, 0.92f));
        selected.RaycastTarget = false;
        Ui.Label(selected.Transform, "Text", UiRect.Fill(), ExtensionMethods.GetLocalizingText("BUDDY_MENU_PLACED"), 15, MainLook.TextLight);
        slot.selectedImage = selected;

        // All three glows start hidden, and Buddy_Slot.Setting switches them. The obtain glow is
        // for companions not owned and the evolve glow for owned ones, so those two exclude each
        // other, while the ancient glow can show together with the evolve glow.
        slot.getReadyAni = Glow(button.Transform, "ObtainReady", ArtCompanions.GlowObtain);
        slot.upgradeReadyAni = Glow(button.Transform, "EvolveReady", ArtCompanions.GlowEvolve);
        slot.ancientAni = Glow(button.Transform, "Ancient", ArtCompanions.GlowAncient);
        return slot;
    }

    /// <summary>A glow round the card that breathes while shown.</summary>
    private static GameObject Glow(Transform card, string name, string sprite)
    {
        var glow = Ui.Image(card, name, UiRect.Fill(-10f), sprite);
        glow.Type = ImageType.Simple;
        glow.RaycastTarget = false;
        var player = glow.GameObject.AddComponent<NamedAnimationPlayer>().Define("idle", 1.6f);
        // The alpha swings between 0.10 and 1.0: it is 0.55 at the start, 1.0 at 0.4 s and 0.10 at
        // 1.2 s. The sine's period equals the animation's 1.6 s length, so the loop has no jump;
        // change both together.
        player.Look = p => glow.Color = Color.White.WithAlpha(0.55f + (0.45f * MathF.Sin((p.GetCurrent(0)?.TrackTime ?? 0f) / 1.6f * MathF.Tau)));
        player.SetAnimation(0, "idle", true);
        glow.GameObject.SetActive(false);
        return glow.GameObject;
    }

    /// <summary>
    /// Creates the info popup from top to bottom by fixed offsets: model area, name, stars, rarity,
    /// two stat lines, two skill panels and the evolve button. Changing one height means moving the
    /// offsets of what lies beneath it.
    /// </summary>
    private static Buddy_Info_Popup InfoPopup(Transform popups)
    {
        var popup = ShellMenuView.CreatePopup<Buddy_Info_Popup>(popups, "BuddyInfoPopup", "MAIN_MENU_BUDDY", new Vector2(640f, 1060f));
        var content = popup.content!;

        var stage = Ui.Panel(content, "ModelArea", UiRect.TopBand(300f), "panel_inner");
        stage.RaycastTarget = false;
        popup.buddyTrans = Ui.Rect(stage.Transform, "Model", UiRect.Centered(10f, 10f));
        popup.buddyImage = Ui.Image(stage.Transform, "Portrait", UiRect.At(UiRect.TopLeft, new Vector2(96f, 96f), new Vector2(10f, -10f)));
        popup.buddyImage.RaycastTarget = false;
        popup.buddyLockImage = Ui.Image(popup.buddyImage.Transform, "Lock", UiRect.Centered(48f, 48f), "lock");
        popup.buddyLockImage.RaycastTarget = false;
        popup.buddyLockImage.GameObject.SetActive(false);
        var placed = Ui.Panel(stage.Transform, "Placed", UiRect.At(UiRect.TopRight, new Vector2(130f, 34f), new Vector2(-10f, -10f)),
            color: new Color(0.1f, 0.45f, 0.22f, 0.92f));
        Ui.Label(placed.Transform, "Text", UiRect.Fill(), ExtensionMethods.GetLocalizingText("BUDDY_MENU_PLACED"), 18, MainLook.TextLight);
        popup.joiningCheckObject = placed.GameObject;
        // Top middle, between the portrait and the placed badge, clear of the model.
        popup.maxGradeNoteText = Ui.Label(stage.Transform, "MaxGradeNote", UiRect.At(UiRect.Top, new Vector2(360f, 56f), new Vector2(0f, -10f)),
            ExtensionMethods.GetLocalizingText(Buddy_Info_Popup.MaxGradeNoteKey), 20, Palette.GoldLight);
        popup.maxGradeNoteText.Wrap = true;
        popup.maxGradeNoteText.RaycastTarget = false;
        popup.maxGradeNoteText.GameObject.SetActive(false);

        popup.buddyNameText = Ui.Label(content, "Name", UiRect.TopBand(44f, 306f), "", 30, Palette.GoldLight, style: FontStyle.Bold);
        TutorialTargets.Register("buddyInfoPop", stage.RectTransform);
        // The same star images go to popup.grade and to EvolveAnimations. Both the popup and the
        // animation callback can switch them, and the last write is the one seen.
        var (stars, gradeBg, seven) = Stars(content, UiRect.At(UiRect.Top, new Vector2(220f, 34f), new Vector2(0f, -354f)), 28f);
        popup.grade.AddRange(stars);
        popup.gradeBg = gradeBg;
        popup.sevenGrade = seven;
        popup.gradeImage = Ui.Image(content, "RareBadge", UiRect.At(UiRect.Top, new Vector2(40f, 40f), new Vector2(-60f, -396f)));
        popup.gradeText = Ui.Label(content, "RareName", UiRect.At(UiRect.Top, new Vector2(160f, 40f), new Vector2(40f, -396f)), "", 24,
            MainLook.TextLight, TextAnchor.MiddleLeft);
        (popup.evolveAni, popup.sevenEvolveAni) = EvolveAnimations(content, stars, seven);

        // Two panels are enough because CompanionCards.StatLines adds the defence line only while
        // fewer than two are shown. At x -150 and 150 with a width of 280, they leave 20 units
        // between them. They stay hidden until the popup has a stat for them.
        for (var i = 0; i < 2; i++)
        {
            var line = Ui.Panel(content, "Stat" + i, UiRect.At(UiRect.Top, new Vector2(280f, 44f), new Vector2(i == 0 ? -150f : 150f, -446f)), "panel_inner");
            var icon = Ui.Image(line.Transform, "Icon", UiRect.At(UiRect.Left, new Vector2(36f, 36f), new Vector2(8f, 0f)));
            var text = Ui.Label(line.Transform, "Text", UiRect.Fill(52f, 8f, 0f, 0f), "", 22, MainLook.TextLight, TextAnchor.MiddleLeft);
            line.GameObject.SetActive(false);
            popup._buddyChangeStatAbilityList.Add(new Buddy_Info_Popup.buddyChangeStatAbilityInfo
            {
                changeAbilityPanel = line.GameObject,
                changeAbilityImage = icon,
                changeAbilityStatText = text,
            });
        }

        // The panels start at -506 and -702. Each is 184 high, so a step of 196 leaves a gap of
        // 12.
        for (var i = 0; i < 2; i++)
        {
            popup._buddyDisplayInfo.Add(SkillPanel(content, i, -506f - (i * 196f)));
        }

        // SkillPanel returns only the inner parts, so the panel itself is reached as the parent of
        // its icon. Putting the icon inside another object would change what the tutorial points
        // at.
        TutorialTargets.Register("buddyInfoDetail", popup._buddyDisplayInfo[0].skillIcon?.Transform.Parent as RectTransform);

        popup.buddyEvolutionBtn = Ui.Button(content, "EvolveButton", UiRect.At(UiRect.Bottom, new Vector2(280f, 76f)),
            ExtensionMethods.GetLocalizingText("BUDDY_22"), "btn_yellow", fontSize: 26);
        popup.btnText = Ui.LabelOf(popup.buddyEvolutionBtn);
        return popup;
    }

    /// <summary>
    /// The top argument is an offset from the content's upper edge and is negative downwards. The
    /// returned record also carries the scroll parts, so the popup can handle texts of different
    /// lengths.
    /// </summary>
    private static Buddy_Info_Popup.buddyDisplaySkillInfo SkillPanel(RectTransform content, int index, float top)
    {
        var panel = Ui.Panel(content, "Skill" + index, UiRect.At(UiRect.Top, new Vector2(600f, 184f), new Vector2(0f, top)), "panel_inner");
        var icon = Ui.Image(panel.Transform, "Icon", UiRect.At(UiRect.TopLeft, new Vector2(80f, 80f), new Vector2(12f, -12f)));
        var title = Ui.Label(panel.Transform, "Title", UiRect.At(UiRect.TopLeft, new Vector2(490f, 40f), new Vector2(104f, -10f)), "", 24,
            Palette.GoldLight, TextAnchor.MiddleLeft, FontStyle.Bold);
        // The insets keep the text clear of its neighbours: 104 on the left is the icon's 12 + 80
        // plus a gap of 12, and 54 at the top is the title's 10 + 40 plus 4.
        var scroll = Ui.VerticalScrollList(panel.Transform, "Text", UiRect.Fill(104f, 12f, 54f, 10f));
        var text = Ui.Label(scroll.Content, "Context", UiRect.TopBand(30f), "", 21, MainLook.TextLight, TextAnchor.UpperLeft);
        text.Wrap = true;
        return new Buddy_Info_Popup.buddyDisplaySkillInfo
        {
            skillIcon = icon,
            skillTitleText = title,
            skillContext = text,
            skillContextSizeFilter = scroll.Content.GameObject.GetComponent<ContentSizeFitter>(),
            skillContextScrollRect = scroll.Scroll,
        };
    }

    /// <summary>
    /// The star animations over the star row: "start" flashes a burst, "{n}star" lights the first n
    /// stars one after another; "7star_start" flashes the burst over the seventh-grade mark and
    /// "7star_idle" shows the mark.
    /// </summary>
    private static (NamedAnimationPlayer Stars, NamedAnimationPlayer Seven) EvolveAnimations(RectTransform content, List<Image> stars, Image seven)
    {
        var starsBurst = Ui.Image(content, "EvolveAni", UiRect.At(UiRect.Top, new Vector2(260f, 260f), new Vector2(0f, -240f)), ArtCompanions.EvolveBurst);
        starsBurst.RaycastTarget = false;
        var player = starsBurst.GameObject.AddComponent<NamedAnimationPlayer>().Define("start", 0.6f);
        for (var n = 1; n <= StarCount; n++)
        {
            // Each star gets 0.25 s, so "1star" lasts 0.25 s and "6star" 1.5 s. The callback below
            // divides by the same 0.25, and the two must agree.
            player.Define(string.Format(CultureInfo.InvariantCulture, "{0}star", n), 0.25f * n);
        }

        // Track 0 carries the burst and track 1 the star count, so both can run at once. An
        // animation set on the wrong track would drive the wrong effect.
        player.Look = p =>
        {
            var start = p.GetCurrent(0);
            // Falls in a straight line from 1 to 0 over the animation. Halfway through "start", at
            // 0.3 s, the alpha is 0.5 and the scale 0.9; with nothing on track 0 the burst is
            // fully transparent.
            var flash = start is null ? 0f : 1f - (start.TrackTime / start.Duration);
            starsBurst.Color = Color.White.WithAlpha(flash);
            starsBurst.Transform.LocalScale = new Vector3(0.6f + (0.6f * (1f - flash)));
            // The first character of the name is the star count, so "4star" gives 4. A name that
            // does not begin with a digit fails the parse and leaves the stars as they are.
            if (p.GetCurrent(1) is { } lit && int.TryParse(lit.Animation.AsSpan(0, 1), out var count))
            {
                // The first star lights at once and one more follows every 0.25 s. For "3star",
                // 0.3 s gives 2 stars; at 0.75 s the sum would be 4, and the minimum holds it at
                // 3. Stars beyond the count are switched off.
                var shown = Math.Min(count, (int)(lit.TrackTime / 0.25f) + 1);
                for (var i = 0; i < stars.Count; i++)
                {
                    stars[i].GameObject.SetActive(i < shown);
                }
            }
        };
        starsBurst.GameObject.SetActive(false);

        var sevenBurst = Ui.Image(content, "SevenEvolveAni", UiRect.At(UiRect.Top, new Vector2(300f, 300f), new Vector2(0f, -220f)), ArtCompanions.EvolveBurst);
        sevenBurst.RaycastTarget = false;
        var sevenPlayer = sevenBurst.GameObject.AddComponent<NamedAnimationPlayer>().Define("7star_start", 1.0f).Define("7star_idle", 1.2f);
        sevenPlayer.Look = p =>
        {
            var start = p.GetCurrent(0);
            var flash = start is null ? 0f : 1f - (start.TrackTime / start.Duration);
            sevenBurst.Color = new Color(1f, 0.55f, 0.5f, flash);
            // Any animation on track 1 shows the mark, and an empty track hides it. Each run of
            // this callback writes the state again, overriding what the popup set on the mark
            // before.
            seven.GameObject.SetActive(p.GetCurrent(1) is not null);
        };
        sevenBurst.GameObject.SetActive(false);
        return (player, sevenPlayer);
    }

    /// <summary>
    /// Creates the evolve popup with empty texts and a button that has no listener yet;
    /// Buddy_Upgrade_Popup.Setting supplies both for the chosen companion.
    /// </summary>
    private static Buddy_Upgrade_Popup UpgradePopup(Transform popups)
    {
        var popup = ShellMenuView.CreatePopup<Buddy_Upgrade_Popup>(popups, "BuddyUpgradePopup", "BUDDY_22", new Vector2(540f, 520f));
        var content = popup.content!;
        var frame = Ui.Panel(content, "PieceFrame", UiRect.At(UiRect.TopLeft, new Vector2(120f, 120f)), "panel_inner");
        popup.buddyPieceImg = Ui.Image(frame.Transform, "Piece", UiRect.Fill(8f));
        popup.buddyPieceName = Ui.Label(content, "PieceName", UiRect.At(UiRect.TopLeft, new Vector2(360f, 70f), new Vector2(136f, 0f)), "", 24,
            MainLook.TextLight, TextAnchor.MiddleLeft, FontStyle.Bold);
        popup.buddyPieceName.Wrap = true;
        popup.buddyPieceNumText = Ui.Label(content, "PieceCount", UiRect.At(UiRect.TopLeft, new Vector2(360f, 40f), new Vector2(136f, -76f)), "", 26,
            Palette.GoldLight, TextAnchor.MiddleLeft);
        // Setting writes the health gain to the first line and the attack or defence gain to the
        // second. At offsets 150 and 196 with a height of 40, both lie below the 120-high piece
        // frame with 6 units between them.
        popup.upStatText1 = Ui.Label(content, "Gain1", UiRect.TopBand(40f, 150f), "", 26, MainLook.TextLight);
        popup.upStatText2 = Ui.Label(content, "Gain2", UiRect.TopBand(40f, 196f), "", 26, MainLook.TextLight);
        popup.upgradeBtn = Ui.Button(content, "UpgradeButton", UiRect.At(UiRect.Bottom, new Vector2(260f, 76f)),
            ExtensionMethods.GetLocalizingText("BUDDY_22"), "btn_yellow", fontSize: 26);
        return popup;
    }
}
