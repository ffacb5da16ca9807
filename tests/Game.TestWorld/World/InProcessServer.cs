using Server.Handlers;
using Server.Hosting;
using Server.Settings;
using Server.Time;

namespace Game.Tests.World;

/// <summary>
/// The real game server in the test's process, without a listener, over a fresh temporary folder:
/// clients made by <see cref="NewClient"/> run its request processing directly, and its asset
/// groups are read through <see cref="AssetHandler"/>. Its clock is the test's to move.
/// </summary>
internal sealed class InProcessServer : IDisposable
{
    private readonly IReadOnlyList<IServerFeature> _features;
    private readonly List<InProcessBackendClient> _clients = new();

    private readonly bool _preview;
    private readonly bool _contentTutorials;

    private InProcessServer(string folder, IReadOnlyList<IServerFeature> features, ManualServerClock? clock, bool preview, bool contentTutorials)
    {
        Folder = folder;
        _features = features;
        Clock = clock;
        _preview = preview;
        _contentTutorials = contentTutorials;
        Server = Start();
    }

    public string Folder { get; }

    /// <summary>The server's clock when the test asked for one it moves; null for the machine's.</summary>
    public ManualServerClock? Clock { get; }

    /// <summary>The stand-in store key of every test server (a scripted store made with it signs receipts the server takes).</summary>
    public static readonly byte[] StoreKey = Enumerable.Range(40, 32).Select(static b => (byte)b).ToArray();

    public InProcessGameServer Server { get; private set; }

    /// <summary>
    /// A server with the diagnostics and any <paramref name="features"/> of the test's own; in
    /// preview mode (the developer events) with <paramref name="preview"/>. The content guides'
    /// triggers are off unless <paramref name="contentTutorials"/>: a pending guide starts at every
    /// press that empties the back stack and then holds the back key, which only the tutorial's own
    /// tests want.
    /// </summary>
    public static InProcessServer Start(IReadOnlyList<IServerFeature>? features = null, ManualServerClock? clock = null, string? folder = null,
        bool preview = false, bool contentTutorials = false) =>
        new(folder ?? Path.Combine(Path.GetTempPath(), "ashen-world-" + Guid.NewGuid().ToString("N")), features ?? [], clock, preview, contentTutorials);

    /// <summary>A new client connection of its own.</summary>
    public InProcessBackendClient NewClient()
    {
        var client = new InProcessBackendClient(Server);
        _clients.Add(client);
        return client;
    }

    /// <summary>Serves the asset groups to the client's asset download without HTTP.</summary>
    public HttpMessageHandler AssetHandler() => new InProcessAssetHandler(Server.Assets);

    /// <summary>Stops the server and starts it again over the same data (its clients are cut).</summary>
    public void Restart(Action? whileStopped = null)
    {
        foreach (var client in _clients)
        {
            client.Dispose();
        }

        _clients.Clear();
        Server.Dispose();
        whileStopped?.Invoke();
        Server = Start();
    }

    public long LedgerCount() => Server.Database.Exclusive(db => db.ScalarLong("SELECT COUNT(*) FROM currency_ledger") ?? 0);

    public void Dispose()
    {
        foreach (var client in _clients)
        {
            client.Dispose();
        }

        Server.Dispose();
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        try
        {
            Directory.Delete(Folder, true);
        }
        catch (IOException)
        {
        }
    }

    private InProcessGameServer Start() => InProcessGameServer.Start(new GameServerOptions
    {
        DataDirectory = Folder,
        Preview = _preview,
        EnableDiagnostics = true,
        RateLimit = RateLimitSettings.Off,
        ExtraFeatures = _features,
        ConfigureLogging = _ => { },
        // The purchases of the game tests come from a scripted store signing with this key.
        ConfigureSettings = settings =>
        {
            settings.StoreStandInKey = StoreKey;
            if (!_contentTutorials)
            {
                settings.Rules = settings.Rules with { ContentTutorials = ContentTutorialSettings.None };
            }
        },
        Clock = Clock ?? (IServerClock)SystemServerClock.Instance,
        // Seeded, so the server's draws (summons, drops) are the same on every run.
        Random = new SeededServerRandom(25),
    });
}
