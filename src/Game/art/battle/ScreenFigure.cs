using Engine.Core;
using Engine.SideView;
using Engine.UI;

namespace Game.Art.Battle;

/// <summary>
/// Shows a battle model (sprites standing in the side view) inside a screen's UI: each sprite part
/// gets an image of the same sprite, size and pivot as its child, so the parts keep following the
/// model's rig while the world sprites are switched off. A companion's info popup stands its model
/// this way.
/// </summary>
public sealed class ScreenFigure : Component
{
    public const string ImageName = "ScreenImage";

    /// <summary>Turns <paramref name="model"/>'s sprites into UI images (once).</summary>
    public static ScreenFigure Show(GameObject model)
    {
        var figure = model.GetComponent<ScreenFigure>() ?? model.AddComponent<ScreenFigure>();
        figure.Build();
        return figure;
    }

    private readonly List<(SpriteRenderer Sprite, Image Image)> _parts = new();

    private void Build()
    {
        if (_parts.Count > 0)
        {
            return;
        }

        Collect(Transform);
    }

    private void Collect(Transform t)
    {
        if (t.GameObject.GetComponent<SpriteRenderer>() is { } renderer)
        {
            var ui = GameObject.CreateUI(ImageName, t);
            var rect = ui.RectTransform!;
            rect.SizeDelta = renderer.BaseSize;
            rect.Pivot = renderer.Pivot;
            var image = ui.AddComponent<Image>();
            image.Sprite = renderer.Sprite;
            image.Color = renderer.Color;
            image.RaycastTarget = false;
            renderer.Enabled = false;
            _parts.Add((renderer, image));
        }

        foreach (var child in t.Children.ToArray())
        {
            if (child.GameObject.Name != ImageName)
            {
                Collect(child);
            }
        }
    }

    /// <summary>Sprites a rig or an effect swaps at run time show through.</summary>
    protected override void LateUpdate()
    {
        foreach (var (sprite, image) in _parts)
        {
            image.Sprite = sprite.Sprite;
            image.Color = sprite.Color;
        }
    }
}
