using System.Diagnostics;
using Server.Tests.Support;
using Xunit.Abstractions;

namespace Server.Tests.Hardening;

/// <summary>
/// Many clients at once, mixing events that write with events that only read: every request is
/// answered, and none waits long behind the others. Bounded by count and by time, so it stops by
/// itself; the longer run with its figures is the benchmark's (tools/Bench -- server).
/// </summary>
public sealed class LoadTests(ITestOutputHelper output)
{
    private const int Clients = 50;
    private const int RequestsEach = 30;

    [Fact]
    public async Task Fifty_clients_mixing_writes_and_reads_all_get_their_answers()
    {
        await using var server = await LoopbackServer.StartAsync();
        var clients = await Task.WhenAll(Enumerable.Range(0, Clients).Select(i => server.SignedInAsync("load-" + i)));
        using var limit = new CancellationTokenSource(TimeSpan.FromSeconds(60));

        var runs = await Task.WhenAll(clients.Select((client, c) => Task.Run(async () =>
        {
            var times = new List<double>(RequestsEach);
            var wrong = new List<string>();
            for (var turn = 0; turn < RequestsEach && !limit.IsCancellationRequested; turn++)
            {
                var id = $"load-{c}-{turn}";
                var start = Stopwatch.GetTimestamp();
                var answer = (turn % 3) switch
                {
                    0 => await client.EventAsync("DIAG_GRANT", new { currency = "GOLD", amount = 1 }, id),
                    1 => await client.EventAsync("GET_SERVER_DATA", id: id),
                    _ => await client.EventAsync("DIAG_ECHO", new { turn }, id),
                };
                times.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
                if (answer.Id != id || answer.HasError || answer.Refusal is not null)
                {
                    wrong.Add(answer.Json);
                }
            }

            return (times, wrong);
        })));
        foreach (var client in clients)
        {
            await client.DisposeAsync();
        }

        var all = runs.SelectMany(r => r.times).Order().ToArray();
        output.WriteLine($"{all.Length} requests: p50 {all[all.Length / 2]:F1} ms, p99 {all[(int)(all.Length * 0.99)]:F1} ms, max {all[^1]:F1} ms");
        Assert.Empty(runs.SelectMany(r => r.wrong));
        Assert.Equal(Clients * RequestsEach, all.Length);
        var grants = server.Host.Database.Exclusive(db => db.ScalarLong("SELECT COUNT(*) FROM currency_ledger WHERE event_key = 'DIAG_GRANT'"));
        Assert.Equal(Clients * ((RequestsEach + 2) / 3), grants);
    }
}
