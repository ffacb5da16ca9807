/*
 * FightForest plays a forest stage frame by frame under a fixed seed and hands back the recording,
 * the set-up and the end reports. The test feeds that set-up, the seed and the recorded inputs to
 * CombatSimulation.Run and compares blows, report and fought time.
 */
using Game.Battle;
using Game.Tests.World;
using Shared.Combat;

namespace Game.Tests.Battle;

/// <summary>A battle fought in the scene and the same set-up, seed and inputs run in the combat core alone give the same battle.</summary>
public sealed class CombatReplayTests
{
    /// <summary>
    /// 18,000 frames, five minutes at 60 a second. A battle that has not ended by then leaves the
    /// reports empty, and Assert.Single fails.
    /// </summary>
    private const int MaxFrames = 60 * 60 * 5;

    /// <summary>The scene's battle to its end, and its set-up as the core starts it.</summary>
    private static (BattleRecording Recording, CombatSetup Setup, List<string> Ends) FightForest(int seed)
    {
        // Static, so it is set before the world is built and cleared in the finally block, or
        // later battles would keep the seed.
        BattleManager.FixedSeed = seed;
        try
        {
            using var world = TestWorld.Build().WithTables().Character().MainScene().Start();
            var (_, battle, ends) = StageBattleTests.StartForestStage(world);
            Assert.True(world.StepUntil(() => battle._Player?.ActiveState == FighterGraphs.SummonShow, 20_000));
            var hero = battle._Player!;
            StageBattleTests.Sturdy(hero);
            hero.originalAtk = hero.atk = 160;
            hero.originalCriticalRate = hero.criticalRate = 40f;
            battle.CinemachineSkip();
            // Taken after the hero's values are changed; an earlier set-up would start the core
            // with other numbers than the scene.
            var setup = battle.CombatSetup();
            for (var frame = 0; frame < MaxFrames && ends.Calls.Count == 0; frame++)
            {
                world.Host.Step();
            }

            return (battle.Recording, setup, ends.Calls.ToList());
        }
        finally
        {
            BattleManager.FixedSeed = null;
        }
    }

    internal static void SameBlows(IReadOnlyList<BlowRecord> scene, IReadOnlyList<BlowRecord> core)
    {
        // The shared stretch is compared first, so a failure names the first differing blow with
        // up to three before it. A mere difference in length shows up afterwards.
        for (var i = 0; i < Math.Min(scene.Count, core.Count); i++)
        {
            Assert.True(scene[i] == core[i], $"blow {i}: scene {scene[i]}, core {core[i]}\nscene: {string.Join(", ", scene.Skip(Math.Max(0, i - 3)).Take(8))}\ncore: {string.Join(", ", core.Skip(Math.Max(0, i - 3)).Take(8))}");
        }

        Assert.True(scene.Count == core.Count, $"scene {scene.Count} blows, core {core.Count}");
    }

    public static TheoryData<int> Seeds() => new(Enumerable.Range(1, 20));

    [Theory]
    [MemberData(nameof(Seeds))]
    public void A_forest_stage_runs_blow_for_blow_in_the_core(int seed)
    {
        var (recording, setup, ends) = FightForest(seed);
        var core = CombatSimulation.Run(setup, seed, recording.Inputs);

        SameBlows(recording.Blows, core.Blows);
        var report = Assert.Single(ends);
        // A clear also carries the number of boxes, a defeat does not.
        Assert.Equal(core.Report == BattleReport.StageClear ? $"clear Forest/GENERAL/1 {core.Boxes}" : "defeat Forest/GENERAL/1", report);
        Assert.Equal(recording.FoughtSeconds, core.FoughtSeconds);
    }
}
