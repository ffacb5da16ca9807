using System.Net;
using System.Text.Json;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;
using Protocol;
using Server.Assets;
using Server.Handlers;
using Server.Protocol;
using Server.Rules;
using Server.Sessions;
using Server.Settings;
using Server.Storage;
using Server.Time;

namespace Server.Hosting;

/// <summary>
/// A running game server: Kestrel with the WebSocket endpoint and the asset-group files, over the
/// database in the data folder. The standalone program, the desktop app and the tests all start it
/// through <see cref="StartAsync"/>.
/// </summary>
public sealed class GameServerHost : IAsyncDisposable
{
    private readonly WebApplication _app;
    private readonly ServerCore _core;
    private bool _stopped;

    private GameServerHost(WebApplication app, Uri httpUri, ServerCore core, HandlerTable handlers)
    {
        _app = app;
        _core = core;
        HttpUri = httpUri;
        Database = core.Database;
        Settings = core.Settings;
        Sessions = core.Sessions;
        Handlers = handlers;
    }

    /// <summary>The HTTP base address, e.g. http://127.0.0.1:5080/.</summary>
    public Uri HttpUri { get; }

    /// <summary>The WebSocket address clients connect to, e.g. ws://127.0.0.1:5080/ws.</summary>
    public Uri WebSocketUri => new UriBuilder(HttpUri) { Scheme = HttpUri.Scheme == "https" ? "wss" : "ws", Path = Wire.WebSocketPath }.Uri;

    public int Port => HttpUri.Port;

    public ServerSettings Settings { get; }

    public GameDatabase Database { get; }

    public SessionRegistry Sessions { get; }

    public HandlerTable Handlers { get; }

    /// <summary>The pruning of answers and sessions that runs every few minutes (tests run a pass themselves).</summary>
    public Housekeeping Housekeeping => _core.Housekeeping;

    /// <summary>
    /// The server data request that follows every sign-in, run once for no account with its answer
    /// let go, so its first real run finds its code compiled (for a host whose player signs in next).
    /// </summary>
    public Task WarmUpSignInAsync() => _core.Processor.WarmUpAsync([Features.StartUp.ServerDataFeature.GetServerData]);

    public static async Task<GameServerHost> StartAsync(GameServerOptions options, CancellationToken cancellation = default)
    {
        var urls = options.Urls.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        if (!options.AllowNonLoopback)
        {
            foreach (var url in urls)
            {
                if (!IsLoopback(url))
                {
                    throw new ArgumentException($"The game server listens on loopback addresses only unless told otherwise; {url} is not one.");
                }
            }
        }

        var dataDirectory = Path.GetFullPath(options.DataDirectory);
        Directory.CreateDirectory(dataDirectory);
        var settings = ServerCore.LoadSettings(options, dataDirectory);

        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions
        {
            Args = [],
            ContentRootPath = AppContext.BaseDirectory,
            EnvironmentName = Environments.Production,
        });
        builder.WebHost.UseUrls(urls);
        builder.Services.Configure<HostOptions>(host => host.ShutdownTimeout = TimeSpan.FromSeconds(5));
        builder.Services.AddSingleton<IHostLifetime, OwnerLifetime>();
        builder.Logging.ClearProviders();
        builder.Logging.AddFilter("Microsoft", LogLevel.Warning);
        if (options.ConfigureLogging is { } configureLogging)
        {
            configureLogging(builder.Logging);
        }
        else
        {
            builder.Logging.AddSimpleConsole(console => console.SingleLine = true);
        }

        var app = builder.Build();
        var logger = app.Services.GetRequiredService<ILoggerFactory>().CreateLogger("GameServer");
        ServerCore? core = null;
        try
        {
            core = ServerCore.Open(options, dataDirectory, settings, logger);
            var endpoint = new WebSocketEndpoint(core.Processor, core.Sessions, core.Guard, logger, app.Lifetime.ApplicationStopping);
            var assets = core.Assets;
            var handlers = core.Handlers;

            app.UseWebSockets(new WebSocketOptions { KeepAliveInterval = TimeSpan.FromSeconds(15) });
            app.Map(Wire.WebSocketPath, endpoint.AcceptAsync);
            MapAssets(app, assets);

            await app.StartAsync(cancellation).ConfigureAwait(false);
            var bound = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.ToList();

            // Kestrel also takes endpoints from the environment (ASPNETCORE_URLS, Kestrel__Endpoints__...),
            // which replace or add to the addresses asked for: what counts is what it actually bound.
            if (bound.FirstOrDefault(a => !IsLoopback(a) && !(options.AllowNonLoopback && IsNamed(a, urls))) is { } stray)
            {
                await app.StopAsync(CancellationToken.None).ConfigureAwait(false);
                throw new StartFailedException(
                    $"the game server was bound to {stray}, beyond this machine, by settings outside its command line; " +
                    "name the addresses with --urls, or remove the Kestrel endpoints from the environment.");
            }

            var address = bound.FirstOrDefault(a => IsNamed(a, urls)) ?? bound.First();
            var httpUri = new Uri(address.EndsWith('/') ? address : address + "/");
            logger.LogInformation("Game server listening on {Address} (data {Data}{Preview}); {Count} events.",
                httpUri, dataDirectory, settings.Preview ? ", preview mode" : "", handlers.Count);
            if (!urls.All(IsLoopback))
            {
                logger.LogWarning("The game server listens beyond this machine, as the operator asked: {Urls}.", string.Join(' ', urls));
            }

            return new GameServerHost(app, httpUri, core, handlers);
        }
        catch
        {
            core?.Dispose();
            await app.DisposeAsync().ConfigureAwait(false);
            throw;
        }
    }

    /// <summary>Stops listening, ends every connection and closes the database.</summary>
    public async Task StopAsync()
    {
        if (_stopped)
        {
            return;
        }

        _stopped = true;
        try
        {
            await _app.StopAsync().ConfigureAwait(false);
        }
        finally
        {
            await _app.DisposeAsync().ConfigureAwait(false);
            _core.Dispose();
        }
    }

    public ValueTask DisposeAsync() => new(StopAsync());

    private static void MapAssets(WebApplication app, AssetStore assets)
    {
        app.MapGet("/assets/{label}/index", (string label) =>
            assets.IndexJson(label) is { } json ? Results.Bytes(json, "application/json") : Results.NotFound());
        app.MapGet("/assets/{label}/files/{name}", (string label, string name) =>
            assets.FilePath(label, name) is { } path
                ? Results.File(path, "application/octet-stream", enableRangeProcessing: true)
                : Results.NotFound());
    }

    /// <summary>Whether a bound address is one of the addresses asked for (port 0 asks for any port).</summary>
    private static bool IsNamed(string address, string[] urls)
    {
        if (!Uri.TryCreate(address, UriKind.Absolute, out var bound))
        {
            return false;
        }

        foreach (var url in urls)
        {
            if (Uri.TryCreate(url, UriKind.Absolute, out var named) && named.Scheme == bound.Scheme
                && string.Equals(named.Host, bound.Host, StringComparison.OrdinalIgnoreCase) && (named.Port == 0 || named.Port == bound.Port))
            {
                return true;
            }
        }

        return false;
    }

    private static bool IsLoopback(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri))
        {
            return false;
        }

        return uri.Host == "localhost" || (IPAddress.TryParse(uri.Host.Trim('[', ']'), out var ip) && IPAddress.IsLoopback(ip));
    }
}
