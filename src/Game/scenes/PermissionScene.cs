/*
 * Build first queues the title's art, then creates two hidden logos and a hidden popup, and at the
 * end gives them to a PermissionCheckManager. The scene shows only its dark background until those
 * objects are activated. The popup's texts are built empty and reached through the manager's
 * fields, while its button calls back into the manager.
 */
using Engine.Core;
using Engine.Scenes;
using Engine.UI;
using Game.Art;
using Game.Net;

namespace Game.Scenes;

/// <summary>The first scene: two logos fade in over a dark screen, and the permission popup waits hidden beneath them.</summary>
public static class PermissionScene
{
    public const string Name = "PermissionScene";

    public static void Build(Scene scene)
    {
        // The title's art is painted on the workers while the logos fade.
        SceneArt.PaintAhead(TitleScene.Name);
        var root = Canvas.Create("Canvas", 0, "Canvas").Transform;
        Ui.Image(root, "Background", UiRect.Fill(), color: StartUpLook.Background);

        var logo = Logo(root, "Logo", StartUpLook.StudioLogoSprite, StartUpLook.StudioLogoSize, StartUpLook.StudioLogoOffset);
        // The negative offset hangs the caption below the logo's bottom edge. As a child of the
        // logo, it also shows and hides with it.
        Ui.Label(logo.Transform, "Caption", UiRect.At(UiRect.Bottom, new System.Numerics.Vector2(480f, 60f), new System.Numerics.Vector2(0f, -70f)),
            StartUpLook.StudioName, StartUpLook.LogoCaptionSize, StartUpLook.Accent, style: FontStyle.Bold);
        var mark = Logo(root, "MsgLogo", StartUpLook.MarkLogoSprite, StartUpLook.MarkLogoSize, StartUpLook.MarkLogoOffset);
        Ui.Label(mark.Transform, "Caption", UiRect.At(UiRect.Bottom, new System.Numerics.Vector2(480f, 40f), new System.Numerics.Vector2(0f, -50f)),
            StartUpLook.MarkText, 22, StartUpLook.TextMuted);

        var popup = Ui.Rect(root, "PermissionPopup", UiRect.Fill()).GameObject;
        Ui.Dimmer(popup.Transform, color: StartUpLook.Shade);
        var size = StartUpLook.PermissionPopupSize;
        var body = Ui.Panel(popup.Transform, "Popup", UiRect.Centered(size.X, size.Y), StartUpLook.PanelSprite).Transform;
        var title = Ui.Label(body, "Title", UiRect.TopBand(70f, 30f, 30f), "", 34, StartUpLook.Accent, style: FontStyle.Bold);
        var content = Ui.Label(body, "Content", UiRect.Fill(40f, 40f, 120f, 150f), "", 28, StartUpLook.TextLight);
        content.Wrap = true;
        var accept = Ui.Button(body, "AcceptButton", UiRect.At(UiRect.Bottom, new System.Numerics.Vector2(360f, 90f), new System.Numerics.Vector2(0f, 40f)),
            "", StartUpLook.ButtonSprite, fontSize: 30);
        // Switching off the root hides the dimmer and the box together, so the manager needs only
        // this one object to show the popup.
        popup.SetActive(false);

        var manager = new GameObject(nameof(PermissionCheckManager)).AddComponent<PermissionCheckManager>();
        manager.LogoObject = logo;
        manager.MsgLogoImage = mark;
        manager.permissionPopup = popup;
        manager.permissionBtn = accept;
        manager.titleText = title;
        manager.contentText = content;
        // The button was made with an empty caption, so its label is handed over separately for
        // the text to be set later.
        manager.okBtnText = Ui.LabelOf(accept);
        accept.OnClick.Bind(manager.PressBtnCapture);
    }

    /// <summary>A logo image with a canvas group, so the logo fades together with its caption.</summary>
    private static Image Logo(Transform root, string name, string sprite, System.Numerics.Vector2 size, System.Numerics.Vector2 offset)
    {
        // Both logos come through here, so they start in the same state: inactive and fully
        // transparent. Showing one takes two steps, activating the object and raising the group's
        // alpha; activating alone leaves it invisible.
        var image = Ui.Image(root, name, UiRect.Centered(size.X, size.Y, offset));
        image.SpriteName = sprite;
        image.GameObject.AddComponent<CanvasGroup>().Alpha = 0f;
        image.GameObject.SetActive(false);
        return image;
    }
}
