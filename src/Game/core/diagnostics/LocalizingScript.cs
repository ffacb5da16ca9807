using Engine.UI;

namespace Game.Core;

/// <summary>
/// Placed on a text object: replaces its text with the localized text of its key before the object
/// is drawn, and again whenever it is shown. A language change rebuilds the scenes, so the text
/// never changes language while it lives.
/// </summary>
public class LocalizingScript : Engine.Core.Component
{
    /// <summary>The localization key, set when the scene or template is built.</summary>
    public string? localizingId;

    /// <summary>The text to fill; the object's own text when left unset.</summary>
    public Text? localizingText;

    /// <summary>Adds the component to the text's object with its key and fills the text at once.</summary>
    public static T Attach<T>(Text text, string localizingId) where T : LocalizingScript, new()
    {
        var component = text.GameObject.AddComponent<T>();
        component.localizingId = localizingId;
        component.localizingText = text;
        component.Localize();
        return component;
    }

    public static LocalizingScript Attach(Text text, string localizingId) => Attach<LocalizingScript>(text, localizingId);

    /// <summary>Fills the text from the key with spaces around it removed; a missing key gives empty text.</summary>
    public void Localize()
    {
        var target = localizingText ?? GameObject.GetComponent<Text>();
        if (target is null)
        {
            return;
        }

        target.Value = ExtensionMethods.GetLocalizingText(localizingId?.Trim());
    }

    protected override void Start() => Localize();

    // A text built under a hidden panel before the design tables arrive takes its text in the
    // frame the panel is shown, not one drawn frame later at Start.
    protected override void OnEnable()
    {
        if (localizingId is not null)
        {
            Localize();
        }
    }
}

/// <summary>The same for rich texts.</summary>
public sealed class LocalizingTMPScript : LocalizingScript
{
}
