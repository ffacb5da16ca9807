using System.Net;
using System.Net.Sockets;
using System.Text.Json.Nodes;
using Engine.Hosting;
using Server.Handlers;
using Server.Hosting;
using Server.Settings;

namespace Game.Tests.Net;

/// <summary>Handlers the transport tests need from the real server.</summary>
internal sealed class TransportTestFeature : IServerFeature
{
    public const string Slow = "TEST_SLOW_GRANT";
    public const string Push = "TEST_PUSH";

    public void Register(HandlerTable handlers, FeatureSetup setup)
    {
        handlers.Add(Slow, context =>
        {
            Thread.Sleep((int)context.Attributes.Number("ms"));
            return new JsonObject { ["balance"] = context.ChangeCurrency("gold", 1) };
        });
        handlers.Add(Push, context =>
        {
            context.PushScript(context.AccountId, context.Attributes.Text("messageId"), new JsonObject { ["NOTICE_TYPE"] = "TEST" });
            return null;
        });
    }
}

/// <summary>A real game server on loopback over a fresh temporary folder, for the client tests.</summary>
internal sealed class LoopbackServer : IAsyncDisposable
{
    private readonly IReadOnlyList<IServerFeature> _features;

    private LoopbackServer(GameServerHost host, string folder, IReadOnlyList<IServerFeature> features)
    {
        Host = host;
        Folder = folder;
        _features = features;
    }

    public GameServerHost Host { get; private set; }

    public string Folder { get; }

    /// <summary>Starts a server with the transport's test handlers and any <paramref name="features"/> of the test's own.</summary>
    public static async Task<LoopbackServer> StartAsync(string? folder = null, int port = 0, IReadOnlyList<IServerFeature>? features = null)
    {
        folder ??= Path.Combine(Path.GetTempPath(), "ashen-net-" + Guid.NewGuid().ToString("N"));
        IReadOnlyList<IServerFeature> all = [new TransportTestFeature(), .. features ?? []];
        return new LoopbackServer(await StartHostAsync(folder, port, all), folder, all);
    }

    /// <summary>Stops the server and starts it again on the same port over the same data.</summary>
    public async Task RestartAsync(Func<Task>? whileStopped = null)
    {
        var port = Host.Port;
        await Host.StopAsync();
        if (whileStopped is not null)
        {
            await whileStopped();
        }

        Host = await StartHostAsync(Folder, port, _features);
    }

    public Task StopAsync() => Host.StopAsync();

    public long LedgerCount() => Host.Database.Exclusive(db => db.ScalarLong("SELECT COUNT(*) FROM currency_ledger") ?? 0);

    private static Task<GameServerHost> StartHostAsync(string folder, int port, IReadOnlyList<IServerFeature> features) => GameServerHost.StartAsync(new GameServerOptions
    {
        DataDirectory = folder,
        Urls = $"http://127.0.0.1:{port}",
        EnableDiagnostics = true,
        RateLimit = RateLimitSettings.Off,
        ExtraFeatures = features,
        ConfigureLogging = _ => { },
    });

    public async ValueTask DisposeAsync()
    {
        await Host.StopAsync();
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        try
        {
            Directory.Delete(Folder, true);
        }
        catch (IOException)
        {
        }
    }
}

/// <summary>A TCP relay in front of the server whose connections a test can cut, as a network would.</summary>
internal sealed class TcpRelay : IDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly int _targetPort;
    private readonly List<TcpClient> _open = new();
    private readonly CancellationTokenSource _stop = new();

    public TcpRelay(int targetPort)
    {
        _targetPort = targetPort;
        _listener.Start();
        _ = AcceptLoop();
    }

    public Uri WebSocketUri => new($"ws://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}/ws");

    public int Accepted { get; private set; }

    /// <summary>While set, new connections are hung up at once, as when the network is down.</summary>
    public bool RefuseNew { get; set; }

    /// <summary>Cuts every connection open now; new ones are relayed again.</summary>
    public void CutAll()
    {
        lock (_open)
        {
            foreach (var client in _open)
            {
                // Cutting one side ends its pump, which may dispose the other side before we reach it.
                try
                {
                    client.Client?.LingerState = new LingerOption(true, 0);
                }
                catch (ObjectDisposedException)
                {
                }

                client.Dispose();
            }

            _open.Clear();
        }
    }

    private async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient inbound;
            try
            {
                inbound = await _listener.AcceptTcpClientAsync(_stop.Token);
            }
            catch (Exception)
            {
                return;
            }

            if (RefuseNew)
            {
                inbound.Client.LingerState = new LingerOption(true, 0);
                inbound.Dispose();
                continue;
            }

            var outbound = new TcpClient();
            await outbound.ConnectAsync(IPAddress.Loopback, _targetPort);
            lock (_open)
            {
                _open.Add(inbound);
                _open.Add(outbound);
                Accepted++;
            }

            _ = Pump(inbound, outbound);
            _ = Pump(outbound, inbound);
        }
    }

    private static async Task Pump(TcpClient from, TcpClient to)
    {
        try
        {
            await from.GetStream().CopyToAsync(to.GetStream());
        }
        catch (Exception)
        {
        }

        from.Dispose();
        to.Dispose();
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
        CutAll();
    }
}

internal static class Pump
{
    /// <summary>Steps frames (which drain the dispatcher) until the condition holds or real time runs out.</summary>
    public static bool Until(HeadlessHost host, Func<bool> condition, int timeoutMs = 10_000)
    {
        var deadline = Environment.TickCount64 + timeoutMs;
        while (Environment.TickCount64 < deadline)
        {
            host.Step();
            if (condition())
            {
                return true;
            }

            Thread.Sleep(2);
        }

        return condition();
    }
}
