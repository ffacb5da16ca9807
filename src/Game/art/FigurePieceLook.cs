using Engine.Core;
using Engine.UI;

namespace Game.Art;

/// <summary>
/// Gives a figure piece its sprite the first time it is worn: a model holds a piece for every row
/// of the equipment table, and most are never shown, so their sprites are never painted.
/// </summary>
internal sealed class FigurePieceLook : Component
{
    public string? SpriteName { get; set; }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (SpriteName is { } name && GetComponent<Image>() is { Sprite: null } image)
        {
            image.SpriteName = name;
        }
    }
}
