/*
 * Build creates the object tree top down under one canvas and passes the pieces to an
 * OpeningConversationManager, which holds them for the running scene. Siblings made later draw
 * over earlier ones, so the order of the calls is also the layer order, from the background to the
 * skip button. Parts that must not show at once are switched off as soon as they are built. The
 * manager's fields are filled last, once each piece exists.
 */
using System.Numerics;
using Engine.Core;
using Engine.Scenes;
using Engine.UI;
using Game.Art;
using Game.Net;

namespace Game.Scenes;

/// <summary>
/// The opening scene of a large download: seven picture cuts under a conversation box, the
/// download bar at the top, the skip button, and the waiting screen for an intro that ends first.
/// </summary>
public static class OpeningScene
{
    public const string Name = "0_Opening_SceneV2";

    public static void Build(Scene scene)
    {
        var root = Canvas.Create("Canvas", 0, "Canvas").Transform;
        Ui.Image(root, "Background", UiRect.Fill(), color: StartUpLook.Background);

        var manager = new GameObject(nameof(OpeningConversationManager)).AddComponent<OpeningConversationManager>();
        var cuts = Ui.Rect(root, "Cuts", UiRect.Fill());
        for (var i = 0; i < ArtStartUp.CutCount; i++)
        {
            var cut = Ui.Image(cuts, $"Cut{i}", UiRect.Fill());
            cut.SpriteName = StartUpLook.CutSpritePrefix + i;
            cut.GameObject.SetActive(false);
            // The key is the object's own name, so cut 0 is found under "Cut0", and its sprite
            // ends in the same index. Renaming the objects changes the keys too.
            manager.cutScene[cut.GameObject.Name] = cut.GameObject;
        }

        var size = StartUpLook.ConversationSize;
        var box = Ui.Panel(root, "Conversation", UiRect.At(UiRect.Bottom, size, new Vector2(0f, StartUpLook.ConversationFromBottom)), StartUpLook.PanelSprite);
        var speaker = Ui.Label(box.Transform, "Speaker", UiRect.TopBand(50f, 24f, 36f), "", StartUpLook.SpeakerTextSize, StartUpLook.Accent,
            TextAnchor.MiddleLeft, FontStyle.Bold);
        var line = Ui.Label(box.Transform, "Line", UiRect.Fill(36f, 36f, 84f, 28f), "", StartUpLook.LineTextSize, StartUpLook.TextLight,
            TextAnchor.UpperLeft);
        line.Wrap = true;
        var shake = line.GameObject.AddComponent<TextShake>();
        // The effect sits on the spoken line alone and starts off, so text stays still until
        // something enables it through conversationShake.
        shake.Enabled = false;
        box.GameObject.SetActive(false);

        var wait = Ui.Image(root, "WaitPanel", UiRect.Fill(), color: StartUpLook.WaitPanelColor);
        Ui.Label(wait.Transform, "Message", UiRect.Centered(620f, 120f, new Vector2(0f, 80f)), StartUpTexts.Waiting, 28, StartUpLook.TextLight).Wrap = true;
        wait.GameObject.SetActive(false);

        var bar = StartUpLook.ProgressSize;
        // The group is 50 units taller than the bar, which sits at its bottom, so the 40-unit
        // counter fits above it.
        var loading = Ui.Rect(root, "LoadingPanel", UiRect.At(UiRect.Top, new Vector2(bar.X, bar.Y + 50f), new Vector2(0f, -StartUpLook.ProgressFromTop)));
        var back = Ui.Image(loading, "Bar", UiRect.At(UiRect.Bottom, bar), StartUpLook.BarBackSprite);
        var fill = Ui.Image(back.Transform, "Fill", UiRect.Fill(3f));
        fill.SpriteName = StartUpLook.BarFillSprite;
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        var counter = Ui.Label(loading, "Counter", UiRect.TopBand(40f), "", StartUpLook.ProgressTextSize, StartUpLook.TextLight);

        var skip = Ui.Button(root, "SkipButton", UiRect.At(UiRect.TopRight, StartUpLook.SkipButtonSize, StartUpLook.SkipButtonOffset), StartUpTexts.Skip,
            StartUpLook.QuietButtonSprite, fontSize: 26);

        manager.conversationObject = box.GameObject;
        manager.conversationOwnerText = speaker;
        manager.conversationText = line;
        manager.conversationShake = shake;
        manager.loadingPanel = loading.GameObject;
        manager.downloadingPanel_Image = fill;
        manager.downloadingPanel_text = counter;
        manager.waitPanel = wait.GameObject;
        manager.SkipBtn = skip;

        // The two components refer to each other, so both links are needed before either can drive
        // the other.
        var timeline = manager.GameObject.AddComponent<OpeningTimeline>();
        timeline.manager = manager;
        manager.timeline = timeline;
    }
}
