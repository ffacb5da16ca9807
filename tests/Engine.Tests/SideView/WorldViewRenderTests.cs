/*
 * Renders small worlds offscreen and compares single pixels with the colours expected there. The
 * constructor fixes the camera, so a world point (x, y) lands at design point (360 + 160x, 640 +
 * 160y). Tests build figures from generated two-colour sprites, call Frame to step the host and
 * draw, then sample points chosen to lie inside or outside each shape. The last test draws without
 * stepping and compares the bytes allocated with the world camera on and off.
 */
using System.Numerics;
using Engine.Core;
using Engine.Graphics;
using Engine.Rendering;
using Engine.SideView;
using Engine.Tests.Rendering;
using Engine.UI;

namespace Engine.Tests.SideView;

public sealed class WorldViewRenderTests : UISceneFixture
{
    private static readonly Color Red = new(1f, 0f, 0f);
    private static readonly Color Green = new(0f, 1f, 0f);
    private static readonly Color Blue = new(0f, 0f, 1f);

    public WorldViewRenderTests()
    {
        var camera = new GameObject("Main Camera").AddComponent<Engine.SideView.Camera>();
        // The sample points hold only for a fixed view, so the camera must not follow the rig.
        camera.FollowsRig = false;
        camera.Center = Vector2.Zero;
        camera.HalfHeight = 4f; // 160 design units per world unit, the origin at (360, 640)
    }

    /// <summary>A 20x20 sprite: its left half one colour, its right half another.</summary>
    private static Sprite Halves(string name, Color left, Color right)
    {
        // Four bytes per pixel, in the order red, green, blue, alpha.
        var sprite = new Sprite(name, 20, 20) { Pixels = new byte[20 * 20 * 4] };
        for (var y = 0; y < 20; y++)
        {
            for (var x = 0; x < 20; x++)
            {
                var c = x < 10 ? left : right;
                // Rows of 20 pixels: x = 10, y = 1 gives (20 + 10) * 4 = 120.
                var i = (y * 20 + x) * 4;
                // The cast cuts off fractions, which does no harm here because the colours passed
                // in have channels of exactly 0 or 1.
                sprite.Pixels[i] = (byte)(c.R * 255);
                sprite.Pixels[i + 1] = (byte)(c.G * 255);
                sprite.Pixels[i + 2] = (byte)(c.B * 255);
                sprite.Pixels[i + 3] = 255;
            }
        }

        return sprite;
    }

    /// <summary>A figure of one part, one world unit wide, centred on its object.</summary>
    private static GameObject Figure(string name, Vector3 position, Sprite sprite)
    {
        var root = new GameObject(name);
        root.AddComponent<SortingGroup>();
        root.Transform.Position = position;
        // The picture sits on a child, so a test can turn the whole figure or, through
        // GetChild(0), only its part.
        var part = new GameObject("Body", root.Transform);
        var renderer = part.AddComponent<SpriteRenderer>();
        renderer.Sprite = sprite;
        // One world unit is 160 design units, so a figure at the origin covers 280 to 440 across
        // and 560 to 720 upwards.
        renderer.Size = Vector2.One;
        return root;
    }

    [Fact]
    public void Of_two_figures_at_different_depths_the_nearer_covers_the_farther_whatever_their_order()
    {
        // Near covers 320 to 480 across and far 240 to 400, so they overlap from 320 to 400. The
        // smaller z is nearer, and near is created first so that creation order alone would not
        // put it on top.
        var near = Figure("near", new Vector3(0.25f, 0f, 0f), Halves("blue", Blue, Blue));
        Figure("far", new Vector3(-0.25f, 0f, 3f), Halves("red", Red, Red));
        var pixels = Frame();

        AssertColor(Red, At(pixels, 360f - 100f, 640f));
        AssertColor(Blue, At(pixels, 360f, 640f));
        AssertColor(Blue, At(pixels, 360f + 100f, 640f));
        // 100 above the centre is past the half height of 80, so only background shows.
        AssertColor(Color.Black, At(pixels, 360f, 640f + 100f));

        // Depth 6 is behind the other figure's 3, so the overlap changes colour on the next frame.
        near.Transform.Position = new Vector3(0.25f, 0f, 6f);
        pixels = Frame();
        AssertColor(Red, At(pixels, 360f, 640f));
    }

    [Fact]
    public void A_figure_turned_half_round_faces_the_other_way_and_tilts_do_not_show()
    {
        var figure = Figure("hero", Vector3.Zero, Halves("red-green", Red, Green));
        var pixels = Frame();
        AssertColor(Red, At(pixels, 360f - 40f, 640f));
        AssertColor(Green, At(pixels, 360f + 40f, 640f));

        figure.Transform.LocalEulerAngles = new Vector3(0f, 180f, 0f);
        pixels = Frame();
        AssertColor(Green, At(pixels, 360f - 40f, 640f));
        AssertColor(Red, At(pixels, 360f + 40f, 640f));

        figure.Transform.LocalEulerAngles = new Vector3(0f, 0f, 0f);
        // Drawn in perspective or projection, a 60 degree tilt would halve the height, leaving 40
        // above the centre. The sample at 70 is still red, so the part keeps its full height.
        figure.Transform.GetChild(0).LocalEulerAngles = new Vector3(60f, 0f, 0f);
        pixels = Frame();
        AssertColor(Red, At(pixels, 360f - 40f, 640f + 70f));
    }

    // the figure's yaw → which way the part's right half points once the part rolls a quarter turn
    [Theory]
    [InlineData(0f)]
    [InlineData(180f)]
    public void A_part_rolled_in_the_picture_plane_draws_turned_facing_either_way(float yaw)
    {
        var figure = Figure("hero", Vector3.Zero, Halves("red-green", Red, Green));
        figure.Transform.LocalEulerAngles = new Vector3(0f, yaw, 0f);
        // The roll applies before the parent's yaw: it takes right (1, 0) to up (0, 1), and a half
        // turn of yaw flips x but leaves up alone.
        figure.Transform.GetChild(0).LocalEulerAngles = new Vector3(0f, 0f, 90f);
        var pixels = Frame();

        // A quarter turn counter-clockwise lifts the part's right half on top, whichever way the figure faces.
        AssertColor(Green, At(pixels, 360f, 640f + 40f));
        AssertColor(Red, At(pixels, 360f, 640f - 40f));
    }

    [Fact]
    public void Screen_canvases_draw_over_the_world_and_world_canvases_at_their_point()
    {
        Figure("hero", Vector3.Zero, Halves("red", Red, Red));
        // The panel covers only 350 to 370, so the sample at 390 still sees the figure behind it.
        Flat("Panel", Canvas.Transform, new Vector2(360f, 640f), new Vector2(20f, 20f), Blue);
        var holder = new GameObject("holder");
        // World point (1, 1) lands at (520, 800), clear of the figure.
        holder.Transform.Position = new Vector3(1f, 1f, -1f);
        var floating = GameObject.CreateUI("DamageCanvas", holder.Transform).AddComponent<Engine.UI.Canvas>();
        floating.WorldSpace = true;
        floating.RectTransform!.SizeDelta = new Vector2(50f, 50f);
        floating.Transform.LocalPosition = Vector3.Zero;
        // 50 * 0.01 is half a world unit, or 80 design units, so the canvas covers 480 to 560
        // across and the sample at 580 is background.
        floating.Transform.LocalScale = new Vector3(0.01f);
        floating.GameObject.AddComponent<Image>().Color = Green;
        var pixels = Frame();

        AssertColor(Blue, At(pixels, 360f, 640f));
        AssertColor(Red, At(pixels, 360f + 30f, 640f));
        AssertColor(Green, At(pixels, 360f + 160f, 640f + 160f));
        AssertColor(Color.Black, At(pixels, 360f + 160f + 60f, 640f + 160f));
    }

    [Fact]
    public void Drawing_a_steady_world_allocates_nothing_beyond_the_screen_pass()
    {
        // The figures overlap and share three depths, so the world pass has real sorting and
        // drawing to do.
        for (var i = 0; i < 30; i++)
        {
            Figure($"f{i}", new Vector3(i * 0.1f, 0f, i % 3), Halves("red", Red, Red));
        }

        Frame();
        var withWorld = RenderAllocations();
        // Without its camera the world is not drawn, which leaves the screen pass as the baseline.
        Engine.SideView.Camera.Main!.Enabled = false;
        var screenOnly = RenderAllocations();

        // Compares two totals instead of expecting zero, since the screen pass may allocate on its
        // own account.
        Assert.Equal(screenOnly, withWorld);
    }

    /// <summary>
    /// Measures two renders after an unmeasured one that absorbs first-time allocations. The
    /// counter belongs to the current thread, so both readings are taken inside the callback, on
    /// the thread that renders.
    /// </summary>
    private long RenderAllocations()
    {
        long bytes = 0;
        OffscreenRenderer.OnDevice(() =>
        {
            Offscreen.Renderer.Render();
            var start = GC.GetAllocatedBytesForCurrentThread();
            Offscreen.Renderer.Render();
            Offscreen.Renderer.Render();
            bytes = GC.GetAllocatedBytesForCurrentThread() - start;
        });
        return bytes;
    }
}
