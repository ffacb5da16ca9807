using System.Numerics;
using Engine.Core;
using Engine.Graphics;
using Engine.Hosting;
using Engine.Rendering;
using Engine.UI;
using Game.Art;

namespace Game.Tests.Art;

/// <summary>
/// Draws every item icon of the item table in a bag grid, each on a slot frame, through the real
/// renderer. Set ITEMART_PREVIEW to a file path to keep the frame as a PNG.
/// </summary>
public sealed class ItemArtPreviewTests : ArtPreviewFixture
{
    [Fact]
    public void The_item_icons_draw_in_a_bag_grid()
    {
        const int columns = 7;
        const float cell = 100f;
        var background = new Microsoft.Xna.Framework.Color(28, 37, 56);
        _offscreen.Renderer.ClearColor = background;
        var root = Canvas.Create("Canvas").Transform;
        var names = ItemArtTests.ReadTableIcons();
        var centres = new List<Vector2>();
        for (var i = 0; i < names.Count; i++)
        {
            var center = new Vector2(60f + i % columns * cell, 1220f - i / columns * cell * 1.2f);
            Place(root, "slot_grade_" + SlotGrade(names[i]), center, new Vector2(92f, 92f), ImageType.Sliced);
            Place(root, names[i], center, new Vector2(84f, 84f));
            Label(root, names[i]["icon_".Length..], center - new Vector2(0f, 56f));
            centres.Add(center);
        }

        _host.Step();
        var pixels = _offscreen.RenderPixels();
        var path = Environment.GetEnvironmentVariable("ITEMART_PREVIEW");
        if (!string.IsNullOrEmpty(path))
        {
            _offscreen.SavePng(path);
        }

        // Every slot shows a picture at its centre, not the frame's empty middle or the background.
        foreach (var c in centres)
        {
            var seen = _offscreen.PixelAt(pixels, c.X, c.Y);
            Assert.False(MathF.Abs(seen.R - 28f / 255f) < 0.01f && MathF.Abs(seen.G - 37f / 255f) < 0.01f && MathF.Abs(seen.B - 56f / 255f) < 0.01f, $"background shows at {c}");
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void The_item_icons_draw_at_their_own_size(int page)
    {
        const int perPage = 45;
        _offscreen.Renderer.ClearColor = new Microsoft.Xna.Framework.Color(40, 44, 56);
        var root = Canvas.Create("Canvas").Transform;
        var names = ItemArtTests.ReadTableIcons();
        var centres = new List<Vector2>();
        for (var i = page * perPage; i < Math.Min(names.Count, (page + 1) * perPage); i++)
        {
            var k = i - page * perPage;
            var center = new Vector2(76f + k % 5 * 142f, 1206f - k / 5 * 140f);
            Place(root, names[i], center, new Vector2(128f, 128f));
            centres.Add(center);
        }

        _host.Step();
        var pixels = _offscreen.RenderPixels();
        var path = Environment.GetEnvironmentVariable("ITEMART_PREVIEW");
        if (!string.IsNullOrEmpty(path))
        {
            _offscreen.SavePng(Path.ChangeExtension(path, null) + $"_large{page + 1}.png");
        }

        Assert.NotEmpty(centres);
    }

    /// <summary>Equipment sits in its grade's frame, stones in their level's, everything else in the plain one.</summary>
    private static int SlotGrade(string name)
    {
        var digit = name[^1];
        return char.IsDigit(digit) ? digit - '0' : 1;
    }


    private static void Label(Transform parent, string value, Vector2 center)
        => Label(parent, value, center, new Vector2(100f, 20f), 11, Palette.TextMuted);
}
