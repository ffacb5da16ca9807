using Engine.UI;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Engine.Rendering;

/// <summary>
/// Draws the current UI without a window, for tests and the benchmark: one hidden MonoGame
/// game per process provides the graphics device (through SDL's offscreen driver when there is
/// no display). While a renderer is alive, text is measured with the real fonts. The device
/// lives on its own thread (<see cref="DeviceThread"/>): every call here that touches it runs
/// there, whichever thread the caller is on.
/// </summary>
public sealed class OffscreenRenderer : IDisposable
{
    private static Microsoft.Xna.Framework.Game? _game;
    private static bool _deviceMade;
    private readonly ITextMeasurer _previousMeasurer;
    private readonly Graphics.IGlyphMasks? _previousGlyphs;
    private static readonly Action PresentOnDevice = () => Device.Present();
    private readonly Action _render;
    private byte[] _pixels = Array.Empty<byte>();
    private byte[] _freshPixels = Array.Empty<byte>();
    private RenderTarget2D? _fresh;

    public OffscreenRenderer(int width = 720, int height = 1280)
    {
        Fonts = FontService.Shared;
        _previousMeasurer = TextMeasure.Current;
        _previousGlyphs = Graphics.PainterText.Glyphs;
        Fonts.Install();
        Renderer = DeviceThread.Run(() => new UIRenderer(Device, Fonts, width, height));
        _render = DrawFrame;
    }

    /// <summary>
    /// Each drawn frame is waited for until the device has drawn it, as a window's present waits for
    /// its frame before showing it. Without a window nothing waits: frames drawn faster than the
    /// software rasteriser draws them queue up, each holding its binned commands (over 20 MB in a
    /// battle stepped as fast as frames come), which a window never holds. Off by default: the frame
    /// benches time what the game asks of the device, not the rasteriser's work.
    /// </summary>
    public static bool WaitForEachFrame { get; set; }

    /// <summary>The process's hidden graphics device, made on first use.</summary>
    public static GraphicsDevice Device => DeviceThread.Run(CreateDevice);

    /// <summary>Runs device work (a draw, a present) on the device's thread and waits for it.</summary>
    public static void OnDevice(Action work) => DeviceThread.Run(work);

    /// <summary>
    /// Makes the hidden window (SDL's start) without the device yet, as the window host's game
    /// does in its constructor: SDL's window start must not overlap other threads' start-up work,
    /// while the device that follows may.
    /// </summary>
    public static void CreateWindow() => DeviceThread.Run(() => WindowGame());

    private static Microsoft.Xna.Framework.Game WindowGame()
    {
        if (_game is null)
        {
            DisplayEnvironment.UseOffscreenWhenHeadless();
            _game = new Microsoft.Xna.Framework.Game();
        }

        return _game;
    }

    private static GraphicsDevice CreateDevice()
    {
        var game = WindowGame();
        if (!_deviceMade)
        {
            _deviceMade = true;
            var graphics = new GraphicsDeviceManager(game)
            {
                PreferredBackBufferWidth = 64,
                PreferredBackBufferHeight = 64,
                SynchronizeWithVerticalRetrace = false,
            };
            ((IGraphicsDeviceManager)graphics).CreateDevice();
        }

        return game.GraphicsDevice;
    }

    public FontService Fonts { get; }

    public UIRenderer Renderer { get; }

    public int Width => Renderer.Target.Width;

    public int Height => Renderer.Target.Height;

    /// <summary>Draws the canvases (a frame of the loop's render step).</summary>
    public void Render() => DeviceThread.Run(_render);

    private void DrawFrame()
    {
        Renderer.Render();
        if (WaitForEachFrame)
        {
            _ = DeviceFinish.Wait();
        }
    }

    /// <summary>Shows the drawn frame (the benchmarks' end of a frame).</summary>
    public static void Present() => DeviceThread.Run(PresentOnDevice);

    /// <summary>Draws the canvases and reads the frame back: RGBA bytes, top row first.</summary>
    public byte[] RenderPixels() => DeviceThread.Run(ReadFrame);

    private byte[] ReadFrame()
    {
        Renderer.Render();
        var size = Width * Height * 4;
        if (_pixels.Length != size)
        {
            _pixels = new byte[size];
        }

        Renderer.Target.GetData(_pixels);
        return _pixels;
    }

    /// <summary>
    /// Draws the current frame whole into a target of its own and reads it back, leaving the kept
    /// target alone: what <see cref="RenderPixels"/> must equal, byte for byte.
    /// </summary>
    public byte[] RenderFreshPixels() => DeviceThread.Run(() =>
    {
        _fresh ??= new RenderTarget2D(Device, Width, Height, false, SurfaceFormat.Color, DepthFormat.None);
        Renderer.RenderFresh(_fresh);
        if (_freshPixels.Length != Width * Height * 4)
        {
            _freshPixels = new byte[Width * Height * 4];
        }

        _fresh.GetData(_freshPixels);
        return _freshPixels;
    });

    /// <summary>The colour at a point in design units (y up from the bottom-left) of the last read frame.</summary>
    public Graphics.Color PixelAt(byte[] pixels, float designX, float designY)
    {
        var scale = Width / Canvas.DesignResolution.X;
        var x = Math.Clamp((int)(designX * scale), 0, Width - 1);
        var y = Math.Clamp(Height - 1 - (int)(designY * scale), 0, Height - 1);
        var i = (y * Width + x) * 4;
        return Graphics.Color.FromBytes(pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]);
    }

    /// <summary>Draws the canvases and writes the frame as a PNG file.</summary>
    public void SavePng(string path) => DeviceThread.Run(() =>
    {
        Renderer.Render();
        SaveTarget(Renderer.Target, path);
    });

    public static void SaveTarget(RenderTarget2D target, string path)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }

        using var stream = File.Create(path);
        target.SaveAsPng(stream, target.Width, target.Height);
    }

    public void Dispose()
    {
        DeviceThread.Run(() =>
        {
            _fresh?.Dispose();
            Renderer.Dispose();
        });
        TextMeasure.Current = _previousMeasurer;
        Graphics.PainterText.Glyphs = _previousGlyphs;
    }
}
