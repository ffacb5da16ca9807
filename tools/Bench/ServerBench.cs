using System.Diagnostics;
using System.Globalization;
using System.Net.WebSockets;
using System.Text;
using System.Text.Json;
using Server.Hosting;
using Server.Settings;

namespace Bench;

/// <summary>
/// Round trips of small events that each write to the database (a currency change through the
/// ledger), against an in-process server on loopback: 10,000 one after another, then 50 clients at
/// once for 10 seconds; then 50 clients mixing writes with read-only events (the server data, an
/// echo) for 15 seconds, timing every single request; then one character clearing a stage again
/// and again, for the round trip and the memory the whole process allocates per clear (the answer
/// carries the record, the rewards and the items made). Prints one line with latency, throughput,
/// the slowest request of the mix, the stage clear's figures and errors; then a second line for the
/// mixed play load (<see cref="ServerPlayBench"/>). Server 1 holds 1,000 characters besides
/// (<see cref="FullServerSeed"/>), as a full game server does.
/// </summary>
internal static class ServerBench
{
    private const int SequentialEvents = 10_000;
    private const int ConcurrentClients = 50;
    private static readonly TimeSpan ConcurrentDuration = TimeSpan.FromSeconds(10);
    private static readonly TimeSpan MixDuration = TimeSpan.FromSeconds(15);
    private static readonly TimeSpan PhaseLimit = TimeSpan.FromSeconds(60);

    public static int Run(string[] args) => RunAsync().GetAwaiter().GetResult();

    private static async Task<int> RunAsync()
    {
        var folder = Path.Combine(Path.GetTempPath(), "ashen-bench-" + Guid.NewGuid().ToString("N"));
        var host = await GameServerHost.StartAsync(new GameServerOptions
        {
            DataDirectory = folder,
            EnableDiagnostics = true,
            // The benchmark is a flood by design; the per-session limit is for players.
            RateLimit = RateLimitSettings.Off,
            ConfigureLogging = _ => { },
            ConfigureSettings = FullServerSeed.MakeRoom,
        });
        try
        {
            FullServerSeed.Seed(host);
            var errors = 0L;
            await using (var warm = await BenchClient.SignInAsync(host.WebSocketUri, "bench-warmup"))
            {
                for (var i = 0; i < 500; i++)
                {
                    errors += await warm.GrantAsync() ? 0 : 1;
                }
            }

            errors = 0;
            var latencies = new double[SequentialEvents];
            var count = 0;
            await using (var client = await BenchClient.SignInAsync(host.WebSocketUri, "bench-sequential"))
            {
                var limit = Stopwatch.StartNew();
                for (; count < SequentialEvents && limit.Elapsed < PhaseLimit; count++)
                {
                    var start = Stopwatch.GetTimestamp();
                    errors += await client.GrantAsync() ? 0 : 1;
                    latencies[count] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                }
            }

            Array.Sort(latencies, 0, count);
            var clients = new BenchClient[ConcurrentClients];
            for (var i = 0; i < clients.Length; i++)
            {
                clients[i] = await BenchClient.SignInAsync(host.WebSocketUri, "bench-concurrent-" + i);
            }

            var stopAt = Stopwatch.GetTimestamp() + (long)(ConcurrentDuration.TotalSeconds * Stopwatch.Frequency);
            var clock = Stopwatch.StartNew();
            var results = await Task.WhenAll(clients.Select(async client =>
            {
                long done = 0, failed = 0;
                while (Stopwatch.GetTimestamp() < stopAt)
                {
                    if (await client.GrantAsync())
                    {
                        done++;
                    }
                    else
                    {
                        failed++;
                    }
                }

                return (done, failed);
            }));
            var seconds = clock.Elapsed.TotalSeconds;
            foreach (var client in clients)
            {
                await client.DisposeAsync();
            }

            var total = results.Sum(r => r.done);
            errors += results.Sum(r => r.failed) + (SequentialEvents - count);

            var mix = await MixAsync(host.WebSocketUri);
            errors += mix.Errors;
            var clears = await StageClearsAsync(host.WebSocketUri);
            errors += clears.Errors;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"server: rtt_p50_ms={Percentile(latencies, count, 0.50):F3} rtt_p99_ms={Percentile(latencies, count, 0.99):F3} events_per_s={total / seconds:F0} load_max_ms={mix.MaxMs:F1} load_p99_ms={mix.P99Ms:F1} load_requests={mix.Requests} clear_p50_ms={clears.P50Ms:F3} clear_alloc_kb={clears.AllocatedKb:F1} errors={errors}"));
            var (play, playErrors) = await ServerPlayBench.RunAsync(host);
            Console.WriteLine(play);
            return errors + playErrors == 0 ? 0 : 1;
        }
        finally
        {
            await host.StopAsync();
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            Directory.Delete(folder, true);
        }
    }

    /// <summary>50 clients, each sending a write, the server data and an echo in turn, one request at a time.</summary>
    private static async Task<(double MaxMs, double P99Ms, long Requests, long Errors)> MixAsync(Uri uri)
    {
        var clients = new BenchClient[ConcurrentClients];
        for (var i = 0; i < clients.Length; i++)
        {
            clients[i] = await BenchClient.SignInAsync(uri, "bench-mix-" + i);
        }

        var stopAt = Stopwatch.GetTimestamp() + (long)(MixDuration.TotalSeconds * Stopwatch.Frequency);
        var results = await Task.WhenAll(clients.Select(client => Task.Run(async () =>
        {
            var times = new List<double>(16_384);
            long failed = 0;
            for (var turn = 0; Stopwatch.GetTimestamp() < stopAt; turn++)
            {
                var start = Stopwatch.GetTimestamp();
                var ok = (turn % 3) switch
                {
                    0 => await client.GrantAsync(),
                    1 => await client.ReadAsync("GET_SERVER_DATA"),
                    _ => await client.ReadAsync("DIAG_ECHO"),
                };
                times.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
                failed += ok ? 0 : 1;
            }

            return (times, failed);
        })));
        foreach (var client in clients)
        {
            await client.DisposeAsync();
        }

        var all = results.SelectMany(r => r.times).ToArray();
        Array.Sort(all);
        return (all.Length == 0 ? double.NaN : all[^1], Percentile(all, all.Length, 0.99), all.Length, results.Sum(r => r.failed));
    }

    /// <summary>One character clears Forest 1 again and again: the round trip's median and the process's allocation per clear.</summary>
    private static async Task<(double P50Ms, double AllocatedKb, long Errors)> StageClearsAsync(Uri uri)
    {
        const int warmUp = 30, measured = 300;
        await using var client = await BenchClient.SignInAsync(uri, "bench-clears");
        long errors = 0;
        errors += await client.EventAsync("INIT_PLAYER_DATA",
            """{"serverId":"1","playerName":"Bencher","deviceId":"bench-clears","languageCode":"en","nameRuleIgnore":0,"deviceType":"aos","nightPushAgree":0}""") ? 0 : 1;
        errors += await client.EventAsync("GET_PLAYER_DATA", """{"serverId":"1"}""") ? 0 : 1;
        errors += await client.EventAsync("DIAG_GRANT", """{"currency":"DUNGEON_TICKET","amount":100000}""") ? 0 : 1;
        const string clear = """{"serverId":"1","themeId":"Forest","degree":"GENERAL","stage":1,"dropItemCount":2}""";
        for (var i = 0; i < warmUp; i++)
        {
            errors += await client.EventAsync("BATTLE_CLEAR", clear) ? 0 : 1;
        }

        var times = new double[measured];
        var before = GC.GetTotalAllocatedBytes(precise: true);
        for (var i = 0; i < measured; i++)
        {
            var start = Stopwatch.GetTimestamp();
            errors += await client.EventAsync("BATTLE_CLEAR", clear) ? 0 : 1;
            times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }

        var allocated = GC.GetTotalAllocatedBytes(precise: true) - before;
        Array.Sort(times);
        return (Percentile(times, measured, 0.50), allocated / 1024.0 / measured, errors);
    }

    private static double Percentile(double[] sorted, int count, double p) =>
        count == 0 ? double.NaN : sorted[Math.Min(count - 1, (int)Math.Ceiling(p * count) - 1)];
}
