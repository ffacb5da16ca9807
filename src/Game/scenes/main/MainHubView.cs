/*
 * Builds the hub's main area: the profile, a three by three grid of content buildings, the
 * adventure button and the side column. Build runs the parts in turn and hands what it creates to
 * three holders: the profile widgets go to GameManager, the buildings' buttons, locks and
 * animations to UnlockManager, and the side buttons and their dots to MainSceneParts. Taps are
 * wired through MainContentButtons, and guide targets are registered once their buttons exist.
 * IconButton is shared with the bottom bar.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;
using Game.Art;
using Game.Core;
using Game.Shell;

namespace Game.Scenes;

/// <summary>
/// The hub itself: the profile with level, name and experience, the nine content buildings with
/// their locks and red dots, the adventure button and the side column of inbox and option buttons.
/// </summary>
public static class MainHubView
{
    /// <summary>A content building: its sprite, its text, its gate and the red dot field it feeds.</summary>
    private readonly record struct Building(string Name, string Icon, string LabelKey);

    /// <summary>
    /// The position in this array is the building's identity. The grid place, the animation switch,
    /// the assignments to UnlockManager, the guide targets and MainContentButtons.Bind all go by
    /// the same index, so a reorder here must be repeated in each of them.
    /// </summary>
    private static readonly Building[] Buildings =
    {
        new("GoldMine", "content_goldmine", "MAIN_CONTENT_GOLDMINE"),
        new("BuddyDungeon", "content_buddydungeon", "MAIN_CONTENT_BUDDYDUNGEON"),
        new("FreeShop", "content_freeshop", "MAIN_CONTENT_FREESHOP"),
        new("Arena", "content_arena", "MAIN_CONTENT_ARENA"),
        new("DailyDungeon", "content_dailydungeon", "MAIN_CONTENT_DAILYDUNGEON"),
        new("Guild", "content_guild", "MAIN_CONTENT_GUILD"),
        new("Doppelganger", "content_doppelganger", "MAIN_CONTENT_DOPPELGANGER"),
        new("WorldBoss", "content_worldboss", "MAIN_CONTENT_WORLDBOSS"),
        new("Fishing", "content_fishing", "MAIN_CONTENT_FISHING"),
    };

    /// <summary>
    /// The order gives the place from top to bottom, and the name is the key for the button and its
    /// red dot. BuildSideColumn looks up "mission" and "mail" by name after the loop, so those two
    /// must stay.
    /// </summary>
    public static readonly (string Name, string Icon, string LabelKey)[] SideEntries =
    {
        ("mail", "menu_mail", "MAIN_MENU_MAIL"),
        ("mission", "menu_mission", "MAIN_MENU_MISSION"),
        ("attend", "menu_attend", "MAIN_MENU_ATTEND"),
        ("ads", "menu_ads", "MAIN_MENU_ADS"),
        ("vip", "menu_vip", "MAIN_MENU_VIP"),
        ("setting", "menu_setting", "MAIN_MENU_SETTING"),
        ("collection", "menu_collection", "MAIN_MENU_COLLECTION"),
    };

    /// <summary>
    /// Needs the hub transform and GameManager set in parts. LeftColumn is assigned last and left
    /// empty here, so event buttons can be added only after this has run.
    /// </summary>
    public static void Build(MainSceneParts parts, UnlockManager unlocks)
    {
        BuildProfile(parts);
        BuildBuildings(parts, unlocks);
        BuildSideColumn(parts);
        // The event buttons line up under the profile, left to right.
        parts.LeftColumn = Ui.Rect(parts.Hub, "EventRow",
            UiRect.At(UiRect.TopLeft, new Vector2(580f, MainLook.SideButtonSize.Y), new Vector2(16f, -MainLook.EventRowTop)));
    }

    /// <summary>
    /// Fills GameManager's profile fields with placeholder content: empty level texts, an empty
    /// gauge at "0%" and the default portrait.
    /// </summary>
    private static void BuildProfile(MainSceneParts parts)
    {
        var gm = parts.GameManager;
        var area = Ui.Image(parts.Hub, "ProfileArea", UiRect.At(UiRect.TopLeft, new Vector2(420f, 128f), MainLook.ProfilePlace), "panel_inner");
        area.Color = new Engine.Graphics.Color(1f, 1f, 1f, 0.85f);
        gm.ProfileArea = area;

        var frame = Ui.Image(area.Transform, "Portrait", UiRect.At(UiRect.Left, MainLook.PortraitSize, new Vector2(8f, 0f)), MainLook.ProfileFrame);
        frame.Type = ImageType.Simple;
        var portrait = Ui.Image(frame.Transform, "ProfileImage", UiRect.Fill(12f), MainLook.DefaultPortrait);
        portrait.Type = ImageType.Simple;
        portrait.PreserveAspect = true;
        gm.ProfileImage = portrait;

        var alarm = Ui.Image(frame.Transform, "ProfileAlarm", UiRect.At(UiRect.TopRight, new Vector2(28f, 28f), new Vector2(2f, 2f)), "reddot");
        alarm.Type = ImageType.Simple;
        // The alarm starts hidden, and GameManager holds the image through which it can be shown.
        alarm.GameObject.SetActive(false);
        gm.ProfileAlarm = alarm;

        // Two level texts share one rectangle, so only one should be active at a time; this one
        // starts hidden and LevelNameExpend starts visible. The left inset of 132 keeps both clear
        // of the portrait, and 128 - 14 - 64 leaves them 50 high.
        gm.LevelName = Ui.Label(area.Transform, "LevelName", UiRect.Fill(132f, 12f, 14f, 64f), "", MainLook.LevelTextSize,
            MainLook.TextLight, TextAnchor.MiddleLeft, FontStyle.Bold);
        gm.LevelName.GameObject.SetActive(false);
        gm.LevelNameExpend = Ui.Label(area.Transform, "LevelNameExpend", UiRect.Fill(132f, 12f, 14f, 64f), "", MainLook.LevelTextSize,
            MainLook.TextLight, TextAnchor.MiddleLeft, FontStyle.Bold);

        var gauge = Ui.Rect(area.Transform, "ExpGauge", UiRect.At(UiRect.BottomLeft, MainLook.ExpBarSize, new Vector2(134f, 24f)));
        gm.ExpGauge = gauge.GameObject;
        Ui.Image(gauge, "Back", UiRect.Fill(), "bar_bg");
        // Inset by 3 on each side, so the background shows as a rim around the fill.
        var fill = Ui.Image(gauge, "ExpFill", UiRect.Fill(3f), "bar_fill_blue");
        // The Filled type makes FillAmount, from 0 to 1, cut the picture horizontally; the gauge
        // moves without any change to its rectangle.
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        gm.ExpFillImg = fill;
        // Created after the back and the fill, so the percentage draws over both.
        gm.Exp = Ui.Label(gauge, "Exp", UiRect.Fill(), "0%", MainLook.ExpTextSize, MainLook.TextLight, style: FontStyle.Bold);
    }

    /// <summary>
    /// Creates the buildings in one loop, collecting buttons, locks and dots in arrays with the
    /// same index as Buildings, and only then shares them out. The arrays must be full before the
    /// assignments and the binding that follow.
    /// </summary>
    private static void BuildBuildings(MainSceneParts parts, UnlockManager unlocks)
    {
        var gm = parts.GameManager;
        var buttons = new Button[Buildings.Length];
        var locks = new Image[Buildings.Length];
        var dots = new Image[Buildings.Length];
        for (var i = 0; i < Buildings.Length; i++)
        {
            // Columns run from -1 to 1 around the shifted centre, and rows from 0 down. Guild,
            // index 5, gives column 5 % 3 - 1 = 1 and row 5 / 3 = 1: the right end of the middle
            // row.
            var column = i % 3 - 1;
            var row = i / 3;
            var offset = new Vector2(MainLook.ContentGridShift + column * MainLook.ContentColumnGap, -MainLook.ContentGridTop - row * MainLook.ContentRowGap);
            var b = Buildings[i];
            // The button's own image is fully transparent, so what shows is its children: plate,
            // icon, lock and dot.
            var button = Ui.Button(parts.Hub, b.Name + "Button", UiRect.At(UiRect.Top, MainLook.ContentButtonSize, offset), "",
                color: new Engine.Graphics.Color(1f, 1f, 1f, 0f));
            // The unlock colours reskin the button's second image: the name plate comes right after the button's own.
            var plate = Ui.Image(button.Transform, "NamePlate", UiRect.BottomBand(44f, 0f, 4f), MainLook.NamePlateOpen);
            plate.RaycastTarget = false;
            var label = Ui.Label(plate.Transform, "Name", UiRect.Fill(8f, 8f, 2f, 2f), ExtensionMethods.GetLocalizingText(b.LabelKey),
                MainLook.ContentLabelSize, MainLook.TextLight, style: FontStyle.Bold);
            // Kept on one line; a long translation shrinks, down to size 12, where it would
            // otherwise wrap.
            label.Wrap = false;
            label.BestFit = true;
            label.MinFontSize = 12;
            label.MaxFontSize = MainLook.ContentLabelSize;
            var icon = Ui.Image(button.Transform, "Building", UiRect.At(UiRect.Top, MainLook.ContentIconSize), b.Icon);
            icon.Type = ImageType.Simple;
            icon.PreserveAspect = true;
            // The picture, like the plate and the lock, ignores raycasts so that it doesn't take
            // the tap meant for the button.
            icon.RaycastTarget = false;
            var lockMark = Ui.Image(button.Transform, "Lock", UiRect.At(UiRect.Center, new Vector2(64f, 64f), new Vector2(0f, 24f)), "lock");
            lockMark.Type = ImageType.Simple;
            lockMark.RaycastTarget = false;
            // The lock starts hidden; UnlockManager receives it below and can switch it on.
            lockMark.GameObject.SetActive(false);
            var dot = Ui.Image(button.Transform, "RedDot", UiRect.At(UiRect.TopRight, new Vector2(30f, 30f), new Vector2(-10f, -6f)), "reddot");
            dot.Type = ImageType.Simple;
            dot.GameObject.SetActive(false);
            buttons[i] = button;
            locks[i] = lockMark;
            dots[i] = dot;
            // Wraps the icon so that UnlockManager can tint a still picture through the
            // IContentAnimation interface.
            var animation = new TintedBuilding(icon);
            switch (i)
            {
                case 0: unlocks.goldMineAni = animation; break;
                case 1: unlocks.buddyAdAni = animation; break;
                case 2: unlocks.freeShopAni = animation; break;
                case 3: unlocks.arenaAni = animation; break;
                case 4: unlocks.dailyDungeonAni = animation; break;
                case 5: unlocks.guildAni = animation; break;
                case 6: unlocks.doppelgangerAni = animation; break;
                case 7: unlocks.worldBossAni = animation; break;
                case 8: unlocks.fishingAni = animation; break;
            }
        }

        (unlocks.goldMineBtn, unlocks.buddyAdBtn, unlocks.freeShopBtn, unlocks.arenaBtn, unlocks.dailyDungeonBtn) =
            (buttons[0], buttons[1], buttons[2], buttons[3], buttons[4]);
        (unlocks.guildBtn, unlocks.doppelgangerBtn, unlocks.worldBossBtn, unlocks.fishingBtn) = (buttons[5], buttons[6], buttons[7], buttons[8]);
        (unlocks.goldMineImg, unlocks.buddyAdImg, unlocks.freeShopImg, unlocks.arenaImg, unlocks.dailyDungeonImg) =
            (locks[0], locks[1], locks[2], locks[3], locks[4]);
        (unlocks.guildImg, unlocks.doppelgangerImg, unlocks.worldBossImg, unlocks.fishingImg) = (locks[5], locks[6], locks[7], locks[8]);
        (unlocks.goldMineRedDot, unlocks.buddyDungeonRedDot, unlocks.freeShopRedDot, unlocks.arenaRedDot, unlocks.dailyDungeonRedDot) =
            (dots[0], dots[1], dots[2], dots[3], dots[4]);
        (unlocks.guildRedDot, unlocks.doppelgangerRedDot, unlocks.worldBossRedDot) = (dots[5], dots[6], dots[7]);

        // Bind reads indexes 0 to 8 directly, so it needs all nine buttons in this order.
        MainContentButtons.Bind(gm, buttons);
        // Where each content's first guide ends: on its building.
        (string Target, int Building)[] guideEnds =
        [
            ("contentEndGoldMine", 0), ("contentEndBuddy", 1), ("contentEndArena", 3), ("contentEndDayDungeon", 4), ("contentEndDopple", 6),
            ("contentEndWorldBoss", 7), ("contentEndFishing", 8),
        ];
        // The number is an index into Buildings: "contentEndArena" with 3 lands on the Arena
        // button.
        foreach (var (target, building) in guideEnds)
        {
            TutorialTargets.Register(target, buttons[building].RectTransform);
        }

        // Anchored to the bottom of the hub, unlike the grid, which hangs from the top; a change
        // in the hub's height alters the space between them.
        var adventure = Ui.Button(parts.Hub, "AdventureButton",
            UiRect.At(UiRect.Bottom, MainLook.AdventureButtonSize, new Vector2(0f, MainLook.AdventureButtonFromBottom)),
            ExtensionMethods.GetLocalizingText("MAIN_CONTENT_ADVENTURE"), "btn_yellow", fontSize: 34, textColor: Palette.Ink);
        var emblem = Ui.Image(adventure.Transform, "Emblem", UiRect.At(UiRect.Left, new Vector2(120f, 120f), new Vector2(-24f, 6f)), "content_adventure");
        emblem.Type = ImageType.Simple;
        emblem.RaycastTarget = false;
        // Opens without an unlock check at this point, since BindMenu only plays the sound and
        // activates the menu.
        MainContentButtons.BindMenu(gm, adventure, () => gm.adventureMenu);
        TutorialTargets.Register("adventureMenu", adventure.RectTransform);
    }

    /// <summary>
    /// Stacks the side buttons downwards from the top right corner. Their taps are not bound here:
    /// the buttons are left in parts.SideButtons under their names.
    /// </summary>
    private static void BuildSideColumn(MainSceneParts parts)
    {
        var column = Ui.Rect(parts.Hub, "SideColumn",
            UiRect.At(UiRect.TopRight, new Vector2(MainLook.SideButtonSize.X, 620f), new Vector2(-14f, -MainLook.SideColumnTop)));
        for (var i = 0; i < SideEntries.Length; i++)
        {
            var (name, icon, labelKey) = SideEntries[i];
            var button = IconButton(column, name, icon, labelKey,
                UiRect.At(UiRect.Top, MainLook.SideButtonSize, new Vector2(0f, -i * MainLook.SideButtonGap)), out var dot);
            // Must be stored before the tutorial targets below, which read the buttons back by
            // name.
            parts.SideButtons[name] = button;
            parts.RedDots[name] = dot;
        }

        // The tour's mission step, and where the attendance and mission guides end.
        TutorialTargets.Register("missionMenu", parts.SideButtons["mission"].RectTransform);
        // The mission button carries two target names, one for the tour and one for the end of its
        // guide.
        TutorialTargets.Register("contentEndMission", parts.SideButtons["mission"].RectTransform);
        TutorialTargets.Register("contentEndMail", parts.SideButtons["mail"].RectTransform);
    }

    /// <summary>A round icon button with a small label under it and a hidden red dot.</summary>
    public static Button IconButton(Transform parent, string name, string icon, string labelKey, UiRect place, out Image redDot)
    {
        var button = Ui.Button(parent, name + "Button", place, "", color: new Engine.Graphics.Color(1f, 1f, 1f, 0f));
        // The width alone sets the round base, which is a square at the top; height beyond it is
        // room for the label. The place must have a fixed size, because with stretched anchors
        // SizeDelta is not the real width.
        var size = place.SizeDelta.X;
        var baseImage = Ui.Image(button.Transform, "Base", UiRect.At(UiRect.Top, new Vector2(size, size)), MainLook.RoundButton);
        baseImage.Type = ImageType.Simple;
        baseImage.RaycastTarget = false;
        // An inset of 14% on each side leaves the icon 72% of the base: for a width of 100, 14 off
        // each side and 72 for the icon.
        var glyph = Ui.Image(baseImage.Transform, "Icon", UiRect.Fill(size * 0.14f), icon);
        glyph.Type = ImageType.Simple;
        glyph.PreserveAspect = true;
        glyph.RaycastTarget = false;
        var label = Ui.Label(button.Transform, "Name", UiRect.BottomBand(26f, -6f, -10f), ExtensionMethods.GetLocalizingText(labelKey),
            MainLook.MenuLabelSize, MainLook.TextLight, style: FontStyle.Bold);
        label.Wrap = false;
        label.BestFit = true;
        label.MinFontSize = 12;
        label.MaxFontSize = MainLook.MenuLabelSize;
        // Created last, so it draws over the icon and the label. It is handed back hidden, and the
        // caller must keep it to be able to show it.
        redDot = Ui.Image(button.Transform, "RedDot", UiRect.At(UiRect.TopRight, new Vector2(26f, 26f), new Vector2(2f, 2f)), "reddot");
        redDot.Type = ImageType.Simple;
        redDot.GameObject.SetActive(false);
        return button;
    }

    /// <summary>The building's picture, tinted grey and still while its content is locked.</summary>
    private sealed class TintedBuilding(Image image) : IContentAnimation
    {
        /// <summary>
        /// Reads and writes the image's own colour, so no second copy can fall out of step with
        /// what is shown.
        /// </summary>
        public Engine.Graphics.Color Color
        {
            get => image.Color;
            set => image.Color = value;
        }

        /// <summary>
        /// Only holds the value: the picture has no motion to slow down, so setting it changes
        /// nothing on screen.
        /// </summary>
        public float TimeScale { get; set; } = 1f;
    }
}
