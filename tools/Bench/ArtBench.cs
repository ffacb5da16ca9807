using System.Diagnostics;
using System.Globalization;
using Engine.Graphics;
using Engine.Rendering;
using Engine.Scenes;
using Game.Art;
using Game.Scenes;

namespace Bench;

/// <summary>
/// "art": what painting costs, outside any start-up. The start-up's and the hub's art lists are
/// painted once from cold (the painters' first run, on one thread), then the full-screen hub
/// backdrop warm (best of five), then the whole set again on the painting-ahead workers, and read
/// back from a disk cache; then one theme's battle art from cold on the workers.
/// </summary>
internal static class ArtBench
{
    /// <summary>
    /// A first battle of the Forest from cold on the workers: what the battle scene's list and the
    /// Forest map's list name (the companions, the effects, skill icons and HUD, the map's own
    /// monsters and battlefield), as a first battle paints them (no disk cache to read back from).
    /// </summary>
    private static double BattleAhead(out int count)
    {
        Game.Art.Battle.BattleTemplates.Register();
        if (BenchWorld.Store("art") is not { } store)
        {
            count = 0;
            return double.NaN;
        }

        BattleMaps.RegisterKnown(store);
        var map = store._StageMetaLists.First(static r => r.themeId == "Forest").mapResName!;
        var names = SceneArt.NamesOf(Game.Art.Battle.BattleTemplates.BattleScene).Concat(SceneArt.NamesOf(map)).Distinct().ToArray();
        count = names.Length;
        SpriteLibrary.DiskCache = null;
        SpriteLibrary.Forget();
        var watch = Stopwatch.StartNew();
        SpritePrefetch.Request(names);
        return SpritePrefetch.WaitUntilIdle(TimeSpan.FromMinutes(2)) ? watch.Elapsed.TotalMilliseconds : double.NaN;
    }

    public static int Run(string[] args)
    {
        using var fonts = new OffscreenRenderer();
        GameArt.Install();
        SceneArtLists.Register();
        var names = new[] { PermissionScene.Name, TitleScene.Name, MainScene.Name }.SelectMany(SceneArt.NamesOf).Distinct().ToArray();

        var cold = Stopwatch.StartNew();
        foreach (var name in names)
        {
            SpriteLibrary.Paint(name);
        }

        var coldMs = cold.Elapsed.TotalMilliseconds;
        var backdrop = double.MaxValue;
        for (var run = 0; run < 5; run++)
        {
            var watch = Stopwatch.StartNew();
            SpriteLibrary.Paint(ArtHub.Backdrop);
            backdrop = Math.Min(backdrop, watch.Elapsed.TotalMilliseconds);
        }

        var folder = Path.Combine(Path.GetTempPath(), "ashen-art-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            SpriteLibrary.DiskCache = new SpriteDiskCache(folder);
            SpriteLibrary.Forget();
            SpritePrefetch.Open();
            var ahead = Stopwatch.StartNew();
            SpritePrefetch.Request(names);
            if (!SpritePrefetch.WaitUntilIdle(TimeSpan.FromMinutes(2)))
            {
                Console.Error.WriteLine("the painting ahead did not finish");
                return 1;
            }

            var aheadMs = ahead.Elapsed.TotalMilliseconds;
            SpriteLibrary.Forget();
            var read = Stopwatch.StartNew();
            foreach (var name in names)
            {
                SpriteLibrary.Get(name);
            }

            var readMs = read.Elapsed.TotalMilliseconds;
            var battleMs = BattleAhead(out var battleSprites);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"art: sprites={names.Length} cold_one_thread_ms={coldMs:F0} backdrop_warm_ms={backdrop:F1} ahead_{SpritePrefetch.WorkersFor(Environment.ProcessorCount)}_workers_ms={aheadMs:F0} disk_read_ms={readMs:F1} battle_theme_sprites={battleSprites} battle_theme_ahead_ms={battleMs:F0}"));
            return 0;
        }
        finally
        {
            SpriteLibrary.DiskCache = null;
            try
            {
                Directory.Delete(folder, true);
            }
            catch (IOException)
            {
            }
        }
    }
}
