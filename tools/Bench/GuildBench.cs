/*
 * Runs a real game server in a temporary folder and checks both the speed and the completeness of
 * guild chat pushes. RunAsync signs the members in, gives them characters, puts them in one guild,
 * sends the numbered lines and then compares what each client received with when each line was
 * sent. Every PushClient has one background reader, which completes waiting requests by id and
 * records chat lines by number in Received. Clients and server share a process, so their Stopwatch
 * timestamps can be compared directly.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Net.WebSockets;
using System.Text;
using System.Text.Json;
using Server.Features.Guilds;
using Server.Hosting;
using Server.Settings;

namespace Bench;

/// <summary>
/// The guild chat under a full guild: 45 members signed in as loopback clients, 2,000 lines sent
/// one after another from random members (each member at its pace), every line pushed by the
/// server to all 45. Prints the send round trip's 99th percentile, the push's (from the send to the
/// last member's delivery) and whether every member got every line exactly once.
/// </summary>
internal static class GuildBench
{
    private const int Members = 45;
    private const int Lines = 2_000;

    /// <summary>
    /// The exit code is 0 only when no request was refused and every member got every line exactly
    /// once.
    /// </summary>
    public static int Run(string[] args) => RunAsync().GetAwaiter().GetResult();

    private static async Task<int> RunAsync()
    {
        // A new random name for each run keeps an earlier run's database out of this one.
        var folder = Path.Combine(Path.GetTempPath(), "ashen-bench-" + Guid.NewGuid().ToString("N"));
        // The general rate limit is off so that it cannot refuse the bench's requests; the guild
        // chat's own pace is respected by the send loop below.
        var host = await GameServerHost.StartAsync(new GameServerOptions
        {
            DataDirectory = folder,
            RateLimit = RateLimitSettings.Off,
            ConfigureLogging = _ => { },
        });
        // Declared outside the try so that the clients already signed in are still closed when a
        // later sign-in throws.
        var clients = new List<PushClient>();
        try
        {
            // Counts refusals from setup and chat alike; a refused request does not stop the run
            // but makes the exit code 1.
            var errors = 0L;
            for (var i = 0; i < Members; i++)
            {
                var client = await PushClient.SignInAsync(host.WebSocketUri, "bench-guild-" + i);
                clients.Add(client);
                errors += await client.SendAsync("INIT_PLAYER_DATA",
                    $$"""{"serverId":"1","playerName":"Guilder{{i}}","deviceId":"bench","languageCode":"en","nameRuleIgnore":0,"deviceType":"aos","nightPushAgree":0}""") is null ? 0 : 1;
                errors += await client.SendAsync("GET_PLAYER_DATA", """{"serverId":"1"}""") is null ? 0 : 1;
            }

            // One guild at the top level (room for 45), owned by the first member; the others join it.
            host.Database.Transaction(db =>
            {
                // Guilder0 is the name the loop above gave the first client; without that
                // character the value is missing and the run ends here with an exception.
                var owner = db.ScalarLong("SELECT id FROM characters WHERE name = 'Guilder0'")!.Value;
                var store = new GuildStore(db);
                var id = store.Create("1", Guid.NewGuid().ToString("N"), "Bench Hall", "guild_mark_1", "FREE", 1_000_000, owner, "", "", null, 0,
                    "2026-01-01T00:00:00", null);
                store.AddMember(id, owner, DateTimeOffset.UtcNow);
                return 0;
            });
            // Starts at 1 because member 0 was added as the owner in the transaction.
            for (var i = 1; i < Members; i++)
            {
                errors += await clients[i].SendAsync("JOIN_GUILD", """{"serverId":"1","guildName":"Bench Hall"}""") is null ? 0 : 1;
            }

            // Indexed by line number, the same number that travels in the message text, so an
            // arrival can be matched to its send.
            var sentAt = new long[Lines];
            var rtts = new double[Lines];
            // Timestamp of each member's last answered line; 0 means the member has not sent yet
            // and need not wait.
            var lastSend = new long[Members];
            // The server's pace converted to Stopwatch ticks, plus a fiftieth of a second (20 ms)
            // of margin so that a send does not land just inside the limit.
            var pace = (long)(GuildChatFeature.PaceMs * Stopwatch.Frequency / 1000.0) + (Stopwatch.Frequency / 50);
            // A fixed seed gives the same sequence of picks each run, though the replacement below
            // also depends on timing.
            var random = new Random(58);
            string? firstRefusal = null;
            for (var line = 0; line < Lines; line++)
            {
                // A random member; one still within its pace gives way to the one who waited longest.
                var member = random.Next(Members);
                if (lastSend[member] != 0 && Stopwatch.GetTimestamp() - lastSend[member] < pace)
                {
                    // The smallest timestamp is the longest wait, and a member still at 0 comes
                    // before all who have sent.
                    member = Array.IndexOf(lastSend, lastSend.Min());
                }

                // Worked out again because the member may have changed. A delay is needed only
                // when even the longest waiter is still within its pace.
                var waited = Stopwatch.GetTimestamp() - lastSend[member];
                if (lastSend[member] != 0 && waited < pace)
                {
                    // Converts Stopwatch ticks to TimeSpan ticks, multiplying first to keep
                    // precision: at 1,000,000,000 ticks a second, 5,000,000 left become 50,000,
                    // which is 5 ms.
                    await Task.Delay(TimeSpan.FromTicks((pace - waited) * TimeSpan.TicksPerSecond / Stopwatch.Frequency));
                }

                // Taken after the delay, so waiting for the pace is not part of either measured
                // time.
                sentAt[line] = Stopwatch.GetTimestamp();
                var refusal = await clients[member].SendAsync("SEND_GUILD_CHAT", $$"""{"serverId":"1","msg":"line {{line}}"}""");
                rtts[line] = Stopwatch.GetElapsedTime(sentAt[line]).TotalMilliseconds;
                // The server paced the line from when it handled it, at the latest when it answered.
                lastSend[member] = Stopwatch.GetTimestamp();
                errors += refusal is null ? 0 : 1;
                firstRefusal ??= refusal;
            }

            // The last pushes may still be on their way.
            var wait = Stopwatch.StartNew();
            // Received.Count is the number of different lines, so repeats do not help to reach the
            // 90,000 expected. Lost lines end the wait after ten seconds.
            while (clients.Sum(c => c.Received.Count) < Members * Lines && wait.Elapsed < TimeSpan.FromSeconds(10))
            {
                await Task.Delay(20);
            }

            var push = new double[Lines];
            var once = true;
            for (var line = 0; line < Lines; line++)
            {
                long last = 0;
                foreach (var client in clients)
                {
                    // A missing or repeated line fails the check, and that member's arrival is
                    // left out of the line's push time.
                    if (!client.Received.TryGetValue(line, out var arrival) || arrival.Count != 1)
                    {
                        once = false;
                        continue;
                    }

                    last = Math.Max(last, arrival.At);
                }

                // NaN marks a line that no member got exactly once; Array.Sort places such values
                // before all numbers.
                push[line] = last == 0 ? double.NaN : (last - sentAt[line]) * 1000.0 / Stopwatch.Frequency;
            }

            Array.Sort(rtts);
            Array.Sort(push);
            // Includes repeats, so this can exceed the expected figure.
            var pushes = clients.Sum(c => c.Received.Values.Sum(a => a.Count));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"guild: send_rtt_p99_ms={Percentile(rtts, 0.99):F2} push_p99_ms={Percentile(push, 0.99):F2} send_rtt_p50_ms={Percentile(rtts, 0.5):F2} push_p50_ms={Percentile(push, 0.5):F2} pushes={pushes} expected={Members * Lines} each_once={once} errors={errors}") + (firstRefusal is null ? "" : $" first_refusal=\"{firstRefusal}\""));
            return errors == 0 && once ? 0 : 1;
        }
        finally
        {
            // Clients close while the server is still there to answer them, and the folder goes
            // last, once the host has stopped using it. A folder that cannot be deleted does not
            // change the result.
            foreach (var client in clients)
            {
                await client.DisposeAsync();
            }

            await host.DisposeAsync();
            try
            {
                Directory.Delete(folder, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    /// <summary>
    /// Nearest rank; the array must already be sorted. For 2,000 values, 0.99 picks index 1,979. An
    /// empty array gives NaN.
    /// </summary>
    private static double Percentile(double[] sorted, double p) =>
        sorted.Length == 0 ? double.NaN : sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(p * sorted.Length) - 1)];

    /// <summary>A protocol client that reads every message as it comes: answers to its requests, and the chat pushes it times.</summary>
    private sealed class PushClient : IAsyncDisposable
    {
        private readonly ClientWebSocket _socket = new();
        /// <summary>
        /// Request id to the caller waiting for it. Callers add entries while the reading task
        /// removes them, hence the concurrent dictionary.
        /// </summary>
        private readonly ConcurrentDictionary<string, TaskCompletionSource<string>> _pending = new();
        private readonly string _prefix;
        private Task? _reading;
        private long _next;

        private PushClient(string prefix) => _prefix = prefix;

        /// <summary>Line number → when it first arrived and how often.</summary>
        public ConcurrentDictionary<int, (long At, int Count)> Received { get; } = new();

        public static async Task<PushClient> SignInAsync(Uri uri, string deviceId)
        {
            var client = new PushClient(deviceId);
            await client._socket.ConnectAsync(uri, CancellationToken.None);
            // The reader must run before the first request, since only it can complete the answer
            // that RequestAsync awaits.
            client._reading = Task.Run(client.ReadAsync);
            var answer = await client.RequestAsync(deviceId + "-auth", $$"""{"id":"{{deviceId}}-auth","kind":"auth.device","deviceId":"{{deviceId}}"}""");
            if (answer.Contains("\"error\"", StringComparison.Ordinal))
            {
                throw new InvalidOperationException("The benchmark could not sign in: " + answer);
            }

            return client;
        }

        /// <summary>One event; its refusal text, "error" for a failed request, or null when accepted.</summary>
        public async Task<string?> SendAsync(string eventKey, string attributes)
        {
            var id = _prefix + "-" + Interlocked.Increment(ref _next).ToString(CultureInfo.InvariantCulture);
            var answer = await RequestAsync(id, $$$"""{"id":"{{{id}}}","kind":"event","eventKey":"{{{eventKey}}}","attributes":{{{attributes}}},"durable":true}""");
            using var document = JsonDocument.Parse(answer);
            var root = document.RootElement;
            // An error at the top level means the request failed; one inside data is the feature's
            // refusal, whose text is returned.
            if (root.TryGetProperty("error", out _))
            {
                return "error";
            }

            return root.GetProperty("data").TryGetProperty("error", out var refusal) ? refusal.GetString() ?? "error" : null;
        }

        private async Task<string> RequestAsync(string id, string request)
        {
            // Asynchronous continuations keep the caller's next steps off the reading task, where
            // they would delay the pushes behind this answer.
            var answer = new TaskCompletionSource<string>(TaskCreationOptions.RunContinuationsAsynchronously);
            // Registered before the send, because the answer may arrive before SendAsync returns.
            _pending[id] = answer;
            await _socket.SendAsync(Encoding.UTF8.GetBytes(request), WebSocketMessageType.Text, true, CancellationToken.None);
            return await answer.Task;
        }

        /// <summary>
        /// The socket's only receiver. Pieces of a message are placed one after another, so 1,000
        /// and then 300 bytes are decoded together as 1,300 and no character is split.
        /// </summary>
        private async Task ReadAsync()
        {
            var buffer = new byte[64 * 1024];
            try
            {
                while (_socket.State == WebSocketState.Open)
                {
                    var count = 0;
                    ValueWebSocketReceiveResult result;
                    do
                    {
                        result = await _socket.ReceiveAsync(buffer.AsMemory(count), CancellationToken.None);
                        count += result.Count;
                    }
                    while (!result.EndOfMessage);

                    if (result.MessageType == WebSocketMessageType.Close)
                    {
                        return;
                    }

                    // Taken before decoding and parsing, so that work does not count towards the
                    // push time.
                    var at = Stopwatch.GetTimestamp();
                    Take(Encoding.UTF8.GetString(buffer, 0, count), at);
                }
            }
            catch (WebSocketException)
            {
            }
        }

        /// <summary>
        /// Pushes are handled first and never reach the waiting requests. An answer with an unknown
        /// id is ignored, and TryRemove lets each request be completed only once.
        /// </summary>
        private void Take(string message, long at)
        {
            using var document = JsonDocument.Parse(message);
            var root = document.RootElement;
            if (root.TryGetProperty("push", out var push))
            {
                if (push.GetString() == "teamChat" && root.TryGetProperty("text", out var text))
                {
                    // The push carries the chat line as JSON inside a string, so it needs a second
                    // parse.
                    using var line = JsonDocument.Parse(text.GetString()!);
                    var msg = line.RootElement.GetProperty("msg").GetString() ?? "";
                    if (msg.StartsWith("line ", StringComparison.Ordinal) && int.TryParse(msg.AsSpan(5), CultureInfo.InvariantCulture, out var number))
                    {
                        // A repeat raises the count but keeps the first arrival time.
                        Received.AddOrUpdate(number, (at, 1), (_, seen) => (seen.At, seen.Count + 1));
                    }
                }

                return;
            }

            if (root.TryGetProperty("id", out var id) && id.GetString() is { } key && _pending.TryRemove(key, out var waiting))
            {
                waiting.SetResult(message);
            }
        }

        public async ValueTask DisposeAsync()
        {
            try
            {
                await _socket.CloseAsync(WebSocketCloseStatus.NormalClosure, null, CancellationToken.None);
            }
            catch (WebSocketException)
            {
            }

            if (_reading is not null)
            {
                // Gives the reader up to a second to finish before the socket is disposed; WhenAny
                // does not rethrow an exception the reader ended with.
                await Task.WhenAny(_reading, Task.Delay(1000));
            }

            _socket.Dispose();
        }
    }
}
