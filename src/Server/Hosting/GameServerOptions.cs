using Microsoft.Extensions.Logging;
using Server.Handlers;
using Server.Rules;
using Server.Sessions;
using Server.Settings;
using Server.Time;

namespace Server.Hosting;

/// <summary>How to start a game server: standalone, embedded in the desktop app, or in a test.</summary>
public sealed class GameServerOptions
{
    /// <summary>The folder of the database, the settings overrides and (by default) the asset groups.</summary>
    public required string DataDirectory { get; init; }

    /// <summary>Where to listen; port 0 takes a free port. Loopback only unless <see cref="AllowNonLoopback"/>.</summary>
    public string Urls { get; init; } = "http://127.0.0.1:0";

    /// <summary>Set only when the operator named the addresses explicitly.</summary>
    public bool AllowNonLoopback { get; init; }

    /// <summary>Preview mode; null keeps the setting of the settings file.</summary>
    public bool? Preview { get; init; }

    /// <summary>Registers the diagnostic events outside preview mode (tests and the benchmark).</summary>
    public bool EnableDiagnostics { get; init; }

    public IServerClock Clock { get; init; } = SystemServerClock.Instance;

    /// <summary>The source of every server draw; tests pass a seeded one.</summary>
    public IServerRandom Random { get; init; } = SystemServerRandom.Instance;

    /// <summary>The design tables for the rules; by default read from <see cref="TablesFolder"/>.</summary>
    public IDesignTables? Tables { get; init; }

    /// <summary>The design tables' JSON files, read for the rules and packed into the asset group; by default tables/ beside the server.</summary>
    public string? TablesFolder { get; init; }

    /// <summary>The cipher inputs the packer enciphers the tables with; by default settings/cipher.json beside the server.</summary>
    public string? CipherSettingsPath { get; init; }

    public IGamesServiceVerifier? GamesService { get; init; }

    /// <summary>Features beyond those found in the server itself (test handlers).</summary>
    public IReadOnlyList<IServerFeature> ExtraFeatures { get; init; } = [];

    /// <summary>Replaces the rate limit of the settings (the benchmark turns it off).</summary>
    public RateLimitSettings? RateLimit { get; init; }

    /// <summary>
    /// The steady clock the rate limits refill by, in ticks (the machine's uptime when not set);
    /// a test steps it instead of waiting.
    /// </summary>
    public Func<long>? RateLimitTicks { get; init; }

    /// <summary>Reads environment variables (the developer account); tests pass their own.</summary>
    public Func<string, string?>? Environment { get; init; }

    /// <summary>Where log lines go; by default the console, warnings and above for the web stack.</summary>
    public Action<ILoggingBuilder>? ConfigureLogging { get; init; }

    /// <summary>Changes the settings after they are read (tests: game servers, client configuration).</summary>
    public Action<ServerSettings>? ConfigureSettings { get; init; }
}
