using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Graphics;
using Engine.Hosting;
using Engine.Rendering;
using Game.Art;
using Game.Art.Battle;
using Game.Battle;

namespace Bench;

/// <summary>
/// A stage battle, Forest/GENERAL/1 over the real scenes (see <see cref="StageFight"/>):
/// <list type="bullet">
/// <item>sim_speedup: fought headless with seeds 1 to 20 at a fixed 1/60 s frame, intros skipped, without
/// drawing: the battle's seconds (frames from the fight's start to its end report, at 1/60 s) per
/// wall-clock second, the median of the 20 battles;</item>
/// <item>frame_p95_ms: the same battle drawn offscreen at 720x1280 (side view and HUD) frame by frame
/// after a warm-up, each frame timed with its present as the ui bench does, over 600 frames of round 1's
/// fight (the round's monster is given HP enough to last);</item>
/// <item>core_speedup: the same 20 battles run by the combat core alone (<c>CombatSimulation.Run</c>, no engine
/// loaded in the run): fought seconds per wall-clock second, the median of the 20;</item>
/// <item>gc_gen0: the gen-0 collections over those 600 frames.</item>
/// </list>
/// The side view alone (every model and effect posing at once, no fight) is reported after the line.
/// BENCH_RAID_ONLY=1 measures only the guild raid (its line and its details).
/// </summary>
internal static class BattleBench
{
    private const int Frames = 600;
    private const int WarmUp = 120;
    private const int Seeds = 20;
    private const int MaxBattleFrames = 60 * 60 * 5;
    private const int CoreRuns = 200;

    private static double StepBytes;
    private static double OursP95;

    /// <summary>The measured frames' mean share of the target drawn again, and how many were drawn whole.</summary>
    private static double RedrawnShare;
    private static int WholeFrames;

    public static int Run(string[] args)
    {
        string line;
        if (Environment.GetEnvironmentVariable("BENCH_RAID_ONLY") != "1")
        {
            if (!FightFigures(out line, out var details))
            {
                return 1;
            }

            Console.WriteLine(line);
            Console.Error.WriteLine(details);
        }

        if (!RaidFigures(out line))
        {
            return 1;
        }

        Console.WriteLine(line);
        SideViewAlone();
        return 0;
    }

    private static bool FightFigures(out string line, out string details)
    {
        line = details = string.Empty;
        using var host = new HeadlessHost();
        var fight = StageFight.Prepare(host);
        if (fight is null)
        {
            return false;
        }

        var speedups = new double[Seeds];
        var setups = new Shared.Combat.CombatSetup[Seeds];
        var clock = new Stopwatch();
        for (var seed = 1; seed <= Seeds; seed++)
        {
            if (fight.Start(seed) is not { } battle)
            {
                return false;
            }

            setups[seed - 1] = battle.CombatSetup();

            var reports = fight.Reports;
            var frames = 0;
            clock.Restart();
            while (fight.Reports == reports && frames < MaxBattleFrames)
            {
                host.Step();
                frames++;
            }

            var wall = clock.Elapsed.TotalSeconds;
            if (fight.Reports == reports)
            {
                Console.Error.WriteLine($"battle: seed {seed} did not end in {frames} frames (round {battle.currentRound})");
                return false;
            }

            speedups[seed - 1] = frames * HeadlessHost.DefaultFrameSeconds / wall;
        }

        var core = CoreSpeedups(setups);
        var (p95, p50, gen0, bytes, drawCalls) = DrawFight(host, fight);
        BattleManager.FixedSeed = null;
        if (p95 < 0)
        {
            return false;
        }

        line = string.Create(CultureInfo.InvariantCulture,
            $"battle: sim_speedup={OursClock.Percentile(speedups, 0.5):0} core_speedup={OursClock.Percentile(core, 0.5):0} frame_p95_ms={p95:0.00} gc_gen0={gen0}");
        details = string.Create(CultureInfo.InvariantCulture,
            $"(fight: speedup min {speedups.Min():0} max {speedups.Max():0}; core alone min {core.Min():0} max {core.Max():0}; drawn frame p50 {p50:0.00} ms, ours p95 {OursP95:0.00} ms, main-thread bytes/frame {bytes:0} (without drawing {StepBytes:0}), redrawn share {RedrawnShare:0.00}, whole redraws {WholeFrames}/{Frames}, draw calls {drawCalls})");
        return true;
    }

    /// <summary>
    /// The same 20 battles (their set-ups taken from the scene's fight start) run by the combat core
    /// alone: fought seconds per wall-clock second, each seed run <see cref="CoreRuns"/> times after one warm-up run.
    /// </summary>
    private static double[] CoreSpeedups(Shared.Combat.CombatSetup[] setups)
    {
        var speedups = new double[setups.Length];
        var clock = new Stopwatch();
        for (var i = 0; i < setups.Length; i++)
        {
            Shared.Combat.CombatSimulation.Run(setups[i], i + 1);
            var fought = 0.0;
            clock.Restart();
            for (var run = 0; run < CoreRuns; run++)
            {
                fought += Shared.Combat.CombatSimulation.Run(setups[i], i + 1).FoughtSeconds;
            }

            speedups[i] = fought / clock.Elapsed.TotalSeconds;
        }

        return speedups;
    }

    /// <summary>Round 1 of seed 1, drawn: the frame's p95 and p50, gen-0 collections, main-thread bytes per frame, draw calls.</summary>
    private static (double P95, double P50, int Gen0, double Bytes, int DrawCalls) DrawFight(HeadlessHost host, StageFight fight)
    {
        using var offscreen = new OffscreenRenderer();
        if (fight.Start(1) is not { } battle || battle._Enemy is not { } foe || battle._Player is not { } hero)
        {
            return (-1, -1, 0, 0, 0);
        }

        foe.maxHp = foe.currentHp = int.MaxValue / 2;
        hero.maxHp = hero.currentHp = int.MaxValue / 2;
        try
        {
            var (times, ours, gen0, allocated) = MeasureFrames(host, offscreen);

            StepBytes = BytesPerUndrawnStep(host);
            OursP95 = OursClock.Percentile(ours, 0.95);
            if (!battle._isPlayBattle || battle.currentRound != 1)
            {
                Console.Error.WriteLine($"battle: round 1 did not last the measured frames (round {battle.currentRound}, fight {battle._isPlayBattle})");
                return (-1, -1, 0, 0, 0);
            }

            return (OursClock.Percentile(times, 0.95), OursClock.Percentile(times, 0.5), gen0, allocated / (double)Frames, offscreen.Renderer.LastDrawCalls);
        }
        finally
        {
            FrameLoop.Render = null;
        }
    }

    /// <summary>Each of <see cref="Frames"/> frames after a warm-up, stepped and presented: its time, our share of it, the gen-0 collections and the bytes allocated.</summary>
    private static (double[] Times, double[] Ours, int Gen0, long Allocated) MeasureFrames(HeadlessHost host, OffscreenRenderer offscreen)
    {
        var timing = new OursClock(offscreen);
        for (var i = 0; i < WarmUp; i++)
        {
            host.Step();
            OffscreenRenderer.Present();
        }

        var times = new double[Frames];
        var ours = new double[Frames];
        var gen0 = GC.CollectionCount(0);
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        var targetPixels = (double)offscreen.Renderer.Target.Width * offscreen.Renderer.Target.Height;
        var redrawn = 0.0;
        WholeFrames = 0;
        for (var i = 0; i < Frames; i++)
        {
            var frame = timing.Frame(host);
            times[i] = frame.Frame;
            ours[i] = frame.Ours;
            var share = offscreen.Renderer.LastRedrawnPixels / targetPixels;
            redrawn += share;
            WholeFrames += share >= 1.0 ? 1 : 0;
        }

        RedrawnShare = redrawn / Frames;
        return (times, ours, GC.CollectionCount(0) - gen0, GC.GetAllocatedBytesForCurrentThread() - allocated);
    }

    /// <summary>The same fight stepped on without drawing: what the battle itself allocates per frame on the main thread.</summary>
    private static double BytesPerUndrawnStep(HeadlessHost host)
    {
        FrameLoop.Render = null;
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        host.Step(Frames);
        return (GC.GetAllocatedBytesForCurrentThread() - allocated) / (double)Frames;
    }

    /// <summary>
    /// The guild raid (<see cref="RaidFight"/>): sim_speedup over seeds 1 to 5 fought headless for their whole
    /// time, core_speedup the same five raids run by the combat core alone (their set-ups taken at the
    /// fight's start), then seed 1 drawn offscreen at 720x1280: the frame's p95 and the gen-0 collections over 600 frames.
    /// Its detail line gives the share of the target drawn again per frame: the five fighters and three heads
    /// move across the field's whole width, so the changed rectangles cover more than twice the stage's.
    /// </summary>
    private static bool RaidFigures(out string line)
    {
        line = string.Empty;
        using var host = new HeadlessHost();
        if (RaidFight.Prepare(host) is not { } raid)
        {
            return false;
        }

        const int seeds = 5;
        var speedups = new double[seeds];
        var setups = new Shared.Combat.CombatSetup[seeds];
        var scores = new int[seeds];
        var clock = new Stopwatch();
        for (var seed = 1; seed <= seeds; seed++)
        {
            if (raid.Start(seed) is not { } battle)
            {
                return false;
            }

            setups[seed - 1] = battle.CombatSetup();
            var reports = raid.Reports;
            var frames = 0;
            clock.Restart();
            while (raid.Reports == reports && frames < MaxBattleFrames)
            {
                host.Step();
                frames++;
            }

            if (raid.Reports == reports)
            {
                Console.Error.WriteLine($"raid: seed {seed} did not end in {frames} frames");
                return false;
            }

            speedups[seed - 1] = frames * HeadlessHost.DefaultFrameSeconds / clock.Elapsed.TotalSeconds;
            scores[seed - 1] = battle.stageScore.Value;
        }

        var core = CoreSpeedups(setups);
        var replayed = 0;
        for (var i = 0; i < seeds; i++)
        {
            replayed += Shared.Combat.CombatSimulation.Run(setups[i], i + 1).Score == scores[i] ? 1 : 0;
        }

        using var offscreen = new OffscreenRenderer();
        if (raid.Start(1) is null)
        {
            return false;
        }

        try
        {
            var (times, ours, gen0, allocated) = MeasureFrames(host, offscreen);
            var stepBytes = BytesPerUndrawnStep(host);
            BattleManager.FixedSeed = null;
            line = string.Create(CultureInfo.InvariantCulture,
                $"raid: sim_speedup={OursClock.Percentile(speedups, 0.5):0} core_speedup={OursClock.Percentile(core, 0.5):0} frame_p95_ms={OursClock.Percentile(times, 0.95):0.00} gc_gen0={gen0}");
            Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"(raid: core alone min {core.Min():0} max {core.Max():0}, the core's score equal to the scene's in {replayed}/{seeds} raids; drawn frame p50 {OursClock.Percentile(times, 0.5):0.00} ms, ours p95 {OursClock.Percentile(ours, 0.95):0.00} ms, main-thread bytes/frame {allocated / (double)Frames:0} (without drawing {stepBytes:0}), redrawn share {RedrawnShare:0.00}, whole redraws {WholeFrames}/{Frames}, draw calls {offscreen.Renderer.LastDrawCalls})"));
            return true;
        }
        finally
        {
            FrameLoop.Render = null;
        }
    }

    /// <summary>
    /// The battle's side view by itself: the hero, two companions, five monsters, the raid boss and four
    /// looping effects, every animator playing its attacks, drawn for 600 frames after a warm-up (on stderr).
    /// </summary>
    private static void SideViewAlone()
    {
        using var host = new HeadlessHost();
        using var offscreen = new OffscreenRenderer();
        GameArt.Install();
        BattleTemplates.Register();
        Build();
        FrameLoop.Render = offscreen.Render;
        for (var i = 0; i < WarmUp; i++)
        {
            host.Step();
        }

        var times = new double[Frames];
        var gen0 = GC.CollectionCount(0);
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        var clock = new Stopwatch();
        for (var i = 0; i < Frames; i++)
        {
            clock.Restart();
            host.Step();
            times[i] = clock.Elapsed.TotalMilliseconds;
        }

        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
        gen0 = GC.CollectionCount(0) - gen0;
        FrameLoop.Render = null;
        Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"(side view alone: frame median {OursClock.Percentile(times, 0.5):F2} ms, p99 {OursClock.Percentile(times, 0.99):F2} ms, bytes/frame {allocated / (double)Frames:F0}, gen0 {gen0}, draw calls {offscreen.Renderer.LastDrawCalls})"));
    }

    private static void Build()
    {
        var camera = new GameObject("Main Camera").AddComponent<Engine.SideView.Camera>();
        camera.FollowsRig = false;
        camera.HalfHeight = 6f;
        var stage = new GameObject("Stage").Transform;
        var hero = FigureArt.BuildModel(stage, []);
        hero.Transform.LocalPosition = new Vector3(-3f, -2f, 0f);
        var models = new List<GameObject> { hero };
        string[] names = { "B_Knight", "B_Ranger", "M_Ashwolf", "M_GraveKnight", "M_WinterLich", "M_CinderTyrant", "M_DuneSerpent", "GR_HYDRA" };
        for (var i = 0; i < names.Length; i++)
        {
            var model = Engine.Templates.ObjectTemplates.Instantiate(names[i], stage)!;
            model.Transform.LocalPosition = new Vector3(-2.5f + i * 0.7f, (i % 3) * 1.6f - 3f, i % 2);
            if (i >= 2)
            {
                model.Transform.LocalEulerAngles = new Vector3(0f, 180f, 0f);
            }

            models.Add(model);
        }

        foreach (var effect in new[] { "FX_Buff_Attack", "FX_CC_Stun", "FX_Dot_Burn", "FX_Hydra_Attack_Target" })
        {
            var fx = Engine.Templates.ObjectTemplates.Instantiate(effect, stage)!;
            fx.Transform.LocalPosition = new Vector3(models.Count * 0.1f, 1f, -1f);
            models.Add(fx);
        }

        foreach (var model in models)
        {
            if (model.GetComponent<Animator>() is { } animator && animator.Set?.Find("Attack01") is not null)
            {
                animator.Set.Add(new AnimationClip("Attack01", 0.8f, loop: true));
                animator.Play("Attack01");
            }
        }

        _ = SpriteLibrary.Get(ArtBattle.Shadow);
    }
}
