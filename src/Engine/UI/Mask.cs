using Engine.Core;

namespace Engine.UI;

/// <summary>Clips the drawing and the raycasts of the subtree to this rect (a scissor).</summary>
public sealed class Mask : Component
{
    /// <summary>Whether the masking object's own graphic is drawn.</summary>
    public bool ShowMaskGraphic { get; set; } = true;
}
