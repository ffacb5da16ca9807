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

namespace Bench;

/// <summary>
/// The battle's side view: the hero, two companions, five monsters, the raid boss and four looping
/// effects, every animator playing its attacks and posing its parts, drawn offscreen at 720x1280
/// for 600 frames after a warm-up. Reports the frame's median and 99th-percentile time, the bytes
/// the main thread allocated per frame, the gen-0 collections and the draw calls.
/// </summary>
internal static class BattleBench
{
    private const int Frames = 600;
    private const int WarmUp = 120;

    public static int Run(string[] args)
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

        // The same frames without drawing: what the animators, rigs, effects and tasks cost by themselves
        // (the offscreen renderer's hand-over to its device thread allocates on its own).
        FrameLoop.Render = null;
        var stepAllocated = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < Frames; i++)
        {
            host.Step();
        }

        stepAllocated = GC.GetAllocatedBytesForCurrentThread() - stepAllocated;
        Array.Sort(times);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"battle: frame median {times[Frames / 2]:F2} ms, p99 {times[Frames * 99 / 100]:F2} ms, bytes/frame {allocated / (double)Frames:F0} (without drawing {stepAllocated / (double)Frames:F0}), gen0 {gen0}, draw calls {offscreen.Renderer.LastDrawCalls}"));
        return 0;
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
