using Engine.Core;
using Engine.Graphics;
using Engine.UI;

namespace Engine.Platform.Panels;

/// <summary>
/// The root every desktop stand-in panel is built on: its own canvas above the game's, kept
/// through scene loads, with a shade that blocks the game beneath. When the root goes away by
/// any means, <see cref="PanelLifetime.Destroyed"/> tells the panel, so the service it stands in
/// for is never left waiting.
/// </summary>
internal static class PanelRoot
{
    public static PanelLifetime Create(string name, Color dim, Action destroyed)
    {
        var canvas = Canvas.Create(name, DesktopPanels.SortingOrder);
        EngineObject.DontDestroyOnLoad(canvas.GameObject);
        var lifetime = canvas.GameObject.AddComponent<PanelLifetime>();
        lifetime.Destroyed = destroyed;
        Ui.Dimmer(canvas.Transform, "Dimmer", dim);
        return lifetime;
    }

    /// <summary>Removes a root the panel closes itself, without reporting it as gone from outside.</summary>
    public static void Dismiss(PanelLifetime? lifetime)
    {
        if (lifetime is null)
        {
            return;
        }

        lifetime.Destroyed = null;
        EngineObject.Destroy(lifetime.GameObject);
    }
}

/// <summary>Reports the destruction of a panel's root (a scene tear-down, a test, any code).</summary>
internal sealed class PanelLifetime : Component
{
    public Action? Destroyed { get; set; }

    /// <summary>True until the root is asked to go; a panel counts as shown only while this holds.</summary>
    public bool IsShown => IsAlive && GameObject.IsAlive;

    protected override void OnDestroy()
    {
        var destroyed = Destroyed;
        Destroyed = null;
        destroyed?.Invoke();
    }
}

/// <summary>The look the stand-in panels share: sprite names of the art rules, and a few colours.</summary>
internal static class PanelStyle
{
    public const string Window = "panel";
    public const string TitleBar = "tab_on";
    public const string Field = "bar_bg";
    public const string PrimaryButton = "btn_blue";
    public const string AttentionButton = "btn_yellow";
    public const string QuietButton = "btn_grey";

    public static readonly Color Dim = new(0f, 0f, 0f, 0.6f);
    public static readonly Color DeepDim = new(0f, 0f, 0f, 0.85f);
    public static readonly Color Text = Color.White;
    public static readonly Color SoftText = new(0.8f, 0.82f, 0.86f);
    public static readonly Color Error = new(1f, 0.5f, 0.45f);
}
