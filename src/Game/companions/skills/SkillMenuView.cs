/*
 * Builds the skill screen's objects in code and stores each one in the field through which the
 * menu, slot and popup components later write to it. Build lays out the menu from top to bottom
 * and then adds the two popups; the private helpers each return one component with its fields
 * already set. The code here reads nothing from the character's record, so level, effect and price
 * texts start empty until Skill_Menu.Setting or a popup fills them. Tabs, effect rows and rune
 * slots are later matched by list index, so the order in which they are added matters.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Graphics;
using Engine.UI;
using Game.Art;
using Game.Content;
using Game.Core;
using Game.Scenes;
using Shared.Rules;

namespace Game.Companions;

/// <summary>
/// The skill tree's views: the three tabs, the shown skill's icon and level, the base and five effect
/// rows, the rune slots of the level, the level-up button with its price and glow; the rune fill
/// popup and the result popup.
/// </summary>
public static class SkillMenuView
{
    /// <summary>
    /// Skill_Menu.Setting stops at the shorter of the slot list and the level's rune list, so a
    /// rune beyond this count would get no slot. RuneSlot's spacing is also centred for three.
    /// </summary>
    public const int RuneSlotCount = 3;
    public const int MaterialSlotCount = 3;
    /// <summary>
    /// The tops of the effect rows, rune panel and level-up button all derive from this height; the
    /// icon and text sizes inside EffectRow do not.
    /// </summary>
    public const float RowHeight = 82f;

    /// <summary>
    /// Runs parallel to PowerSkillRules.Skills: Build indexes it by skill, so a skill without a key
    /// here makes the tab loop throw.
    /// </summary>
    private static readonly string[] NameKeys = ["SKILL_NAME_LIGHT", "SKILL_NAME_DARK", "SKILL_NAME_BLOOD"];

    /// <summary>
    /// Attaches no click listeners: Skill_Menu.OnOpened adds those of the tabs, and Setting adds
    /// the level-up one only when that button is ready.
    /// </summary>
    public static Skill_Menu Build(MainSceneParts parts)
    {
        var menu = ShellMenuView.Create<Skill_Menu>(parts.Menus, "SkillMenu", "MAIN_MENU_SKILL");
        var content = menu.content!;
        menu.redDot = parts.RedDots["skill"];

        var tabs = Ui.Rect(content, "Tabs", UiRect.TopBand(64f));
        var buttons = new Button[PowerSkillRules.Skills.Count];
        for (var i = 0; i < buttons.Length; i++)
        {
            var skill = PowerSkillRules.Skills[i];
            // Each tab takes a third of the band, so tab 1 runs from 1/3 to 2/3. The divisor is
            // fixed and does not follow the number of skills.
            var place = new UiRect(new Vector2(i / 3f, 0f), new Vector2((i + 1) / 3f, 1f), new Vector2(0.5f, 0.5f), new Vector2(-10f, 0f), Vector2.Zero);
            var tab = Ui.Button(tabs, "Tab_" + skill.GroupId, place, "", "btn_tab_blue_off");
            var icon = Ui.Image(tab.Transform, "Icon", UiRect.At(UiRect.Left, new Vector2(48f, 48f), new Vector2(8f, 0f)), Skill_Menu.IconOf(skill));
            // Keeps the icon out of pointer hits, so a tap on it reaches the tab button.
            icon.RaycastTarget = false;
            var text = Ui.Label(tab.Transform, "Name", UiRect.Fill(60f, 6f, 0f, 0f), ExtensionMethods.GetLocalizingText(NameKeys[i]), 20,
                Skill_Menu.TabTextOff, style: FontStyle.Bold);
            // Lets a long translated name shrink from its built size of 20 down to 12 instead of
            // overflowing the tab.
            text.BestFit = true;
            text.MinFontSize = 12;
            text.MaxFontSize = text.FontSize;
            // TabColorSetting compares type exactly with the skill's Key, so the upper-case
            // GroupId would never light the tab.
            menu._TabClasses.Add(new Skill_Menu.TabClass { type = skill.Key, tabImage = tab.GetComponent<Image>(), tabText = text });
            buttons[i] = tab;
        }

        (menu.lightBtn, menu.darkBtn, menu.bloodBtn) = (buttons[0], buttons[1], buttons[2]);

        var header = Ui.Rect(content, "Header", UiRect.TopBand(92f, 72f));
        // The first skill's icon only holds the place; opening the menu or pressing a tab loads
        // the one to show.
        menu.selectTypeImg = Ui.Image(header, "SkillIcon", UiRect.At(UiRect.Left, new Vector2(84f, 84f)), Skill_Menu.IconOf(PowerSkillRules.Skills[0]));
        menu.skillLevelText = Ui.Label(header, "Level", UiRect.Fill(100f, 0f, 0f, 0f), "", 30, Palette.GoldLight, TextAnchor.MiddleLeft, FontStyle.Bold);

        // Row 0 is the base effect and rows 1 to 5 the opened effects. With a step of 86 their
        // tops run from 172 to 602.
        for (var i = 0; i < 6; i++)
        {
            menu._SkillSlots.Add(EffectRow(content, i, 172f + (i * (RowHeight + 4f))));
        }

        // Continues below the six rows: 172 + 6 × 86 + 6 = 694, which puts upgradeTop at 852.
        var runesTop = 172f + (6 * (RowHeight + 4f)) + 6f;
        var runes = Ui.Panel(content, "Runes", UiRect.TopBand(150f, runesTop), "panel_inner");
        for (var i = 0; i < RuneSlotCount; i++)
        {
            menu._RuneSlots.Add(RuneSlot(runes.Transform, i));
        }

        // The tour fills the light skill's first rune and shows it filled.
        TutorialTargets.Register("skillSlot", menu._RuneSlots[0].RectTransform);
        TutorialTargets.Register("skillShowRune", menu._RuneSlots[0].RectTransform);

        var upgradeTop = runesTop + 158f;
        // Created before the button so that it lies behind it. At 320 by 100 against 280 by 80,
        // and 10 higher, it shows as an even rim around the button.
        var glow = Ui.Image(content, "FullSlotGlow", UiRect.At(UiRect.Top, new Vector2(320f, 100f), new Vector2(0f, -upgradeTop + 6f)), ArtSkillTree.FullGlow);
        glow.RaycastTarget = false;
        var animation = glow.GameObject.AddComponent<FullSlotAnimation>();
        animation.player = glow.GameObject.AddComponent<NamedAnimationPlayer>().Define(FullSlotAnimation.Loop, 1.4f);
        // The divisor repeats the defined length of 1.4, so one loop is one full sine turn: alpha
        // is 0.5 at the start, 1 at 0.35 s and 0 at 1.05 s. Change both numbers together or the
        // loop will jump.
        animation.player.Look = p => glow.Color = Color.White.WithAlpha(0.5f + (0.5f * MathF.Sin((p.GetCurrent(0)?.TrackTime ?? 0f) / 1.4f * MathF.Tau)));
        glow.GameObject.SetActive(false);
        menu.fullSlotOpenAnimation = animation;

        menu.upgradeBtn = Ui.Button(content, "UpgradeButton", UiRect.At(UiRect.Top, new Vector2(280f, 80f), new Vector2(0f, -upgradeTop - 4f)), "", "btn_goldbg_disable");
        // The button's own background, kept so that SetUpgrade can swap its sprite between enabled
        // and disabled.
        menu.upgradeInImage = menu.upgradeBtn.GetComponent<Image>();
        Ui.Label(menu.upgradeBtn.Transform, "Title", UiRect.TopBand(36f, 4f), ExtensionMethods.GetLocalizingText("SKILL_MENU_UPGRADE"), 22, Palette.Ink, style: FontStyle.Bold);
        menu.upgradePriceText = PriceLine(menu.upgradeBtn);

        menu.SkillUpgradeGoodsPopup = GoodsPopup(parts.Popups);
        menu.SkillUpgradeResultPopup = ResultPopup(parts.Popups);
        return menu;
    }

    /// <summary>The gold icon and the price on the lower half of a gold button.</summary>
    private static Text PriceLine(Button button)
    {
        var gold = Ui.Image(button.Transform, "Gold", UiRect.At(UiRect.Bottom, new Vector2(30f, 30f), new Vector2(-72f, 8f)), "icon_gold");
        gold.RaycastTarget = false;
        return Ui.Label(button.Transform, "Price", UiRect.At(UiRect.Bottom, new Vector2(120f, 36f), new Vector2(10f, 5f)), "", 22, Palette.Ink,
            TextAnchor.MiddleLeft, FontStyle.Bold);
    }

    /// <summary>
    /// Serves the base row as well as the effect rows; top is the distance down from the content's
    /// upper edge.
    /// </summary>
    private static Skill_Slot EffectRow(RectTransform content, int index, float top)
    {
        var row = Ui.Panel(content, "Effect" + index, UiRect.TopBand(RowHeight, top), "panel_inner");
        var slot = row.GameObject.AddComponent<Skill_Slot>();
        slot.iconBg = Ui.Image(row.Transform, "IconBg", UiRect.At(UiRect.Left, new Vector2(68f, 68f), new Vector2(8f, 0f)), "skillup_icon_off");
        slot.icon = Ui.Image(slot.iconBg.Transform, "Icon", UiRect.Fill(10f));
        slot.titleText = Ui.Label(row.Transform, "Title", UiRect.At(UiRect.TopLeft, new Vector2(400f, 32f), new Vector2(88f, -6f)), "", 21,
            Color.White, TextAnchor.MiddleLeft, FontStyle.Bold);
        slot.abilityText = Ui.Label(row.Transform, "Text", UiRect.Fill(88f, 12f, 38f, 4f), "", 19, Skill_Slot.OpenText, TextAnchor.UpperLeft);
        slot.abilityText.Wrap = true;
        slot.requireLevelText = Ui.Label(row.Transform, "RequireLevel", UiRect.At(UiRect.TopRight, new Vector2(230f, 32f), new Vector2(-10f, -6f)), "", 17,
            Palette.Red, TextAnchor.MiddleRight);
        return slot;
    }

    private static Skill_Rune_Slot RuneSlot(Transform parent, int index)
    {
        // Centres the middle slot: indexes 0, 1 and 2 give -190, 0 and 190.
        var x = (index - 1) * 190f;
        // The button is transparent and serves as the tap area; the images laid over it opt out of
        // raycasts.
        var button = Ui.Button(parent, "Rune" + index, UiRect.At(UiRect.Center, new Vector2(120f, 120f), new Vector2(x, 10f)), "", color: Color.Clear);
        var slot = button.GameObject.AddComponent<Skill_Rune_Slot>();
        slot.bg = button;
        // The filled frame lies behind the rune stone.
        slot.frame = Ui.Image(button.Transform, "Frame", UiRect.Fill(-4f), "slot_grade_5");
        slot.frame.RaycastTarget = false;
        slot.frame.GameObject.SetActive(false);
        slot.Icon = Ui.Image(button.Transform, "Icon", UiRect.Fill(8f));
        slot.Icon.RaycastTarget = false;
        slot.iconTween = slot.Icon.GameObject.AddComponent<NamedAnimationPlayer>().Define("pulse", 1.2f);
        // The closure captures this image, so assigning another one to slot.Icon later would not
        // move the pulse to it.
        var icon = slot.Icon;
        slot.iconTween.Look = p =>
        {
            // Without a current track the time is 0 and the scale 1; otherwise it swings between
            // 1.05 at 0.3 s and 0.95 at 0.9 s.
            var t = p.GetCurrent(0)?.TrackTime ?? 0f;
            icon.Transform.LocalScale = new Vector3(1f + (0.05f * MathF.Sin(t / 1.2f * MathF.Tau)));
        };
        slot.iconTween.SetAnimation(0, "pulse", true);
        slot.inventoryMergeBgImage = Ui.Panel(button.Transform, "CounterBg", UiRect.At(UiRect.Bottom, new Vector2(110f, 30f), new Vector2(0f, -22f)),
            color: new Color(0.05f, 0.07f, 0.1f, 0.85f));
        slot.inventoryMergeBgImage.RaycastTarget = false;
        slot.inventoryMergeCountText = Ui.Label(slot.inventoryMergeBgImage.Transform, "Counter", UiRect.Fill(), "", 20, Color.White, style: FontStyle.Bold);
        // The counter text is a child of this panel, so switching the panel hides or shows both.
        slot.inventoryMergeBgImage.GameObject.SetActive(false);
        slot.redDotImg = Ui.Image(button.Transform, "RedDot", UiRect.At(UiRect.TopRight, new Vector2(26f, 26f), new Vector2(4f, 4f)), "reddot");
        slot.redDotImg.RaycastTarget = false;
        slot.redDotImg.GameObject.SetActive(false);
        return slot;
    }

    private static Skill_Upgrade_Goods_Popup GoodsPopup(Transform popups)
    {
        var popup = ShellMenuView.CreatePopup<Skill_Upgrade_Goods_Popup>(popups, "SkillUpgradeGoodsPopup", "SKILL_MENU_FILL", new Vector2(580f, 700f));
        var content = popup.content!;
        for (var i = 0; i < MaterialSlotCount; i++)
        {
            // Slots of 110 at a step of 118 start at 0, 118 and 236, so the last one ends at 346.
            var slot = StageViews.MaterialSlot(content, UiRect.At(UiRect.Top, new Vector2(440f, 110f), new Vector2(0f, -(i * 118f))));
            slot.GameObject.SetActive(false);
            popup._GoodsSlots.Add(slot);
        }

        // The inset of 360 clears the material slots above, and that of 110 clears the 84 high
        // fill button below.
        popup.upgradeInfoText = Ui.Label(content, "Summary", UiRect.Fill(10f, 10f, 360f, 110f), "", 21, Palette.GoldLight, TextAnchor.UpperLeft);
        popup.upgradeInfoText.Wrap = true;
        popup.upgradeBtn = Ui.Button(content, "FillButton", UiRect.At(UiRect.Bottom, new Vector2(280f, 84f)), "", "btn_goldbg_disable");
        popup.upgradeInImage = popup.upgradeBtn.GetComponent<Image>();
        TutorialTargets.Register("skillEnhance", popup.upgradeBtn.RectTransform);
        Ui.Label(popup.upgradeBtn.Transform, "Title", UiRect.TopBand(38f, 4f), ExtensionMethods.GetLocalizingText("SKILL_MENU_FILL"), 22, Palette.Ink, style: FontStyle.Bold);
        popup.priceText = PriceLine(popup.upgradeBtn);
        return popup;
    }

    /// <summary>
    /// Skill_Menu.SkillUpgrade opens this only for a level that unlocks an effect, such as level 5
    /// for effect index 2; other levels show the same SKILL_48 text in a loading panel.
    /// </summary>
    private static Skill_Upgrade_Result_Popup ResultPopup(Transform popups)
    {
        var popup = ShellMenuView.CreatePopup<Skill_Upgrade_Result_Popup>(popups, "SkillUpgradeResultPopup", "SKILL_48", new Vector2(520f, 380f));
        var content = popup.content!;
        // Added first so that the level and effect texts are drawn over it.
        var burst = Ui.Image(content, "Burst", UiRect.Centered(220f, 220f, new Vector2(0f, 10f)), ArtCompanions.EvolveBurst);
        burst.RaycastTarget = false;
        popup.skilllevelText = Ui.Label(content, "Level", UiRect.TopBand(50f, 30f), "", 30, Palette.GoldLight, style: FontStyle.Bold);
        popup.skillNameText = Ui.Label(content, "Effect", UiRect.TopBand(50f, 110f), "", 28, Color.White, style: FontStyle.Bold);
        return popup;
    }
}
