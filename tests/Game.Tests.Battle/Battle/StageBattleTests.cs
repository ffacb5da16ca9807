/*
 * Fights stage battles frame by frame in a test world and checks what the player sees and what is
 * reported at the end. The tests that need a battle start a world with tables, a character and the
 * main scene, and StartForestStage then gives them the stage row, the running battle and a
 * recorder of end reports. They step the host until the battle reaches a wanted state, usually the
 * hero's SummonShow, and only then strengthen the hero or skip the intro. Step limits are frame
 * counts at 60 a second, so a battle that hangs fails its test. The battle singletons and the time
 * scale are shared static state.
 */
using System.Collections;
using Engine.Core;
using Game.Battle;
using Game.Core;
using Game.Net;
using Game.Scenes;
using Game.Scenes.Templates;
using Game.Shell;
using Game.Tests.World;
using static Game.Tests.Battle.StageBattleSteps;

namespace Game.Tests.Battle;

/// <summary>A stage battle fought to its end from the hub, and the rules of its end.</summary>
public sealed class StageBattleTests
{
    [Fact]
    public void A_forest_stage_round_starts_once_and_a_death_ends_it_with_one_report()
    {
        using var world = TestWorld.Build().WithTables().Character().MainScene().Start();
        var (row, battle, ends) = StartForestStage(world);
        Assert.True(world.StepUntil(() => battle._Player?.ActiveState == FighterGraphs.SummonShow, 20_000));
        // SummonShow belongs to the intro, so no round may be registered yet; the single entry
        // checked further down can then only come from the skip.
        Assert.Empty(battle.RoundInitalize);
        Assert.Equal(row.monsterList[0].monsterHealth, battle._Enemy!.maxHp);

        // A tap skips the intro: the fight starts once, a second start does nothing.
        battle.CinemachineSkip();
        battle.BattleStart();
        Assert.Single(battle.RoundInitalize);
        Assert.Equal("ATTACK", battle._Player!.ActiveState);

        // Three ways to end or advance the fight arrive in the same frame. The first GameOver
        // settles the end, so the call with the other argument and the move to a next round must
        // add nothing to the recorded calls. The list is compared whole and in order: one report,
        // then one end screen.
        battle._Player.GameOver(0);
        battle._Player.GameOver(1);
        battle._Enemy.NextRoundSetting();
        world.Host.Step();
        Assert.True(battle._isEndGame);
        Assert.Equal(new[] { "defeat Forest/GENERAL/1", "shown defeat" }, ends.Calls);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_first_monster_walks_in_along_the_enemy_path_under_the_enemy_camera_and_a_skip_puts_it_on_its_spot(bool skipped)
    {
        using var world = TestWorld.Build().WithTables().Character().MainScene().Start();
        var (_, battle, _) = StartForestStage(world);
        var camera = battle.CinemachineManager!.vcam_ENEMY!;
        // An active camera alone could still be standing at the start of its path. Waiting for a
        // position above zero means that the intro is really moving when the walk is measured.
        Assert.True(world.StepUntil(() => camera.GameObject.ActiveSelf && camera.PathPosition > 0f, 20_000), "no enemy intro");
        var spot = battle._spawnPointManager!.SpawnEnemyPath!;
        var foe = battle._Enemy!;
        Assert.Same(spot.Find("EnemySmoothPath")!.GameObject.GetComponent<Engine.CameraRig.SmoothPath>(), camera.Path);
        var start = foe.Transform.Position.X;
        // The monster must begin more than one unit to the right of its spot, or the walk measured
        // next would be too short to tell from standing still.
        Assert.True(start > spot.Position.X + 1f, $"the monster starts at {start}, its spot is at {spot.Position.X}");
        world.Host.Step(10);
        // After ten frames the monster has come at least 0.1 closer but has not passed its spot,
        // so the range checks direction and overshoot together.
        Assert.InRange(foe.Transform.Position.X, spot.Position.X, start - 0.1f);
        if (skipped)
        {
            battle.CinemachineSkip();
            world.Host.Step(2);
            // A skip moves the camera to the end of its path instead of switching it off halfway,
            // and the intro then closes by the same route as an unskipped one.
            Assert.Equal(camera.Path!.PathLength, camera.PathPosition, 3);
        }

        // Both cases meet here: within ten seconds the enemy camera is off and the monster stands
        // exactly on its spot, walked or skipped.
        Assert.True(world.StepUntil(() => !camera.GameObject.ActiveSelf, 600), "the enemy intro never ended");
        Assert.Equal(spot.Position, foe.Transform.Position);
    }

    [Fact]
    public void A_forest_stage_plays_to_one_end_report_with_its_intro_shown()
    {
        // BATTLE_PREVIEW=/tmp/x keeps a frame of round 1 and one of round 2 as /tmp/x_en_round1.png, /tmp/x_en_round2.png.
        using var preview = new EndScreenPreview();
        using var world = TestWorld.Build().WithTables().Language(EndScreenPreview.Language).Character().MainScene().Start();
        var (row, battle, ends) = StartForestStage(world);
        // The hero's stats as the stat build gives a sturdy starting hero.
        Assert.True(world.StepUntil(() => battle._Player?.ActiveState == FighterGraphs.SummonShow, 20_000));
        Sturdy(battle._Player!);
        // Each round's frame is kept a quarter second after the monster's first wound, while its number floats.
        var shot = new HashSet<int>();
        // Frame of the current monster's first seen wound, or -1 while there is none. A wound
        // first seen at frame 500 gives a picture at frame 515, which is 15/60 of a second later;
        // the value is then cleared for the next round.
        var woundedAt = -1;
        var frames = 0;
        // The fight gets 10,800 frames, three minutes of play, and the loop leaves as soon as the
        // first report arrives.
        for (; frames < 60 * 60 * 3 && ends.Calls.Count == 0; frames++)
        {
            world.Host.Step();
            if (battle._isPlayBattle && battle.currentRound <= 2 && !shot.Contains(battle.currentRound)
                && battle._Enemy is { } foe && foe.currentHp < foe.maxHp)
            {
                woundedAt = woundedAt < 0 ? frames : woundedAt;
                if (frames - woundedAt >= 15)
                {
                    shot.Add(battle.currentRound);
                    woundedAt = -1;
                    preview.Shot("round" + battle.currentRound);
                }
            }
        }

        Assert.True(ends.Calls.Count > 0, $"no end after {frames}: anim {battle._Player?.GetComponent<Engine.Animation.Animator>()?.GetLayer(0).StateName} {battle._Player?.GetComponent<Engine.Animation.Animator>()?.GetLayer(0).NormalizedTime} enemyanim {battle._Enemy?.GetComponent<Engine.Animation.Animator>()?.GetLayer(0).StateName} calls {Engine.Core.NamedCalls.Of(battle._Player!.GameObject)} hero {battle._Player?.ActiveState} {battle._Player?.currentHp}/{battle._Player?.maxHp}, enemy {battle._Enemy?.ActiveState} {battle._Enemy?.currentHp}, round {battle.currentRound}, started {battle.RoundInitalize.Count}, play {battle._isPlayBattle}, time {battle._limitTimeText?.Value}");
        // Two more seconds are played after the first report, so that a late second one would
        // break the single-report check.
        world.Host.Step(120);
        var report = Assert.Single(ends.Calls);
        Assert.StartsWith("clear Forest/GENERAL/1 ", report);
        // The last word of the report is the box count. It can't be lower than the number of
        // monsters beaten nor higher than the cap on boxes.
        Assert.InRange(int.Parse(report.Split(' ')[^1], CultureInfo.InvariantCulture), row.monsterList.Count, ICharacter.MaxTreasureBoxes);
        Assert.Equal(row.monsterList.Count, battle.currentRound);
        Assert.Equal(row.monsterList.Count, battle.RoundInitalize.Count);
        Assert.Equal(battle.getTreasureBoxCount.Value.ToString(System.Globalization.CultureInfo.InvariantCulture), battle.treasureBoxCountText!.Value);
        Assert.Equal("0", battle.enemyHPText!.Value);
    }

    [Fact]
    public void A_beaten_monsters_boxes_wait_in_free_places_then_fly_into_the_box_counter()
    {
        using var preview = new EndScreenPreview();
        using var world = TestWorld.Build().WithTables().Language(EndScreenPreview.Language).Character().MainScene().Start();
        var (_, battle, _) = StartForestStage(world);
        Assert.True(world.StepUntil(() => battle._Player?.ActiveState == FighterGraphs.SummonShow, 20_000));
        Sturdy(battle._Player!);
        battle.CinemachineSkip();
        var cameras = battle.CinemachineManager!;
        var front = cameras.vcam_NORMAL!.Transform;
        // Looks the boxes up afresh on each call, among the direct children of the normal camera,
        // because boxes appear and vanish while the battle runs.
        List<GameObject> Boxes() => Enumerable.Range(0, front.ChildCount).Select(front.GetChild).Select(t => t.GameObject).Where(g => g.Name == "TREASURE_BOX").ToList();
        Assert.True(world.StepUntil(() => Boxes().Count > 0, 60 * 20), "no box dropped");

        // Each box waits in a place of its own until the drop is collected.
        Assert.True(world.StepUntil(() => Boxes().Any(b => b.Transform.LocalScale.X < 0.99f), 60 * 5), "the boxes were never collected");
        // Copied to a list at the moment the first box starts to shrink, since the slots are
        // released once their boxes are counted and a lazy query would then come back empty.
        var waiting = cameras._ListEffect.Where(s => s.isActive).ToList();
        Assert.Equal(Boxes().Count, waiting.Count);
        Assert.Equal(waiting.Count, waiting.Select(s => s.treasureBox).Distinct().Count());
        Assert.All(waiting, s => Assert.Same(front, s.treasureBox!.Transform.Parent));
        preview.Shot("boxes_collected");

        // They fly to the counter's point and are counted there.
        var counter = cameras.TreasureEffectCube!.LocalPosition + new System.Numerics.Vector3(0f, 0.15f, 0f);
        var boxes = waiting.Select(s => s.treasureBox!).ToList();
        // Keeps the last position seen for each box. A box can be gone when the flight ends, so
        // its end point has to be recorded while it still exists.
        var last = boxes.ToDictionary(b => b, b => b.Transform.LocalPosition);
        for (var frame = 0; frame < 180 && boxes.Any(b => b.Exists() && b.ActiveSelf); frame++)
        {
            world.Host.Step();
            foreach (var box in boxes.Where(b => b.Exists()))
            {
                last[box] = box.Transform.LocalPosition;
            }
        }

        Assert.All(last.Values, p => Assert.True(System.Numerics.Vector3.Distance(counter, p) < 0.01f, $"{p} is not at the counter {counter}"));
        // Each box adds exactly one to the counter, and all the slots must be free again for the
        // next drop.
        Assert.Equal(waiting.Count, battle.getTreasureBoxCount.Value);
        Assert.All(cameras._ListEffect, s => Assert.False(s.isActive));
        Assert.Equal(battle.getTreasureBoxCount.Value.ToString(System.Globalization.CultureInfo.InvariantCulture), battle.treasureBoxCountText!.Value);
    }

    [Fact]
    public void The_boxes_are_gathered_only_once_the_last_has_landed_and_only_the_first_monster_waits_on_the_map()
    {
        using var world = TestWorld.Build().WithTables().Character().MainScene().Start();
        var (row, battle, _) = StartForestStage(world);
        Assert.True(world.StepUntil(() => battle.Addressable_Loading_Panel?.ActiveSelf == false, 20_000));
        // With a single monster the check on the later ones would run over an empty set and pass
        // without testing anything. Keys count from zero, so key 0 is the monster of round 1.
        Assert.True(row.monsterList.Count > 1);
        Assert.True(battle._WaitEnemyList[0].GameObject.ActiveSelf);
        Assert.All(battle._WaitEnemyList.Where(w => w.Key > 0), w => Assert.False(w.Value.GameObject.ActiveSelf, $"the monster of round {w.Key + 1} is on the map"));

        Assert.True(world.StepUntil(() => battle._Player?.ActiveState == FighterGraphs.SummonShow, 20_000));
        Sturdy(battle._Player!);
        battle.CinemachineSkip();
        var slots = battle.CinemachineManager!._ListEffect;
        Assert.True(world.StepUntil(() => slots.Any(s => s.isActive), 60 * 20), "no box dropped");
        // Frame by frame until the first box shrinks into the counter: by then every box had stood in
        // its place, also when a slow motion stretches their flights past the second of real time.
        var closest = new Dictionary<GameObject, float>();
        for (var frame = 0; frame < 60 * 30; frame++)
        {
            // Set again before each step, because the battle changes the time scale itself and
            // would otherwise end the slow motion early.
            Engine.Core.Time.TimeScale = 0.2f;
            var taken = slots.Where(s => s.isActive && s.treasureBox is not null).ToList();
            if (taken.Any(s => s.treasureBox!.Transform.LocalScale.X < 0.9f))
            {
                break;
            }

            foreach (var slot in taken)
            {
                var distance = System.Numerics.Vector3.Distance(slot.treasureBox!.Transform.LocalPosition, slot.treasureTransform!.LocalPosition);
                // Keeps the smallest distance each box ever had to its place. Distances of 0.5,
                // 0.2 and 0.004 leave 0.004, which counts as landed; a box gathered in mid-flight
                // keeps a larger one and fails.
                closest[slot.treasureBox] = Math.Min(closest.GetValueOrDefault(slot.treasureBox, float.MaxValue), distance);
            }

            world.Host.Step();
        }

        // The time scale is static and outlives this world, so it goes back to normal before any
        // check below can throw.
        Engine.Core.Time.TimeScale = 1f;
        Assert.NotEmpty(closest);
        Assert.All(closest.Values, d => Assert.True(d < 0.01f, $"a box was gathered {d} short of its place"));
    }

    [Fact]
    public void A_tapped_counter_prompt_plays_its_push_before_its_button_hides()
    {
        using var world = TestWorld.Build().WithTables().Character().MainScene().Start();
        var (_, battle, _) = StartForestStage(world);
        Assert.True(world.StepUntil(() => battle._Player?.ActiveState == FighterGraphs.SummonShow, 20_000));
        Sturdy(battle._Player!);
        battle.CinemachineSkip();
        battle.BattleStart();
        var prompt = new GameObject("CounterPrompt", battle.InGameUiGameObject!.Transform, rect: true);
        var looks = prompt.AddComponent<Engine.Animation.NamedAnimationPlayer>().Define("idle_1", 1f).Define("idle_2", 1f).Define("push", 0.3f);
        var button = new GameObject("CounterButton", prompt.Transform, rect: true).AddComponent<Engine.UI.Button>();
        (battle.counterAttackImage, battle.counterAttackBtn) = (prompt, button);
        // Waits until the hero is neither using a skill nor stunned, so that the prompt is tapped
        // while the hero is free to act.
        Assert.True(world.StepUntil(() => battle._Player is { useSkillStatus.Value: false } hero && hero.ActiveState != "Stun", 600));

        battle.ShowCounterAttackObject();
        button.OnClick.Invoke();
        Assert.Equal("push", looks.GetCurrent(0)?.Animation);
        Assert.True(button.GameObject.ActiveSelf, "the button hid before its push was seen");
        // The push animation lasts 0.3 seconds, so after 0.4 it has ended and the button must be
        // hidden.
        world.Host.StepSeconds(0.4f);
        Assert.False(button.GameObject.ActiveSelf);
    }

    [Fact]
    public void After_a_battle_the_hub_runs_at_time_scale_one_with_the_live_work_it_had_before()
    {
        using var world = TestWorld.Build().WithTables().Character().MainScene().Start();
        world.Host.Step(30);
        // Counted after 30 settling frames in the hub. The same three counts are taken after the
        // battle, where any frame task, scheduled task or tween left running would make them
        // differ.
        var before = (Engine.Diagnostics.LiveWork.FrameTasks, Engine.Diagnostics.LiveWork.ScheduledTasks, Engine.Diagnostics.LiveWork.Tweens);
        var (_, battle, ends) = StartForestStage(world);
        Assert.True(world.StepUntil(() => battle._Player?.ActiveState == FighterGraphs.SummonShow, 20_000));
        Sturdy(battle._Player!);
        battle.CinemachineSkip();
        // Mid-fight, with the death's slow motion, boxes and numbers under way, the player leaves.
        Assert.True(world.StepUntil(() => Engine.Core.Time.TimeScale < 1f, 60 * 20), "no monster fell");
        GameSparksManager.ReturnToMainScene();
        // Both conditions are needed: the hub must be back and the battle's singleton must be
        // cleared.
        Assert.True(world.StepUntil(() => GameManager.instance is not null && BattleManager.instance is null, 600), "the hub did not come back");
        world.Host.Step(30);

        Assert.Equal(1f, Engine.Core.Time.TimeScale);
        Assert.Equal(before, (Engine.Diagnostics.LiveWork.FrameTasks, Engine.Diagnostics.LiveWork.ScheduledTasks, Engine.Diagnostics.LiveWork.Tweens));
        Assert.Empty(ends.Calls);
    }

    /// <summary>
    /// The drop is the smaller of the draw and the room left under the cap. With 6 collected and 10
    /// drawn, 4 places remain and 4 boxes drop; with 10 collected nothing drops, whatever the draw.
    /// </summary>
    [Theory]
    [InlineData(0, 4, 4)]
    [InlineData(9, 4, 1)]
    [InlineData(9, 10, 1)]
    [InlineData(10, 3, 0)]
    [InlineData(6, 10, 4)]
    public void A_battle_collects_at_most_ten_boxes(int collected, int draw, int dropped) =>
        Assert.Equal(dropped, Shared.Combat.RoundRules.Capped(collected, draw, ICharacter.MaxTreasureBoxes));
}
