using System.Numerics;
using Engine.Core;
using Engine.Graphics;
using Engine.UI;
using XColor = Microsoft.Xna.Framework.Color;

namespace Engine.Tests.Rendering;

/// <summary>
/// The renderer keeps its target and draws again only where a frame changed: every frame must
/// still equal, byte for byte, the same tree drawn whole into a fresh target.
/// </summary>
public sealed class KeptTargetTests : UISceneFixture
{
    private const int Frames = 12;

    private readonly Image _panel;
    private readonly Image _mover;
    private readonly Image _popup;
    private readonly Image _spinner;
    private readonly Image _icon;
    private readonly Text _gold;
    private readonly RectTransform _listContent;
    private readonly CanvasGroup _faded;

    public KeptTargetTests()
    {
        Offscreen.Renderer.ClearColor = new XColor(0x21, 0x43, 0x65);
        var root = Canvas.Transform;
        Flat("Backdrop", root, new Vector2(360f, 640f), new Vector2(720f, 1000f), Color.White).Sprite = Gradient("test_kept_backdrop", 64, 64);
        _panel = Flat("Panel", root, new Vector2(360f, 640f), new Vector2(600f, 700f), new Color(0.1f, 0.2f, 0.3f, 0.6f));
        _gold = Label(_panel.Transform, new Vector2(300f, 650f), new Vector2(400f, 60f), "Gold 100", 36);
        // Scaled and off the pixel grid: its glyphs are filtered, so anything written next to them in the atlas would show.
        var scaled = Label(_panel.Transform, new Vector2(300.3f, 600.6f), new Vector2(400f, 40f), "Gold Silver \u03B1\u03B2", 28);
        scaled.Transform.LocalScale = new Vector3(1.37f, 1.37f, 1f);

        // A scrolling list: rows of a frame and a label, clipped to a window.
        var window = Node("ListWindow", _panel.Transform, new Vector2(300f, 330f), new Vector2(320f, 360f));
        window.AddComponent<Mask>().ShowMaskGraphic = false;
        var content = Node("Content", window.Transform, new Vector2(160f, 180f), new Vector2(320f, 360f));
        _listContent = content.RectTransform;
        for (var i = 0; i < 12; i++)
        {
            var row = Flat($"Row{i}", content.Transform, new Vector2(160f, 340f - i * 56f), new Vector2(300f, 48f), new Color(0.3f, 0.1f + i * 0.05f, 0.2f, 0.8f));
            Label(row.Transform, new Vector2(150f, 24f), new Vector2(280f, 44f), $"Row {i}", 24);
        }

        _icon = Flat("Icon", root, new Vector2(600f, 1050f), new Vector2(80f, 80f), Color.White);
        _icon.Sprite = Gradient("test_kept_icon", 16, 16);
        _mover = Flat("Mover", root, new Vector2(100f, 500f), new Vector2(90f, 70f), new Color(0.9f, 0.6f, 0.1f, 0.9f));
        _mover.Sprite = _icon.Sprite;
        Label(_mover.Transform, new Vector2(45f, 35f), new Vector2(90f, 40f), "go", 28);
        _spinner = Flat("Spinner", root, new Vector2(150f, 1100f), new Vector2(120f, 30f), new Color(0.2f, 0.9f, 0.4f));
        var group = Node("Faded", root, new Vector2(560f, 200f), new Vector2(200f, 120f));
        _faded = group.AddComponent<CanvasGroup>();
        Flat("FadedImage", group.Transform, new Vector2(100f, 60f), new Vector2(200f, 120f), new Color(1f, 1f, 1f));
        Label(group.Transform, new Vector2(100f, 60f), new Vector2(200f, 50f), "fading", 30);

        // Over the mover's path: a translucent cover, and a popup that comes and goes.
        Flat("Cover", root, new Vector2(200f, 560f), new Vector2(160f, 80f), new Color(0f, 0f, 0f, 0.5f));
        _popup = Flat("Popup", root, new Vector2(360f, 700f), new Vector2(300f, 200f), new Color(0.8f, 0.8f, 0.9f));
        Label(_popup.Transform, new Vector2(150f, 100f), new Vector2(280f, 60f), "Hello", 40);
    }

    public static TheoryData<string, bool> Changes => new()
    {
        // change made before each frame, whether it is drawn again only in part
        { "move", true },
        { "scroll", true },
        { "toggle", true },
        { "colour", true },
        { "fade", true },
        { "spin", true },
        { "text", true },
        { "sprite", false },
        { "background", false },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Every_frame_equals_the_tree_drawn_whole(string change, bool partial)
    {
        AssertSameAsFresh(Frame(), "first frame");
        Assert.Equal(Offscreen.Width * Offscreen.Height, Offscreen.Renderer.LastRedrawnPixels);
        var partialFrames = 0;
        var overKeptUnder = 0;
        for (var frame = 1; frame <= Frames; frame++)
        {
            Change(change, frame);
            AssertSameAsFresh(Frame(), $"{change}, frame {frame}");
            var redrawn = Offscreen.Renderer.LastRedrawnPixels;
            Assert.True(redrawn > 0, $"{change}, frame {frame}: nothing drawn though it changed");
            partialFrames += redrawn < Offscreen.Width * Offscreen.Height ? 1 : 0;
            overKeptUnder += Offscreen.Renderer.LastDrewOverUnder ? 1 : 0;
        }

        if (partial)
        {
            Assert.Equal(Frames, partialFrames);
            // After a few steady frames, what lies under the changes is kept as a picture and drawn from.
            Assert.True(overKeptUnder > 0, "the picture under the changes was never used");
        }
    }

    [Fact]
    public void A_frame_without_changes_draws_nothing_and_keeps_the_picture()
    {
        var first = Frame().ToArray();
        for (var frame = 0; frame < 3; frame++)
        {
            var pixels = Frame();
            Assert.Equal(0, Offscreen.Renderer.LastRedrawnPixels);
            Assert.Equal(0, Offscreen.Renderer.LastDrawCalls);
            Assert.True(first.AsSpan().SequenceEqual(pixels), "the kept picture changed");
        }
    }

    [Fact]
    public void After_one_change_near_the_bottom_the_picture_under_a_list_that_alone_moves_goes_deeper()
    {
        Frame();
        // The panel changes once (a screen opening), then only the list over it scrolls.
        _panel.Color = new Color(0.15f, 0.2f, 0.3f, 0.6f);
        AssertSameAsFresh(Frame(), "the panel changed");
        var pictures = Offscreen.Renderer.UnderPictures;
        for (var frame = 1; frame <= 40; frame++)
        {
            Change("scroll", frame);
            AssertSameAsFresh(Frame(), $"scroll, frame {frame}");
        }

        // Drawn once under the panel's change, then again past it, once every change lay deeper.
        Assert.True(Offscreen.Renderer.UnderPictures >= pictures + 2, $"the picture was drawn {Offscreen.Renderer.UnderPictures - pictures} times");
    }

    [Fact]
    public void Redraw_everything_draws_each_frame_whole()
    {
        Offscreen.Renderer.RedrawEverything = true;
        Frame();
        for (var frame = 1; frame <= 3; frame++)
        {
            Change("move", frame);
            AssertSameAsFresh(Frame(), $"frame {frame}");
            Assert.Equal(Offscreen.Width * Offscreen.Height, Offscreen.Renderer.LastRedrawnPixels);
        }
    }

    private void Change(string change, int frame)
    {
        switch (change)
        {
            case "move":
                // Fractional steps, across the cover, the panel's text and into the list's window.
                _mover.RectTransform!.AnchoredPosition += new Vector2(23.3f, 11.7f);
                break;
            case "scroll":
                _listContent.AnchoredPosition += new Vector2(0f, 13.5f);
                break;
            case "toggle":
                _popup.GameObject.SetActive(frame % 2 == 0);
                break;
            case "colour":
                _panel.Color = new Color(0.1f + frame * 0.1f, 0.2f, 0.3f, 0.6f);
                break;
            case "fade":
                _faded.Alpha = 1f - frame * 0.09f;
                break;
            case "spin":
                _spinner.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, frame * 0.4f);
                break;
            case "text":
                // Letters drawn for the first time (new glyphs in the font atlas) beside a scaled text drawn from it.
                _gold.Value = $"Gold {100 + frame * 7} {(char)('\u03B1' + frame)}{(char)('\u0430' + frame * 2)}";
                break;
            case "sprite":
                // A sprite first drawn half-way (uploaded then), next to a moving image.
                _mover.RectTransform!.AnchoredPosition += new Vector2(10f, 0f);
                if (frame == 3)
                {
                    _icon.Sprite = Gradient("test_kept_new_icon", 24, 24);
                }

                break;
            case "background":
                Offscreen.Renderer.ClearColor = new XColor(0x21 + frame * 10, 0x43, 0x65);
                break;
        }
    }

    private void AssertSameAsFresh(byte[] kept, string when)
    {
        var fresh = Offscreen.RenderFreshPixels();
        Assert.Equal(fresh.Length, kept.Length);
        var at = kept.AsSpan().CommonPrefixLength(fresh);
        if (at < kept.Length)
        {
            var pixel = at / 4;
            Assert.Fail($"{when}: pixel ({pixel % Offscreen.Width}, {pixel / Offscreen.Width}) is "
                + $"{Rgba(kept, pixel)} but drawn whole it is {Rgba(fresh, pixel)}");
        }
    }

    private static string Rgba(byte[] pixels, int pixel) =>
        $"#{pixels[pixel * 4]:X2}{pixels[pixel * 4 + 1]:X2}{pixels[pixel * 4 + 2]:X2}{pixels[pixel * 4 + 3]:X2}";

    /// <summary>A sprite with soft, uneven colours and alpha (so filtering and blending show every difference).</summary>
    private static Sprite Gradient(string name, int width, int height)
    {
        var pixels = new byte[width * height * 4];
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var i = (y * width + x) * 4;
                pixels[i] = (byte)(x * 255 / (width - 1));
                pixels[i + 1] = (byte)(y * 255 / (height - 1));
                pixels[i + 2] = (byte)((x * 7 + y * 13) % 256);
                pixels[i + 3] = (byte)(128 + (x + y) * 127 / (width + height - 2));
            }
        }

        return new Sprite(name, width, height) { Pixels = pixels };
    }
}
