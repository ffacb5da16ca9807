/*
 * Runs a Forest stage battle in a headless world and drives the developer commands and the damage
 * meter against it. PreviewBattle sets up the world, switches the build setting, creates the
 * console and plays on until the hero is on the field. The tests then send command lines through
 * the ConsoleRegistry, or work the Dev_BattleDpsChecker directly, and read the outcome from the
 * fighters, the meter's texts and the battle's recording. Two further tests check that commands
 * and meter are absent from a build without preview and that the commands leave with the battle
 * scene.
 */
using Engine.Core;
using Engine.UI.DeveloperConsole;
using Game.Battle;
using Game.Core;
using Game.DevTools;
using Game.Net;
using Game.Tests.World;
using Shared.Combat;
using static Game.Tests.Battle.StageBattleSteps;

namespace Game.Tests.Developer;

/// <summary>The battle's developer commands and damage meter, in a stage battle of a preview build (and their absence elsewhere).</summary>
public sealed class BattleDeveloperCommandsTests
{
    /// <summary>
    /// Hands back a running world that the caller has to dispose, which is why each test puts it
    /// into a using variable at once.
    /// </summary>
    private static (TestWorld World, BattleManager Battle, ConsoleRegistry Console) PreviewBattle(bool preview = true)
    {
        var world = TestWorld.Build().WithTables().Character().MainScene().Start();
        // The setting has to be in place before the console and the stage are made, because a
        // battle started without preview has neither commands nor meter.
        ClientBuildSettings.Current = ClientBuildSettings.Defaults with { PreviewBuild = preview };
        var console = ConsoleOverlay.Create();
        var (_, battle, _) = StartForestStage(world);
        // The fighters appear some time after the stage starts. Waiting for the hero's SummonShow
        // state makes sure that _Player exists when the tests use it.
        Assert.True(world.StepUntil(() => battle._Player?.ActiveState == FighterGraphs.SummonShow, 20_000));
        return (world, battle, console.Registry);
    }

    [Fact]
    public void The_commands_write_the_fighters_as_typed()
    {
        var (world, battle, console) = PreviewBattle();
        using var held = world;
        var hero = battle._Player!;
        var foe = battle._Enemy!;

        // Writes the maximum and the current mana of both fighters. The next command changes the
        // hero's alone, so the foe still has 99999999 when its info line is checked further down.
        console.Execute("#아레나마나무한");
        Assert.Equal((99_999_999, 99_999_999, 99_999_999, 99_999_999), (hero.maxMp, hero.currentMP, foe.maxMp, foe.currentMP));

        console.Execute("#마나설정 50");
        Assert.Equal((50, 50), (hero.maxMp, hero.currentMP));

        var maxHp = hero.maxHp;
        // Lowers the current hit points and must leave the maximum as it was, hence the copy of
        // maxHp taken beforehand.
        console.Execute("set.player.currentHp 7");
        Assert.Equal((7, maxHp), (hero.currentHp, hero.maxHp));

        // The set commands replace a value and the add commands build on it: 99,999 + 1 = 100,000
        // attack and 3 + 4 = 7 defence. The same result also shows that Korean and English names
        // can be mixed freely.
        console.Execute("set.player.atk 99999");
        console.Execute("add.player.atk 1");
        console.Execute("#플레이어방어력설정 3");
        console.Execute("add.player.def 4");
        console.Execute("setEnemyHp 11");
        console.Execute("setEnemyDef 2");
        Assert.Equal((100_000, 7, 11, 2), (hero.atk, hero.def, foe.currentHp, foe.def));
        // Maximum hit points and attack are taken from the foe itself since no command has changed
        // them. The other numbers are the ones typed above, written without digit grouping.
        Assert.Equal("hp 11/" + foe.maxHp + ", mp 99999999/99999999, atk " + foe.atk + ", def 2", console.Execute("getEnemyInfo"));

        console.Execute("set.player.buff.recover 12.5 30");
        Assert.Equal((12.5f, 30), (hero._hearthRecoverBuffClass.percent, hero._hearthRecoverBuffClass.value));

        // The common buff refills through the regular intake, so the bars follow.
        console.Execute("#개발용버프");
        Assert.Equal((210_000_000, 210_000_000, 210_000_000, 210_000_000), (hero.maxHp, hero.currentHp, foe.maxMp, foe.currentMP));

        console.Execute("#게임속도 2");
        Assert.Equal(2f, Time.TimeScale);
        // Time.TimeScale is static and would outlast this check, so it is set back to 1 before the
        // test goes on.
        console.Execute("setGameTimeScale 1");

        console.Execute("#6 40");
        // A command that cannot act answers with a line of text instead of throwing. The check
        // after the unknown effect makes sure that nothing was put on the hero either.
        Assert.Equal("no companion skill of type 2 here; nothing pressed", console.Execute("useLBuddySkill 2"));
        Assert.StartsWith("'NOT_AN_EFFECT' is not in the effect table", console.Execute("#지정버프 NOT_AN_EFFECT 5 1 1"), StringComparison.Ordinal);
        Assert.Empty(hero._totalBuffEffectClass);

        // The restart refills both fighters and the round begins again.
        hero.currentHp = 1;
        foe.currentHp = 1;
        console.Execute("restart");
        Assert.Equal((hero.maxHp, foe.maxHp), (hero.currentHp, foe.currentHp));
    }

    [Fact]
    public void An_effect_of_the_table_lands_on_its_fighter_and_the_cancel_ends_every_effect()
    {
        var (world, battle, console) = PreviewBattle();
        using var held = world;
        battle.CinemachineSkip();
        var effectId = world.Store._EffectMetaList.Keys.First(k => k == "attackUp") ?? world.Store._EffectMetaList.Keys.First();
        Assert.Equal($"{effectId} on the enemy", console.Execute($"#상대방지정버프 {effectId} 30 1 1"));
        // The command answers at once, but the effect is looked for after two steps of the host,
        // not straight after the call.
        world.Host.Step(2);
        Assert.Contains(battle._Enemy!._totalBuffEffectClass.Values, e => e.effectId == effectId);

        console.Execute("#버프전체해제");
        // Cancelling is judged by the isFinish flag of the effects, not by an empty collection, so
        // entries may still be listed at this point.
        Assert.All(battle._Enemy._totalBuffEffectClass.Values, e => Assert.True(e.isFinish));
    }

    [Fact]
    public void The_meter_counts_down_records_both_sides_blows_only_during_a_run_and_ends()
    {
        var (world, battle, _) = PreviewBattle();
        using var held = world;
        var meter = Dev_BattleDpsChecker.instance!;
        Sturdy(battle._Player!);
        battle.CinemachineSkip();
        world.Host.Step(60);
        // Sixty steps of battle pass before a run is started, and blows struck in that time must
        // not count for either side.
        Assert.Equal(0, meter.playerDamage + meter.enemyDamage);

        meter.TMPInputField!.Text = "10";
        meter.Setting();
        Assert.Equal("00:00:10:00", meter.limitTimeText!.Value);
        Assert.False(meter.btn_start!.Interactable);
        Assert.True(meter.btn_end!.Interactable);
        // Remembers how many blows were recorded before the run, so that OnEnemy adds up just the
        // later ones. It is a local function because the recording keeps growing and has to be
        // read afresh at each call.
        var from = battle.Recording.Blows.Count;

        int OnEnemy() => battle.Recording.Blows.Skip(from).Where(b => b.Struck == BattleSide.Enemy).Sum(b => b.Damage);
        Assert.True(world.StepUntil(() => OnEnemy() > 0, 540), "the hero struck nothing during the run");
        // The clock started at 00:00:10:00, so a text that begins with 00:00:0 proves that it has
        // moved and less than ten seconds are left.
        Assert.StartsWith("00:00:0", meter.limitTimeText.Value, StringComparison.Ordinal);
        var onEnemy = OnEnemy();
        // playerDamage is the damage dealt by the player's side, so it must equal the sum of the
        // blows that struck the enemy.
        Assert.Equal(onEnemy, meter.playerDamage);
        Assert.StartsWith(meter.playerDamage.ToString("#,##0", System.Globalization.CultureInfo.InvariantCulture) + " (", meter.playerDamageText!.Value,
            StringComparison.Ordinal);

        // A second start keeps the run and gives the controls back.
        meter.Setting();
        Assert.True(meter.IsRunning);
        Assert.True(meter.btn_start.Interactable);

        Assert.True(world.StepUntil(() => !meter.IsRunning, 600));
        Assert.Equal(Dev_BattleDpsChecker.EndText, meter.limitTimeText.Value);
        // The battle goes on after the run has ended. The total is kept here and compared after
        // 120 more steps to show that later blows are not added.
        var total = meter.playerDamage;
        world.Host.Step(120);
        Assert.Equal(total, meter.playerDamage);

        // The remote second starts a run once only.
        meter.SetRemoteSecond(30);
        Assert.True(meter.IsRunning);
        meter.Stop_Watch();
        // The first call wrote 30 into the input field and started a run. After the stop a second
        // call with 60 neither starts one nor touches the field, which still reads 30.
        meter.SetRemoteSecond(60);
        Assert.False(meter.IsRunning);
        Assert.Equal("30", meter.TMPInputField.Text);
    }

    [Fact]
    public void The_meter_averages_over_the_whole_run_and_a_bad_length_starts_nothing()
    {
        var (world, _, _) = PreviewBattle();
        using var held = world;
        var meter = Dev_BattleDpsChecker.instance!;
        meter.TMPInputField!.Text = "ten";
        meter.Setting();
        Assert.False(meter.IsRunning);

        meter.TMPInputField.Text = "100";
        meter.Setting();
        meter.RecordDamage(ICharacter.TeamEnum.Team, 1500);
        Assert.StartsWith("1,500 (", meter.playerDamageText!.Value, StringComparison.Ordinal);
        // Ticks by whatever is missing to 75 seconds, so the elapsed time is exact however much
        // has passed already. The enemy's 7,500 then average 7,500 / 75 = 100, and 100 - 75 leaves
        // 25 seconds on the clock.
        meter.Tick(75d - meter.ElapsedSeconds);
        meter.RecordDamage(ICharacter.TeamEnum.Enemy, 7500);
        // Damage without a team belongs to neither side: the 99 must not show up in the enemy's
        // total.
        meter.RecordDamage(ICharacter.TeamEnum.None, 99);
        Assert.Equal("7,500 (100)", meter.enemyDamageText!.Value);
        Assert.Equal("00:00:25:00", meter.limitTimeText!.Value);
    }

    /// <summary>
    /// Before time has passed the average is given as 0 instead of dividing by zero. Whole averages
    /// are shown without decimals, others keep them: 10 / 4 gives 2.5.
    /// </summary>
    [Theory]
    [InlineData(0, 0.0, "0 (0)")]
    [InlineData(500, 0.0, "500 (0)")]
    [InlineData(7500, 75.0, "7,500 (100)")]
    [InlineData(3_000_000, 1.0, "3,000,000 (3,000,000)")]
    [InlineData(10, 4.0, "10 (2.5)")]
    public void The_readout_is_the_total_and_its_average_per_elapsed_second(int total, double seconds, string expected) =>
        Assert.Equal(expected, Dev_BattleDpsChecker.Readout(total, seconds));

    [Fact]
    public void A_build_without_preview_has_neither_the_commands_nor_the_meter()
    {
        // The console overlay is created here too, so the missing command is due to the build
        // setting and not to a missing registry.
        var (world, _, console) = PreviewBattle(preview: false);
        using var held = world;
        Assert.False(console.TryFind("restart", out _));
        Assert.Null(Dev_BattleDpsChecker.instance);
        Assert.Null(EngineObject.FindObjectOfType<DevStageCommandManager>());
    }

    [Fact]
    public void The_commands_go_with_the_battle_scene()
    {
        var (world, _, console) = PreviewBattle();
        using var held = world;
        Assert.True(console.TryFind("#게임속도", out var speed));
        Assert.Equal(["#게임속도", "setGameTimeScale"], speed.Names);
        // Counts the commands by their owner. The number has to be changed along with
        // DevStageCommandManager whenever a command is added or taken away.
        Assert.Equal(37, console.Commands.Count(c => c.Owner is DevStageCommandManager));
        world.LoadMainScene();
        Assert.False(console.TryFind("restart", out _));
    }
}
