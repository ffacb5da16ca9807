/*
 * Renders labels on a 720 by 1280 canvas and judges text layout and drawing from the pixels that
 * come out. Most tests place a label by its centre, call Frame, then count matching pixels or take
 * the bounds of the bright ones. Others read the renderer's layout counter, the allocated bytes or
 * the queue of glyphs waiting to be warmed up. Coordinates are design units with y running
 * upwards, so a rectangle's top is its larger y.
 */
using System.Numerics;
using Engine.Graphics;
using Engine.Rendering;
using Engine.UI;
using Xunit.Abstractions;

namespace Engine.Tests.Rendering;

public sealed class TextRenderingTests : UISceneFixture
{
    private readonly ITestOutputHelper _output;

    public TextRenderingTests(ITestOutputHelper output) => _output = output;

    [Fact]
    public void Text_draws_glyph_pixels_inside_its_rect()
    {
        Label(Canvas.Transform, new Vector2(360f, 640f), new Vector2(400f, 80f), "Ashen Crown");
        var pixels = Frame();

        var inside = LitPixels(pixels, 160f, 600f, 400f, 80f);
        _output.Saw($"lit pixels inside: {inside}");
        Assert.True(inside > 300, $"only {inside} lit pixels");
        // The rectangle's lower edge is at y 600; the area searched ends ten units below it.
        Assert.Equal(0, LitPixels(pixels, 0f, 0f, 720f, 590f));
    }

    public static TheoryData<TextAnchor, float, float> Anchors => new()
    {
        // anchor, expected centre of the ink relative to the rect's centre (x, y in design units; y up)
        { TextAnchor.UpperLeft, -1f, 1f },
        { TextAnchor.MiddleCenter, 0f, 0f },
        { TextAnchor.LowerRight, 1f, -1f },
        { TextAnchor.MiddleRight, 1f, 0f },
    };

    [Theory]
    [MemberData(nameof(Anchors))]
    public void Alignment_places_the_text_in_its_rect(TextAnchor anchor, float expectX, float expectY)
    {
        var text = Label(Canvas.Transform, new Vector2(360f, 640f), new Vector2(600f, 400f), "Align", 40);
        text.Alignment = anchor;
        var pixels = Frame();

        var (cx, cy) = InkCentre(pixels, 60f, 440f, 600f, 400f);
        _output.Saw($"ink centre {cx - 360f:0}, {cy - 640f:0}");
        // Rounding to hundreds turns an offset under 50 units into 0 and leaves only the direction
        // of a larger one: 30 gives 0, while 180 rounds to 2 and has sign 1.
        Assert.Equal(expectX, MathF.Sign(MathF.Round((cx - 360f) / 100f)));
        Assert.Equal(expectY, MathF.Sign(MathF.Round((cy - 640f) / 100f)));
    }

    [Fact]
    public void Wrapping_breaks_long_text_into_lines_within_the_width()
    {
        var text = Label(Canvas.Transform, new Vector2(360f, 640f), new Vector2(160f, 400f), "one two three four five six seven eight", 28);
        text.Alignment = TextAnchor.UpperLeft;
        var pixels = Frame();

        // The 160 wide rectangle ends at x 440, so the strip from 442 to the canvas edge must stay
        // empty.
        Assert.Equal(0, LitPixels(pixels, 442f, 440f, 278f, 400f));
        var (_, _, top, bottom) = InkBounds(pixels, 0f, 0f, 720f, 1280f);
        // One line at size 28 cannot span 100 units, so this height needs several lines.
        Assert.True(top - bottom > 100f, $"ink spans {top - bottom} units; expected several lines");
    }

    [Fact]
    public void Best_fit_shrinks_text_until_it_fits()
    {
        var fitted = Label(Canvas.Transform, new Vector2(360f, 900f), new Vector2(240f, 40f), "A rather long title", 80);
        fitted.BestFit = true;
        // With wrapping off the title must fit on a single line, so shrinking is the only way into
        // the 240 by 40 rectangle.
        fitted.Wrap = false;
        fitted.MaxFontSize = 80;
        fitted.MinFontSize = 10;
        var pixels = Frame();

        var (left, right, top, bottom) = InkBounds(pixels, 0f, 700f, 720f, 500f);
        // The rectangle spans x 240 to 480; the limits allow one unit of edge softness on either
        // side.
        Assert.InRange(left, 239f, 480f);
        Assert.InRange(right, 240f, 481f);
        Assert.True(top - bottom <= 41f, $"ink {top - bottom} high in a 40 high rect");
    }

    [Fact]
    public void Rich_text_colours_and_sizes_parts_of_a_line()
    {
        var text = Label(Canvas.Transform, new Vector2(360f, 640f), new Vector2(700f, 200f), "<color=#FF0000>RED</color> <size=60>BIG</size>", 30);
        text.Alignment = TextAnchor.MiddleLeft;
        var pixels = Frame();

        var red = 0;
        for (var x = 10; x < 200; x++)
        {
            for (var y = 600; y < 680; y++)
            {
                var c = At(pixels, x, y);
                // The low green limit keeps white glyph pixels out, as they are just as strong in
                // red.
                red += c.R > 0.6f && c.G < 0.2f ? 1 : 0;
            }
        }

        Assert.True(red > 100, $"{red} red pixels");
        // Pure red sums to 1 and falls under the ink threshold of InkBounds, so the bounds here
        // come from the white sized word and not from RED.
        var (_, _, top, bottom) = InkBounds(pixels, 150f, 540f, 570f, 200f);
        Assert.True(top - bottom > 35f, "the sized part is taller than the base size");
    }

    [Fact]
    public void Glyphs_asked_for_ahead_go_in_with_the_next_drawn_frame_and_draw_nothing_themselves()
    {
        // The queue is static, so requests left by another test would upset the count below.
        GlyphWarmup.Clear();
        var hidden = Label(Canvas.Transform, new Vector2(360f, 640f), new Vector2(600f, 80f), "<color=#FF0000>Power</color> <size=44>Qj</size>", 37);
        // An inactive label is not drawn, yet its text and style can still be requested, so any
        // ink at its place would have to come from the warm-up.
        hidden.GameObject.SetActive(false);
        GlyphWarmup.Request(hidden, "0123456789");
        GlyphWarmup.Request("Ashen", 41f, bold: true);
        // The rich text's three runs (each at its own size), the digits in its style, the plain request.
        Assert.Equal(5, GlyphWarmup.PendingCount);
        // Any drawn text takes the waiting runs.
        Label(Canvas.Transform, new Vector2(360f, 100f), new Vector2(400f, 60f), "x", 24);
        var pixels = Frame();

        Assert.Equal(0, GlyphWarmup.PendingCount);
        // The visible label lies between y 70 and 130; the search starts at 200 and takes in the
        // hidden label's rectangle at 600 to 680.
        Assert.Equal(0, LitPixels(pixels, 0f, 200f, 720f, 1080f));
    }

    [Fact]
    public void Steady_frames_lay_out_text_once_and_allocate_nothing()
    {
        for (var i = 0; i < 20; i++)
        {
            // Latin, Hangul and a bold run in one label make the steady state cover mixed text and
            // not just one style.
            Label(Canvas.Transform, new Vector2(360f, 100f + i * 50f), new Vector2(600f, 40f), $"Line {i} 모험 <b>bold</b>", 24);
        }

        // The first frame pays for layout and other one-time work, so the layout count is read
        // only after it.
        Frame();
        var layouts = Offscreen.Renderer.TextLayouts;
        Offscreen.Render();
        // Counted on the device's thread, where the frames are drawn.
        long allocated = 0;
        OffscreenRenderer.OnDevice(() =>
        {
            // The counter covers the calling thread alone, so both readings have to happen inside
            // this callback.
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 10; i++)
            {
                Offscreen.Renderer.Render();
            }

            allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        });
        Assert.Equal(layouts, Offscreen.Renderer.TextLayouts);
        // The limit is small enough to catch one object per label and frame: 20 labels over 10
        // frames at 24 bytes, the smallest object on a 64-bit runtime, would already be 4800
        // bytes.
        Assert.True(allocated < 1024, $"{allocated} bytes allocated over 10 frames");
    }

    [Theory]
    [InlineData("WWWW Wide", false)]
    [InlineData("illicit fill", false)]
    [InlineData("Stage 3-7 clear", true)]
    public void Drawn_width_is_the_width_the_layout_measured(string value, bool bold)
    {
        // The comparison means something only if layout and renderer measure with the same fonts,
        // so this is checked first.
        Assert.Same(Offscreen.Fonts.Measurer, TextMeasure.Current);
        var text = Label(Canvas.Transform, new Vector2(360f, 640f), new Vector2(700f, 80f), value, 40);
        text.Alignment = TextAnchor.MiddleLeft;
        text.Wrap = false;
        text.FontStyle = bold ? FontStyle.Bold : FontStyle.Normal;
        var pixels = Frame();

        var measured = TextMeasure.Current.Measure(value, 40f, bold).X;
        // The 700 wide rectangle is centred on 360 and starts at x 10, hence the 10 taken off the
        // ink positions below.
        var (left, right, _, _) = InkBounds(pixels, 0f, 560f, 720f, 160f);
        _output.Saw($"measured {measured:0.0}, ink {left - 10f:0}..{right - 10f:0}");
        // Ink sits inside the advance width, short of it only by the outer glyphs' side bearings.
        Assert.InRange(left - 10f, -1f, 6f);
        // The right bound is the index of the last inked column; adding 1 gives that column's
        // right edge.
        Assert.InRange(right + 1f - 10f, measured - 8f, measured + 1f);
    }

    [Theory]
    [InlineData("<b>x", false)]
    [InlineData("<b>x</b>", true)]
    [InlineData("<color=#FF0000>x</color> &amp; y", true)]
    public void Escaped_markup_draws_its_angle_brackets_as_typed(string typed, bool parsesAsMarkup)
    {
        // The three labels sit 300 units apart, so the 80 high bands read below cannot pick up ink
        // from one another.
        var escaped = Label(Canvas.Transform, new Vector2(360f, 1000f), new Vector2(700f, 80f), RichText.Escape(typed), 40);
        var plain = Label(Canvas.Transform, new Vector2(360f, 700f), new Vector2(700f, 80f), typed, 40);
        plain.RichTextEnabled = false;
        var markup = Label(Canvas.Transform, new Vector2(360f, 400f), new Vector2(700f, 80f), typed, 40);
        foreach (var t in new[] { escaped, plain, markup })
        {
            t.Alignment = TextAnchor.MiddleLeft;
        }

        var pixels = Frame();

        var escapedInk = InkBounds(pixels, 0f, 960f, 720f, 80f);
        var plainInk = InkBounds(pixels, 0f, 660f, 720f, 80f);
        var markupInk = InkBounds(pixels, 0f, 360f, 720f, 80f);
        Assert.Equal(LitPixels(pixels, 0f, 660f, 720f, 80f), LitPixels(pixels, 0f, 960f, 720f, 80f));
        // Equal widths and lit counts show that the escaped text looks just like the unparsed one,
        // including the typed &amp; which must not collapse into a single character.
        Assert.Equal(plainInk.Right - plainInk.Left, escapedInk.Right - escapedInk.Left);
        // The same text parsed: its tags take no room when they apply.
        Assert.Equal(parsesAsMarkup, markupInk.Right - markupInk.Left < escapedInk.Right - escapedInk.Left - 40f);
    }

    [Fact]
    public void Kept_glyphs_follow_colour_fades_and_moves_without_a_new_layout()
    {
        var text = Label(Canvas.Transform, new Vector2(360f, 640f), new Vector2(600f, 80f), "MMMMMM", 48);
        Frame();
        // Baseline after the first layout; colour, alpha and position changes below must leave it
        // as it is.
        var layouts = Offscreen.Renderer.TextLayouts;

        text.Color = new Color(1f, 0f, 0f);
        var red = Frame();
        Assert.True(CountPixels(red, 60f, 600f, 600f, 80f, c => c.R > 0.9f && c.G < 0.1f) > 300);

        text.Alpha = 0.5f;
        var faded = Frame();
        Assert.Equal(0, CountPixels(faded, 60f, 600f, 600f, 80f, c => c.R > 0.6f));
        // Full red at half alpha over black comes out near 0.5, so the band from 0.4 to 0.6
        // catches solid glyph pixels.
        Assert.True(CountPixels(faded, 60f, 600f, 600f, 80f, c => c.R is > 0.4f and < 0.6f) > 300);

        text.RectTransform!.AnchoredPosition = new Vector2(360f, 300f);
        var moved = Frame();
        // Nothing may remain at the old place, and the faded glyphs must turn up at y 260 to 340.
        Assert.Equal(0, CountPixels(moved, 60f, 600f, 600f, 80f, c => c.R > 0.2f));
        Assert.True(CountPixels(moved, 60f, 260f, 600f, 80f, c => c.R > 0.4f) > 300);
        Assert.Equal(layouts, Offscreen.Renderer.TextLayouts);

        text.Value = "MMM";
        Frame();
        // New text does need a layout, and exactly one, which also proves that the counter is
        // live.
        Assert.Equal(layouts + 1, Offscreen.Renderer.TextLayouts);
    }

    [Fact]
    public void A_character_no_font_has_does_not_stop_the_frame()
    {
        // U+F0001 is a private use character stored as two UTF-16 units, and U+FFFF is never a
        // character; the A and B around them must still be drawn.
        Label(Canvas.Transform, new Vector2(360f, 640f), new Vector2(600f, 80f), "A\U000F0001B\uFFFF", 40);
        var pixels = Frame();

        Assert.True(LitPixels(pixels, 60f, 600f, 600f, 80f) > 50);
    }

    [HangulFact]
    public void Korean_text_is_drawn_with_the_hangul_font()
    {
        Label(Canvas.Transform, new Vector2(360f, 640f), new Vector2(600f, 80f), "모험을 시작하세요", 40);
        var pixels = Frame();

        var lit = LitPixels(pixels, 60f, 600f, 600f, 80f);
        _output.Saw($"lit pixels: {lit}");
        Assert.True(lit > 800, $"only {lit} lit pixels for eight Hangul syllables");
    }

    /// <summary>
    /// Counts matching pixels in a rectangle given by its lower left corner and size. The far edges
    /// are excluded and samples are taken at unit centres.
    /// </summary>
    private int CountPixels(byte[] pixels, float x0, float y0, float w, float h, Func<Color, bool> match)
    {
        var count = 0;
        for (var y = (int)y0; y < (int)(y0 + h); y++)
        {
            for (var x = (int)x0; x < (int)(x0 + w); x++)
            {
                count += match(At(pixels, x + 0.5f, y + 0.5f)) ? 1 : 0;
            }
        }

        return count;
    }

    /// <summary>
    /// The middle of the ink's bounding box, not a weighted average, so dense letters do not pull
    /// it to one side.
    /// </summary>
    private (float X, float Y) InkCentre(byte[] pixels, float x0, float y0, float w, float h)
    {
        var (left, right, top, bottom) = InkBounds(pixels, x0, y0, w, h);
        return ((left + right) / 2f, (top + bottom) / 2f);
    }

    /// <summary>
    /// Returns the outermost inked columns and rows as indexes, so Right - Left is one less than
    /// the number of columns covered.
    /// </summary>
    private (float Left, float Right, float Top, float Bottom) InkBounds(byte[] pixels, float x0, float y0, float w, float h)
    {
        float left = float.MaxValue, right = float.MinValue, top = float.MinValue, bottom = float.MaxValue;
        for (var y = (int)y0; y < (int)(y0 + h); y++)
        {
            for (var x = (int)x0; x < (int)(x0 + w); x++)
            {
                var c = At(pixels, x + 0.5f, y + 0.5f);
                // The sum of the channels decides: white at 40 percent over black reaches 1.2, so
                // fainter glyph edges are left out, and so is pure red or blue.
                if (c.R + c.G + c.B > 1.2f)
                {
                    left = MathF.Min(left, x);
                    right = MathF.Max(right, x);
                    top = MathF.Max(top, y);
                    bottom = MathF.Min(bottom, y);
                }
            }
        }

        // Without ink the bounds would still hold their inverted start values, so the test fails
        // here instead of computing with them.
        Assert.True(left <= right, "no ink found");
        return (left, right, top, bottom);
    }
}
