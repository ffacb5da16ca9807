using System.Diagnostics;
using System.Globalization;
using Engine.Core;
using Engine.Graphics;
using Engine.Hosting;
using Engine.Rendering;
using Engine.Scenes;
using Game.Scenes;
using Game.Shell;

namespace Bench;

/// <summary>
/// The hub's screens opened for the first time by a new account: no painted art kept from an
/// earlier run, the hub idled for two seconds (the workers paint what its list names meanwhile),
/// then each screen opened once and closed, and the fishing and gold mine scenes loaded and left.
/// Each opening's time is its first frame (the update and the offscreen draw); the sprites the game
/// thread still painted during the openings are counted and named on stderr.
/// </summary>
internal static class ScreensBench
{
    private static readonly TimeSpan Idle = TimeSpan.FromSeconds(2);

    public static int Run(string[] args)
    {
        using var run = BenchWorld.Begin("screens");
        if (run is null)
        {
            return 1;
        }

        var host = run.Host;
        StartUpScenes.Register();
        BenchWorld.LoadMainScene(host);
        var idle = Stopwatch.StartNew();
        while (idle.Elapsed < Idle)
        {
            BenchWorld.Frame(host);
        }

        var gm = GameManager.instance!;
        var warmup = EngineObject.FindObjectOfType<HubScreensWarmup>(includeInactive: true);
        Console.Error.WriteLine($"  after the idle: the screens' warm-up {(warmup?.IsDone == true ? "is done" : "is not done")}, {SpritePrefetch.Outstanding} sprites still to paint");
        var before = SpriteLibrary.Stats.ForegroundNames.Count;
        var times = new List<double>();
        var uploads = new List<int>();
        var sceneTimes = new List<double>();
        // The slowest of the ten frames after each opening (what the opening left for later frames).
        var after = new List<double>();
        // Each opening's first frame in our own code (the opening, the update, the tree walk), the graphics driver's share left out.
        var ours = new List<double>();
        foreach (var (name, screen) in HubScreens.Menus)
        {
            if (screen(gm) is not { } menu)
            {
                Console.Error.WriteLine($"  {name}: not on this hub");
                continue;
            }

            times.Add(FirstFrame(host, run.Offscreen, run.Timing, name, () => menu.isActive(true), uploads, ours));
            after.Add(Settle(host, 10));
            menu.isActive(false);
            Settle(host, 10);
        }

        foreach (var scene in HubScreens.Scenes)
        {
            sceneTimes.Add(FirstFrame(host, run.Offscreen, run.Timing, scene, () => SceneManager.LoadScene(scene), uploads, ours));
            after.Add(Settle(host, 10));
            SceneManager.LoadScene(MainScene.Name);
            Settle(host, 30);
        }

        var onMain = SpriteLibrary.Stats.ForegroundNames.Skip(before).ToList();
        if (onMain.Count > 0)
        {
            Console.Error.WriteLine("  painted on the game thread: " + string.Join(' ', onMain));
        }

        var menuMax = times.Max();
        times.AddRange(sceneTimes);
        times.Sort();
        // The scenes load behind the hub's loading panel: their figure is beside the menus', and in the overall one.
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"screens: first_open_max_ms={times[^1]:F1} first_open_p50_ms={times[times.Count / 2]:F1} painted_on_main={onMain.Count} uploaded_on_open={uploads.Sum()} menu_open_max_ms={menuMax:F1} scene_load_max_ms={sceneTimes.Max():F1} after_open_max_ms={after.Max():F1} first_open_ours_max_ms={ours.Max():F1} screens={times.Count}"));
        return 0;
    }

    /// <summary>
    /// The opening and the frame that shows it, in milliseconds; said on stderr with what the game
    /// thread painted meanwhile and how many sprites the frame still had to upload (each made it wait for the device).
    /// </summary>
    private static double FirstFrame(HeadlessHost host, OffscreenRenderer offscreen, OursClock timing, string name, Action open, List<int> uploads, List<double> ours)
    {
        var painted = SpriteLibrary.Stats.ForegroundNames.Count;
        var uploaded = offscreen.Renderer.AtlasUploads;
        var clock = Stopwatch.StartNew();
        open();
        var opened = clock.Elapsed.TotalMilliseconds;
        host.Step();
        var stepped = clock.Elapsed.TotalMilliseconds;
        OffscreenRenderer.Present();
        var ms = clock.Elapsed.TotalMilliseconds;
        ours.Add(opened + timing.Ours(stepped - opened));
        uploads.Add(offscreen.Renderer.AtlasUploads - uploaded);
        Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  {name}: {ms:F1} ms (open {opened:F1}, step {stepped - opened:F1}, ours {timing.Ours(stepped - opened):F1}, present {ms - stepped:F1}), painted on main {SpriteLibrary.Stats.ForegroundNames.Count - painted}, uploaded {uploads[^1]}"));
        return ms;
    }

    /// <summary>Frames drawn at the display's pace; the slowest one's time (said on stderr when it is a hitch).</summary>
    private static double Settle(HeadlessHost host, int frames)
    {
        var slowest = 0.0;
        for (var i = 0; i < frames; i++)
        {
            slowest = Math.Max(slowest, BenchWorld.Frame(host));
        }

        if (slowest > 20)
        {
            Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture, $"    a later frame took {slowest:F1} ms"));
        }

        return slowest;
    }
}
