/*
 * Plays single blows and short fights between a hero and an enemy, then checks damage, health,
 * mana, states and the text shown. Each test opens its own DuelScope, sets the stats that matter,
 * and strikes through Hit or RevengeHit. Chance is held down by the scope's seed or by rates of 0
 * and 100, and a range is asserted where the damage variance remains. Duel plays a whole exchange
 * and returns a log, so that two fights can be compared entry by entry.
 */
using Kind = Game.Battle.ICharacter.attackType;

using Game.Battle;
using Game.Core;

namespace Game.Tests.Battle;

public sealed class AttackResolutionTests
{
    /// <summary>
    /// The variance is a tenth either way: 1000 gives 900 to 1100, and a floor draw of 10 can still
    /// rise to 11.
    /// </summary>
    [Theory]
    [InlineData(100, 95, 1, 11)]     // the floor: a draw 1 to 10, then the variance
    [InlineData(10, 0, 9, 11)]       // the variance of 10 lies in 9..11
    [InlineData(1000, 0, 900, 1100)]
    public void A_normal_blow_lands_within_the_floor_and_the_variance(int attack, int defence, int low, int high)
    {
        var seen = new HashSet<int>();
        // Forty seeds try the bounds on many draws; a single seed could miss a value outside them.
        for (var seed = 1; seed <= 40; seed++)
        {
            using var duel = new DuelScope(seed);
            duel.Hero.atk = attack;
            // A critical blow would leave the range, so the rate is set to 0.
            duel.Hero.criticalRate = 0f;
            duel.Enemy.def = defence;
            var dealt = duel.Hero.Hit(0, Kind.일반공격, 0f, null);
            Assert.InRange(dealt, low, high);
            Assert.Equal(100000 - dealt, duel.Enemy.currentHp);
            seen.Add(dealt);
        }

        Assert.True(seen.Count > 1, "the seeds give different blows");
    }

    [Fact]
    public void A_sleeping_target_is_struck_critically_by_any_kind()
    {
        using var duel = new DuelScope();
        duel.Hero.criticalRate = 0f;
        duel.Hero.criticalValue = 300f;
        // No immunity, so the sleep is sure to land. The hero runs the effect, but the enemy is
        // the one put into the Stun state.
        duel.Enemy.ccCCImmunity = 0f;
        duel.Hero.RunEffect(DuelScope.Effect("sleep", duration: 10f));
        Assert.Equal("Stun", duel.Enemy.ActiveState);

        // 1000 at a critical value of 300 percent is 3000, and a tenth either way gives 2700 to
        // 3300. With a critical rate of 0, only the sleep can have made the blow critical.
        Assert.InRange(duel.Hero.Hit(1000, Kind.스킬공격, 0f, null), 2700, 3300);
        Assert.StartsWith("Critical !!\r\n-", duel.Text(duel.Enemy, "NORMAL"));
        // Seen larger and golden; the next plain text on the widget has its own look again.
        var widget = duel.Enemy.damageCanvas["NORMAL"];
        Assert.Equal(ICharacter.CriticalTextScale, widget.Transform.LocalScale);
        Assert.Equal(ICharacter.CriticalTextColour, widget.Color);
        duel.Enemy.ShowNewDamageEffect("NORMAL", "-1");
        Assert.Equal(System.Numerics.Vector3.One, widget.Transform.LocalScale);
        Assert.NotEqual(ICharacter.CriticalTextColour, widget.Color);
    }

    [Theory]
    [InlineData("NORMAL", false, 15)]
    [InlineData("PERFECT", false, 30)]  // 30 % of a maximum of 100
    [InlineData("PERFECT", true, 0)]    // no mana under manaRecoveryCancel
    [InlineData("OTHER", false, 0)]
    public void A_raised_guard_blocks_one_blow_for_mana(string guard, bool manaCancelled, int mana)
    {
        using var duel = new DuelScope();
        duel.Hero.counterAttackType = guard;
        duel.Hero.manaRecoveryCancel = manaCancelled;
        duel.Hero.GUARD_START();

        Assert.Equal(0, duel.Enemy.Hit(0, Kind.일반공격, 0f, null));
        Assert.Equal(100000, duel.Hero.currentHp);
        Assert.Equal(mana, duel.Hero.currentMP);
        Assert.Equal("GUARD_REVENGE_START", duel.Hero.ActiveState);
        Assert.Equal("Counter !!", duel.Text(duel.Hero, "NORMAL"));
        // The block has been used up, which is why the next blow gets through.
        Assert.False(duel.Hero._cancelNextAttack);

        Assert.True(duel.Enemy.Hit(0, Kind.일반공격, 0f, null) > 0, "only one blow is blocked");
    }

    [Fact]
    public void The_counter_blow_strikes_with_counterDamage_times_attack_through_the_normal_rules()
    {
        using var duel = new DuelScope();
        duel.Hero.atk = 500;
        duel.Hero.criticalRate = 0f;
        duel.Enemy.def = 100;

        // The range is 1400 give or take a tenth, and 1400 is 3 times the attack of 500 less the
        // defence of 100.
        Assert.InRange(ReturnOf(duel), 1260, 1540);
    }

    /// <summary>
    /// Measures the blow by the health the enemy loses, whatever RevengeHit itself reports.
    /// </summary>
    private static int ReturnOf(DuelScope duel)
    {
        var before = duel.Enemy.currentHp;
        duel.Hero.RevengeHit();
        return before - duel.Enemy.currentHp;
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)] // any running cooldown of its owner blocks the monster skill
    public void A_monster_skill_rolls_only_while_no_cooldown_runs(bool coolingDown, bool expectSkill)
    {
        using var duel = new DuelScope();
        duel.Store._MonsterSkillMetaLists["roar"] = new DataManager.MonsterSkillClass { id = "roar", effectId = "attackUp", value = 0.5f, duration = 5f };
        // An action rate of 100 takes chance out of the roll, leaving the cooldown list to decide.
        // When the skill runs, attack goes from 1000 to 1500 by the value of 0.5, and mana from 50
        // to 40 by the cost.
        duel.Enemy.monsterSKill = new DataManager.monsterMetaClass { actionRate = 100f, manaCost = 10, coolTime = 4, skillIdList = { "roar" } };
        duel.Enemy.currentMP = 50;
        if (coolingDown)
        {
            duel.Enemy.skillCoolTimeIdList.Add("another-skill");
        }

        duel.Enemy.Hit(0, Kind.일반공격, 0f, null);

        // The key joins owner, skill and target; the enemy's guid stands at both ends because the
        // skill strengthens its own user.
        var key = duel.Enemy.guid + "-roar-" + duel.Enemy.guid;
        Assert.Equal(expectSkill, duel.Enemy.skillCoolTimeIdList.Contains(key));
        Assert.Equal(expectSkill ? 1500 : 1000, duel.Enemy.atk);
        Assert.Equal(expectSkill ? 40 : 50, duel.Enemy.currentMP);
        if (expectSkill)
        {
            // Just past the cooldown of 4 seconds, when the key must be gone.
            duel.Seconds(4.1f);
            Assert.DoesNotContain(key, duel.Enemy.skillCoolTimeIdList);
        }
    }

    /// <summary>
    /// The factor counts the blow and its bonus together, so the bonus is 1 or 8 times the blow. A
    /// blow of 1000 leaves 98000 health in the first case and 91000 in the second.
    /// </summary>
    [Theory]
    [InlineData(0f, 2)]   // the bonus is raised to minDamage × X
    [InlineData(10f, 9)]  // and lowered to maxDamage × X
    public void The_stun_bonus_is_clamped_to_the_blow_times_the_damage_bounds(float stunNextValue, int timesTheBlow)
    {
        using var duel = new DuelScope();
        duel.Hero.criticalRate = 0f;
        duel.Enemy.ccCCImmunity = 0f;
        duel.Hero.RunEffect(DuelScope.Effect("stun", duration: 10f, nextValue: stunNextValue));
        var body = new Engine.Core.GameObject("Body", duel.Enemy.Transform);
        var hammer = new Engine.Core.GameObject("trunk_Hammer", body.Transform).AddComponent<Engine.Effects.SpriteEffect>();
        // Kept from starting by itself, so that finding it playing after the blow shows the blow
        // started it.
        hammer.PlayOnAwake = false;
        hammer.Duration = 5f;

        var dealt = duel.Hero.Hit(0, Kind.일반공격, 0f, null);
        Assert.True(hammer.IsPlaying);

        Assert.Equal(100000 - (timesTheBlow * dealt), duel.Enemy.currentHp);
        // The text carries the bonus alone, without the blow: 8000 for a blow of 1000 in the
        // second case.
        Assert.Equal("-" + (dealt * (timesTheBlow - 1)).ToString("#,##0", CultureInfo.CurrentCulture), duel.Text(duel.Enemy, "E_STUN"));
    }

    /// <summary>
    /// The roll starts at one, so a chance of 0.5 in 100 never succeeds, while 100 in 100 always
    /// does.
    /// </summary>
    [Theory]
    [InlineData(100f, 100f, true)]
    [InlineData(0.5f, 100f, false)]
    public void The_percent_check_is_a_roll_from_one(float percent, float max, bool always)
    {
        using var duel = new DuelScope();
        for (var i = 0; i < 50; i++)
        {
            Assert.Equal(always, duel.Hero.CheckRandomPercent(percent, max));
        }
    }

    [Fact]
    public void A_seeded_duel_replays_the_same_hits()
    {
        Assert.Equal(Duel(11), Duel(11));
        // Guards against a seed that is ignored, which would satisfy the equality above.
        Assert.NotEqual(Duel(11), Duel(12));
    }

    private static List<(string Attacker, string Target, Kind Kind, int Amount)> Duel(int seed)
    {
        using var duel = new DuelScope(seed);
        var hits = new List<(string, string, Kind, int)>();
        duel.Hero.criticalRate = 30f;
        duel.Enemy.criticalRate = 30f;
        duel.Enemy.def = 400;
        duel.Hero.maxHp = duel.Hero.currentHp = duel.Enemy.maxHp = duel.Enemy.currentHp = 20000;
        // Adds a 40 percent poison beside the critical rolls, so the replay covers effects over
        // time as well as blows.
        duel.Hero._setActiveBuffClass.Add(new ICharacterBuffStatus.activeSetBuffClass
        {
            actionRate = 40f,
            calculatedPosition = "AFTER",
            IngameBuffEffectClass = DuelScope.Effect("poison", 0.1f, 3f),
        });
        // Stops after twelve rounds or as soon as either side is down; the hero strikes in even
        // rounds, the enemy in odd ones.
        for (var round = 0; round < 12 && duel.Hero.currentHp > 0 && duel.Enemy.currentHp > 0; round++)
        {
            var (attacker, struck) = round % 2 == 0 ? ((ICharacter)duel.Hero, (ICharacter)duel.Enemy) : (duel.Enemy, duel.Hero);
            hits.Add((attacker.Name, struck.Name, Kind.일반공격, attacker.Hit(0, Kind.일반공격, 0f, null)));
            // Lets half a second pass between blows, so that running effects can act.
            duel.Seconds(0.5f);
        }

        // Brings health lost outside the logged blows, such as to poison, into the comparison. The
        // factor 7 tells the sides apart: 100 and 200 give 900, while 200 and 100 give 1500.
        hits.Add(("hp", "hp", Kind.회복, duel.Hero.currentHp * 7 + duel.Enemy.currentHp));
        return hits;
    }
}
