/*
 * Times several ways of reading the same table folder, and a server start, then prints the medians
 * on one line. Run packs the tables under a temporary root, which also holds the server's data
 * folders and is deleted in the finally block. LoadOnce replaces the DataManager and
 * GameSparksManager singletons, then steps the headless host until the load task ends. Median
 * times the two synchronous reads, while ServerStartMs keeps its own smaller loop. The exit code
 * is 2 without a table folder, 1 after a failed load and 0 otherwise.
 */
using System.Diagnostics;
using Engine.Core;
using Engine.Hosting;
using Engine.Storage;
using Game.Core;
using Game.Net;
using TablePacking;

namespace Bench;

/// <summary>
/// "tables": packs data/tables into a temporary asset group, then deciphers and parses the 32 packed
/// tables into a fresh store 50 times through the real loader, and prints the median load time; beside
/// it the median of the server's start-up read of the same tables into its typed rows
/// (server_tables_ms), and, for comparison, of reading them as untyped JSON elements
/// (server_tables_untyped_ms, how the server read them before it had typed rows).
/// </summary>
internal static class TablesBench
{
    private const int Runs = 50;
    /// <summary>
    /// Passes that run but are not recorded, so first-call costs such as JIT compilation stay out
    /// of the medians. A loop therefore makes 55 passes and keeps the last 50.
    /// </summary>
    private const int WarmUps = 5;

    public static int Run(string[] args)
    {
        var tables = args.Length > 0 ? args[0] : FindTables();
        if (tables is null || !Directory.Exists(tables))
        {
            Console.Error.WriteLine("tables: data/tables not found (give the folder as an argument)");
            return 2;
        }

        // The process id in the name keeps two benches running at once out of each other's folder.
        var root = Path.Combine(Path.GetTempPath(), "ashen-bench-" + Environment.ProcessId);
        try
        {
            TablePack.Pack(tables, Path.Combine(root, GameSparksManager.BalanceLabel), TablePack.DefaultCipherSettingsPath(tables));
            var source = new FolderBalanceAssetSource(root);
            using var host = new HeadlessHost();
            PlayerPrefs.Backend = new MemoryPreferenceBackend();
            var times = new List<double>(Runs);
            var rows = 0;
            for (var i = 0; i < WarmUps + Runs; i++)
            {
                var (ms, loaded) = LoadOnce(host, source);
                // A negative row count is LoadOnce's failure mark. It has already printed the
                // reason, and the return still passes through the finally block.
                if (loaded < 0)
                {
                    return 1;
                }

                rows = loaded;
                if (i >= WarmUps)
                {
                    times.Add(ms);
                }
            }

            times.Sort();
            // With an even count this takes the upper of the two middle values: index 25 of 50,
            // the 26th smallest.
            var p50 = times[times.Count / 2];
            var server = Median(() => Server.Rules.DesignTableReader.Load(tables));
            var untyped = Median(() => ReadUntyped(tables));
            var start = ServerStartMs(root);
            Console.WriteLine(FormattableString.Invariant(
                $"tables: load_p50_ms={p50:0.00} rows={rows} server_tables_ms={server:0.00} server_tables_untyped_ms={untyped:0.00} server_start_ms={start:0.0}"));
            return 0;
        }
        finally
        {
            try
            {
                // A failed clean-up must not change the exit code. DirectoryNotFoundException is
                // an IOException too, so a root that was never created is also passed over.
                Directory.Delete(root, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    private static (double Ms, int Rows) LoadOnce(HeadlessHost host, IBalanceAssetSource source)
    {
        // A fresh store each run; the one before is destroyed first so the new one takes its place.
        if (DataManager.instance is { } old)
        {
            EngineObject.DestroyImmediate(old.GameObject);
        }

        if (GameSparksManager.instance is { } oldConnection)
        {
            EngineObject.DestroyImmediate(oldConnection.GameObject);
        }

        var store = new GameObject("DataManager").AddComponent<DataManager>();
        var connection = new GameObject("GameSparksManager").AddComponent<GameSparksManager>();
        connection.BalanceAssets = source;

        // The clock starts after both objects exist and the source is set, so their creation is
        // not timed.
        var clock = Stopwatch.StartNew();
        var task = connection.GetBalanceData();
        // The load moves on as the host steps, so the measured time includes whatever else a step
        // does.
        while (task.IsRunning)
        {
            host.Step();
        }

        clock.Stop();
        var result = connection.BalanceLoad!;
        // Makes sure the singleton is the store made above; otherwise the timing could belong to
        // an older one.
        if (!ReferenceEquals(DataManager.instance, store))
        {
            Console.Error.WriteLine("tables: the run did not load into a fresh store");
            return (0, -1);
        }

        if (result.Status != BalanceLoadStatus.Finished)
        {
            Console.Error.WriteLine($"tables: load failed\n{result.ErrorText}");
            return (0, -1);
        }

        return (clock.Elapsed.TotalMilliseconds, result.RowsApplied);
    }

    // The whole start of an in-process server (settings, database, tables, features, listening), median of a few.
    private static double ServerStartMs(string root)
    {
        var times = new List<double>();
        for (var i = 0; i < 7; i++)
        {
            // Each start gets its own folder, so it finds no database left by the pass before.
            var folder = Path.Combine(root, "server-" + i);
            var clock = Stopwatch.StartNew();
            var host = Server.Hosting.GameServerHost.StartAsync(new Server.Hosting.GameServerOptions { DataDirectory = folder, ConfigureLogging = _ => { } })
                .GetAwaiter().GetResult();
            clock.Stop();
            host.StopAsync().GetAwaiter().GetResult();
            // Pooled SQLite connections can keep the database file open, which would stop Run from
            // deleting the root on Windows.
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            // The first start is the warm-up. Six times remain, and index 3 picks the fourth
            // smallest.
            if (i > 0)
            {
                times.Add(clock.Elapsed.TotalMilliseconds);
            }
        }

        times.Sort();
        return times[times.Count / 2];
    }

    private static double Median(Action read)
    {
        var times = new List<double>(Runs);
        for (var i = 0; i < WarmUps + Runs; i++)
        {
            var clock = Stopwatch.StartNew();
            read();
            clock.Stop();
            if (i >= WarmUps)
            {
                times.Add(clock.Elapsed.TotalMilliseconds);
            }
        }

        times.Sort();
        return times[times.Count / 2];
    }

    // Every row as a kept JSON element, as the server's tables were held before they were typed.
    private static int ReadUntyped(string folder)
    {
        var rows = new List<System.Text.Json.JsonElement>();
        foreach (var file in Directory.GetFiles(folder, "*.json"))
        {
            using var document = System.Text.Json.JsonDocument.Parse(File.ReadAllBytes(file), new System.Text.Json.JsonDocumentOptions { AllowTrailingCommas = true });
            if (document.RootElement.ValueKind == System.Text.Json.JsonValueKind.Array)
            {
                foreach (var row in document.RootElement.EnumerateArray())
                {
                    // The document is disposed at the end of each pass, so a row must be cloned to
                    // outlive it.
                    rows.Add(row.Clone());
                }
            }
            else
            {
                // A file whose root is not an array counts as one row.
                rows.Add(document.RootElement.Clone());
            }
        }

        return rows.Count;
    }

    internal static string? FindTables()
    {
        // Walks from the working directory up to the drive root, then does the same from the
        // program's folder. The nearest match wins, so a run started inside a checkout uses that
        // checkout's tables.
        foreach (var start in new[] { Directory.GetCurrentDirectory(), AppContext.BaseDirectory })
        {
            for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
            {
                var candidate = Path.Combine(dir.FullName, "data", "tables");
                if (Directory.Exists(candidate))
                {
                    return candidate;
                }
            }
        }

        return null;
    }
}
