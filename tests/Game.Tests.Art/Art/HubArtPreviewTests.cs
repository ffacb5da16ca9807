/*
 * Lays the hub sprites out on a canvas in two arrangements and samples the rendered result. The
 * first imitates a screen and proves the backdrop leaves no gap; the second is a sheet at larger
 * sizes that proves emblems and buttons cover their centres. Each test picks its clear colour to
 * suit its check, places everything, steps the host, renders, and saves the optional picture
 * before asserting.
 */
using System.Numerics;
using Engine.Core;
using Engine.Graphics;
using Engine.Hosting;
using Engine.Rendering;
using Engine.UI;
using Game.Art;

namespace Game.Tests.Art;

/// <summary>
/// Draws the hub set as a screen would use it (backdrop, bars, portrait, emblems, menu buttons)
/// through the real renderer. Set HUBART_PREVIEW to a file path to keep the frame as a PNG.
/// </summary>
public sealed class HubArtPreviewTests : ArtPreviewFixture
{
    [Fact]
    public void The_hub_set_draws_through_the_renderer()
    {
        // A colour the gap check below can recognise: high red and blue with almost no green.
        _offscreen.Renderer.ClearColor = Microsoft.Xna.Framework.Color.Magenta;
        var root = Canvas.Create("Canvas").Transform;
        Place(root, ArtHub.Backdrop, new Vector2(360f, 640f), new Vector2(720f, 1280f));
        Place(root, ArtHub.TopBar, new Vector2(360f, 1220f), new Vector2(720f, 120f), ImageType.Sliced);
        Place(root, ArtHub.BottomBar, new Vector2(360f, 70f), new Vector2(720f, 140f), ImageType.Sliced);
        Place(root, ArtHub.HeroPortrait, new Vector2(70f, 1222f), new Vector2(100f, 100f));
        Place(root, ArtHub.ProfileFrame, new Vector2(70f, 1222f), new Vector2(100f, 100f));
        Label(root, "Lv.27  Ashen Knight", new Vector2(260f, 1236f), 26, Color.White);
        Label(root, "1,250,000", new Vector2(560f, 1236f), 26, Palette.GoldLight);

        for (var i = 0; i < ArtHub.Contents.Length; i++)
        {
            // Four emblems to a row. Index 5 lands at x = 150 + 140 = 290, y = 1040 - 190 = 850.
            var center = new Vector2(150f + i % 4 * 140f, 1040f - i / 4 * 190f);
            Place(root, ArtHub.ContentPrefix + ArtHub.Contents[i], center, new Vector2(128f, 128f));
            Label(root, ArtHub.Contents[i], center - new Vector2(0f, 78f), 20, Color.White);
        }

        for (var i = 0; i < ArtHub.Menus.Length; i++)
        {
            // The first six menus sit in one line on the bottom bar, from x = 70 to 650. The rest
            // fill rows of six above it: index 6 starts at (52, 430), index 12 at (52, 338).
            var center = i < 6
                ? new Vector2(70f + i * 116f, 64f)
                : new Vector2(52f + (i - 6) % 6 * 123f, 430f - (i - 6) / 6 * 92f);
            // Button and glyph share a centre, with the button placed first so that the glyph lies
            // on top.
            Place(root, ArtHub.RoundButton, center, new Vector2(80f, 80f));
            Place(root, ArtHub.MenuPrefix + ArtHub.Menus[i], center, new Vector2(64f, 64f));
        }

        _host.Step();
        var pixels = _offscreen.RenderPixels();
        var path = Environment.GetEnvironmentVariable("HUBART_PREVIEW");
        if (!string.IsNullOrEmpty(path))
        {
            _offscreen.SavePng(path);
        }

        // The backdrop covers the frame: no clear colour shows through anywhere on a coarse grid.
        for (var y = 5f; y < 1280f; y += 90f)
        {
            // Eight columns, 5 to 635, by fifteen rows, 5 to 1265, give 120 samples. A gap
            // narrower than the 90 unit step can slip between them.
            for (var x = 5f; x < 720f; x += 90f)
            {
                var c = _offscreen.PixelAt(pixels, x, y);
                Assert.False(c.R > 0.9f && c.B > 0.9f && c.G < 0.1f, $"clear colour at ({x}, {y})");
            }
        }
    }

    [Fact]
    public void The_emblems_and_glyphs_draw_at_their_own_size()
    {
        // The same three numbers return in the final check, so a new colour has to be entered in
        // both places.
        _offscreen.Renderer.ClearColor = new Microsoft.Xna.Framework.Color(40, 44, 56);
        var root = Canvas.Create("Canvas").Transform;
        var centres = new List<Vector2>();
        for (var i = 0; i < ArtHub.Contents.Length; i++)
        {
            var center = new Vector2(90f + i % 4 * 180f, 1190f - i / 4 * 172f);
            Place(root, ArtHub.ContentPrefix + ArtHub.Contents[i], center, new Vector2(160f, 160f));
            centres.Add(center);
        }

        for (var i = 0; i < ArtHub.Menus.Length; i++)
        {
            var center = new Vector2(56f + i % 6 * 120f, 640f - i / 6 * 110f);
            Place(root, ArtHub.RoundButton, center, new Vector2(96f, 96f));
            Place(root, ArtHub.MenuPrefix + ArtHub.Menus[i], center, new Vector2(80f, 80f));
            centres.Add(center);
        }

        // Portrait, frame and bars are here for the saved picture; their centres are not added to
        // the list, so no assert covers them.
        Place(root, ArtHub.HeroPortrait, new Vector2(140f, 160f), new Vector2(256f, 256f));
        Place(root, ArtHub.ProfileFrame, new Vector2(140f, 160f), new Vector2(256f, 256f));
        Place(root, ArtHub.TopBar, new Vector2(520f, 250f), new Vector2(380f, 110f), ImageType.Sliced);
        Place(root, ArtHub.BottomBar, new Vector2(520f, 110f), new Vector2(380f, 110f), ImageType.Sliced);

        _host.Step();
        var pixels = _offscreen.RenderPixels();
        var path = Environment.GetEnvironmentVariable("HUBART_PREVIEW");
        if (!string.IsNullOrEmpty(path))
        {
            // Gives the sheet its own file beside the other test's frame: hub.png becomes
            // hub_sheet.png.
            _offscreen.SavePng(Path.ChangeExtension(path, null) + "_sheet.png");
        }

        // Every emblem and button covers its centre with its own colours, not the background's.
        foreach (var c in centres)
        {
            var seen = _offscreen.PixelAt(pixels, c.X, c.Y);
            // All three channels must lie within 0.01 of the background to fail, so art that
            // shares only one or two of them still passes.
            Assert.False(MathF.Abs(seen.R - 40f / 255f) < 0.01f && MathF.Abs(seen.G - 44f / 255f) < 0.01f && MathF.Abs(seen.B - 56f / 255f) < 0.01f, $"background shows at {c}");
        }
    }


    /// <summary>
    /// Overload with a fixed 300 by 40 box, enough for the short captions here; it forwards to the
    /// version that takes a size.
    /// </summary>
    private static void Label(Transform parent, string value, Vector2 center, int size, Color color)
        => Label(parent, value, center, new Vector2(300f, 40f), size, color);
}
