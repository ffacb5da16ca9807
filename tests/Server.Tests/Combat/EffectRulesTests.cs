/*
 * Checks how EffectRules turns an effect id and its numbers into a decision, without applying it
 * to a fighter. Instant answers for effects that act at once and marks lasting ones as Timed;
 * Timed then gives the change a lasting effect makes, and Tick the damage of one of its beats. The
 * remaining tests cover the gates around them: silence, receiver, immunity, exclusivity, cleansing
 * and the key of a running effect.
 */
using Shared.Combat;

namespace Server.Tests.Combat;

/// <summary>The effect dispatcher's rules without a scene: what each instant kind does and its amounts, what a timed kind changes, the ticks.</summary>
public sealed class EffectRulesTests
{
    /// <summary>
    /// The two parties differ in maximum HP, maximum mana and attack, so an amount taken from the
    /// wrong side gives a wrong number.
    /// </summary>
    private static readonly EffectParty Receiver = new(Hp: 400, MaxHp: 1000, MaxMp: 200, Attack: 150, RecoveryBlocked: false, ManaBlocked: false);
    /// <summary>
    /// Only this side is mana-blocked, which lets the mana steal test tell its block from the
    /// receiver's.
    /// </summary>
    private static readonly EffectParty Opponent = new(Hp: 900, MaxHp: 900, MaxMp: 300, Attack: 120, RecoveryBlocked: false, ManaBlocked: true);

    // id, value, next value, duration → kind, amount, second
    [Theory]
    [InlineData("recovery", 0.25f, 0f, 0f, InstantKind.Heal, 250, 0)]
    [InlineData("manaRecovery", 0.1f, 0f, 0f, InstantKind.Mana, 20, 0)]
    [InlineData("manaReduce", 0.1f, 0f, 0f, InstantKind.ManaLoss, 20, 0)]
    [InlineData("manaSteel", 0.1f, 0.2f, 0f, InstantKind.ManaSteal, 30, 60)] // both shares of the opponent's maximum MP
    [InlineData("healthDrain", 2f, 0.5f, 0f, InstantKind.DrainStrike, 240, 0)]
    [InlineData("damage", 1.5f, 0f, 0f, InstantKind.Strike, 180, 0)]
    [InlineData("damage3", 0.5f, 0f, 0f, InstantKind.Strike, 60, 0)]
    [InlineData("ignoreDefenseDamage2", 0.3f, 0f, 0f, InstantKind.Strike, 120, 0)]
    [InlineData("injure", 0.5f, 2f, 0f, InstantKind.Injure, 399, 798)] // never the last point of HP; twice the injury
    [InlineData("immortal", 0f, 0.3f, 2.5f, InstantKind.Immortal, 2, 0)] // whole seconds, half to even
    [InlineData("resurrection", 1.5f, 0.4f, 0f, InstantKind.Revive, 2, 0)]
    [InlineData("ccRecovery", 0f, 0f, 0f, InstantKind.Cleanse, 0, 0)]
    [InlineData("resetCoolTime", 0f, 0f, 0f, InstantKind.ResetCooldown, 0, 0)]
    [InlineData("poison", 0.1f, 0f, 5f, InstantKind.Timed, 0, 0)]
    [InlineData("noSuchKind", 0.1f, 0f, 5f, InstantKind.Unknown, 0, 0)]
    public void An_instant_kind_resolves_to_what_it_does_and_its_amounts(string id, float value, float next, float duration, InstantKind kind, int amount, int second)
    {
        // Heals and mana use the receiver's maximum: 0.25 × 1000 = 250. Strikes use the opponent's
        // attack: 1.5 × 120 = 180. ignoreDefenseDamage2 keeps the whole 120, as its value is a
        // defence factor. The injury of 0.5 × 1000 is held at 399, one below the current HP, and
        // the strike after it is 2 × 399 = 798.
        var instant = EffectRules.Instant(id, value, next, duration, Receiver, Opponent, minDamage: 1);

        Assert.Equal((kind, amount, second), (instant.Kind, instant.Amount, instant.Second));
    }

    [Fact]
    public void Blocks_stop_heals_and_mana_and_the_strikes_name_their_blow()
    {
        // The copy adds both blocks, while the shared Receiver stays open for the steal check
        // below.
        var blocked = Receiver with { RecoveryBlocked = true, ManaBlocked = true };

        Assert.Equal(InstantKind.Nothing, EffectRules.Instant("recovery", 0.5f, 0f, 0f, blocked, Opponent, 1).Kind);
        Assert.Equal(InstantKind.Nothing, EffectRules.Instant("manaRecovery", 0.5f, 0f, 0f, blocked, Opponent, 1).Kind);
        Assert.True(EffectRules.Instant("manaSteel", 0.1f, 0.2f, 0f, Receiver, Opponent, 1).SecondBlocked); // the opponent's own mana block
        // A blocked drain gives null and not 0, so a caller can tell "no heal" from a heal of
        // nothing.
        Assert.Null(EffectRules.DrainedHp(0.5f, 240, recoveryBlocked: true));
        Assert.Equal(120, EffectRules.DrainedHp(0.5f, 240, recoveryBlocked: false));
        // The "is var" pattern always matches; it only names the result so that two of its fields
        // can be compared in one expression.
        Assert.Equal((BlowKind.IgnoreDefence, 0.3f), EffectRules.Instant("ignoreDefenseDamage", 0.3f, 0f, 0f, Receiver, Opponent, 1) is var i ? (i.Strike, i.DefenceFactor) : default);
        // The party suffix is cut off, and the plain id is what gets passed on. A null opponent is
        // accepted here.
        Assert.Equal("ccRecovery", EffectRules.Instant("ccRecovery(Party)", 0f, 0f, 0f, Receiver, null, 1).Passes);
        Assert.Equal(0, EffectRules.Instant("damage", 1.5f, 0f, 0f, Receiver, null, 1).Amount); // no opponent: nothing to strike with
    }

    // id, value → amount, share (carrier: attack 200, defence 80, 1000 HP, speed 1.5; opponent attack 120)
    [Theory]
    [InlineData("attackUp", 0.25f, 50, 0f)]
    [InlineData("attackDown", -0.25f, -50, 0f)]
    [InlineData("defensiveUp", 0.5f, 40, 0f)]
    [InlineData("protectShield", 0.3f, 300, 0f)]
    [InlineData("criticalRateUp", 0.1f, 0, 10f)]
    [InlineData("CCImmunity", 0.2f, 0, 20f)]
    [InlineData("attackSpeedUp", 0.2f, 0, 0.3f)]
    [InlineData("thornArmor", 0.4f, 0, 0.4f)]
    [InlineData("poison", 0.1f, 120, 0f)] // the opponent's attack at the start
    [InlineData("stun", 0f, 0, 0f)]
    public void A_timed_kind_changes_its_share_of_the_carrier_fixed_at_its_start(string id, float value, int amount, float share)
    {
        // Amounts are shares of the carrier's original stats: 0.25 × 200 = 50 attack, 0.5 × 80 =
        // 40 defence. Rates become percentage points, so 0.1 gives 10, and speed gives 0.2 × 1.5 =
        // 0.3. Poison stores the opponent's whole attack of 120; its own value counts only at each
        // tick.
        var change = EffectRules.Timed(id, value, new TimedBasis(OriginalAttack: 200, OriginalDefence: 80, MaxHp: 1000, AttackSpeed: 1.5f, OpponentAttack: 120));

        Assert.NotNull(change);
        Assert.Equal(amount, change.Value.Amount);
        // The shares are float products, so they are compared to five decimals.
        Assert.Equal(share, change.Value.Share, 5);
        // An instant kind has no lasting change, and null says so.
        Assert.Null(EffectRules.Timed("recovery", value, default));
    }

    // id, value → tick, kind (carrier HP 400 of 1000, poison attack 150, opponent attack 100, min 1, max 3)
    [Theory]
    [InlineData("poison", 0.5f, 75, BlowKind.Poison)]
    [InlineData("bleeding", 0.1f, 100, BlowKind.Bleeding)] // 40, raised to attack × 1
    [InlineData("burn", 0.5f, 300, BlowKind.Burn)] // 500, lowered to attack × 3
    public void A_damage_over_time_tick_takes_its_share_within_the_opponents_bounds(string id, float value, int damage, BlowKind kind)
        => Assert.Equal((damage, kind), EffectRules.Tick(id, value, 150, 400, 1000, 100, 1, 3));

    [Fact]
    public void The_dispatcher_gates_name_the_kinds_they_hold()
    {
        Assert.True(EffectRules.Silenced(true, "damage"));
        // A silenced fighter can still receive the cleanse, or it could not be freed by one.
        Assert.False(EffectRules.Silenced(true, "ccRecovery"));
        Assert.Equal(EffectReceiver.Opponent, EffectRules.ReceiverOf("ENEMY"));
        // A target name without a single receiver gives None, not an exception.
        Assert.Equal(EffectReceiver.None, EffectRules.ReceiverOf("PARTY"));
        Assert.True(EffectRules.RollsImmunity("DOT"));
        Assert.False(EffectRules.RollsImmunity("BUFF"));
        Assert.True(EffectRules.IsExclusive("sleep"));
        Assert.False(EffectRules.IsExclusive("attackUp"));
        Assert.True(EffectRules.IsCleansed("manaRecoveryCancel"));
        Assert.False(EffectRules.IsCleansed("criticalDamageDown"));
        // The value and the duration are part of the key, so the same effect at another strength
        // gets a key of its own. The number is written with a decimal point, and 3f as plain 3.
        Assert.Equal("g_stun_0.5_3", EffectRules.Key("g", "stun", 0.5f, 3f));
    }
}
