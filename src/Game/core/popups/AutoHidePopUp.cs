using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Templates;
using Engine.UI;

namespace Game.Core;

/// <summary>A title-and-text popup made from a named template, drawn above the canvas's other children.</summary>
public sealed class AutoHidePopUp : Component
{
    public Text? titleText;

    public Text? context;

    /// <summary>Copies the named template under the object tagged "Canvas", on top; null (logged) when it cannot be made.</summary>
    public static GameObject? ShowPopup(string popupName)
    {
        var popup = ObjectTemplates.InstantiateUnderCanvas(popupName);
        if (popup is null)
        {
            Log.Error($"The popup '{popupName}' could not be shown.");
            return null;
        }

        popup.Transform.LocalScale = Vector3.One;
        popup.Transform.LocalPosition = Vector3.Zero;
        popup.Transform.SetAsLastSibling();
        return popup;
    }

    /// <summary>Sets both texts from their text ids; <paramref name="hideTime"/> is kept by the caller, nothing hides by itself.</summary>
    public void SetPopup(string title, string context, float hideTime)
    {
        titleText?.Value = ExtensionMethods.GetLocalizingText(title);

        this.context?.Value = ExtensionMethods.GetLocalizingText(context);
    }
}
