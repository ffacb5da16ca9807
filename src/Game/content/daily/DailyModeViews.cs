/*
 * Builds the widget trees of the weekday dungeon menu and the purchase panels in code, and stores
 * the widgets in the public fields of the menu and panel components. WeekdayMenu creates the menu,
 * has the reward and free-set areas built into it, then makes a purchase panel and ties it to the
 * menu's buy button. No state is kept here: DailyDungeonSetting later fills the empty texts and
 * swaps the starting sprites. The grade, tick and start buttons get no listener here because the
 * menu binds them anew with each answer, while the two purchase buttons are bound once, during
 * building.
 */
using System.Numerics;
using Engine.Core;
using Engine.Graphics;
using Engine.UI;
using Game.Art;
using Game.Core;
using Game.Shell;

namespace Game.Content;

/// <summary>The weekday dungeon menu and the extra-entry purchase panels (one per daily mode) of the main scene.</summary>
public static class DailyModeViews
{
    /// <summary>
    /// One slot per grade: the menu shows slot i while i is below the selected grade, so grade 3
    /// lights three of the four. The centring offset in BuildReward is worked out for this count.
    /// </summary>
    public const int RewardSlots = 4;
    /// <summary>
    /// The most stars a set can show, since SetItemSet stops at the end of the star list even when
    /// the set's grade is higher.
    /// </summary>
    public const int SetStars = 7;

    private static readonly Vector2 BuyPanelSize = new(540f, 460f);

    /// <summary>A purchase panel selling <paramref name="type"/>: the question, the price and the buy button.</summary>
    public static BuddyBuyDungeon BuyPanel(Transform parent, BuddyBuyDungeon.ContentType type)
    {
        var panel = ShellMenuView.CreatePopup<BuddyBuyDungeon>(parent, "BuyEntryPanel_" + type, "MAIN_POPUP_BUY_ENTRIES", BuyPanelSize);
        // The type picks the content name sent with the purchase; left unset it would be the
        // enum's zero value, buddyDungeon, whatever the panel was meant to sell.
        panel.type = type;
        var content = panel.content!;
        panel.questionText = Ui.Label(content, "Question", UiRect.TopBand(110f, 20f, 10f), ExtensionMethods.GetLocalizingText("BUY_ENTRY_TEXT"), 26, MainLook.TextLight);
        panel.questionText.Wrap = true;
        var price = Ui.Image(content, "Price", UiRect.At(UiRect.Top, new Vector2(260f, 64f), new Vector2(0f, -160f)), "panel_inner");
        Ui.Image(price.Transform, "Dia", UiRect.At(UiRect.Left, new Vector2(52f, 52f), new Vector2(10f, 0f)), "icon_dia");
        // Starts empty because the panel writes its current buyPrice here each time it opens.
        panel.priceText = Ui.Label(price.Transform, "Amount", UiRect.Fill(60f, 10f, 0f, 0f), "", 30, Palette.Diamond, style: FontStyle.Bold);
        panel.buyBtn = Ui.Button(content, "BuyButton", UiRect.At(UiRect.Bottom, new Vector2(260f, 84f), new Vector2(0f, 20f)),
            ExtensionMethods.GetLocalizingText("BUY_ENTRY"), "btn_yellow", fontSize: 28, textColor: Palette.Ink);
        panel.buyBtn.OnClick.AddListener(() =>
        {
            GameManager.instance?.PlayCommonBtnSound();
            panel.BuyBuddyDungeonTickets();
        });
        return panel;
    }

    /// <summary>Binds <paramref name="opener"/> (a menu's buy button) to open <paramref name="panel"/>.</summary>
    public static BuddyBuyDungeon OpensWith(BuddyBuyDungeon panel, Button opener)
    {
        // The listener is added to those already on the opener, so binding the same button twice
        // would run the opening twice.
        opener.OnClick.AddListener(() =>
        {
            GameManager.instance?.PlayCommonBtnSound();
            panel.isActive(true);
        });
        return panel;
    }

    /// <summary>
    /// Builds the menu under one parent and its purchase panel under another, and returns the menu
    /// with its widget fields set but no dungeon data yet.
    /// </summary>
    public static DailyAdventure_Menu WeekdayMenu(Transform menus, Transform popups)
    {
        var menu = ShellMenuView.Create<DailyAdventure_Menu>(menus, "DailyAdventureMenu", "MAIN_CONTENT_DAILYDUNGEON");
        var content = menu.content!;

        menu.dungeonTitleImg = Ui.Image(content, "DayBanner", UiRect.At(UiRect.Top, new Vector2(620f, 150f), new Vector2(0f, 0f)), "stage_Day_Mon");
        menu.preLevelBtn = Ui.Button(content, "PreviousGrade", UiRect.At(UiRect.TopLeft, new Vector2(70f, 64f), new Vector2(10f, -160f)), "<", "btn_blue");
        menu.nextLevelBtn = Ui.Button(content, "NextGrade", UiRect.At(UiRect.TopRight, new Vector2(70f, 64f), new Vector2(-10f, -160f)), ">", "btn_blue");
        menu.dungeonLevel = Ui.Label(content, "DungeonName", UiRect.TopBand(64f, 160f, 90f), "", 32, MainLook.Title, style: FontStyle.Bold);
        menu.dungeonPowerText = Ui.Label(content, "MonsterPower", UiRect.TopBand(40f, 226f, 20f), "", 24, MainLook.TextMuted);

        BuildReward(menu, content);
        BuildFreeSet(menu, content);

        Ui.Label(content, "CountLabel", UiRect.At(UiRect.Top, new Vector2(300f, 44f), new Vector2(-90f, -706f)),
            ExtensionMethods.GetLocalizingText("REMAINED_CHALLENGE_COUNT"), 26, MainLook.TextLight, TextAnchor.MiddleRight);
        menu.clearCountText = Ui.Label(content, "Count", UiRect.At(UiRect.Top, new Vector2(140f, 44f), new Vector2(140f, -706f)), "", 28, Palette.Gold, TextAnchor.MiddleLeft, FontStyle.Bold);

        // Start and buy share this one rectangle, which works only because BtnSet shows one and
        // hides the other.
        var bottom = UiRect.At(UiRect.Bottom, new Vector2(320f, 96f), new Vector2(0f, 16f));
        menu.startBtn = Ui.Button(content, "StartButton", bottom, ExtensionMethods.GetLocalizingText("BATTLE_START"), "btn_yellow", fontSize: 32, textColor: Palette.Ink);
        menu.buyBtn = Ui.Button(content, "BuyButton", bottom, "", "btn_blue");
        Ui.Image(menu.buyBtn.Transform, "Dia", UiRect.At(UiRect.Left, new Vector2(56f, 56f), new Vector2(40f, 0f)), "icon_dia");
        menu.requireDiaText = Ui.Label(menu.buyBtn.Transform, "Price", UiRect.Fill(100f, 20f, 0f, 0f), "", 32, Color.White, TextAnchor.MiddleLeft, FontStyle.Bold);
        // Start is the button showing at first; BuySetting leaves the pair as it stands when
        // EntryShown gives no answer, so one of them must already be hidden.
        menu.buyBtn.GameObject.SetActive(false);

        var panel = OpensWith(BuyPanel(popups, BuddyBuyDungeon.ContentType.dailyDungeon), menu.buyBtn);
        menu.buyPanel = panel;
        // The menu writes straight into the panel's own texts: AfterSettings puts the selected
        // grade into the question, and BuySetting puts the next price beside the dia icon.
        menu.buyPanelLevelText = panel.questionText;
        menu.requireDiaText2 = panel.priceText;
        return menu;
    }

    /// <summary>The grade's reward: pieces of the day's part on item days, or the gold or dia amount.</summary>
    private static void BuildReward(DailyAdventure_Menu menu, Transform content)
    {
        var area = Ui.Image(content, "Reward", UiRect.TopBand(180f, 276f, 10f), "panel_inner");
        menu.rewardText = Ui.Label(area.Transform, "RewardName", UiRect.TopBand(44f, 6f, 16f), "", 26, MainLook.TextLight);

        var items = Ui.Rect(area.Transform, "Items", UiRect.Fill(0f, 0f, 52f, 10f));
        menu.rewardImgSet1 = items.GameObject;
        for (var i = 0; i < RewardSlots; i++)
        {
            // Offsets of -186, -62, 62 and 186 centre the row; a step of 124 with slots 108 wide
            // leaves gaps of 16.
            var slot = Ui.Image(items, "Slot" + (i + 1), UiRect.At(UiRect.Center, new Vector2(108f, 108f), new Vector2((i - 1.5f) * 124f, 0f)), "slot_grade_1");
            // The slot object is what gets switched on and off, and its icon goes with it as a
            // child; all icons receive the same sprite.
            menu.rewardSlot.Add(slot.GameObject);
            menu.rewardImgs.Add(Ui.Image(slot.Transform, "Icon", UiRect.Fill(10f), "reward_equipment_1"));
        }

        // The gold-or-dia group: its own backing is its first image, the coin or crystal the second, the amount its first text.
        var amount = Ui.Image(area.Transform, "Amount", UiRect.At(UiRect.Center, new Vector2(300f, 96f), new Vector2(0f, -26f)), "bg_black_25");
        menu.rewardImgSet2 = amount.GameObject;
        Ui.Image(amount.Transform, "Icon", UiRect.At(UiRect.Left, new Vector2(80f, 80f), new Vector2(14f, 0f)), "icon_gold");
        Ui.Label(amount.Transform, "Value", UiRect.Fill(100f, 10f, 0f, 0f), "", 36, Palette.GoldLight, TextAnchor.MiddleLeft, FontStyle.Bold);
        // Both reward groups occupy the same area, so AfterSettings turns both off before showing
        // the one the day needs.
        amount.GameObject.SetActive(false);
    }

    /// <summary>Today's free set: emblem, name, stars and the tick that takes it into the battle; the power line below.</summary>
    private static void BuildFreeSet(DailyAdventure_Menu menu, Transform content)
    {
        var area = Ui.Image(content, "FreeSet", UiRect.TopBand(190f, 470f, 10f), "panel_inner");
        menu.setArea = area.GameObject;
        menu.setFrame = Ui.Image(area.Transform, "Chosen", UiRect.Fill(-6f), "frame_selected");
        menu.setFrame.RaycastTarget = false;
        // Frame and tick both start hidden to match isChecked being false; ShowCheck then switches
        // them together.
        menu.setFrame.GameObject.SetActive(false);
        Ui.Label(area.Transform, "Heading", UiRect.TopBand(36f, 8f, 16f), ExtensionMethods.GetLocalizingText("DAYDUNGEON_FREESET"), 22, MainLook.TextMuted, TextAnchor.MiddleLeft);
        menu.setImg = Ui.Image(area.Transform, "Emblem", UiRect.At(UiRect.Left, new Vector2(120f, 120f), new Vector2(16f, -14f)), "set_icon_1");
        menu.setName = Ui.Label(area.Transform, "SetName", UiRect.At(UiRect.TopLeft, new Vector2(330f, 48f), new Vector2(150f, -50f)), "", 28, Palette.Gold, TextAnchor.MiddleLeft, FontStyle.Bold);
        for (var i = 0; i < SetStars; i++)
        {
            // Stars start at x 150 in steps of 36, so the seventh sits at 366. Each is hidden
            // until SetItemSet shows as many as the set's grade.
            var star = Ui.Image(area.Transform, "Star" + (i + 1), UiRect.At(UiRect.TopLeft, new Vector2(32f, 32f), new Vector2(150f + i * 36f, -106f)), "star");
            star.GameObject.SetActive(false);
            menu.setGrade.Add(star);
        }

        menu.setCheckBtn = Ui.Button(area.Transform, "Tick", UiRect.At(UiRect.Right, new Vector2(84f, 84f), new Vector2(-20f, -10f)), "", "check_box");
        menu.checkImg = Ui.Image(menu.setCheckBtn.Transform, "Mark", UiRect.Fill(6f), "check_mark");
        // The mark lies over the tick button, so it is kept out of hit testing and the tap lands
        // on the button.
        menu.checkImg.RaycastTarget = false;
        menu.checkImg.GameObject.SetActive(false);

        // Placed under the content and not the set area, because an unknown set hides that area
        // while this line must still show "-" beside the hero's current power.
        menu.setPowerText = Ui.Label(content, "SetPower", UiRect.TopBand(44f, 668f, 10f), "", 24, MainLook.TextLight);
    }
}
