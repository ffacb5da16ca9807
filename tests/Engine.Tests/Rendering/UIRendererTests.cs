/*
 * Builds small UI scenes from images, labels, masks and canvas groups, renders them and probes
 * single points or areas of the picture. Flat, Node and Label place an element by its centre,
 * measured from the lower left corner of its parent, and Frame returns the rendered pixels. Probe
 * points are chosen a few units inside or outside an expected edge, so a failure shows which side
 * went wrong. When a size or position changes, the probes that depend on it must move too.
 */
using System.Numerics;
using Engine.Graphics;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Tests.Rendering;

public sealed class UIRendererTests : UISceneFixture
{
    private static readonly Color Red = new(1f, 0f, 0f);
    private static readonly Color Blue = new(0f, 0f, 1f);

    [Fact]
    public void A_button_shows_its_colour_at_its_centre_and_nothing_beyond_its_rect()
    {
        var button = Flat("Button", Canvas.Transform, new Vector2(360f, 200f), new Vector2(200f, 80f), new Color(0.2f, 0.6f, 0.9f));
        var pixels = Frame();

        AssertColor(button.Color, At(pixels, 360f, 200f));
        // The button spans x 260 to 460 and y 160 to 240. This point is two units in from its
        // lower left corner, and the next two lie five units past its top and right edges.
        AssertColor(button.Color, At(pixels, 262f, 162f));
        AssertColor(Color.Black, At(pixels, 360f, 245f));
        AssertColor(Color.Black, At(pixels, 465f, 200f));
    }

    [Fact]
    public void Later_siblings_and_higher_canvases_draw_on_top()
    {
        Flat("Under", Canvas.Transform, new Vector2(100f, 100f), new Vector2(100f, 100f), Red);
        Flat("Over", Canvas.Transform, new Vector2(130f, 100f), new Vector2(100f, 100f), Blue);
        var top = Canvas.Create("Top", sortingOrder: 5);
        // Created first but sorted above: the sort order wins over creation order.
        Flat("TopImage", top.Transform, new Vector2(400f, 100f), new Vector2(100f, 100f), Red);
        Flat("LowImage", Canvas.Transform, new Vector2(400f, 100f), new Vector2(100f, 100f), Blue);
        var pixels = Frame();

        // Under covers x 50 to 150 and Over x 80 to 180: 60 lies in Under alone, while 120 lies in
        // both and must show the later sibling.
        AssertColor(Red, At(pixels, 60f, 100f));
        AssertColor(Blue, At(pixels, 120f, 100f));
        AssertColor(Red, At(pixels, 400f, 100f));
    }

    [Fact]
    public void Inactive_objects_disabled_graphics_and_disabled_canvases_draw_nothing()
    {
        Flat("Hidden", Canvas.Transform, new Vector2(100f, 100f), new Vector2(50f, 50f), Red).GameObject.SetActive(false);
        Flat("Disabled", Canvas.Transform, new Vector2(200f, 100f), new Vector2(50f, 50f), Red).Enabled = false;
        Label(Canvas.Transform, new Vector2(360f, 400f), new Vector2(400f, 80f), "Hidden label", 40).Enabled = false;
        var other = Canvas.Create("Other");
        Flat("InOther", other.Transform, new Vector2(300f, 100f), new Vector2(50f, 50f), Red);
        // The image stays active and enabled; only its canvas is switched off.
        other.Enabled = false;
        var pixels = Frame();

        AssertColor(Color.Black, At(pixels, 100f, 100f));
        AssertColor(Color.Black, At(pixels, 200f, 100f));
        AssertColor(Color.Black, At(pixels, 300f, 100f));
        Assert.Equal(0, LitPixels(pixels, 160f, 360f, 400f, 80f));
    }

    [Fact]
    public void Tints_darken_images_and_every_run_of_a_text()
    {
        var tinted = Flat("Tinted", Canvas.Transform, new Vector2(100f, 100f), new Vector2(100f, 100f), Color.White);
        tinted.TintColor = new Color(0.5f, 0.5f, 0.5f);
        var buttonImage = Flat("Button", Canvas.Transform, new Vector2(300f, 100f), new Vector2(100f, 100f), new Color(0.2f, 0.6f, 1f));
        var button = buttonImage.GameObject.AddComponent<Button>();
        button.Interactable = false;
        var label = Label(Canvas.Transform, new Vector2(360f, 640f), new Vector2(600f, 100f), "<color=#FFFFFF>WWW</color> WWW", 48);
        // The tint must reach the run with its own white colour as well as the plain one. White
        // times red keeps only the red channel, so any green or blue found later means that a run
        // missed the tint.
        label.TintColor = new Color(1f, 0f, 0f);
        // Steps the host for half a second before the picture is taken, as the expected colour is
        // the button's disabled tint fully applied.
        Host.StepSeconds(0.5f);
        var pixels = Offscreen.RenderPixels();

        AssertColor(new Color(0.5f, 0.5f, 0.5f), At(pixels, 100f, 100f));
        // Disabled: the colour times the disabled tint, at half alpha over black.
        var disabled = ColorBlock.Default.DisabledColor;
        var a = disabled.A;
        AssertColor(new Color(0.2f * disabled.R * a, 0.6f * disabled.G * a, disabled.B * a), At(pixels, 300f, 100f));
        var red = 0;
        var other = 0;
        for (var y = 590; y < 690; y++)
        {
            for (var x = 60; x < 660; x++)
            {
                var c = At(pixels, x + 0.5f, y + 0.5f);
                red += c.R > 0.6f ? 1 : 0;
                other += c.G > 0.05f || c.B > 0.05f ? 1 : 0;
            }
        }

        Assert.True(red > 500, $"{red} red pixels");
        Assert.Equal(0, other);
    }

    /// <summary>
    /// Alphas multiply along the chain, so 0.5 and 0.5 give 0.25. With parent groups ignored the
    /// inner alpha stands alone: 0.8 and not 0.25 * 0.8 = 0.2.
    /// </summary>
    public static TheoryData<float, float, bool, float> Groups => new()
    {
        // outer alpha, inner alpha, inner ignores parents, expected brightness
        { 1f, 1f, false, 1f },
        { 0.5f, 1f, false, 0.5f },
        { 0.5f, 0.5f, false, 0.25f },
        { 0.25f, 0.8f, true, 0.8f },
        { 0f, 1f, false, 0f },
    };

    [Theory]
    [MemberData(nameof(Groups))]
    public void Canvas_groups_multiply_their_alpha_down_the_tree(float outer, float inner, bool ignoreParents, float expected)
    {
        var outerNode = Node("Outer", Canvas.Transform, new Vector2(360f, 640f), new Vector2(400f, 400f));
        outerNode.AddComponent<CanvasGroup>().Alpha = outer;
        var innerNode = Node("Inner", outerNode.Transform, new Vector2(200f, 200f), new Vector2(200f, 200f));
        var group = innerNode.AddComponent<CanvasGroup>();
        group.Alpha = inner;
        group.IgnoreParentGroups = ignoreParents;
        // Each level is centred in its parent, (200, 200) in 400 by 400 and (100, 100) in 200 by
        // 200, so the white square ends up at the canvas point (360, 640).
        Flat("White", innerNode.Transform, new Vector2(100f, 100f), new Vector2(100f, 100f), Color.White);
        var pixels = Frame();

        var c = At(pixels, 360f, 640f);
        // White over black makes the red channel equal to the combined alpha; the tolerance takes
        // in 8-bit rounding.
        Assert.InRange(c.R, expected - 0.03f, expected + 0.03f);
    }

    [Fact]
    public void A_mask_clips_its_children_and_nested_masks_intersect()
    {
        // Outer mask 200x200 around (200, 300); inner mask overlaps its right half only.
        var outer = Node("OuterMask", Canvas.Transform, new Vector2(200f, 300f), new Vector2(200f, 200f));
        outer.AddComponent<Mask>().ShowMaskGraphic = false;
        // Unclipped, this bar would span x -100 to 500 at y 260 to 340; the outer mask leaves x
        // 100 to 300.
        Flat("Wide", outer.Transform, new Vector2(100f, 100f), new Vector2(600f, 80f), Red);
        // The position counts from the outer mask's corner at (100, 200), so the inner mask is
        // centred on (300, 300) and spans x 200 to 400.
        var inner = Node("InnerMask", outer.Transform, new Vector2(200f, 100f), new Vector2(200f, 200f));
        inner.AddComponent<Mask>().ShowMaskGraphic = false;
        // The bar spans x 260 to 340 and y 0 to 600 before clipping. Both masks together leave x
        // 260 to 300 and y 200 to 400, so (290, 380) is blue and (290, 410) is not.
        Flat("Tall", inner.Transform, new Vector2(100f, 100f), new Vector2(80f, 600f), Blue);
        var pixels = Frame();

        AssertColor(Red, At(pixels, 110f, 300f));
        AssertColor(Color.Black, At(pixels, 90f, 300f)); // left of the outer mask
        AssertColor(Color.Black, At(pixels, 310f, 300f)); // right of the outer mask
        AssertColor(Blue, At(pixels, 290f, 380f));
        AssertColor(Color.Black, At(pixels, 290f, 410f)); // above both masks
        Assert.Equal(0, LitPixels(pixels, 0f, 0f, 100f, 1280f));
    }

    [Fact]
    public void A_mask_graphic_is_drawn_unless_hidden_and_clipping_spans_text_too()
    {
        // The mask covers x 300 to 420 and y 610 to 670, while the 600 wide text inside it would
        // reach from x 60 to 660.
        var maskNode = Node("Mask", Canvas.Transform, new Vector2(360f, 640f), new Vector2(120f, 60f));
        maskNode.AddComponent<Image>().Color = new Color(0f, 0.5f, 0f);
        maskNode.AddComponent<Mask>();
        var text = Label(maskNode.Transform, new Vector2(60f, 30f), new Vector2(600f, 60f), "WWWWWWWWWWWWWWWWWWWW", 40);
        text.Wrap = false;
        var pixels = Frame();

        // Two units in from the lower left corner, near the mask's edge and away from the middle
        // of the text line.
        AssertColor(new Color(0f, 0.5f, 0f), At(pixels, 302f, 612f));
        Assert.True(LitPixels(pixels, 300f, 610f, 120f, 60f) > 200, "text shows inside the mask");
        // The strips on both sides stop two units short of the mask, at 298 and 422, to stay clear
        // of its edge.
        Assert.Equal(0, LitPixels(pixels, 0f, 600f, 298f, 80f));
        Assert.Equal(0, LitPixels(pixels, 422f, 600f, 298f, 80f));
    }

    /// <summary>
    /// Horizontal fills start at the left for origin 0 and at the right for 1; vertical ones at the
    /// bottom and the top. Radial fills run clockwise, from the top for origin 0 and from the left
    /// for 3. The bottom-left diagonal lies at 225 of 360 degrees, or 0.625 of a turn, so 0.7
    /// reaches it and 0.6 does not.
    /// </summary>
    public static TheoryData<FillMethod, int, float, float, float, bool> Fills => new()
    {
        // method, origin, amount, probe x, probe y (in a 200x200 image at 100..300), filled?
        { FillMethod.Horizontal, 0, 0.5f, 150f, 200f, true },
        { FillMethod.Horizontal, 0, 0.5f, 250f, 200f, false },
        { FillMethod.Horizontal, 1, 0.5f, 250f, 200f, true },
        { FillMethod.Vertical, 0, 0.25f, 200f, 120f, true },
        { FillMethod.Vertical, 0, 0.25f, 200f, 200f, false },
        { FillMethod.Vertical, 1, 0.25f, 200f, 280f, true },
        { FillMethod.Radial360, 0, 0.25f, 260f, 260f, true },  // top-right quarter
        { FillMethod.Radial360, 0, 0.25f, 140f, 260f, false }, // top-left
        { FillMethod.Radial360, 0, 0.25f, 260f, 140f, false }, // bottom-right
        { FillMethod.Radial360, 0, 0.7f, 140f, 140f, true },   // past half a turn: bottom-left reached
        { FillMethod.Radial360, 0, 0.7f, 140f, 260f, false },
        { FillMethod.Radial360, 0, 0.6f, 140f, 140f, false },  // 0.6 stops short of the bottom-left diagonal
        { FillMethod.Radial360, 3, 0.25f, 140f, 260f, true },  // from the left edge, clockwise: top-left
    };

    [Theory]
    [MemberData(nameof(Fills))]
    public void Filled_images_show_only_their_fill_amount(FillMethod method, int origin, float amount, float x, float y, bool filled)
    {
        var image = Flat("Fill", Canvas.Transform, new Vector2(200f, 200f), new Vector2(200f, 200f), Red);
        image.Type = ImageType.Filled;
        image.FillMethod = method;
        image.FillOrigin = origin;
        image.FillAmount = amount;
        var pixels = Frame();

        AssertColor(filled ? Red : Color.Black, At(pixels, x, y));
    }

    [Fact]
    public void A_sliced_sprite_keeps_its_borders_at_their_pixel_size()
    {
        // 32x32: an 8-pixel red border around a blue centre.
        var painter = new SpritePainter(32, 32);
        painter.Fill(Shapes.RoundedRect(0f, 0f, 32f, 32f, 0f), Red);
        painter.Fill(Shapes.RoundedRect(8f, 8f, 16f, 16f, 0f), Blue);
        // All four borders are 8 pixels, matching the red frame that the smaller blue square
        // leaves visible.
        var sprite = painter.ToSprite("test_sliced", new Vector4(8f));

        // Both images are 320 by 160 and start at x 40, so the same probe offset can be compared
        // between them.
        var sliced = Flat("Sliced", Canvas.Transform, new Vector2(200f, 600f), new Vector2(320f, 160f), Color.White);
        sliced.Sprite = sprite;
        sliced.Type = ImageType.Sliced;
        var simple = Flat("Simple", Canvas.Transform, new Vector2(200f, 300f), new Vector2(320f, 160f), Color.White);
        simple.Sprite = sprite;
        var pixels = Frame();

        // 20 units in from the left edge: past the sliced border, still in the stretched simple one.
        AssertColor(Blue, At(pixels, 60f, 600f), 0.1f);
        // The simple image stretches 32 pixels over 320 units, which makes its border 80 units
        // wide, from x 40 to 120.
        AssertColor(Red, At(pixels, 60f, 300f), 0.1f);
        // Four units in, within the sliced border that keeps its 8 units.
        AssertColor(Red, At(pixels, 44f, 600f), 0.1f);
        AssertColor(Blue, At(pixels, 200f, 600f), 0.1f);
        // Reading the texture twice must give the same object and not a new one per read.
        Assert.Same(sprite.Texture, sprite.Texture);
        Assert.NotNull(sprite.Texture);
    }

    public static TheoryData<int, int> LargeSprites => new()
    {
        // Shares a page, and goes up in several bands of rows.
        { 600, 900 },
        // Bigger than a page: a texture of its own.
        { 720, 1280 },
    };

    [Theory]
    [MemberData(nameof(LargeSprites))]
    public void A_large_sprite_draws_every_row_where_it_belongs(int width, int height)
    {
        // Four colours top to bottom: rows uploaded to the wrong place, or the wrong rows, show the wrong colour.
        Color[] quarters = [Red, new(0f, 1f, 0f), Blue, Color.White];
        var painter = new SpritePainter(width, height);
        for (var i = 0; i < quarters.Length; i++)
        {
            // Strip i starts at i * height / 4, so a height of 900 gives strips of 225 rows
            // starting at 0, 225, 450 and 675.
            painter.Fill(Shapes.RoundedRect(0f, i * height / 4f, width, height / 4f, 0f), quarters[i]);
        }

        var image = Flat("Large", Canvas.Transform, new Vector2(360f, 640f), new Vector2(width, height), Color.White);
        // The size is part of the name, so the two cases do not share one.
        image.Sprite = painter.ToSprite($"test_large_{width}x{height}");
        var pixels = Frame();

        for (var i = 0; i < quarters.Length; i++)
        {
            // Design y runs upwards: the first quarter is the top one.
            var y = 640f + height / 2f - (i + 0.5f) * height / 4f;
            // Probes the middle of the strip: for a height of 900 the first one is at 640 + 450 -
            // 112.5 = 977.5.
            AssertColor(quarters[i], At(pixels, 360f, y), 0.1f);
            // A second probe three units from the left edge shows rows that are shifted sideways,
            // which the centre column alone would miss.
            AssertColor(quarters[i], At(pixels, 360f - width / 2f + 3f, y), 0.1f);
        }
    }

    [Fact]
    public void Frames_waited_for_as_a_window_waits_draw_the_same_picture()
    {
        Flat("Square", Canvas.Transform, new Vector2(360f, 640f), new Vector2(200f, 200f), Red);
        // The copy keeps the reference picture independent of the array that Frame returned,
        // whatever later renders do with it.
        var unwaited = (byte[])Frame().Clone();
        // Without a finish to wait with, the comparison below would not exercise the wait at all.
        Assert.True(DeviceThread.Run(DeviceFinish.Wait), "the device offers a finish to wait with");
        OffscreenRenderer.WaitForEachFrame = true;
        try
        {
            Offscreen.Render();
            Assert.Equal(unwaited, Offscreen.RenderPixels());
        }
        finally
        {
            // The setting is static, so it is put back even when the comparison fails; otherwise
            // later tests would render with it.
            OffscreenRenderer.WaitForEachFrame = false;
        }
    }

    [Fact]
    public void Preserve_aspect_fits_the_sprite_inside_the_rect()
    {
        var painter = new SpritePainter(20, 10);
        painter.Fill(Shapes.RoundedRect(0f, 0f, 20f, 10f, 0f), Red);
        // A 20 by 10 sprite in a 200 by 200 rectangle scales by 10 to 200 by 100, centred on y 590
        // to 690. So y 685 is red, and y 710 is empty though still inside the rectangle.
        var image = Flat("Wide", Canvas.Transform, new Vector2(360f, 640f), new Vector2(200f, 200f), Color.White);
        image.Sprite = painter.ToSprite("test_wide");
        image.PreserveAspect = true;
        var pixels = Frame();

        AssertColor(Red, At(pixels, 360f, 640f));
        AssertColor(Red, At(pixels, 360f, 685f));
        AssertColor(Red, At(pixels, 265f, 640f));
        AssertColor(Color.Black, At(pixels, 360f, 710f));
    }

    [Fact]
    public void Scale_and_rotation_of_the_transform_are_drawn()
    {
        var scaled = Flat("Scaled", Canvas.Transform, new Vector2(200f, 200f), new Vector2(100f, 100f), Red);
        // The half width grows from 50 to 75, so 70 units from the centre is inside and 80 is
        // outside.
        scaled.Transform.LocalScale = new Vector3(1.5f, 1.5f, 1f);
        var turned = Flat("Turned", Canvas.Transform, new Vector2(500f, 200f), new Vector2(200f, 40f), Blue);
        // A quarter turn makes the 200 by 40 bar 40 wide and 200 high, x 480 to 520 and y 100 to
        // 300. The probe at (500, 290) is blue only when turned, and (590, 200) would be blue only
        // when not.
        turned.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
        var pixels = Frame();

        AssertColor(Red, At(pixels, 200f + 70f, 200f));
        AssertColor(Color.Black, At(pixels, 200f + 80f, 200f));
        AssertColor(Blue, At(pixels, 500f, 290f));
        AssertColor(Color.Black, At(pixels, 590f, 200f));
    }

    [Fact]
    public void A_sprite_without_pixels_and_an_unknown_name_still_draw()
    {
        var blank = Flat("Blank", Canvas.Transform, new Vector2(100f, 100f), new Vector2(60f, 60f), Red);
        // The sprite has a size but no pixel data; the image must still fill its rectangle with
        // its own colour.
        blank.Sprite = new Sprite("no_pixels", 16, 16);
        var unknown = Flat("Unknown", Canvas.Transform, new Vector2(300f, 100f), new Vector2(64f, 64f), Color.White);
        unknown.SpriteName = "name_nobody_paints";
        var pixels = Frame();

        AssertColor(Red, At(pixels, 100f, 100f));
        // An opaque centre with fewer than all 3600 sampled points lit means that something
        // patterned was drawn, not a plain white square.
        Assert.True(At(pixels, 300f, 100f).A > 0.9f && LitPixels(pixels, 270f, 70f, 60f, 60f) < 60 * 60);
        Assert.NotEqual(Color.Black, At(pixels, 280f, 110f));
    }

    [Fact]
    public void Batching_keeps_overlapping_elements_in_order_and_groups_the_rest_by_texture()
    {
        // Alternating images and texts that do not overlap: a handful of draw calls, not one per element.
        for (var i = 0; i < 20; i++)
        {
            // Rows are 60 units apart and 40 high, and icons end at x 60 while labels start at
            // 100, so nothing in this block overlaps and it can be regrouped freely.
            Flat($"Icon{i}", Canvas.Transform, new Vector2(40f, 40f + i * 60f), new Vector2(40f, 40f), Red);
            Label(Canvas.Transform, new Vector2(200f, 40f + i * 60f), new Vector2(200f, 40f), $"row {i}", 24);
        }

        // Overlapping: red under white text under a blue cover over the text's right half.
        Flat("Under", Canvas.Transform, new Vector2(550f, 640f), new Vector2(300f, 80f), new Color(0.5f, 0f, 0f));
        var text = Label(Canvas.Transform, new Vector2(550f, 640f), new Vector2(300f, 80f), "WWWWWWWW", 40);
        text.Wrap = false;
        // The cover spans x 550 to 700, the right half of the text, and is created last, so it has
        // to stay on top of both.
        Flat("Cover", Canvas.Transform, new Vector2(625f, 640f), new Vector2(150f, 80f), Blue);
        var pixels = Frame();

        // The scene holds 43 elements, 20 icons, 20 labels and the 3 overlapping ones, so at most
        // 4 calls is possible only with grouping.
        Assert.InRange(Offscreen.Renderer.LastDrawCalls, 1, 4);
        Assert.True(LitPixels(pixels, 400f, 600f, 148f, 80f) > 100, "text shows over the red image");
        // White text showing from x 552 on would mean that batching had moved the text after its
        // cover.
        Assert.Equal(0, LitPixels(pixels, 552f, 600f, 148f, 80f));
        AssertColor(Blue, At(pixels, 690f, 640f));
    }
}
