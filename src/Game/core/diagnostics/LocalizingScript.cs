using Engine.UI;

namespace Game;

/// <summary>
/// Placed on a text object: replaces its text once with the localized text of its key, before the
/// object is first drawn. A later language change does not touch it (the start-up rebuilds the scenes).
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
}

/// <summary>The same for rich texts.</summary>
public sealed class LocalizingTMPScript : LocalizingScript
{
}
