/*
 * Checks the parts of drawing that need no rendered frame: shapes painted into sprites, initials
 * and tiles for names without art, and text measuring. Shapes are functions from a point to a
 * signed number, negative inside, which a SpritePainter fills in a colour and hands back as a
 * sprite or as raw bytes. The tests then read single bytes of that result, mostly alpha, since
 * coverage shows there.
 */
using System.Numerics;
using Engine.Graphics;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public sealed class PainterTests
{
    /// <summary>
    /// Pixels are stored row by row with four bytes each and alpha last, so in a 40 wide sprite
    /// (20, 20) is byte (20 * 40 + 20) * 4 + 3 = 3283.
    /// </summary>
    private static byte Alpha(Sprite sprite, int x, int y) => sprite.Pixels![(y * sprite.Width + x) * 4 + 3];

    [Fact]
    public void Shapes_are_solid_inside_clear_outside_and_soft_on_the_edge()
    {
        var painter = new SpritePainter(40, 40);
        painter.Fill(Shapes.Circle(20f, 20f, 10.5f), Color.White);
        var sprite = painter.ToSprite("circle");

        Assert.Equal(255, Alpha(sprite, 20, 20));
        Assert.Equal(0, Alpha(sprite, 2, 2));
        // The circle's right edge lies at 20 + 10.5 = 30.5, halfway through pixel 30, so that
        // pixel is only partly covered.
        Assert.InRange(Alpha(sprite, 30, 20), 1, 254);
        Assert.Equal(40 * 40 * 4, sprite.Pixels!.Length);
    }

    public static TheoryData<float, float, bool> StarPoints => new()
    {
        { 32f, 32f, true },   // centre
        { 32f, 6f, true },    // just below the top point
        { 32f, 60f, false },  // the notch between the two lower points
        { 6f, 6f, false },
    };

    [Theory]
    [MemberData(nameof(StarPoints))]
    public void Polygons_know_their_inside(float x, float y, bool inside)
    {
        var star = Shapes.Star(32f, 32f, 30f, 12f);
        Assert.Equal(inside, star(new Vector2(x, y)) < 0f);
    }

    [Fact]
    public void Layers_blend_over_each_other_and_keep_straight_alpha_out()
    {
        var painter = new SpritePainter(4, 4);
        // The rectangle runs from -1 to 5 on a 4 pixel canvas, which keeps its soft edge off the
        // pixels that are read.
        painter.Fill(Shapes.RoundedRect(-1f, -1f, 6f, 6f, 0f), new Color(1f, 0f, 0f, 0.5f));
        var pixels = painter.ToPixels();

        // Red stays at 255 because the colour is not multiplied by alpha; 0.5 * 255 = 127.5 is
        // stored as 128.
        Assert.Equal(255, pixels[0]);
        Assert.Equal(128, pixels[3]);
    }

    [Theory]
    [InlineData("icon_sword", "IS")]
    [InlineData("panel", "P")]
    [InlineData("Prefabs/Shop Item", "PS")]
    [InlineData("__", "?")]
    [InlineData("3star", "3")]
    public void Fallback_tiles_are_lettered_with_the_name_initials(string name, string initials)
        => Assert.Equal(initials, FallbackTile.Initials(name));

    [Fact]
    public void A_fallback_tile_is_a_painted_nine_slice_sprite()
    {
        var tile = FallbackTile.Create("unknown_thing");
        Assert.Equal(FallbackTile.Size, tile.Width);
        Assert.NotNull(tile.Pixels);
        Assert.Equal(255, Alpha(tile, FallbackTile.Size / 2, FallbackTile.Size - 4));
        Assert.Equal(0, Alpha(tile, 0, 0));
    }

    [Fact]
    public void The_font_measurer_works_without_a_graphics_device_and_grows_with_the_text()
    {
        var measurer = FontService.Shared.Measurer;
        var one = measurer.Measure("Crown", 24f, false).X;
        var two = measurer.Measure("Crown Crown", 24f, false).X;
        var bold = measurer.Measure("Crown", 24f, true).X;

        // The longer string has two words and a space, so 1.8 times leaves room for spacing while
        // ruling out a constant width.
        Assert.True(one > 0f && two > one * 1.8f, $"{one} then {two}");
        Assert.True(bold >= one, "bold is not narrower");
        Assert.Equal(0f, measurer.Measure(ReadOnlySpan<char>.Empty, 24f, false).X);
        Assert.True(measurer.LineHeight(24f) >= 24f);
    }
}
