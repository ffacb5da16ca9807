using System.Diagnostics;
using Engine.Core;
using Engine.Graphics;
using Engine.Hosting;
using Engine.Rendering;
using Engine.Scenes;
using Game.Art;
using Game.Core;
using Game.Scenes;
using Game.Shell;
using Protocol.Answers;

namespace Bench;

/// <summary>What the benches of the game's screens share: the store read from data/tables, and the main scene loaded with its art painted.</summary>
internal static class BenchWorld
{
    /// <summary>A data store holding every design table, or null (said on stderr under <paramref name="mode"/>) without a data/tables folder.</summary>
    public static DataManager? Store(string mode)
    {
        var tables = TablesBench.FindTables();
        if (tables is null)
        {
            Console.Error.WriteLine($"{mode}: no data/tables folder");
            return null;
        }

        var store = new GameObject("DataManager").AddComponent<DataManager>();
        foreach (var file in BalanceTables.FileNames)
        {
            var json = Path.Combine(tables, Path.GetFileNameWithoutExtension(file) + ".json");
            BalanceTables.ApplyJson(store, file, File.ReadAllBytes(json), GameJson.Tables);
        }

        return store;
    }

    /// <summary>
    /// What a screen bench starts with: the headless host, the offscreen renderer with the game's art and
    /// its clock, and the store of a level-1 character; null (said on stderr) without a data/tables folder.
    /// </summary>
    public static ScreenRun? Begin(string mode)
    {
        var host = new HeadlessHost();
        var offscreen = new OffscreenRenderer();
        GameArt.Install();
        var timing = new OursClock(offscreen);
        if (Store(mode) is not { } store)
        {
            offscreen.Dispose();
            host.Dispose();
            return null;
        }

        store._nowConnectCharacterInfo.level = 1;
        return new ScreenRun(host, offscreen, timing, store);
    }

    /// <summary>
    /// Loads the main scene as the game does: the workers paint the hub's art while the hub shows, and
    /// the figures measured afterwards are the screen's, not the painter's.
    /// </summary>
    public static void OpenMainScene(HeadlessHost host)
    {
        LoadMainScene(host);
        SpritePrefetch.WaitUntilIdle(TimeSpan.FromSeconds(60));
        for (var i = 0; i < 30; i++)
        {
            host.Step();
            OffscreenRenderer.Present();
        }
    }

    /// <summary>
    /// The main scene loaded for a player past the first week's attendance and the first-play
    /// tutorial (their popups would stand over a measured screen), its art asked of the workers as
    /// the game's start asks for it: the hub's own and the screens'.
    /// </summary>
    public static void LoadMainScene(HeadlessHost host)
    {
        // A player past the seven-day attendance run: its popup would otherwise stand over the
        // measured screen (a player closes it before tapping anything else).
        if (DataManager.instance?._nowConnectCharacterInfo is { } character)
        {
            character.specialDailyReward.Clear();
            character.specialDailyReward.Add(new AttendRewardInfo { type = AttendanceRules.NewUser, rewardNumbering = AttendanceRules.RunDays });
            // Past the first-play tutorial too, whose guide would otherwise hold the screen.
            character.tutorialStatus.isFinish = true;
        }

        SceneArtLists.Register();
        SpritePrefetch.Open();
        SceneManager.Register(MainScene.Name, MainScene.Build);
        SceneManager.LoadScene(MainScene.Name);
        host.Step();
    }

    /// <summary>One frame drawn, paced no faster than a 60 Hz display; its time before the pacing, in milliseconds.</summary>
    public static double Frame(HeadlessHost host)
    {
        var started = Stopwatch.GetTimestamp();
        host.Step();
        OffscreenRenderer.Present();
        var took = Stopwatch.GetElapsedTime(started);
        var left = TimeSpan.FromSeconds(1.0 / 60) - took;
        if (left > TimeSpan.FromMilliseconds(1))
        {
            Thread.Sleep(left);
        }

        return took.TotalMilliseconds;
    }

    /// <summary>Writes the measured picture when BENCH_SCREENSHOT names a file (to see what a figure is of).</summary>
    public static void Screenshot(OffscreenRenderer offscreen, string suffix)
    {
        if (Environment.GetEnvironmentVariable("BENCH_SCREENSHOT") is { Length: > 0 } path)
        {
            offscreen.SavePng(Path.ChangeExtension(path, null) + "-" + suffix + ".png");
        }
    }
}

/// <summary>A screen bench's world (see <see cref="BenchWorld.Begin"/>); disposing it ends the host and the renderer.</summary>
internal sealed record ScreenRun(HeadlessHost Host, OffscreenRenderer Offscreen, OursClock Timing, DataManager Store) : IDisposable
{
    public void Dispose()
    {
        Offscreen.Dispose();
        Host.Dispose();
    }
}
