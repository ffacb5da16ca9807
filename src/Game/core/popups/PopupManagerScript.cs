using Engine.Core;
using Engine.Diagnostics;
using Engine.Templates;

namespace Game.Core;

/// <summary>The factory of the one message popup every screen uses.</summary>
public static class PopupManagerScript
{
    public enum PopupSize
    {
        SMALL = 0,
        MIDIUM = 1,
        LARGE = 2,
    }

    public const string SmallTemplate = "Prefabs/AndroidCommonPopup_S";
    public const string MediumTemplate = "Prefabs/AndroidCommonPopup_M";
    public const string LargeTemplate = "Prefabs/AndroidCommonPopup_L";

    public static string TemplateOf(PopupSize size) => size switch
    {
        PopupSize.SMALL => SmallTemplate,
        PopupSize.MIDIUM => MediumTemplate,
        PopupSize.LARGE => LargeTemplate,
        _ => throw new ArgumentOutOfRangeException(nameof(size), size, "A popup is SMALL, MIDIUM or LARGE."),
    };

    /// <summary>
    /// Makes a popup under the object tagged "Canvas", stretched over it, fills it and shows it.
    /// Callers pass texts already localized; no cancel action makes a one-button popup. Null (logged)
    /// when the scene has no canvas to show it on.
    /// </summary>
    public static CommonPopupScript? CreateCommonPopup(
        string title,
        string message,
        string okText,
        Action? okCallback,
        string? cancel,
        Action? cancelCallback,
        bool autoDestroyObject,
        bool alignAutoCenter,
        PopupSize size)
    {
        var path = TemplateOf(size);
        var popupObject = ObjectTemplates.InstantiateUnderCanvas(path);
        var popup = popupObject?.GetComponent<CommonPopupScript>();
        if (popupObject is null || popup is null)
        {
            Log.Error($"The popup '{path}' could not be shown.");
            if (popupObject is not null)
            {
                EngineObject.Destroy(popupObject);
            }

            return null;
        }

        popupObject.Transform.LocalScale = System.Numerics.Vector3.One;
        if (popupObject.RectTransform is { } rect)
        {
            rect.Stretch();
        }

        popupObject.Transform.LocalPosition = System.Numerics.Vector3.Zero;
        popup.SetPopup(title, message, okText, okCallback, cancel, cancelCallback, autoDestroyObject, alignAutoCenter);
        popup.isActive(true);
        return popup;
    }
}
