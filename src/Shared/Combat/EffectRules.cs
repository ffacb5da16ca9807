using System.Globalization;

namespace Shared.Combat;

/// <summary>Whom an effect's row acts on: its caster ("CHARACTER"), the caster's target ("ENEMY"), or no one it knows.</summary>
public enum EffectReceiver
{
    None,
    Caster,
    Opponent,
}

/// <summary>What an instant effect does, for its side to play.</summary>
public enum InstantKind
{
    /// <summary>An id with no behaviour, instant or timed.</summary>
    Unknown,

    /// <summary>A timed kind: it starts a timed effect instead.</summary>
    Timed,

    /// <summary>Blocked (a heal under a recovery block, mana under a mana block): nothing happens.</summary>
    Nothing,

    /// <summary>The receiver heals <see cref="InstantEffect.Amount"/> HP.</summary>
    Heal,

    /// <summary>The receiver gains <see cref="InstantEffect.Amount"/> MP.</summary>
    Mana,

    /// <summary>The receiver loses <see cref="InstantEffect.Amount"/> MP.</summary>
    ManaLoss,

    /// <summary>The receiver loses <see cref="InstantEffect.Amount"/> MP and its opponent gains <see cref="InstantEffect.Second"/> (none when <see cref="InstantEffect.SecondBlocked"/>).</summary>
    ManaSteal,

    /// <summary>The receiver's opponent strikes <see cref="InstantEffect.Amount"/> as <see cref="InstantEffect.Strike"/>, then heals <see cref="EffectRules.DrainedHp"/> of what it dealt.</summary>
    DrainStrike,

    /// <summary>The receiver's opponent strikes <see cref="InstantEffect.Amount"/> as <see cref="InstantEffect.Strike"/> (with <see cref="InstantEffect.DefenceFactor"/>).</summary>
    Strike,

    /// <summary>The receiver takes <see cref="InstantEffect.Amount"/> itself, then strikes <see cref="InstantEffect.Second"/> as a self-harm blow.</summary>
    Injure,

    /// <summary><see cref="InstantEffect.Amount"/> whole seconds and <see cref="InstantEffect.Share"/> of heal added to the receiver's immortal state.</summary>
    Immortal,

    /// <summary>A revive charge of <see cref="InstantEffect.Amount"/> revives at <see cref="InstantEffect.Share"/> of the maximum HP.</summary>
    Revive,

    /// <summary>The receiver's running weakening effects (<see cref="EffectRules.CleansedKinds"/>) end, passive ones kept.</summary>
    Cleanse,

    /// <summary>The caster's blood skill is ready again.</summary>
    ResetCooldown,

    /// <summary>The kind <see cref="InstantEffect.Passes"/> goes to the receiver and its party.</summary>
    Party,
}

/// <summary>An instant effect resolved: what it does and its amounts (see each <see cref="InstantKind"/>).</summary>
public readonly record struct InstantEffect(InstantKind Kind, int Amount = 0, int Second = 0, bool SecondBlocked = false,
    BlowKind Strike = BlowKind.Normal, float DefenceFactor = 0f, float Share = 0f, string? Passes = null);

/// <summary>What of a fighter an effect's amounts read.</summary>
public readonly record struct EffectParty(int Hp, int MaxHp, int MaxMp, int Attack, bool RecoveryBlocked, bool ManaBlocked);

/// <summary>What a timed effect changes on its carrier: an amount of a point stat (attack, defence, shield, a poison's attack) or a share.</summary>
public readonly record struct TimedChange(int Amount, float Share);

/// <summary>What a timed kind's amount reads of its carrier (attack and defence before any effect, the attack speed as it is now) and of its opponent.</summary>
public readonly record struct TimedBasis(int OriginalAttack, int OriginalDefence, int MaxHp, float AttackSpeed, int OpponentAttack);

/// <summary>
/// The effect dispatcher's rules, which the scene's dispatcher and the core runner both apply: the
/// silence gate, whom a row acts on, the immunity roll of the weakening kinds, the application's
/// key, the kinds that run once per fighter, what an instant kind does and its amounts, what a timed
/// kind changes, and the damage-over-time ticks.
/// </summary>
public static class EffectRules
{
    /// <summary>Kinds that run once per fighter: a new application ends the running one that is not passive, and waits until it has gone.</summary>
    private static readonly string[] ExclusiveKinds = ["spiritAttackUp", "silence", "paralysis", "stun", "sleep", "recoveryCancel", "manaRecoveryCancel"];

    /// <summary>What a cleansing ends, in order (the end of the immortal state ends them too, passive ones included).</summary>
    private static readonly string[] Cleansed =
    [
        "paralysis", "stun", "silence", "sleep", "burn", "poison", "bleeding", "defensiveDown", "attackDown",
        "criticalRateDown", "attackSpeedDown", "recoveryCancel", "manaRecoveryCancel",
    ];

    /// <summary>What a cleansing ends, in order (the end of the immortal state ends them too, passive ones included).</summary>
    public static IReadOnlyList<string> CleansedKinds => Cleansed;

    /// <summary>Whether a kind is cleansed (<see cref="CleansedKinds"/>).</summary>
    public static bool IsCleansed(string? effectId) => effectId is not null && Array.IndexOf(Cleansed, effectId) >= 0;

    /// <summary>Whether an application of this kind starts a retry of its receiver's automatic skills 1 or 2 s later.</summary>
    public static bool StartsStunRetry(string? effectId) => effectId is "paralysis" or "silence" or "stun" or "sleep";

    /// <summary>Whether an effect of this EFFECT row group, fired before a blow, takes the blow's place (the ignore-defence blows).</summary>
    public static bool TakesBlowsPlace(string? effectGroupId) => effectGroupId == "ignoreDefenseDamage";

    /// <summary>Whether a new application of this kind ends the running one first.</summary>
    public static bool IsExclusive(string? effectId) => effectId is not null && Array.IndexOf(ExclusiveKinds, effectId) >= 0;

    /// <summary>Whether a silenced caster's effect is stopped: every kind but the cleansing.</summary>
    public static bool Silenced(bool casterSilenced, string? effectId) => casterSilenced && effectId != "ccRecovery";

    /// <summary>Whom a row's target names.</summary>
    public static EffectReceiver ReceiverOf(string? target) => target switch
    {
        "CHARACTER" => EffectReceiver.Caster,
        "ENEMY" => EffectReceiver.Opponent,
        _ => EffectReceiver.None,
    };

    /// <summary>Whether a row's type is a weakening one, which the caster's target may resist.</summary>
    public static bool RollsImmunity(string? type) => type is "CC" or "DOT" or "DEBUFF";

    /// <summary>The immunity roll (a float from 1 to 100) within the target's immunity: the effect is resisted.</summary>
    public static bool Resisted(float immunity, RandomSource random)
    {
        ArgumentNullException.ThrowIfNull(random);
        return random.Range(1f, 100f) <= immunity;
    }

    /// <summary>The key of an application: the same carrier, kind, value and duration again restarts it.</summary>
    public static string Key(string carrier, string effectId, float value, float duration)
        => string.Create(CultureInfo.InvariantCulture, $"{carrier}_{effectId}_{value}_{duration}");

    /// <summary>A table's fractional count or duration as whole units, rounded half to even.</summary>
    public static int Whole(float value) => (int)MathF.Round(value, MidpointRounding.ToEven);

    /// <summary>Whether a kind runs on a clock (the timed effects) rather than at once.</summary>
    public static bool IsTimed(string? effectId) => effectId is "attackUp" or "attackDown" or "spiritAttackUp" or "defensiveUp" or "defensiveDown"
        or "criticalRateUp" or "criticalRateDown" or "criticalDamageUp" or "criticalDamageDown" or "attackSpeedUp" or "attackSpeedDown"
        or "autoAttackUp" or "protectShield" or "thornArmor" or "CCImmunity" or "poison" or "bleeding" or "burn"
        or "stun" or "paralysis" or "sleep" or "silence" or "recoveryCancel" or "manaRecoveryCancel";

    /// <summary>
    /// An instant kind resolved against its receiver and the receiver's opponent (null: none). The
    /// kinds that need the opponent give 0 amounts without one; their side then plays nothing.
    /// </summary>
    public static InstantEffect Instant(string? effectId, float value, float nextValue, float duration, in EffectParty receiver, in EffectParty? opponent, int minDamage)
    {
        var foe = opponent.GetValueOrDefault();
        switch (effectId)
        {
            case "recovery":
                return receiver.RecoveryBlocked ? new(InstantKind.Nothing) : new(InstantKind.Heal, EffectMath.Share(value, receiver.MaxHp));
            case "manaRecovery":
                return receiver.ManaBlocked ? new(InstantKind.Nothing) : new(InstantKind.Mana, EffectMath.Share(value, receiver.MaxMp));
            case "manaReduce":
                return new(InstantKind.ManaLoss, EffectMath.Share(value, receiver.MaxMp));
            case "manaSteel":
                // Both amounts are shares of the opponent's maximum MP.
                return new(InstantKind.ManaSteal, EffectMath.Share(value, foe.MaxMp), EffectMath.Share(nextValue, foe.MaxMp), foe.ManaBlocked);
            case "healthDrain":
                return new(InstantKind.DrainStrike, EffectMath.Share(value, foe.Attack), Strike: BlowKind.Drain, Share: nextValue);
            case "damage":
                return new(InstantKind.Strike, EffectMath.Share(value, foe.Attack), Strike: BlowKind.Skill);
            case "damage1" or "damage2" or "damage3" or "damage4":
                return new(InstantKind.Strike, EffectMath.Share(value, foe.Attack), Strike: BlowKind.AttackBonus);
            case "ignoreDefenseDamage" or "ignoreDefenseDamage1" or "ignoreDefenseDamage2":
                return new(InstantKind.Strike, foe.Attack, Strike: BlowKind.IgnoreDefence, DefenceFactor: value);
            case "injure":
                var self = EffectMath.SelfInjury(value, receiver.MaxHp, receiver.Hp);
                return new(InstantKind.Injure, self, EffectMath.InjuryStrike(nextValue, self, receiver.Attack, minDamage), Strike: BlowKind.SelfHarm);
            case "immortal":
                return new(InstantKind.Immortal, Whole(duration), Share: nextValue);
            case "resurrection":
                return new(InstantKind.Revive, Whole(value), Share: nextValue);
            case "ccRecovery":
                return new(InstantKind.Cleanse);
            case "resetCoolTime":
                return new(InstantKind.ResetCooldown);
            case "CCImmunity(Party)":
                return new(InstantKind.Party, Passes: "CCImmunity");
            case "ccRecovery(Party)":
                return new(InstantKind.Party, Passes: "ccRecovery");
            default:
                return new(IsTimed(effectId) ? InstantKind.Timed : InstantKind.Unknown);
        }
    }

    /// <summary>The HP a drain strike heals: its share of what the strike dealt; null (no heal at all) under a recovery block.</summary>
    public static int? DrainedHp(float share, int dealt, bool recoveryBlocked) => recoveryBlocked ? null : EffectMath.Share(share, dealt);

    /// <summary>The heal at the end of the immortal state: its share of the maximum HP; null (no heal at all) under a recovery block.</summary>
    public static int? ImmortalHeal(float share, int maxHp, bool recoveryBlocked) => recoveryBlocked ? null : EffectMath.Share(share, maxHp);

    /// <summary>What a timed kind changes, fixed at its first step; null for a kind with no behaviour.</summary>
    public static TimedChange? Timed(string? effectId, float value, in TimedBasis carrier) => effectId switch
    {
        "attackUp" or "attackDown" or "spiritAttackUp" => new TimedChange(EffectMath.Share(value, carrier.OriginalAttack), 0f),
        "defensiveUp" or "defensiveDown" => new TimedChange(EffectMath.Share(value, carrier.OriginalDefence), 0f),
        "protectShield" => new TimedChange(EffectMath.Share(value, carrier.MaxHp), 0f),
        "criticalRateUp" or "criticalRateDown" or "criticalDamageUp" or "criticalDamageDown" or "CCImmunity" => new TimedChange(0, value * 100f),
        "attackSpeedUp" or "attackSpeedDown" => new TimedChange(0, value * carrier.AttackSpeed),
        "autoAttackUp" or "thornArmor" => new TimedChange(0, value),
        "poison" => new TimedChange(carrier.OpponentAttack, 0f),
        "bleeding" or "burn" or "stun" or "paralysis" or "sleep" or "silence" or "recoveryCancel" or "manaRecoveryCancel" => new TimedChange(0, 0f),
        _ => null,
    };

    /// <summary>
    /// A damage-over-time tick the carrier's opponent strikes: a poison's share of the attack fixed at
    /// its start; a bleeding's share of the carrier's HP, a burn's of its maximum, both within the
    /// opponent's attack × minDamage and × maxDamage. Null for other kinds.
    /// </summary>
    public static (int Damage, BlowKind Kind)? Tick(string? effectId, float value, int poisonAttack, int carrierHp, int carrierMaxHp,
        int opponentAttack, int minDamage, int maxDamage) => effectId switch
        {
            "poison" => (EffectMath.Share(value, poisonAttack), BlowKind.Poison),
            "bleeding" => (EffectMath.ClampedTick(value * carrierHp, opponentAttack, minDamage, maxDamage), BlowKind.Bleeding),
            "burn" => (EffectMath.ClampedTick(value * carrierMaxHp, opponentAttack, minDamage, maxDamage), BlowKind.Burn),
            _ => null,
        };
}
