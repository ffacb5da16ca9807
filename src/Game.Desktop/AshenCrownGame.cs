/*
 * Hosts the engine inside a MonoGame window and owns the order of start-up and shutdown. The
 * constructor begins background work, Initialize hooks the window's events, and LoadContent starts
 * the engine and its services before loading the first scene. From then on Update feeds input and
 * steps FrameLoop, which holds RenderUI as its render callback, while Draw only copies the
 * finished UI target to the back buffer. The _started flag gates focus and quit broadcasts to the
 * time between the end of LoadContent and Quit. Quit and Dispose both go through StopBackend.
 */
using System.Diagnostics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Hosting;
using Engine.Platform;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using Game.Core;
using Game.DevTools;
using Game.Net;
using Game.Scenes;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input;

namespace Game.Desktop;

/// <summary>
/// The window: runs the engine's frame loop once per MonoGame update with the mouse and
/// keyboard fed in, draws the UI into the design-resolution target, and letterboxes that into
/// the resizable window. With a screenshot asked for, it saves frame N and exits.
/// </summary>
internal sealed class AshenCrownGame : Microsoft.Xna.Framework.Game
{
    /// <summary>
    /// Pixels kept free of the display's width and height when the window is scaled down; it is
    /// subtracted once per axis, not once per side.
    /// </summary>
    private const int WindowMargin = 64;

    private readonly DesktopOptions _options;
    private readonly StopSignals _stopSignals;
    private readonly GraphicsDeviceManager _graphics;
    private readonly DesktopInput _input = new();
    private readonly Stopwatch _clock = new();
    private readonly Action _render;
    private readonly StartUpWork _startUp;
    private UIRenderer? _ui;
    private BackendLauncher? _backend;
    private SpriteBatch? _present;
    private int _frames;
    private bool _started;
    private bool _focused = true;
    private bool _resizing;
    /// <summary>
    /// This and _appliedFrameCap mirror what the constructor set up (sync on, no fixed step), so
    /// ApplyFramePacing touches the device only once the settings differ from that.
    /// </summary>
    private bool _appliedVSync = true;
    private int _appliedFrameCap = -1;

    public AshenCrownGame(DesktopOptions options, StopSignals stopSignals)
    {
        _options = options;
        _stopSignals = stopSignals;
        _graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = (int)Canvas.DesignResolution.X,
            PreferredBackBufferHeight = (int)Canvas.DesignResolution.Y,
            SynchronizeWithVerticalRetrace = true,
        };
        IsFixedTimeStep = false;
        IsMouseVisible = true;
        Window.Title = "Ashen Crown";
        Window.AllowUserResizing = true;
        _render = RenderUI;
        // The fonts and the embedded server come up on workers while Run makes the device. Not before
        // the window: SDL's start (in the base constructor) has crashed when other threads started beside it.
        _startUp = StartUpWork.Begin(options.DataFolder, options.Server?.ToString(), options.Preview ? true : null);
    }

    /// <summary>0 after a normal run, 1 when the screenshot could not be written.</summary>
    public int ExitCode { get; private set; }

    protected override void Initialize()
    {
        FitWindowToDisplay();
        SdlMouseButtonWatch.Install();
        Window.ClientSizeChanged += OnClientSizeChanged;
        Window.TextInput += (_, e) => DesktopInput.Typed(e.Character);
        Window.KeyDown += (_, e) => _input.KeyPressed(e.Key);
        Window.KeyUp += (_, e) => _input.KeyReleased(e.Key);
        Activated += (_, _) => SetFocus(true);
        Deactivated += (_, _) => SetFocus(false);
        Exiting += (_, _) => Quit();
        base.Initialize();
    }

    protected override void LoadContent()
    {
        var fonts = _startUp.InstallFonts();
        _ui = new UIRenderer(GraphicsDevice, fonts);
        _present = new SpriteBatch(GraphicsDevice);

        EngineSystems.Start();
        DesktopServices.Install(DesktopOptions.AppFolderName, _options.Arguments);
        Engine.Platform.Panels.DesktopPanels.Install();
        InstallBuildSettings();
        // Has to come before LoadScene below, because the hand-over to InstallBackend is tied to
        // that very scene.
        _startUp.InstallBackendBefore(StartUpScenes.First, InstallBackend);
        SceneManager.SceneLoaded += static (_, _) => Engine.Graphics.PaintedArt.SaveUsedNames();
        FrameLoop.Render = _render;
        StartUpScenes.Register();
        StartUpWork.StartPainting();
        if (!SceneManager.LoadScene(StartUpScenes.First))
        {
            Log.Error($"The scene '{StartUpScenes.First}' did not load");
        }

        // Set last, so focus changes and exits during loading broadcast nothing. The clock starts
        // here too, so a screenshot delay in seconds does not include loading time.
        _started = true;
        _clock.Start();
        var size = GraphicsDevice.PresentationParameters;
        Log.Info($"Window started at {size.BackBufferWidth}x{size.BackBufferHeight} ({GraphicsDevice.Adapter.Description}), data in {_options.DataFolder}");
    }

    protected override void Update(GameTime gameTime)
    {
        var backBuffer = GraphicsDevice.PresentationParameters;
        // Worked out from the current back buffer with the same call as in Draw, so mouse
        // positions map onto the picture as it is shown, even after a resize.
        var box = Letterbox.Fit(backBuffer.BackBufferWidth, backBuffer.BackBufferHeight, Canvas.DesignResolution);
        _input.Feed(Mouse.GetState(), box, IsActive);
        FrameLoop.Step((float)gameTime.ElapsedGameTime.TotalSeconds, _clock.Elapsed.TotalSeconds);
        // Counted after the step: with ScreenshotFrames at 3, the picture is saved in the third
        // update, once three steps have run.
        _frames++;
        ApplyFramePacing();
        if (PlatformServices.Application.IsQuitRequested || _stopSignals.Received)
        {
            // Exit only asks MonoGame to stop after this tick, so the rest of the update still
            // runs and a screenshot due now is still saved.
            Exit();
        }

        if (_options.ScreenshotFile is { } file && ScreenshotDue())
        {
            SaveScreenshot(file);
            Exit();
        }

        base.Update(gameTime);
    }

    protected override void Draw(GameTime gameTime)
    {
        GraphicsDevice.SetRenderTarget(null);
        // Black shows wherever the letterboxed picture does not reach, which makes the bars.
        GraphicsDevice.Clear(Color.Black);
        if (_ui is not null && _present is not null)
        {
            var backBuffer = GraphicsDevice.PresentationParameters;
            var box = Letterbox.Fit(backBuffer.BackBufferWidth, backBuffer.BackBufferHeight, Canvas.DesignResolution);
            // Opaque blending copies the target's pixels as they are, so any transparency left in
            // it cannot let the black through; linear sampling smooths the scaling.
            _present.Begin(SpriteSortMode.Immediate, BlendState.Opaque, SamplerState.LinearClamp, DepthStencilState.None, RasterizerState.CullNone);
            _present.Draw(_ui.Target, box.Destination, Color.White);
            _present.End();
        }

        base.Draw(gameTime);
    }

    private void RenderUI() => _ui?.Render();

    /// <summary>
    /// A time in seconds takes precedence; the frame count is consulted only when no seconds were
    /// given.
    /// </summary>
    private bool ScreenshotDue() => _options.ScreenshotSeconds is { } seconds
        ? _clock.Elapsed.TotalSeconds >= seconds
        : _frames >= _options.ScreenshotFrames;

    /// <summary>
    /// Follows the game's vertical sync and frame-rate cap when they change (the settings and the
    /// developer presets set them). A screenshot run keeps running as fast as it can.
    /// </summary>
    private void ApplyFramePacing()
    {
        if (_options.ScreenshotFile is not null)
        {
            return;
        }

        var vsync = Engine.Graphics.QualitySettings.VSyncCount > 0;
        var cap = Engine.Graphics.QualitySettings.TargetFrameRate;
        if (vsync == _appliedVSync && cap == _appliedFrameCap)
        {
            return;
        }

        _appliedVSync = vsync;
        _appliedFrameCap = cap;
        // A cap works through MonoGame's fixed step: 50 gives a target of 0.02 s per update. Zero
        // or a negative value turns the fixed step off and leaves the last target time unused.
        IsFixedTimeStep = cap > 0;
        if (cap > 0)
        {
            TargetElapsedTime = TimeSpan.FromSeconds(1.0 / cap);
        }

        // ApplyChanges reconfigures the graphics device, so a change of the cap alone skips it.
        if (_graphics.SynchronizeWithVerticalRetrace != vsync)
        {
            _graphics.SynchronizeWithVerticalRetrace = vsync;
            _graphics.ApplyChanges();
        }
    }

    /// <summary>The build settings of this run: defaults, and a preview build with --preview.</summary>
    private void InstallBuildSettings()
    {
        var preview = _options.Preview;
        ClientBuildSettings.Current = ClientBuildSettings.Defaults with { PreviewBuild = preview };
        ErrorHandleManager.IsPreviewBuild = static () => ClientBuildSettings.Current.PreviewBuild;
        var dataFolder = _options.DataFolder;
        BalanceTestManager.AccountSource = () => DeveloperAccountSettings.Load(preview, dataFolder);
        BalanceTestManager.SettingsFolder = () => preview ? dataFolder : null;
    }

    /// <summary>The embedded server (or the one named by --server) and the connection to it; none when it could not start.</summary>
    private void InstallBackend(BackendLauncher? backend)
    {
        // A null backend is accepted and leaves both GS fields null.
        _backend = backend;
        GS.Instance = backend?.Client;
        GS.Assets = backend?.Assets;
    }

    private void StopBackend()
    {
        // A window closed during the logos still stops the server that was starting.
        _backend ??= _startUp.TakeBackend();
        // The shared references are dropped before the launcher is disposed, so nothing can pick
        // up a closed client through them.
        GS.Instance = null;
        GS.Assets = null;
        _backend?.Dispose();
        _backend = null;
    }

    private void SaveScreenshot(string file)
    {
        if (_ui is null)
        {
            return;
        }

        try
        {
            OffscreenRenderer.SaveTarget(_ui.Target, file);
            Log.Info($"Screenshot of frame {_frames} saved to {file}");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"The screenshot could not be saved to {file}: {ex.Message}");
            // Only I/O and access errors end up here as a failed run; any other exception
            // propagates.
            ExitCode = 1;
        }
    }

    /// <summary>Starts at the design size, scaled down when the screen is smaller (as Xvfb's often is).</summary>
    private void FitWindowToDisplay()
    {
        var mode = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
        var design = Canvas.DesignResolution;
        if (mode.Width <= 0 || mode.Height <= 0)
        {
            return;
        }

        // The tighter axis decides, and the window never grows past the design. A 1000x500 design
        // on an 864x600 display gives 800/1000 = 0.8 and 536/500 = 1.072, so the window becomes
        // 800x400.
        var scale = MathF.Min(1f, MathF.Min((mode.Width - WindowMargin) / design.X, (mode.Height - WindowMargin) / design.Y));
        // A scale of 0.1 or less, including the negative one of a display smaller than the margin,
        // keeps the design size instead of making a tiny window.
        if (scale >= 1f || scale <= 0.1f)
        {
            return;
        }

        _graphics.PreferredBackBufferWidth = (int)(design.X * scale);
        _graphics.PreferredBackBufferHeight = (int)(design.Y * scale);
        _graphics.ApplyChanges();
    }

    private void OnClientSizeChanged(object? sender, EventArgs e)
    {
        var bounds = Window.ClientBounds;
        // ApplyChanges below can raise this event again, which _resizing stops from recursing; an
        // empty size, as a minimised window may report, is no valid back buffer.
        if (_resizing || bounds.Width <= 0 || bounds.Height <= 0)
        {
            return;
        }

        if (bounds.Width == _graphics.PreferredBackBufferWidth && bounds.Height == _graphics.PreferredBackBufferHeight)
        {
            return;
        }

        _resizing = true;
        _graphics.PreferredBackBufferWidth = bounds.Width;
        _graphics.PreferredBackBufferHeight = bounds.Height;
        _graphics.ApplyChanges();
        _resizing = false;
    }

    /// <summary>
    /// Passes on real changes only: repeated events are dropped, and losing focus also pauses the
    /// game.
    /// </summary>
    private void SetFocus(bool focused)
    {
        if (!_started || focused == _focused)
        {
            return;
        }

        _focused = focused;
        FrameLoop.BroadcastFocus(focused);
        FrameLoop.BroadcastPause(!focused);
    }

    private void Quit()
    {
        if (!_started)
        {
            return;
        }

        // Cleared first so that a second exit event does nothing. The quit broadcast precedes
        // StopBackend, so its handlers still find the connection in place.
        _started = false;
        FrameLoop.BroadcastQuit();
        Engine.Graphics.PaintedArt.SaveUsedNames();
        DesktopServices.Shutdown();
        StopBackend();
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            // Needed besides Quit, which returns early when the window closes before loading has
            // finished.
            StopBackend();
            _ui?.Dispose();
            _present?.Dispose();
        }

        base.Dispose(disposing);
    }
}
