using System.Diagnostics;
using System.Globalization;
using Server.Hosting;

namespace Bench;

/// <summary>
/// The mixed play load: 100 clients on loopback, each with its own character, clearing a stage,
/// sweeping it and drawing companions in turn, one request at a time, for 30 seconds. Prints the
/// throughput, the 99th percentile and the slowest request, and how much the database grew per
/// 1,000 events (the pages in use, so the write-ahead log does not count twice).
/// </summary>
internal static class ServerPlayBench
{
    private const int Clients = 100;
    private static readonly TimeSpan Duration = TimeSpan.FromSeconds(30);

    private static readonly (string Key, string Attributes)[] Turns =
    [
        ("BATTLE_CLEAR", """{"serverId":"1","themeId":"Forest","degree":"GENERAL","stage":1,"dropItemCount":0}"""),
        ("SWEEP_BATTLE", """{"serverId":"1","themeId":"Forest","degree":"GENERAL","stage":1,"sweepCount":1}"""),
        ("SUMMON_GACHA", """{"serverId":"1","summonId":"BUDDY_SUMMON","summonCount":1}"""),
    ];

    public static async Task<(string Line, long Errors)> RunAsync(GameServerHost host)
    {
        var clients = new BenchClient[Clients];
        var errors = 0L;
        for (var i = 0; i < clients.Length; i++)
        {
            clients[i] = await BenchClient.SignInAsync(host.WebSocketUri, "bench-play-" + i);
            errors += await SetUpAsync(clients[i], i);
        }

        var before = DatabaseBytes(host);
        var workBefore = host.Database.Work;
        var gcPausedBefore = GC.GetTotalPauseDuration();
        var stopAt = Stopwatch.GetTimestamp() + (long)(Duration.TotalSeconds * Stopwatch.Frequency);
        var clock = Stopwatch.StartNew();
        var results = await Task.WhenAll(clients.Select(client => Task.Run(async () =>
        {
            var times = new List<double>(8_192);
            long failed = 0;
            for (var turn = 0; Stopwatch.GetTimestamp() < stopAt; turn++)
            {
                var (key, attributes) = Turns[turn % Turns.Length];
                var start = Stopwatch.GetTimestamp();
                var refusal = await client.SendAsync(key, attributes);
                times.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
                failed += refusal is null ? 0 : 1;
            }

            return (times, failed);
        })));
        var seconds = clock.Elapsed.TotalSeconds;
        var work = host.Database.Work - workBefore;
        var gcPaused = GC.GetTotalPauseDuration() - gcPausedBefore;
        foreach (var client in clients)
        {
            await client.DisposeAsync();
        }

        var grown = DatabaseBytes(host) - before;
        var all = results.SelectMany(r => r.times).ToArray();
        Array.Sort(all);
        errors += results.Sum(r => r.failed);
        var line = string.Create(CultureInfo.InvariantCulture,
            $"server_play: events_per_s={all.Length / seconds:F0} p99_ms={Percentile(all, 0.99):F1} max_ms={(all.Length == 0 ? double.NaN : all[^1]):F1} db_mb_per_1k_events={grown / 1_048_576.0 / (all.Length / 1000.0):F3} events={all.Length} errors={errors} writer_us_per_unit={work.MicrosecondsPerUnit:F0} writer_busy={work.Ticks / (double)System.Diagnostics.Stopwatch.Frequency / seconds:F2} writer_kb_per_unit={work.KilobytesPerUnit:F1} units_per_batch={work.UnitsPerBatch:F1} gc_pause_ms={gcPaused.TotalMilliseconds:F0}");
        return (line, errors);
    }

    /// <summary>A character on server 1 with the goods for the whole run: entry and sweep tickets, dia for the draws.</summary>
    private static async Task<long> SetUpAsync(BenchClient client, int index)
    {
        var failed = 0L;
        string?[] answers =
        [
            await client.SendAsync("INIT_PLAYER_DATA", $$"""{"serverId":"1","playerName":"Bench{{index}}","deviceId":"bench","languageCode":"en","nameRuleIgnore":0,"deviceType":"aos","nightPushAgree":0}"""),
            await client.SendAsync("GET_PLAYER_DATA", """{"serverId":"1"}"""),
            await client.SendAsync("DIAG_GRANT", """{"currency":"DUNGEON_TICKET","amount":1000000}"""),
            await client.SendAsync("DIAG_GRANT", """{"currency":"SWEEP_TICKET","amount":1000000}"""),
            await client.SendAsync("DIAG_GRANT", """{"currency":"DIA","amount":100000000}"""),
        ];
        foreach (var answer in answers)
        {
            failed += answer is null ? 0 : 1;
        }

        return failed;
    }

    /// <summary>The pages in use, as the database sees them (the write-ahead log's newer pages included).</summary>
    private static long DatabaseBytes(GameServerHost host) => host.Database.Exclusive(db =>
        ((db.ScalarLong("PRAGMA page_count") ?? 0) - (db.ScalarLong("PRAGMA freelist_count") ?? 0)) * (db.ScalarLong("PRAGMA page_size") ?? 0));

    private static double Percentile(double[] sorted, double p) =>
        sorted.Length == 0 ? double.NaN : sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(p * sorted.Length) - 1)];
}
