using System.Collections;
using System.Globalization;
using Engine.Rendering;
using Engine.Scenes;
using Game.Battle;
using Game.Core;
using Game.Net;
using Game.Scenes;
using Game.Shell;
using Game.Tutorial;

namespace Bench;

/// <summary>
/// The memory of the game with its embedded server, as the window runs it (offscreen): a
/// returning guest's start to the hub, the hub left to idle, then five stage battles of
/// Forest/GENERAL/1 each fought to its result and left for the hub again. Each measured run is a
/// fresh process over a copy of a prepared folder; the figures are the process's peak resident
/// memory (VmHWM) at the hub, after the first battle and after the fifth (a battle that leaves
/// something behind shows as a rise between the last two), the resident memory at the end, and
/// the large-object heap with its free gaps as the last collection left it. Frames are waited for
/// as a window waits for them (<see cref="OffscreenRenderer.WaitForEachFrame"/>).
/// </summary>
internal static class MemoryBench
{
    private const string ChildArgument = "--child";
    private const int Runs = 3;
    private const int Battles = 5;
    private const int MostBattleFrames = 60 * 60 * 4;
    private static readonly TimeSpan ChildLimit = TimeSpan.FromMinutes(6);

    public static int Run(string[] args)
    {
        if (args is [ChildArgument, var childFolder])
        {
            // The battles are stepped as fast as frames come; each frame is waited for as a window's
            // present waits for it, or the software rasteriser's queue of frames is what gets measured.
            OffscreenRenderer.WaitForEachFrame = true;
            return StartupBench.ChildRun.Host(childFolder, Measure);
        }

        if (args.Length != 0)
        {
            Console.Error.WriteLine("usage: Bench memory");
            return 2;
        }

        var root = Path.Combine(Path.GetTempPath(), "ashen-memory-" + Guid.NewGuid().ToString("N"));
        var prepared = Path.Combine(root, "prepared");
        try
        {
            // A new account that has been to the hub once: its art is kept on disk as a returning player's is.
            if (!StartupBench.RunChild("startup", StartupBench.PrepareArgument, prepared, ChildLimit, out _)
                || !StartupBench.RunChild("startup", StartupBench.RunArgument, prepared, ChildLimit, out _))
            {
                return 1;
            }

            if (StartupBench.RepeatedRuns("memory", ChildArgument, root, prepared, Runs, ChildLimit, ["hub_mb", "battle_mb", "after_battles_mb"]) is not { } figures)
            {
                return 1;
            }

            double P50(string key) => figures.TryGetValue(key, out var values) ? StartupBench.Median(values) : double.NaN;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"memory: hub_mb={P50("hub_mb"):F0} battle_mb={P50("battle_mb"):F0} after_battles_mb={P50("after_battles_mb"):F0} end_rss_mb={P50("end_rss_mb"):F0} heap_mb={P50("heap_mb"):F0} loh_mb={P50("loh_mb"):F1} loh_free_mb={P50("loh_free_mb"):F1} atlas_pages={P50("atlas_pages"):F0} atlas_fill={P50("atlas_fill"):F2} battles={Battles} runs={Runs}"));
            return 0;
        }
        finally
        {
            try
            {
                Directory.Delete(root, true);
            }
            catch (IOException)
            {
            }
        }
    }

    private static int Measure(StartupBench.ChildRun run)
    {
        Engine.UI.Button? start = null;
        run.StepUntil("the start button", () => (start = run.Pressable(StartupBench.StartButtonPath)) is not null);
        run.Press(start!);
        run.StepUntil("the main scene", () => SceneManager.ActiveScene.Name == MainScene.Name && GameManager.instance is not null);
        SkipTutorial(run);
        run.Idle(3);
        var hub = StartupBench.ChildRun.Megabytes("VmHWM");
        var hubHeap = GC.GetGCMemoryInfo(GCKind.Any);
        Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  at the hub: managed heap {hubHeap.HeapSizeBytes / 1048576.0:F0} MB (committed {hubHeap.TotalCommittedBytes / 1048576.0:F0}), large objects {hubHeap.GenerationInfo[3].SizeAfterBytes / 1048576.0:F1} MB with {hubHeap.GenerationInfo[3].FragmentationAfterBytes / 1048576.0:F1} MB free"));

        var store = DataManager.instance ?? throw new InvalidOperationException("The hub has no store.");
        var stage = store._StageMetaLists.Find(static r => r.themeId == "Forest" && r.degree == "GENERAL" && r.stage == 1)
            ?? throw new InvalidOperationException("The tables have no Forest/GENERAL/1.");
        var firstBattle = double.NaN;
        for (var i = 0; i < Battles; i++)
        {
            GameSparksManager.instance!.StartStage(stage, 0);
            if (!run.StepFastUntil(() => SceneManager.ActiveScene.Name == GameSparksManager.StageSceneName && BattleManager.instance is { } b
                && (b.resultPanel?.ActiveInHierarchy == true || b.CommonDefeatPanel?.ActiveInHierarchy == true), MostBattleFrames))
            {
                throw new TimeoutException($"battle {i + 1} did not come to its result.");
            }

            if (i == 0)
            {
                firstBattle = StartupBench.ChildRun.Megabytes("VmHWM");
            }

            GameSparksManager.ReturnToMainScene();
            if (!run.StepFastUntil(() => SceneManager.ActiveScene.Name == MainScene.Name && GameManager.instance is not null, 60 * 30))
            {
                throw new TimeoutException($"the hub did not come back after battle {i + 1}.");
            }

            run.Idle(1);
            Console.Error.WriteLine($"  after battle {i + 1}: {StartupBench.ChildRun.Megabytes("VmRSS"):F0} MB now, peak {StartupBench.ChildRun.Megabytes("VmHWM"):F0}, {run.AtlasFigures()}");
        }

        var after = StartupBench.ChildRun.Megabytes("VmHWM");
        var heap = GC.GetGCMemoryInfo(GCKind.Any);
        var loh = heap.GenerationInfo[3];
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{StartupBench.ResultPrefix} hub_mb={hub:F0} battle_mb={firstBattle:F0} after_battles_mb={after:F0} end_rss_mb={StartupBench.ChildRun.Megabytes("VmRSS"):F0} heap_mb={heap.HeapSizeBytes / 1048576.0:F0} loh_mb={loh.SizeAfterBytes / 1048576.0:F1} loh_free_mb={loh.FragmentationAfterBytes / 1048576.0:F1} font_atlases_filled={FontService.AtlasesFilled} {run.AtlasFigures()}"));
        return 0;
    }

    /// <summary>The new character's first-play guide, skipped as its skip does: a name given, the skip's reward taken, then the hub loaded again without the guide.</summary>
    private static void SkipTutorial(StartupBench.ChildRun run)
    {
        if (DataManager.instance?._nowConnectCharacterInfo.tutorialStatus.isFinish != false || Tutorial_Menu.instance is not { } guide)
        {
            return;
        }

        var done = false;
        GameSparksManager.instance!.StartCoroutine(Skip(guide, () => done = true));
        run.StepUntil("the tutorial's skip", () => done);
        GameSparksManager.ReturnToMainScene();
        run.StepUntil("the hub after the tutorial", () => SceneManager.ActiveScene.Name == MainScene.Name && GameManager.instance is not null
            && DataManager.instance?._nowConnectCharacterInfo.tutorialStatus.isFinish == true);
    }

    private static IEnumerator Skip(Tutorial_Menu guide, Action done)
    {
        // The skip asks for a name first, as the guide's naming step does.
        var name = "Bench" + Random.Shared.Next(10_000, 100_000).ToString(CultureInfo.InvariantCulture);
        yield return GameSparksManager.instance!.TutorialNickNameChange(name, static () => { });
        yield return guide.GetTutoRewardData(TutorialSteps.SkipReward);
        done();
    }
}
