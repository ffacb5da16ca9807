/*
 * Renders one label without an outline, with a black one and with the outline removed, and
 * compares pixel counts over the label's rectangle. Rendering on blue lets black rim pixels be
 * told from the background.
 */
using System.Numerics;
using Engine.Graphics;

namespace Engine.Tests.Rendering;

/// <summary>A text's outline: a rim of its colour round the glyphs, under them, gone again when set to 0.</summary>
public sealed class TextOutlineTests : UISceneFixture
{
    [Fact]
    public void An_outline_rims_the_glyphs_in_its_colour_and_leaves_their_faces_alone()
    {
        Offscreen.Renderer.ClearColor = Microsoft.Xna.Framework.Color.Blue;
        var text = Label(Canvas.Transform, new Vector2(360f, 640f), new Vector2(400f, 100f), "HIT", 60);
        var plain = Frame();
        var lit = LitPixels(plain, 160f, 590f, 400f, 100f);

        text.OutlineWidth = 3f;
        text.OutlineColor = Color.Black;
        var rimmed = Frame();
        // The blue background sums to 1, far above 0.15, so only near-black pixels count as rim.
        var dark = Count(rimmed, c => c.R + c.G + c.B < 0.15f);
        Assert.True(dark > lit / 2, $"{dark} dark pixels round {lit} lit ones");
        // The lit count may drop a little where the rim meets soft glyph edges, but a rim drawn
        // over the faces would push it below 80 percent.
        Assert.InRange(LitPixels(rimmed, 160f, 590f, 400f, 100f), lit * 0.8f, lit * 1.05f);

        text.OutlineWidth = 0f;
        Assert.Equal(0, Count(Frame(), c => c.R + c.G + c.B < 0.15f));
    }

    /// <summary>
    /// Samples the centres of the 400 by 100 units the label covers, x 160 to 560 and y 590 to 690.
    /// </summary>
    private int Count(byte[] pixels, Func<Color, bool> match)
    {
        var count = 0;
        for (var y = 590; y < 690; y++)
        {
            for (var x = 160; x < 560; x++)
            {
                if (match(At(pixels, x + 0.5f, y + 0.5f)))
                {
                    count++;
                }
            }
        }

        return count;
    }
}
