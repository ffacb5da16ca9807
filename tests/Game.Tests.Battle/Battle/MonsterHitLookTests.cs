using Engine.Core;
using Engine.Templates;
using Game.Art.Battle;
using Game.Battle;

namespace Game.Tests.Battle;

/// <summary>A monster's blow is seen landing: its kind's hit effect shows on the hero, from a few copies used again.</summary>
public sealed class MonsterHitLookTests
{
    [Theory]
    [InlineData(CreatureKind.Beast, BattleEffects.ClawHit)]
    [InlineData(CreatureKind.Serpent, BattleEffects.PierceHit)]
    [InlineData(CreatureKind.Golem, "trunk_Hammer")]
    [InlineData(CreatureKind.Caster, BattleEffects.MagicHit)]
    [InlineData(CreatureKind.Demon, "FX_Hit_Ember")]
    [InlineData(CreatureKind.Humanoid, "FX_Hit_Strike")]
    public void Each_kind_of_monster_strikes_with_its_own_hit(CreatureKind kind, string effect)
    {
        Assert.Equal(effect, BattleEffects.HitOf(kind));
        Assert.Contains(effect, BattleEffects.Names);
    }

    [Fact]
    public void A_monster_blow_shows_its_hit_on_the_hero_and_the_copies_are_used_again()
    {
        using var duel = new DuelScope();
        BattleTemplates.Register();
        // The duel's monster is named "Enemy": no table model, so it strikes as a beast does.
        for (var blow = 0; blow < 6; blow++)
        {
            duel.Enemy.Hit();
            duel.Host.Step();
            var shown = Hits(duel.Hero.Transform);
            Assert.Contains(shown, e => e.ActiveSelf);
            Assert.InRange(shown.Count, 1, 3);
            duel.Host.StepSeconds(1.2f);
            Assert.DoesNotContain(Hits(duel.Hero.Transform), e => e.ActiveSelf);
        }
    }

    private static List<GameObject> Hits(Transform hero)
    {
        var found = new List<GameObject>();
        for (var i = 0; i < hero.ChildCount; i++)
        {
            if (hero.GetChild(i).GameObject.Name == BattleEffects.ClawHit)
            {
                found.Add(hero.GetChild(i).GameObject);
            }
        }

        return found;
    }
}
