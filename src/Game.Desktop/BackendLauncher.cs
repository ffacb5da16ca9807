using Engine.Core;
using Game.Net.Assets;
using Game.Net.Backend;
using Microsoft.Extensions.Logging;
using Server.Hosting;

namespace Game.Desktop;

/// <summary>
/// Brings up the game's connection to its server: by default an embedded server in this process on
/// a free loopback port, with its data under the user data folder; with <c>--server ws://HOST:PORT</c>
/// a server started on its own instead. The window host calls <see cref="Start"/> once before the
/// first frame and disposes the launcher when the window closes.
/// </summary>
public sealed class BackendLauncher : IDisposable
{
    private BackendLauncher(WebSocketBackendClient client, AssetGroupClient assets, GameServerHost? server)
    {
        Client = client;
        Assets = assets;
        Server = server;
    }

    /// <summary>The connection the game uses (already connecting).</summary>
    public WebSocketBackendClient Client { get; }

    /// <summary>Asset groups from the same server, cached under the user data folder.</summary>
    public AssetGroupClient Assets { get; }

    /// <summary>The embedded server, or null when connected to one started on its own.</summary>
    public GameServerHost? Server { get; }

    public bool IsEmbedded => Server is not null;

    /// <summary>
    /// Starts the embedded server (data in <paramref name="userDataFolder"/>/server) or, when
    /// <paramref name="serverAddress"/> is given ("ws://HOST:PORT"), only connects to it.
    /// <paramref name="preview"/> sets the embedded server's preview mode (null: its settings file decides);
    /// <paramref name="storeKey"/> is the installation's stand-in store key, with which the embedded
    /// server checks the store's receipts (null: the embedded server refuses purchases).
    /// </summary>
    public static BackendLauncher Start(string userDataFolder, string? serverAddress = null, bool? preview = null, byte[]? storeKey = null)
    {
        Directory.CreateDirectory(userDataFolder);
        GameServerHost? server = null;
        Uri webSocketUri;
        if (string.IsNullOrWhiteSpace(serverAddress))
        {
            server = GameServerHost.StartAsync(new GameServerOptions
            {
                DataDirectory = Path.Combine(userDataFolder, "server"),
                Preview = preview,
                ConfigureLogging = logging => logging.AddProvider(new EngineLogProvider()),
                ConfigureSettings = settings => settings.StoreStandInKey = storeKey ?? settings.StoreStandInKey,
            }).GetAwaiter().GetResult();
            webSocketUri = server.WebSocketUri;

            // Nobody signs in before the logos have faded: meanwhile the first request after sign-in is run once for nobody.
            _ = server.WarmUpSignInAsync();
        }
        else
        {
            webSocketUri = BackendAddress.ParseWebSocket(serverAddress);
        }

        var client = new WebSocketBackendClient(webSocketUri);
        client.Start();
        var assets = new AssetGroupClient(BackendAddress.HttpBaseOf(webSocketUri), Path.Combine(userDataFolder, "assets"));
        return new BackendLauncher(client, assets, server);
    }

    /// <summary>A line for the log (written by the caller, from the main thread).</summary>
    public string Describe() => Server is null
        ? $"Connecting to the game server at {Client.ServerUri}."
        : $"Started the embedded game server at {Server.WebSocketUri}.";

    public void Dispose()
    {
        Client.Dispose();
        Assets.Dispose();
        Server?.StopAsync().GetAwaiter().GetResult();
    }

    /// <summary>The embedded server's log lines go into the game's own log, from the main thread.</summary>
    private sealed class EngineLogProvider : ILoggerProvider
    {
        public ILogger CreateLogger(string categoryName) => new EngineLogger();

        public void Dispose()
        {
        }

        private sealed class EngineLogger : ILogger
        {
            public IDisposable? BeginScope<TState>(TState state)
                where TState : notnull => null;

            public bool IsEnabled(LogLevel logLevel) => logLevel >= LogLevel.Information;

            public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
            {
                if (!IsEnabled(logLevel))
                {
                    return;
                }

                var text = "server: " + formatter(state, exception);
                MainThreadDispatcher.Post(() =>
                {
                    if (exception is not null)
                    {
                        Engine.Diagnostics.Log.Exception(exception, text);
                    }
                    else if (logLevel >= LogLevel.Error)
                    {
                        Engine.Diagnostics.Log.Error(text);
                    }
                    else if (logLevel == LogLevel.Warning)
                    {
                        Engine.Diagnostics.Log.Warning(text);
                    }
                    else
                    {
                        Engine.Diagnostics.Log.Info(text);
                    }
                });
            }
        }
    }
}
