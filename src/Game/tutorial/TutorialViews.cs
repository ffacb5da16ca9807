/*
 * Builds the tutorial guide's UI in code for the hub and the battle. Both entry points go through
 * Build, which hangs a Tutorial_Menu on an inactive root, makes each popup hidden, stores it in
 * the guide's fields and only then activates the root. BuildMain then adds what only the hub has
 * and hands the guide to the GameManager. Nothing here runs a step: the guide and its popups later
 * show, fill and bind what was made, so each part they need is stored in a field or registered by
 * name.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Graphics;
using Engine.UI;
using Game.Art;
using Game.Core;
using Game.Scenes;

namespace Game.Tutorial;

/// <summary>
/// The tutorial's guide and popups, over everything else of their scene: the highlight overlay, the
/// info box, the dialogue popup (tap anywhere to go on), and in the hub the naming and start-check
/// popups. The main scene and the battle scene each build one guide.
/// </summary>
public static class TutorialViews
{
    /// <summary>
    /// The length given to each of the finger's angle animations; the hand loop has its own.
    /// </summary>
    public const float FingerAnimationSeconds = 0.5f;
    /// <summary>
    /// One loop is one full sine cycle of the tapping motion, so changing this also changes the
    /// tapping speed.
    /// </summary>
    public const float HandLoopSeconds = 0.9f;

    /// <summary>The first animations of the finger: each names the angle (degrees, counter-clockwise from the right) it points from.</summary>
    public static readonly string[] FingerAnimations =
    [
        "tutorial_tab_0", "tutorial_tab_15", "tutorial_tab_30", "tutorial_tab_150",
        "tutorial_tab_180", "tutorial_tab_210", "tutorial_tab_315", "tutorial_tab_330",
    ];

    /// <summary>
    /// Shared by the target overlay, the naming and the start check, so they all darken the scene
    /// equally.
    /// </summary>
    private static readonly Color Dim = new(0f, 0f, 0f, 0.62f);
    private static readonly Vector2 FingerSize = new(96f, 96f);

    /// <summary>The hub's guide, with the naming and the start check.</summary>
    public static Tutorial_Menu BuildMain(MainSceneParts parts)
    {
        var guide = Build(parts.Canvas, inMainScene: true);
        // This popup and the start check are assigned after Build has activated the root, so they
        // are set later than the popups Build makes itself.
        guide.tutoNickPopup = Nickname(guide.Transform);
        guide.tutoStartCheckPopup = StartCheck(guide.Transform);
        // Relies on Build having set the summon popup. In the battle scene that popup exists too
        // but stays without content.
        SummonExplanation(guide.tutoSummonPopup!);
        parts.GameManager.tutoMenu = guide;
        return guide;
    }

    /// <summary>The battle scene's guide: its overlay and info box over the HUD and the result.</summary>
    public static Tutorial_Menu BuildBattle(Transform hud) => Build(hud, inMainScene: false);

    private static Tutorial_Menu Build(Transform canvas, bool inMainScene)
    {
        // Built inactive: the guide wakes with every popup in place.
        var root = Ui.Rect(canvas, "Tutorial", UiRect.Fill());
        root.GameObject.SetActive(false);
        var guide = root.GameObject.AddComponent<Tutorial_Menu>();
        // Set before the root is activated, so the guide already knows its scene when it wakes.
        guide.inMainScene = inMainScene;
        guide.tutoTalkPopup = Hidden<Tutorial_Talk_Popup>(root, "TutorialTalkPopup");
        guide.tutoSummonPopup = Hidden<Tutorial_Summon_Popup>(root, "TutorialSummonPopup");
        guide.tutoContentTalkPopup = Talk(root);
        guide.tutoUnmaskPopUp = Overlay(root);
        guide.tutoInfoPopup = Info(root);
        // Each popup made above was switched off on its own, so activating the root wakes the
        // guide without showing any of them.
        root.GameObject.SetActive(true);
        return guide;
    }

    /// <summary>
    /// Makes a full-screen popup with no content of its own and leaves it hidden; the caller fills
    /// it if its scene needs it.
    /// </summary>
    private static T Hidden<T>(Transform root, string name) where T : Component, new()
    {
        var rect = Ui.Rect(root, name, UiRect.Fill());
        var popup = rect.GameObject.AddComponent<T>();
        rect.GameObject.SetActive(false);
        return popup;
    }

    /// <summary>
    /// Builds the dialogue popup's parts. The tap button gets no listener here: StartTyping and the
    /// end of each line bind it anew, first to cut the typing short, then to go on.
    /// </summary>
    private static Tutorial_ContentTalk_Popup Talk(Transform root)
    {
        var rect = Ui.Rect(root, "TutorialContentTalkPopup", UiRect.Fill());
        var popup = rect.GameObject.AddComponent<Tutorial_ContentTalk_Popup>();
        // The whole screen is the tap target: while a line is up nothing under it can be pressed.
        popup.nextTalkBtn = Ui.Button(rect, "NextTalkButton", UiRect.Fill(), string.Empty, color: Color.Clear);
        var box = Ui.Image(rect, "TalkBox", UiRect.BottomBand(250f, 40f, 20f), ArtTutorial.TalkFrame).Transform;
        // The person and the priest share one rectangle, so ChangeCharacterInfo can swap them by
        // visibility alone. This one starts on a placeholder sprite until a speaker's portrait is
        // loaded.
        popup.personImg = Ui.Image(rect, "Person", UiRect.At(UiRect.BottomLeft, new Vector2(200f, 260f), new Vector2(30f, 270f)), "empty");
        popup.priestImg = Ui.Image(rect, "Priest", UiRect.At(UiRect.BottomLeft, new Vector2(200f, 260f), new Vector2(30f, 270f)), ArtTutorial.PriestImage);
        popup.priestImg.GameObject.SetActive(false);
        var namePlate = Ui.Image(box, "NamePlate", UiRect.At(UiRect.TopLeft, new Vector2(320f, 48f), new Vector2(230f, 24f)), "panel_inner");
        popup.personName = Ui.Label(namePlate.Transform, "Name", UiRect.Fill(6f), string.Empty, 24, MainLook.Title, style: FontStyle.Bold);
        popup.talikingText = Ui.Label(box, "Line", UiRect.Fill(32f, 32f, 40f, 36f), string.Empty, 28, MainLook.TextLight, TextAnchor.UpperLeft);
        popup.textAnimator = rect.GameObject.AddComponent<TextTypewriter>();
        // The typewriter writes into the line's own label. The popup starts listening to it only
        // at its first StartTyping, since it is attached after the popup component.
        popup.textAnimator.Target = popup.talikingText;
        popup.nextTalkBtnImg = Ui.Image(box, "GoOn", UiRect.At(UiRect.BottomRight, new Vector2(40f, 40f), new Vector2(-24f, 16f)), ArtTutorial.NextArrow);
        // Everything over the tap target lets the tap through to it.
        foreach (var part in new[] { box.GameObject.GetComponent<Image>(), popup.personImg, popup.priestImg, namePlate, popup.nextTalkBtnImg })
        {
            part!.RaycastTarget = false;
        }
        rect.GameObject.SetActive(false);
        return popup;
    }

    /// <summary>
    /// Here the box itself is the popup, with no full-screen parent, and it takes no taps, so it
    /// cannot block the highlighted target it explains.
    /// </summary>
    private static Tutorial_Info_Popup Info(Transform root)
    {
        var box = Ui.Image(root, "TutorialInfoPopup", UiRect.At(UiRect.Center, new Vector2(600f, 150f), new Vector2(0f, 120f)), ArtTutorial.TalkFrame);
        box.RaycastTarget = false;
        var popup = box.GameObject.AddComponent<Tutorial_Info_Popup>();
        popup.infoText = Ui.Label(box.Transform, "InfoText", UiRect.Fill(24f), string.Empty, 26, MainLook.TextLight);
        box.GameObject.SetActive(false);
        return popup;
    }

    private static Tutorial_UnMask_Popup Overlay(Transform root)
    {
        var rect = Ui.Rect(root, "TutorialUnMaskPopup", UiRect.Fill());
        var overlay = rect.GameObject.AddComponent<Tutorial_UnMask_Popup>();
        overlay.dimBottom = Ui.Dimmer(rect, "DimBottom", Dim);
        overlay.dimTop = Ui.Dimmer(rect, "DimTop", Dim);
        overlay.dimLeft = Ui.Dimmer(rect, "DimLeft", Dim);
        overlay.dimRight = Ui.Dimmer(rect, "DimRight", Dim);
        // Target buttons are not made up front: the overlay asks for one by name, and it becomes a
        // child of the overlay, hidden and shown along with it.
        overlay.buttonFactory = name => TargetButton(rect, name);
        rect.GameObject.SetActive(false);
        return overlay;
    }

    /// <summary>A target's see-through button and its finger, which points from its animation's angle and taps toward the target.</summary>
    private static Tutorial_UnMask_Popup.UnMaskBtnClass TargetButton(Transform overlay, string name)
    {
        var button = Ui.Button(overlay, "UnMask_" + name, UiRect.At(UiRect.BottomLeft, Vector2.Zero), string.Empty, color: Color.Clear);
        var finger = Ui.Image(button.Transform, "Finger", UiRect.At(UiRect.Center, FingerSize), ArtTutorial.Finger);
        finger.RaycastTarget = false;
        var player = finger.GameObject.AddComponent<NamedAnimationPlayer>();
        // The battle's first round stands frozen until StartTheFight sets the time scale to 1;
        // unscaled time keeps the finger moving meanwhile.
        player.UnscaledTime = true;
        // A first animation that a step passes to Target has to be in this list to be defined on
        // the player.
        foreach (var animation in FingerAnimations)
        {
            player.Define(animation, FingerAnimationSeconds);
        }

        player.Define(Tutorial_Menu.HandLoop, HandLoopSeconds);
        // Kept outside the callback, so the finger holds its last direction while track 0 has no
        // angle animation.
        var angle = 0f;
        player.Look = p =>
        {
            // Track 0 carries the angle and track 1 the loop. The loop's name shares this prefix
            // but ends in "hand", which is no number, so it must not play on track 0.
            if (p.GetCurrent(0)?.Animation is { } first && first.StartsWith("tutorial_tab_", StringComparison.Ordinal))
            {
                angle = float.Parse(first.AsSpan("tutorial_tab_".Length), NumberStyles.Float, CultureInfo.InvariantCulture);
            }

            // Runs from 0 to 1: 0.5 as the loop starts, 1 at 0.225 s, 0 at 0.675 s. Without a loop
            // it is 0.
            var tap = p.GetCurrent(1) is { } loop ? MathF.Sin(loop.TrackTime / HandLoopSeconds * MathF.Tau) * 0.5f + 0.5f : 0f;
            // Read on each call, because the button is created without a size and gets one later.
            var size = button.RectTransform!.Size;
            var radians = angle * MathF.PI / 180f;
            var direction = new Vector2(MathF.Cos(radians), MathF.Sin(radians));
            // A quarter of the shorter side plus up to 14 for the tap: a 200 by 100 target gives
            // 25 to 39.
            var reach = MathF.Min(size.X, size.Y) * 0.25f + 14f * tap;
            // The fixed shift is 33.6 right and 33.6 down. At 180 degrees with a reach of 25 the
            // finger sits at (8.6, -33.6) from the target's centre.
            finger.RectTransform!.AnchoredPosition = direction * reach + new Vector2(FingerSize.X, -FingerSize.Y) * 0.35f;
        };
        return new Tutorial_UnMask_Popup.UnMaskBtnClass { unMaskBtn = button, skeletonTutoFinger = player };
    }

    /// <summary>The tour's summon explanation: the free companion draw, and the button the guide points at to confirm it.</summary>
    private static void SummonExplanation(Tutorial_Summon_Popup popup)
    {
        var box = Ui.Image(popup.Transform, "Box", UiRect.Centered(600f, 360f), "panel_framed").Transform;
        Ui.Label(box, "Title", UiRect.TopBand(56f, 28f, 30f), ExtensionMethods.GetLocalizingText("MISSION_17_1"), 32, MainLook.Title, style: FontStyle.Bold);
        var icon = Ui.Image(box, "Icon", UiRect.At(UiRect.Top, new Vector2(110f, 110f), new Vector2(0f, -96f)), "equ_summon_fellows");
        icon.PreserveAspect = true;
        Ui.Label(box, "Text", UiRect.TopBand(60f, 214f, 30f), ExtensionMethods.GetLocalizingText("TUTORIAL_51"), 26, MainLook.TextLight);
        var ok = Ui.Button(box, "OkButton", UiRect.At(UiRect.Bottom, new Vector2(240f, 72f), new Vector2(0f, 28f)),
            ExtensionMethods.GetLocalizingText("DEFAULT_OK_BUTTON"), "btn_yellow");
        // Targets are looked up by this name, so a change here must be matched wherever a step
        // asks for it.
        TutorialTargets.Register("summonOK", ok.RectTransform);
    }

    /// <summary>
    /// The popup has no close button: it goes away when the server accepts the name and step 11
    /// hides it.
    /// </summary>
    private static Tutorial_ChangeNickname_Popup Nickname(Transform root)
    {
        var rect = Ui.Rect(root, "TutorialNicknamePopup", UiRect.Fill());
        Ui.Dimmer(rect, "Dim", Dim);
        var box = Ui.Image(rect, "Box", UiRect.Centered(600f, 380f), "panel_framed").Transform;
        var popup = rect.GameObject.AddComponent<Tutorial_ChangeNickname_Popup>();
        Ui.Label(box, "Title", UiRect.TopBand(56f, 30f, 30f), ExtensionMethods.GetLocalizingText("TUTORIAL_NICKNAME_TITLE"), 32, MainLook.Title, style: FontStyle.Bold);
        // Submit reads the name from this field, and isActive empties it whenever the popup is
        // shown or hidden.
        popup.nickNameInputField = Ui.InputField(box, "NickNameInput", UiRect.TopBand(64f, 120f, 50f), ExtensionMethods.GetLocalizingText("INPUT_NICKNAME"));
        var send = Ui.Button(box, "SendButton", UiRect.BottomBand(72f, 40f, 170f), ExtensionMethods.GetLocalizingText("TUTORIAL_NICKNAME_SEND"), "btn_yellow");
        send.OnClick.AddListener(popup.Submit);
        rect.GameObject.SetActive(false);
        return popup;
    }

    /// <summary>
    /// Builds the choice between skipping and starting. The text stays empty and the buttons
    /// unbound here; they are handed to the popup through its fields.
    /// </summary>
    private static Tutorial_StartCheck_Popup StartCheck(Transform root)
    {
        var rect = Ui.Rect(root, "TutorialStartCheckPopup", UiRect.Fill());
        Ui.Dimmer(rect, "Dim", Dim);
        var box = Ui.Image(rect, "Box", UiRect.Centered(620f, 420f), "panel_framed").Transform;
        var popup = rect.GameObject.AddComponent<Tutorial_StartCheck_Popup>();
        popup.contentText = Ui.Label(box, "Content", UiRect.Fill(40f, 40f, 40f, 140f), string.Empty, 28, MainLook.TextLight);
        // The two buttons mirror each other around the centre: 230 wide at -135 and 135, they
        // leave a gap of 40 between them and 60 to each side of the 620 box.
        popup.exitBtn = Ui.Button(box, "SkipButton", UiRect.At(UiRect.Bottom, new Vector2(230f, 72f), new Vector2(-135f, 44f)), ExtensionMethods.GetLocalizingText("TUTORIAL_SKIP_BUTTON"), "btn_grey");
        popup.startBtn = Ui.Button(box, "StartButton", UiRect.At(UiRect.Bottom, new Vector2(230f, 72f), new Vector2(135f, 44f)), ExtensionMethods.GetLocalizingText("TUTORIAL_START_BUTTON"), "btn_yellow");
        rect.GameObject.SetActive(false);
        return popup;
    }
}
