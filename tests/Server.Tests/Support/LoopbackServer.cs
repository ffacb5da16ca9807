/*
 * Starts a complete game server inside the test process and hands out clients connected to it over
 * a web socket. StartAsync fills in defaults suited to tests, and each can be replaced by an
 * argument. Log output goes to a LogCollector that tests can search. Disposing stops the host,
 * releases the database files and then deletes the folder, unless the test asked to keep it.
 */
using Microsoft.Extensions.Logging;
using Server.Handlers;
using Server.Hosting;
using Server.Settings;
using Server.Time;

namespace Server.Tests.Support;

/// <summary>A real server on a free loopback port over a database in a fresh temporary folder.</summary>
internal sealed class LoopbackServer : IAsyncDisposable
{
    /// <summary>
    /// Set by StartAsync. A test that restarts a server over the same data keeps the folder on the
    /// first one and passes its path to the second.
    /// </summary>
    private bool _keepFolder;

    private LoopbackServer(GameServerHost host, string folder, LogCollector logs)
    {
        Host = host;
        Folder = folder;
        Logs = logs;
    }

    public GameServerHost Host { get; }

    public string Folder { get; }

    public LogCollector Logs { get; }

    public static async Task<LoopbackServer> StartAsync(
        IServerClock? clock = null,
        bool preview = false,
        IReadOnlyList<IServerFeature>? features = null,
        RateLimitSettings? rateLimit = null,
        Dictionary<string, string>? environment = null,
        string? folder = null,
        Action<ServerSettings>? settings = null,
        bool keepFolder = false,
        IServerRandom? random = null,
        Func<long>? rateLimitTicks = null)
    {
        folder ??= Path.Combine(Path.GetTempPath(), "ashen-server-" + Guid.NewGuid().ToString("N"));
        var logs = new LogCollector();
        // By default the random source has a fixed seed and rate limiting is off, so results
        // repeat and quick requests are not refused. Environment lookups see only the given
        // dictionary, so variables of the machine running the tests have no influence.
        var host = await GameServerHost.StartAsync(new GameServerOptions
        {
            DataDirectory = folder,
            Clock = clock ?? SystemServerClock.Instance,
            Random = random ?? new SeededServerRandom(25),
            Preview = preview,
            EnableDiagnostics = true,
            ExtraFeatures = features ?? [],
            RateLimit = rateLimit ?? RateLimitSettings.Off,
            RateLimitTicks = rateLimitTicks,
            ConfigureSettings = settings,
            Environment = name => environment is not null && environment.TryGetValue(name, out var value) ? value : null,
            ConfigureLogging = logging =>
            {
                // Lowered to Debug so that the collector also receives lines below Information.
                logging.SetMinimumLevel(LogLevel.Debug);
                logging.AddProvider(logs);
            },
        });
        return new LoopbackServer(host, folder, logs) { _keepFolder = keepFolder };
    }

    public Task<TestClient> ConnectAsync() => TestClient.ConnectAsync(Host.WebSocketUri);

    /// <summary>
    /// The caller owns the returned client and has to dispose it. A failed sign-in fails the test
    /// here, with the server's answer as the message.
    /// </summary>
    public async Task<TestClient> SignedInAsync(string deviceId)
    {
        var client = await ConnectAsync();
        var answer = await client.RequestAsync(new { kind = "auth.device", deviceId });
        Assert.False(answer.HasError, answer.Json);
        return client;
    }

    /// <summary>Signs in by device and returns the client with its account id.</summary>
    public async Task<(TestClient Client, string UserId)> SignedInWithIdAsync(string deviceId)
    {
        var client = await ConnectAsync();
        var answer = await client.RequestAsync(new { kind = "auth.device", deviceId });
        Assert.False(answer.HasError, answer.Json);
        return (client, answer.Data.GetProperty("userId").GetString()!);
    }

    public async ValueTask DisposeAsync()
    {
        // The order matters: the host must stop using the database before the pools are cleared,
        // and the pooled file handles must be gone before the folder can be deleted.
        await Host.StopAsync();
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        if (_keepFolder)
        {
            return;
        }

        // A file still in use leaves the folder behind in the temporary directory instead of
        // failing a test that has otherwise passed.
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}

/// <summary>Collects every log line, to check what the server writes (and what it must not).</summary>
internal sealed class LogCollector : ILoggerProvider
{
    /// <summary>
    /// Server threads add lines while a test reads them; enumerating this queue works on a snapshot
    /// and does not throw when lines are added.
    /// </summary>
    private readonly System.Collections.Concurrent.ConcurrentQueue<string> _lines = new();

    public IEnumerable<string> Lines => _lines;

    /// <summary>
    /// The category is dropped, so lines from all loggers end up in one queue in order of arrival.
    /// </summary>
    public ILogger CreateLogger(string categoryName) => new Logger(this);

    public void Dispose()
    {
    }

    private sealed class Logger(LogCollector owner) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state)
            where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => true;

        /// <summary>
        /// Appends the full exception text, so a search of the lines also covers messages and stack
        /// traces.
        /// </summary>
        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter) =>
            owner._lines.Enqueue(formatter(state, exception) + (exception is null ? "" : " " + exception));
    }
}
