using System.Numerics;
using Engine.Core;
using Engine.Graphics;
using Engine.Hosting;
using Engine.Rendering;
using Engine.UI;
using Xunit.Abstractions;

namespace Engine.Tests.Rendering;

/// <summary>A fresh world with one canvas, drawn offscreen on a black background.</summary>
public abstract class UISceneFixture : IDisposable
{
    protected readonly HeadlessHost Host = new();
    protected readonly OffscreenRenderer Offscreen = new();
    protected readonly Canvas Canvas;

    protected UISceneFixture()
    {
        Offscreen.Renderer.ClearColor = Microsoft.Xna.Framework.Color.Black;
        Canvas = Canvas.Create("Canvas");
    }

    public void Dispose()
    {
        Offscreen.Dispose();
        Host.Dispose();
        GC.SuppressFinalize(this);
    }

    /// <summary>A UI child centred on a point of its parent (pivot at its centre).</summary>
    protected static GameObject Node(string name, Transform parent, Vector2 center, Vector2 size)
    {
        var go = GameObject.CreateUI(name, parent);
        var rt = go.RectTransform;
        rt.AnchorMin = rt.AnchorMax = Vector2.Zero;
        rt.AnchoredPosition = center;
        rt.SizeDelta = size;
        return go;
    }

    protected static Image Flat(string name, Transform parent, Vector2 center, Vector2 size, Color color)
    {
        var image = Node(name, parent, center, size).AddComponent<Image>();
        image.Color = color;
        return image;
    }

    protected static Text Label(Transform parent, Vector2 center, Vector2 size, string value, int fontSize = 32)
    {
        var text = Node("Text", parent, center, size).AddComponent<Text>();
        text.Value = value;
        text.FontSize = fontSize;
        text.Color = Color.White;
        return text;
    }

    protected byte[] Frame()
    {
        Host.Step();
        return Offscreen.RenderPixels();
    }

    protected Color At(byte[] pixels, float x, float y) => Offscreen.PixelAt(pixels, x, y);

    /// <summary>Pixels brighter than half in a design-unit rect (x, y = bottom-left corner).</summary>
    protected int LitPixels(byte[] pixels, float x, float y, float width, float height)
    {
        var count = 0;
        for (var py = (int)y; py < (int)(y + height); py++)
        {
            for (var px = (int)x; px < (int)(x + width); px++)
            {
                var c = At(pixels, px + 0.5f, py + 0.5f);
                if (c.R + c.G + c.B > 1.5f)
                {
                    count++;
                }
            }
        }

        return count;
    }

    protected static void AssertColor(Color expected, Color actual, float tolerance = 0.03f)
    {
        Assert.True(MathF.Abs(expected.R - actual.R) <= tolerance && MathF.Abs(expected.G - actual.G) <= tolerance
            && MathF.Abs(expected.B - actual.B) <= tolerance, $"expected {expected}, got {actual}");
    }
}

/// <summary>A fact that is skipped, with the reason shown, when no Hangul font is installed.</summary>
public sealed class HangulFactAttribute : FactAttribute
{
    public HangulFactAttribute()
    {
        if (!FontService.Shared.HasHangul)
        {
            Skip = "No Hangul font is installed (install fonts-nanum); Korean drawing is not checked.";
        }
    }
}

/// <summary>Writes what a test saw to its output, to explain a failure.</summary>
internal static class OutputExtensions
{
    public static void Saw(this ITestOutputHelper output, string what) => output.WriteLine(what);
}
