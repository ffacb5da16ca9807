/*
 * Builds the common popup's widget tree in one of three sizes. Register ties each template path to
 * the same Build, and only the size value differs. Build lays out shade, body, labels and buttons,
 * then gives the CommonPopupScript on the root its references and binds both buttons to it. Texts
 * are left empty, to be filled through the fields set on that script.
 */
using System.Numerics;
using Engine.Core;
using Engine.Templates;
using Engine.UI;
using Game.Art;
using Game.Core;

namespace Game.Scenes.Templates;

/// <summary>
/// The three sizes of the common popup: a shade over the whole canvas that takes every tap, and
/// the body with title, message, OK and cancel. Paths: "Popup/Title", "Popup/Message",
/// "Popup/OkButton", "Popup/CancelButton".
/// </summary>
public static class CommonPopupTemplates
{
    public static void Register()
    {
        ObjectTemplates.Register(PopupManagerScript.SmallTemplate, parent => Build(parent, PopupManagerScript.PopupSize.SMALL));
        ObjectTemplates.Register(PopupManagerScript.MediumTemplate, parent => Build(parent, PopupManagerScript.PopupSize.MIDIUM));
        ObjectTemplates.Register(PopupManagerScript.LargeTemplate, parent => Build(parent, PopupManagerScript.PopupSize.LARGE));
    }

    private static GameObject Build(Transform? parent, PopupManagerScript.PopupSize size)
    {
        var root = GameObject.CreateUI("AndroidCommonPopup_" + size.ToString()[0], parent);
        root.RectTransform!.Stretch();
        // Made before the body so that it lies beneath; as a later sibling it would cover the
        // buttons and take their taps.
        Ui.Dimmer(root.Transform, color: PopupLook.Shade);

        // The enum's number is the index, so BodySizes needs an entry for each size, in the enum's
        // numeric order.
        var bodySize = PopupLook.BodySizes[(int)size];
        var body = Ui.Panel(root.Transform, "Popup", UiRect.Centered(bodySize.X, bodySize.Y), PopupLook.BodySprite);
        var title = Ui.Label(body.Transform, "Title", UiRect.TopBand(70f, 24f, 30f), "", PopupLook.TitleSize, PopupLook.TitleColor,
            style: FontStyle.Bold);
        var message = Ui.Label(body.Transform, "Message", UiRect.Fill(36f, 36f, 104f, 150f), "", PopupLook.MessageSize,
            PopupLook.MessageColor);
        message.Wrap = true;
        // A long message shrinks from MessageSize down to 16 at the least, to stay above the 150
        // units kept free for the buttons.
        message.BestFit = true;
        message.MinFontSize = 16;

        var ok = Ui.Button(body.Transform, "OkButton", ButtonPlace(PopupLook.ButtonSpread), "", PopupLook.OkSprite,
            fontSize: PopupLook.ButtonTextSize, textColor: PopupLook.ButtonTextColor);
        var cancel = Ui.Button(body.Transform, "CancelButton", ButtonPlace(-PopupLook.ButtonSpread), "", PopupLook.CancelSprite,
            fontSize: PopupLook.ButtonTextSize, textColor: PopupLook.ButtonTextColor);

        var popup = root.AddComponent<CommonPopupScript>();
        popup.popupObject = body.GameObject;
        popup.title = title;
        popup.message = message;
        popup.okButtonText = Ui.LabelOf(ok);
        popup.CancelButtonText = Ui.LabelOf(cancel);
        popup.okGameObject = ok.GameObject;
        popup.closeGameObject = cancel.GameObject;
        ok.OnClick.Bind(popup.PlayCommonSound);
        ok.OnClick.Bind(popup.OnOKButton);
        cancel.OnClick.Bind(popup.PlayCommonSound);
        cancel.OnClick.Bind(popup.OnCloseButton);
        return root;
    }

    /// <summary>
    /// Only x differs between the two: OK sits at plus ButtonSpread, right of the centre, and
    /// cancel at minus ButtonSpread, at the same height.
    /// </summary>
    private static UiRect ButtonPlace(float x) => UiRect.At(UiRect.Bottom, PopupLook.ButtonSize, new Vector2(x, PopupLook.ButtonsFromBottom));
}
