using Engine.Core;
using Engine.UI;
using Game.Shell;

namespace Game.Scenes;

/// <summary>What the main scene's builders hand each other: the layers, and the hub's buttons by name.</summary>
public sealed class MainSceneParts
{
    public required Transform Canvas { get; init; }

    /// <summary>The hub under the menus (profile, content buttons, side columns).</summary>
    public required Transform Hub { get; init; }

    /// <summary>Where the menus lie (above the hub and the bottom row, under the top bar).</summary>
    public Transform Menus { get; set; } = null!;

    /// <summary>Where the popups lie (above everything but the common popups).</summary>
    public Transform Popups { get; set; } = null!;

    public required GameManager GameManager { get; init; }

    /// <summary>The buttons of the right side column ("mail", "mission", "attend", "setting", "ads", "vip").</summary>
    public Dictionary<string, Button> SideButtons { get; } = new(StringComparer.Ordinal);

    /// <summary>The red dot of each side or bottom button, by the button's name.</summary>
    public Dictionary<string, Image> RedDots { get; } = new(StringComparer.Ordinal);

    /// <summary>The row under the profile where the event buttons go.</summary>
    public Transform? LeftColumn { get; set; }
}
