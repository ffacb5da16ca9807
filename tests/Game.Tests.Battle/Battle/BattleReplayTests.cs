using Engine.Core;
using Game.Battle;
using Game.Tests.World;

namespace Game.Tests.Battle;

/// <summary>A stage battle replayed under one seed is the same battle; under another seed it is another.</summary>
public sealed class BattleReplayTests
{
    /// <summary>
    /// Fights Forest/GENERAL/1 to its end under <paramref name="seed"/> with a hero that needs a few
    /// blows per monster (so criticals and spread show), and gives every change of either side's HP
    /// in order, then the end report.
    /// </summary>
    private static (List<string> Hits, List<string> Ends) Fight(int seed)
    {
        BattleManager.FixedSeed = seed;
        try
        {
            using var world = TestWorld.Build().WithTables().Character().MainScene().Start();
            var (battle, ends) = StageBattleSteps.StartReplayedForest(world);
            var hero = battle._Player!;
            var hits = new List<string>();
            var (heroHp, foeHp, foe) = (hero.currentHp, -1, (ICharacter?)null);
            for (var frame = 0; frame < 60 * 60 * 5 && ends.Calls.Count == 0; frame++)
            {
                world.Host.Step();
                if (!ReferenceEquals(battle._Enemy, foe))
                {
                    (foe, foeHp) = (battle._Enemy, battle._Enemy?.currentHp ?? -1);
                }

                if (hero.currentHp != heroHp || (foe is not null && foe.currentHp != foeHp))
                {
                    (heroHp, foeHp) = (hero.currentHp, foe?.currentHp ?? -1);
                    hits.Add($"{frame}: round {battle.currentRound} hero {heroHp} foe {foeHp}");
                }
            }

            world.Host.Step(60);
            return (hits, ends.Calls.ToList());
        }
        finally
        {
            BattleManager.FixedSeed = null;
        }
    }

    [Fact]
    public void The_same_seed_replays_the_same_battle_and_another_seed_gives_another()
    {
        var first = Fight(7);
        var again = Fight(7);
        var other = Fight(8);

        Assert.StartsWith("clear Forest/GENERAL/1 ", Assert.Single(first.Ends));
        Assert.True(first.Hits.Count > 10, string.Join("\n", first.Hits));
        Assert.Equal(first.Hits, again.Hits);
        Assert.Equal(first.Ends, again.Ends);
        Assert.NotEqual(first.Hits, other.Hits);
    }

    [Fact]
    public void Six_blows_of_one_attack_within_three_seconds_show_the_five_pooled_hit_effects()
    {
        using var world = TestWorld.Build().WithTables().Character().MainScene().Start();
        var (_, battle, _) = StageBattleSteps.StartForestStage(world);
        Assert.True(world.StepUntil(() => battle._Player?.ActiveState == FighterGraphs.SummonShow, 20_000));
        var hero = (S_PlayerController)battle._Player!;
        Assert.True(world.StepUntil(() => hero.effectPooling.Count == S_PlayerController.AttackTargetNames.Length));
        battle.CinemachineSkip();
        battle.BattleStart();
        var foe = battle._Enemy!;
        foe.maxHp = foe.currentHp = 10_000_000;
        // The blows are the test's own: both fighters stand idle.
        hero.SetState("Idle");
        foe.SetState("Idle");
        world.Host.Step();
        Assert.DoesNotContain(hero.effectPooling.Values.SelectMany(p => p), e => e.ActiveSelf);
        hero._mainFSM!.Variables.SetInt(ICharacter.AnimationIndexVariable, 0);
        var pool = hero.effectPooling[0];

        for (var blow = 0; blow < 6; blow++)
        {
            hero.Hit();
            world.Host.Step(10);
        }

        Assert.Equal(S_PlayerController.HitEffectPoolSize, pool.Count(e => e.ActiveSelf));
        Assert.All(pool.Where(e => e.ActiveSelf), e => Assert.Same(foe.Transform, e.Transform.Parent));
        Assert.DoesNotContain(hero.effectPooling[1], e => e.ActiveSelf);

        // After their three seconds the effects rest, and the next blow shows one again.
        Assert.True(world.StepUntil(() => pool.All(e => !e.ActiveSelf), 60 * 4));
        hero.Hit();
        Assert.Single(pool, e => e.ActiveSelf);
    }
}
