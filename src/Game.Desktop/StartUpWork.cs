using Engine.Diagnostics;
using Engine.Graphics;
using Engine.Rendering;
using Engine.Scenes;

namespace Game.Desktop;

/// <summary>
/// What the start does beside the window and graphics device coming up: the fonts are located and
/// loaded, and the embedded server starts, each on a worker thread, while the main thread makes
/// the device. The main thread takes the fonts when it builds its renderer, and the server before
/// the first scene after the logos (the first scene that may speak to it). A server that failed
/// to start is reported then, as when it was started in line. The painted-art folder is set here
/// too, so the painting workers can open as soon as the fonts are installed.
/// </summary>
public sealed class StartUpWork
{
    private readonly Task<FontService> _fonts;
    private readonly Task<BackendLauncher> _backend;
    private bool _backendTaken;

    private StartUpWork(Task<FontService> fonts, Task<BackendLauncher> backend)
    {
        _fonts = fonts;
        _backend = backend;
    }

    /// <summary>Starts the work for a data folder and an optional separate server.</summary>
    public static StartUpWork Begin(string dataFolder, string? serverAddress, bool? preview)
    {
        FontLocator.CacheFile = Path.Combine(dataFolder, PaintedArt.FolderName, FontLocator.CacheFileName);
        PaintedArt.UseFolder(dataFolder);
        var fonts = Task.Factory.StartNew(() => FontService.Shared, TaskCreationOptions.LongRunning);
        Game.Net.AnswersAhead.Start();
        // Read (or made) here, before the store is installed, so the embedded server and the store share one key.
        var storeKey = Engine.Platform.StandInStoreKey.LoadOrCreate(dataFolder);
        var backend = Task.Factory.StartNew(() => BackendLauncher.Start(dataFolder, serverAddress, preview, storeKey), TaskCreationOptions.LongRunning);
        // The tables kept from the last run are read while the logos show, once their folder's client exists.
        backend.ContinueWith(static started => Game.Net.TablesAhead.Read(started.Result.Assets), CancellationToken.None,
            TaskContinuationOptions.OnlyOnRanToCompletion, TaskScheduler.Default);
        return new StartUpWork(fonts, backend);
    }

    /// <summary>The fonts, waited for when not loaded yet, installed for text and lettering.</summary>
    public FontService InstallFonts()
    {
        var fonts = _fonts.GetAwaiter().GetResult();
        fonts.Install();
        return fonts;
    }

    /// <summary>
    /// Opens the painting workers on the last run's names. Only once the fonts are installed and
    /// the art rules registered: a sprite painted before either would be kept without its letters
    /// or as the placeholder tile.
    /// </summary>
    public static void StartPainting()
    {
        if (Engine.Graphics.PainterText.Glyphs is null)
        {
            throw new InvalidOperationException("The fonts are installed before the painting starts.");
        }

        PaintedArt.StartPainting();
    }

    /// <summary>
    /// The server and its connection, waited for when not started yet, once; null (logged) when it
    /// could not start: the game still opens and its calls report that the server cannot be reached.
    /// </summary>
    public BackendLauncher? TakeBackend()
    {
        if (_backendTaken)
        {
            return null;
        }

        _backendTaken = true;
        try
        {
            var backend = _backend.GetAwaiter().GetResult();
            Log.Info(backend.Describe());
            return backend;
        }
        catch (Server.StartFailedException ex)
        {
            // A damaged database or a settings value that cannot work: the one line says which file.
            Log.Error("The game server could not start: " + ex.Message);
            return null;
        }
        catch (Exception ex) when (ex is IOException or InvalidOperationException or UnauthorizedAccessException
            or System.Net.Sockets.SocketException or UriFormatException)
        {
            Log.Exception(ex, "The game server could not be started");
            return null;
        }
    }

    /// <summary>Calls <paramref name="install"/> with the server before any scene but <paramref name="first"/> is built.</summary>
    public void InstallBackendBefore(string first, Action<BackendLauncher?> install)
    {
        void OnLoading(string scene)
        {
            if (scene == first)
            {
                return;
            }

            SceneManager.Loading -= OnLoading;
            install(TakeBackend());
        }

        SceneManager.Loading += OnLoading;
    }
}
