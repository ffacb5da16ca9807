using System.Diagnostics;
using Engine.Core;
using Engine.Hosting;
using Engine.Storage;
using Game;
using TablePacking;

namespace Bench;

/// <summary>
/// "tables": packs data/tables into a temporary asset group, then deciphers and parses the 32 packed
/// tables into a fresh store 50 times through the real loader, and prints the median load time.
/// </summary>
internal static class TablesBench
{
    private const int Runs = 50;
    private const int WarmUps = 5;

    public static int Run(string[] args)
    {
        var tables = args.Length > 0 ? args[0] : FindTables();
        if (tables is null || !Directory.Exists(tables))
        {
            Console.Error.WriteLine("tables: data/tables not found (give the folder as an argument)");
            return 2;
        }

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
            var p50 = times[times.Count / 2];
            Console.WriteLine(FormattableString.Invariant($"tables: load_p50_ms={p50:0.00} rows={rows}"));
            return 0;
        }
        finally
        {
            try
            {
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

        var clock = Stopwatch.StartNew();
        var task = connection.GetBalanceData();
        while (task.IsRunning)
        {
            host.Step();
        }

        clock.Stop();
        var result = connection.BalanceLoad!;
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

    private static string? FindTables()
    {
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
