using System.Numerics;
using Engine.Core;
using Engine.Graphics;
using Engine.Hosting;
using Engine.Rendering;
using Engine.UI;
using Game.Art;

namespace Game.Tests.Art;

/// <summary>A fresh world drawn offscreen with the game's art, and the helpers the art previews lay their sprites out with.</summary>
public abstract class ArtPreviewFixture : IDisposable
{
    protected readonly HeadlessHost _host = new();
    protected readonly OffscreenRenderer _offscreen = new();

    protected ArtPreviewFixture()
    {
        // A scene test before may have left sprites painted without the game's rules (placeholders
        // under their names); every preview starts from no sprites and the game's art alone.
        SpriteLibrary.ClearRules();
        SpriteLibrary.AddRule(GameArt.Paint);
    }

    public void Dispose()
    {
        SpriteLibrary.ClearRules();
        _offscreen.Dispose();
        _host.Dispose();
        GC.SuppressFinalize(this);
    }

    /// <summary>A sprite centred on a point of the canvas (bottom-left origin).</summary>
    protected static void Place(Transform parent, string sprite, Vector2 center, Vector2 size, ImageType type = ImageType.Simple)
    {
        var image = At(parent, sprite, center, size).AddComponent<Image>();
        image.SpriteName = sprite;
        image.Type = type;
    }

    /// <summary>A centred line of text on a point of the canvas.</summary>
    protected static void Label(Transform parent, string value, Vector2 center, Vector2 size, int fontSize, Color color)
    {
        var text = At(parent, "Label", center, size).AddComponent<Text>();
        text.Value = value;
        text.FontSize = fontSize;
        text.Color = color;
        text.Alignment = TextAnchor.MiddleCenter;
    }

    private static GameObject At(Transform parent, string name, Vector2 center, Vector2 size)
    {
        var go = GameObject.CreateUI(name, parent);
        var rt = go.RectTransform!;
        rt.AnchorMin = rt.AnchorMax = Vector2.Zero;
        rt.AnchoredPosition = center;
        rt.SizeDelta = size;
        return go;
    }
}
