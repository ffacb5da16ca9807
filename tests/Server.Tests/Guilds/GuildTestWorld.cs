using Server.Settings;
using Server.Storage;
using Server.Tests.Support;
using Server.Time;

namespace Server.Tests.Guilds;

/// <summary>
/// The real server of the guild tests, on a manual clock that starts at 12:00 server time, with a
/// signed-in client for each character a test makes. Each test file's world adds its own players
/// and the reads its checks need.
/// </summary>
internal abstract class GuildTestWorld : IAsyncDisposable
{
    /// <summary>12:00 server time.</summary>
    public static readonly DateTimeOffset Noon = new(2026, 3, 10, 3, 0, 0, TimeSpan.Zero);

    private readonly List<TestClient> _clients = new();

    protected GuildTestWorld(LoopbackServer server, ManualServerClock clock)
    {
        Server = server;
        Clock = clock;
    }

    /// <summary>The GUILD rows of the design tables the server runs on.</summary>
    public static IReadOnlyList<Design.GuildRow> Rows => PlayerEvents.Tables.Value.Table<Design.GuildRow>().Rows;

    public LoopbackServer Server { get; }

    public ManualServerClock Clock { get; }

    /// <summary>Starts the server on a clock at <see cref="Noon"/> and makes the world over it.</summary>
    protected static async Task<T> StartAsync<T>(Func<LoopbackServer, ManualServerClock, T> make, bool preview = false, Action<ServerSettings>? settings = null)
    {
        var clock = new ManualServerClock(Noon);
        return make(await LoopbackServer.StartAsync(clock: clock, preview: preview, settings: settings), clock);
    }

    /// <summary>A new character on a client of its own, signed in, created and logged in on <paramref name="serverId"/>.</summary>
    protected async Task<(TestClient Client, string PlayerId)> CharacterAsync(string name, string serverId = "1")
    {
        var client = await Server.SignedInAsync("guild-" + Guid.NewGuid().ToString("N"));
        _clients.Add(client);
        Assert.Null((await client.CreateAsync(serverId, name, nameRuleIgnore: 0)).Refusal);
        var login = await client.LoginAsync(serverId);
        return (client, login.Record().GetProperty("playerId").GetString()!);
    }

    /// <summary>A read (or any unit of storage work) waited for. Never call it from inside another such unit: it would fail at once.</summary>
    public T Db<T>(Func<DbSession, T> read) => Server.Host.Database.Exclusive(read);

    public void Write(Action<DbSession> write) => Server.Host.Database.Transaction(db =>
    {
        write(db);
        return 0;
    });

    public async ValueTask DisposeAsync()
    {
        foreach (var client in _clients)
        {
            await client.DisposeAsync();
        }

        await Server.DisposeAsync();
    }
}
