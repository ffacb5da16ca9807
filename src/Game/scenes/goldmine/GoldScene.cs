/*
 * Registers the gold mine scene and builds its object tree in code. Build creates the canvas and
 * an inactive menu object, then passes both through the helpers, which create the visuals and
 * store them in the menu's fields and lists. The menu is the one object they share, and it is
 * activated last. The order of the helpers is also the stacking order: mine, goods bar, controls,
 * then the result popup over them all.
 */
using System.Numerics;
using Engine.Core;
using Engine.Scenes;
using Engine.UI;
using Game.Art;
using Game.Content;
using Game.Shell;
using Shared.Rules;

namespace Game.Scenes;

/// <summary>
/// The gold mine's scene: the cave, the miners and piles, the goods bar with its three (hidden) buy
/// buttons, the title and gold lines, the start and ad buttons, the home button and the result popup.
/// </summary>
public static class GoldScene
{
    public const string Name = GameManager.GoldSceneName;

    /// <summary>
    /// Nothing is built here: the scene manager gets Build to run under this name, and the art
    /// loader gets the sprite names.
    /// </summary>
    public static void Register()
    {
        SceneManager.Register(Name, Build);
        SceneArt.Register(Name, ArtGoldMine.Names);
        // These are the shared sprites, beside the mine's own above. The two button sprites are
        // the ones the helpers below ask for by name, so a further shared sprite used there
        // belongs in this list too.
        SceneArt.Register(Name, MainLook.TopBar, MainLook.GoodsPill, MainLook.PopupPanel, MainLook.BackIcon,
            "btn_yellow", "btn_blue", "icon_ticket", "icon_gold", "icon_dia");
    }

    public static void Build(Scene scene)
    {
        var canvas = Canvas.Create("Canvas", 0, "Canvas").Transform;
        Ui.Image(canvas, "Backdrop", UiRect.Fill(), ArtGoldMine.Backdrop).Type = ImageType.Simple;

        // The menu wakes once every reference is in place.
        var menuObject = new GameObject(nameof(GoldMine_Menu));
        // Must come before AddComponent: on an active object the menu would wake at once, with
        // empty lists and no buttons or popup.
        menuObject.SetActive(false);
        var menu = menuObject.AddComponent<GoldMine_Menu>();

        BuildMine(canvas, menu);
        menu.goodsBar = GoodsBarView.Build(canvas, menuObject);
        BuildControls(canvas, menu);
        menu.goldMineResultPopup = BuildResultPopup(canvas);
        menuObject.SetActive(true);
    }

    /// <summary>
    /// Everything made here starts hidden; the menu receives the objects in its two lists and
    /// decides what to show. Both lists are read by position, so the order of adding matters.
    /// </summary>
    private static void BuildMine(Transform canvas, GoldMine_Menu menu)
    {
        var mine = Ui.Rect(canvas, "Mine", UiRect.Fill());
        // The piles lie in front of the tunnel, above the controls' panel; the third shows only at the end.
        var pilePlaces = new[] { new Vector2(0.27f, 0.49f), new Vector2(0.73f, 0.49f), new Vector2(0.5f, 0.47f) };
        for (var i = 0; i < pilePlaces.Length; i++)
        {
            // The object names count from 1 but the list from 0: "Gold_3", the middle pile, is
            // golds[2].
            var pile = Ui.Image(mine, "Gold_" + (i + 1), UiRect.At(pilePlaces[i], new Vector2(220f, 124f)), ArtGoldMine.Pile);
            pile.PreserveAspect = true;
            pile.GameObject.SetActive(false);
            menu.golds.Add(pile.GameObject);
        }

        // Two rows of three miners, in the themes' order.
        for (var i = 0; i < GoldMineRules.Themes.Count; i++)
        {
            // Columns stand at 0.2, 0.5 and 0.8 of the width. For i = 4 the column is 4 % 3 = 1,
            // giving (0.5, 0.52), the middle of the lower row. The grid holds six: i = 6 would
            // land on the place of i = 3.
            var place = new Vector2(0.2f + (i % 3) * 0.3f, i < 3 ? 0.62f : 0.52f);
            var miner = Ui.Image(mine, "Miner_" + GoldMineRules.Themes[i], UiRect.At(place, new Vector2(150f, 200f)), ArtGoldMine.Miner(i));
            miner.PreserveAspect = true;
            miner.GameObject.SetActive(false);
            // Keeps goldMinechars[i] the miner of GoldMineRules.Themes[i].
            menu.goldMinechars.Add(miner.GameObject);
        }
    }

    /// <summary>
    /// The start and ad buttons get neither text nor click listener here; they go to the menu
    /// together with their labels. The home button alone is wired on the spot.
    /// </summary>
    private static void BuildControls(Transform canvas, GoldMine_Menu menu)
    {
        var panel = Ui.Image(canvas, "MiningPanel", UiRect.At(new Vector2(0.5f, 0.2f), new Vector2(640f, 330f)), MainLook.PopupPanel);
        menu.miningGoldTitleText = Ui.Label(panel.Transform, "Title", UiRect.TopBand(60f, 22f, 20f), "", 34, Palette.GoldLight, style: FontStyle.Bold);
        menu.miningGoldText = Ui.Label(panel.Transform, "MiningGold", UiRect.TopBand(50f, 84f, 20f), "", 32, Palette.TextLight);

        // Side by side in the 640 wide panel: this button spans -300 to 0 from the middle, the ad
        // button 15 to 285.
        var start = Ui.Button(panel.Transform, "StartButton", UiRect.At(UiRect.Bottom, new Vector2(300f, 84f), new Vector2(-150f, 70f)), "",
            "btn_yellow", fontSize: 32, textColor: Palette.Ink);
        menu.startBtn = start;
        menu.startBtnText = Ui.LabelOf(start);
        var ad = Ui.Button(panel.Transform, "AdButton", UiRect.At(UiRect.Bottom, new Vector2(270f, 84f), new Vector2(150f, 70f)), "",
            "btn_blue", fontSize: 24, textColor: Palette.TextLight);
        menu.adBtn = ad;
        menu.adBtnText = Ui.LabelOf(ad);

        var home = Ui.Button(canvas, "HomeButton", UiRect.At(UiRect.TopLeft, MainLook.BackButtonSize, new Vector2(50f, -150f)), "", MainLook.BackIcon);
        home.OnClick.AddListener(menu.GoMainBtn);
    }

    /// <summary>
    /// The component sits on the full-screen root, so hiding it removes the dimmer and the panel
    /// together.
    /// </summary>
    private static GoldMine_Result_Popup BuildResultPopup(Transform canvas)
    {
        var root = Ui.Rect(canvas, "GoldMineResultPopup", UiRect.Fill());
        var popup = root.GameObject.AddComponent<GoldMine_Result_Popup>();
        Ui.Dimmer(root);
        var panel = Ui.Image(root, "Panel", UiRect.Centered(520f, 540f), MainLook.PopupPanel);
        // The text is looked up once, while the scene is built; a later change of language does
        // not reach it.
        Ui.Label(panel.Transform, "Title", UiRect.TopBand(60f, 24f, 20f), ExtensionMethods.GetLocalizingText("GOLD_GET"), 36, Palette.GoldLight, style: FontStyle.Bold);
        Ui.Image(panel.Transform, "Gold", UiRect.Centered(240f, 160f, new Vector2(0f, 50f)), ArtGoldMine.ResultGold).PreserveAspect = true;
        // Measured from the bottom of the 540 high panel, the button takes 60 to 130, this value
        // 160 to 216 and the picture 240 to 400, so a taller value line soon meets the picture.
        popup.goldValueText = Ui.Label(panel.Transform, "GoldValue", UiRect.BottomBand(56f, 160f, 20f), "0", 40, Palette.Gold, style: FontStyle.Bold);
        var close = Ui.Button(panel.Transform, "CloseButton", UiRect.At(UiRect.Bottom, new Vector2(220f, 70f), new Vector2(0f, 60f)),
            ExtensionMethods.GetLocalizingText("DEFAULT_OK_BUTTON"), "btn_yellow", fontSize: 28, textColor: Palette.Ink);
        close.OnClick.AddListener(() => popup.isActive(false));
        root.GameObject.SetActive(false);
        return popup;
    }
}
