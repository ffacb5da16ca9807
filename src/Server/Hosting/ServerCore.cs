using Microsoft.Extensions.Logging;
using Server.Assets;
using Server.Handlers;
using Server.Protocol;
using Server.Rules;
using Server.Sessions;
using Server.Settings;
using Server.Storage;

namespace Server.Hosting;

/// <summary>
/// Everything of a game server but its listener: settings, database, the event handlers, sessions,
/// the request processing and the packed asset groups. The Kestrel host and the in-process server
/// are both built on one.
/// </summary>
internal sealed class ServerCore : IDisposable
{
    private ServerCore(ServerSettings settings, GameDatabase database, HandlerTable handlers, SessionRegistry sessions,
        RequestProcessor processor, AssetStore assets, string dataDirectory, PeerGuard guard, Housekeeping housekeeping)
    {
        Guard = guard;
        Housekeeping = housekeeping;
        Settings = settings;
        Database = database;
        Handlers = handlers;
        Sessions = sessions;
        Processor = processor;
        Assets = assets;
        DataDirectory = dataDirectory;
    }

    public ServerSettings Settings { get; }

    public GameDatabase Database { get; }

    public HandlerTable Handlers { get; }

    public SessionRegistry Sessions { get; }

    public RequestProcessor Processor { get; }

    public AssetStore Assets { get; }

    public string DataDirectory { get; }

    /// <summary>The limits per account and per peer that hold across connections.</summary>
    public PeerGuard Guard { get; }

    /// <summary>The pruning of answers and sessions that runs every few minutes.</summary>
    public Housekeeping Housekeeping { get; }

    /// <summary>The server's settings as <paramref name="options"/> and the data folder give them.</summary>
    public static ServerSettings LoadSettings(GameServerOptions options, string dataDirectory)
    {
        var settings = ServerSettingsLoader.Load(dataDirectory, options.Environment);
        if (options.Preview is { } preview)
        {
            settings.Preview = preview;
        }

        if (options.RateLimit is { } rate)
        {
            settings.RateLimit = rate;
        }

        options.ConfigureSettings?.Invoke(settings);
        return settings;
    }

    /// <summary>Opens the database, builds the handlers and the processing, packs the tables and seeds the world.</summary>
    public static ServerCore Open(GameServerOptions options, string dataDirectory, ServerSettings settings, ILogger logger)
    {
        var database = GameDatabase.Open(dataDirectory);
        Housekeeping? housekeeping = null;
        try
        {
            var clock = options.Clock;

            var tablesFolder = options.TablesFolder ?? DesignTableReader.DefaultFolder;
            var tables = options.Tables ?? DesignTableReader.Load(tablesFolder);
            var setup = new FeatureSetup(settings, tables, clock, options.EnableDiagnostics);
            var handlers = FeatureCatalog.Build(FeatureCatalog.BuiltIn().Concat(options.ExtraFeatures), setup);
            var registry = new SessionRegistry(logger);
            var guard = new PeerGuard(settings.RateLimit, settings.PeerLimits, options.RateLimitTicks ?? (static () => Environment.TickCount64 * TimeSpan.TicksPerMillisecond));
            var auth = new AuthService(database, settings, clock, options.GamesService ?? new LocalGamesServiceVerifier(), registry, guard, logger);
            var events = new EventRunner(database, handlers, settings, tables, clock, options.Random, registry, logger);
            var processor = new RequestProcessor(auth, events, guard, database, clock, logger);
            housekeeping = new Housekeeping(database, settings, clock, registry, logger);
            housekeeping.RunOnceAsync().GetAwaiter().GetResult();
            var assets = new AssetStore(settings.AssetsFolder is { Length: > 0 } folder
                ? Path.GetFullPath(folder, dataDirectory)
                : Path.Combine(dataDirectory, "assets"));
            BalanceAssets.Pack(tablesFolder, options.CipherSettingsPath ?? BalanceAssets.DefaultCipherSettingsPath, assets.Root, logger);
            WorldSeeds.Run(database, settings, tables, clock.UtcNow);
            housekeeping.Start();
            return new ServerCore(settings, database, handlers, registry, processor, assets, dataDirectory, guard, housekeeping);
        }
        catch
        {
            housekeeping?.Dispose();
            database.Dispose();
            throw;
        }
    }

    public void Dispose()
    {
        Housekeeping.Dispose();
        Database.Dispose();
    }
}
