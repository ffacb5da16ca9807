/*
 * Checks how Letterbox.Fit places a 720 by 1280 design inside a window, and how the result maps
 * window pixels back to design units.
 */
using System.Numerics;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public sealed class LetterboxTests
{
    private static readonly Vector2 Design = new(720f, 1280f);

    public static TheoryData<int, int, int, int, int, int> Windows => new()
    {
        // window w, h → picture x, y, w, h
        { 720, 1280, 0, 0, 720, 1280 },
        { 1440, 1280, 360, 0, 720, 1280 },   // wide: bars left and right
        { 720, 1600, 0, 160, 720, 1280 },    // tall: bars above and below
        { 360, 640, 0, 0, 360, 640 },        // scaled down
        { 1000, 700, 303, 0, 394, 700 },
    };

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_picture_keeps_its_aspect_centred_in_the_window(int w, int h, int x, int y, int pw, int ph)
    {
        // The smaller ratio sets the scale: for 1000 by 700 it is 700 / 1280, so the width is
        // 393.75, rounded to 394, and the left bar is (1000 - 394) / 2 = 303.
        var box = Letterbox.Fit(w, h, Design);
        Assert.Equal(new Microsoft.Xna.Framework.Rectangle(x, y, pw, ph), box.Destination);
    }

    [Fact]
    public void Window_pixels_map_to_design_units_with_y_up()
    {
        var box = Letterbox.Fit(1440, 1280, Design);
        // The picture starts at x 360, and window y 0 is its top, hence design y 1280.
        Assert.Equal(new Vector2(0f, 1280f), box.ToDesign(360f, 0f));
        Assert.Equal(new Vector2(720f, 0f), box.ToDesign(1080f, 1280f));
        Assert.False(box.Contains(100f, 600f));
        Assert.True(box.Contains(700f, 600f));

        var half = Letterbox.Fit(360, 640, Design);
        Assert.Equal(new Vector2(360f, 640f), half.ToDesign(180f, 320f));
    }
}
