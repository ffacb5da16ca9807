/*
 * Has fighters in a DuelScope strike or cast, then looks among the struck or casting fighter's
 * child objects for the named effect. Shown is the shared probe: it counts active copies, so the
 * same call proves that an effect appeared and that it later faded. Effect tests call
 * BattleTemplates.Register before the blow, and time moves only through duel.Seconds or Host.Step.
 * The last test needs no duel and checks the monster skill table against the effect names.
 */
using Engine.Core;
using Game.Art.Battle;
using Game.Battle;
using Game.Core;
using Game.Tests.Tables;
using Kind = Game.Battle.ICharacter.attackType;

namespace Game.Tests.Battle;

/// <summary>Every skill and every critical blow is seen: a cast at the caster's feet, an impact on the target, a larger burst for a critical.</summary>
public sealed class SkillLookTests
{
    /// <summary>
    /// Looks at direct children only, and skips inactive ones so that a faded copy kept for reuse
    /// is not counted as visible.
    /// </summary>
    private static List<GameObject> Shown(ICharacter on, string effect)
    {
        var found = new List<GameObject>();
        for (var i = 0; i < on.Transform.ChildCount; i++)
        {
            var child = on.Transform.GetChild(i).GameObject;
            if (child.Name == effect && child.ActiveSelf)
            {
                found.Add(child);
            }
        }

        return found;
    }

    // the hero's critical rate → whether the enemy shows the critical burst
    [Theory]
    [InlineData(100f, true)]
    [InlineData(0f, false)]
    public void A_critical_blow_bursts_larger_on_the_fighter_it_strikes(float criticalRate, bool critical)
    {
        using var duel = new DuelScope();
        BattleTemplates.Register();
        duel.Hero.criticalRate = criticalRate;

        duel.Hero.Hit(0, Kind.일반공격, 0f, null);

        var bursts = Shown(duel.Enemy, BattleEffects.CriticalHit);
        Assert.Equal(critical ? 1 : 0, bursts.Count);
        if (critical)
        {
            Assert.Equal(ICharacter.CriticalLookScale, bursts[0].Transform.LocalScale.X);
            // The extra 0.2 seconds carries the clock past the end of the burst, so the check does
            // not fall on the very edge.
            duel.Seconds(ICharacter.LookSeconds + 0.2f);
            Assert.Empty(Shown(duel.Enemy, BattleEffects.CriticalHit));
        }
    }

    [Fact]
    public void A_fighter_struck_shows_its_hit_pose_over_what_it_plays_until_the_flinch_is_over()
    {
        using var duel = new DuelScope();
        // Health far beyond any blow here keeps the enemy standing, so the flinch is what gets
        // tested and not a death.
        duel.Enemy.maxHp = duel.Enemy.currentHp = 10_000_000;
        var rig = duel.Enemy.GameObject.AddComponent<FigureRig>();
        var heroRig = duel.Hero.GameObject.AddComponent<FigureRig>();

        duel.Hero.Hit(0, Kind.일반공격, 0f, null);

        Assert.True(rig.Flinching);
        Assert.False(heroRig.Flinching);
        duel.Seconds(FigurePoses.FlinchSeconds + 0.05f);
        Assert.False(rig.Flinching);
    }

    [Fact]
    public void Bursts_shown_faster_than_they_fade_use_their_few_copies_again()
    {
        using var duel = new DuelScope();
        BattleTemplates.Register();
        duel.Hero.criticalRate = 100f;
        duel.Enemy.maxHp = duel.Enemy.currentHp = 10_000_000;

        // Twice as many blows as there are copies: without reuse, up to double LookCopies would be
        // visible at once. The count below also relies on all these steps fitting within
        // LookSeconds, before the first burst fades.
        for (var blow = 0; blow < 2 * ICharacter.LookCopies; blow++)
        {
            duel.Hero.Hit(0, Kind.일반공격, 0f, null);
            duel.Host.Step();
        }

        Assert.Equal(ICharacter.LookCopies, Shown(duel.Enemy, BattleEffects.CriticalHit).Count);
        duel.Seconds(ICharacter.LookSeconds + 0.2f);
        // One new blow after the fade must show exactly one burst, which proves that the reused
        // copies were all switched off.
        duel.Hero.Hit(0, Kind.일반공격, 0f, null);
        Assert.Single(Shown(duel.Enemy, BattleEffects.CriticalHit));
    }

    [Theory]
    [InlineData(1, "FX_Hit_Light")]
    [InlineData(2, "FX_Hit_Dark")]
    [InlineData(3, "FX_Hit_Blood")]
    public void A_power_skills_blow_shows_its_impact_on_the_target(int skillIndex, string impact)
    {
        using var duel = new DuelScope();
        BattleTemplates.Register();
        var group = ICharacter.PowerSkillGroup(skillIndex);
        // The test gives the hero no learned level, so the group's single row is the one for level
        // 0.
        duel.Store._SkillMetaLists[group] = new DataManager.SkillGroupClass
        {
            groupId = group,
            skillList = { new Design.SkillMetaClass { skillGroupId = group, level = 0, skillAttackValue = 1.5f } },
        };

        duel.Hero.Skill_Attack(skillIndex);

        var shown = Assert.Single(Shown(duel.Enemy, impact));
        Assert.Equal(ICharacter.SkillImpactScale, shown.Transform.LocalScale.X);
        Assert.Contains(impact, BattleEffects.Names);
    }

    [Theory]
    [InlineData(0, "FX_Cast_Light")]
    [InlineData(1, "FX_Cast_Dark")]
    [InlineData(2, "FX_Cast_Blood")]
    public void A_power_skill_begins_with_its_circle_at_the_casters_feet(int index, string cast)
    {
        using var duel = new DuelScope();
        BattleTemplates.Register();

        // The cast index starts at 0 while Skill_Attack counts from 1: light is 0 here and 1 in
        // the impact test.
        duel.Hero.ShowPowerSkillCast(index);

        Assert.Single(Shown(duel.Hero, cast));
        Assert.Contains(cast, BattleEffects.Names);
    }

    [Theory]
    [InlineData("MS_VENOM", "FX_Hit_Poison")]
    [InlineData("MS_CLEAVE", "FX_Hit_Ember")]
    [InlineData("MS_CURSE", "FX_Hit_Dark")]
    [InlineData("MS_HOWL", null)]
    public void A_monster_skill_is_cast_at_its_feet_and_strikes_the_hero(string skillId, string? impact)
    {
        using var duel = new DuelScope();
        BattleTemplates.Register();
        // The row comes from the real table, and Single below fails if the id is missing or listed
        // twice.
        var rows = GameJson.ReadTableRows<DataManager.MonsterSkillClass>(File.ReadAllText(Path.Combine(RepoPaths.Tables, "MONSTER_SKILL.json")));
        duel.Store._MonsterSkillMetaLists[skillId] = rows.Single(r => r.id == skillId);
        duel.Enemy.monsterSKill = new DataManager.monsterMetaClass { actionRate = 100f, manaCost = 10, coolTime = 4, skillIdList = { skillId } };
        duel.Enemy.currentMP = 50;

        // An ordinary blow is the trigger: with an action rate of 100 and 50 MP against a cost of
        // 10, it turns into the skill.
        duel.Enemy.Hit(0, Kind.일반공격, 0f, null);

        Assert.Single(Shown(duel.Enemy, BattleEffects.MonsterCast));
        // A null impact means that only the cast is checked.
        if (impact is not null)
        {
            Assert.Single(Shown(duel.Hero, impact));
        }
    }

    [Fact]
    public void Every_monster_skill_of_the_tables_has_a_painted_cast_and_impact()
    {
        var rows = GameJson.ReadTableRows<DataManager.MonsterSkillClass>(File.ReadAllText(Path.Combine(RepoPaths.Tables, "MONSTER_SKILL.json")));

        // Assert.All passes on an empty list, so an unread table would otherwise go unnoticed.
        Assert.NotEmpty(rows);
        Assert.All(rows, row =>
        {
            var (cast, impact) = BattleEffects.MonsterSkillLooks(row.effectId);
            Assert.Contains(cast, BattleEffects.Names);
            Assert.True(impact is null || BattleEffects.Names.Contains(impact), $"{row.id}: {impact}");
        });
    }
}
