namespace Shared.Combat;

/// <summary>One timed effect on a fighter: what it is, its two values and the battle time it ends at.</summary>
public sealed class TimedEffect(string key, string effectId, float value, float nextValue, double endsAt)
{
    public string Key { get; } = key;

    public string EffectId { get; } = effectId;

    public float Value { get; } = value;

    public float NextValue { get; } = nextValue;

    /// <summary>The battle time (scaled seconds) the effect's clock runs out at.</summary>
    public double EndsAt { get; set; } = endsAt;

    /// <summary>Its clock has run out and that was told once (<see cref="FighterState.RunOut"/>).</summary>
    public bool RanOut { get; internal set; }
}

/// <summary>What one blow taken did to its fighter.</summary>
public enum IntakeEnd
{
    /// <summary>The fighter still stands.</summary>
    Stands,

    /// <summary>0 HP with a revive charge: the fighter revives.</summary>
    Revives,

    /// <summary>0 HP in the immortal state: the fighter keeps 1 HP.</summary>
    HoldsOn,

    Dies,
}

/// <summary>A blow taken: what the shields stopped, what reached the HP (or the score) and how it ended.</summary>
public readonly record struct IntakeOutcome(int Absorbed, int Taken, IntakeEnd End);

/// <summary>
/// A fighter's running state in a battle: HP and MP within their maximums, shields spent in the
/// order they were raised, timed effects by key and skill cooldowns, both as absolute battle times,
/// so a run replays without timers. Two clocks: the battle's scaled seconds (effects, monster
/// skills) and the fighter's own fought seconds, which run only while it regenerates mana (the
/// skill buttons' cooldowns stand still between rounds). The scene and the core runner both end
/// them through <see cref="RunOut"/> and <see cref="EndCooldowns"/> once a frame, after the moves.
/// </summary>
public sealed class FighterState
{
    /// <summary>Sums of frame seconds fall a hair short of a whole second: a clock counts this much as reached.</summary>
    public const double Slack = 1e-6;

    private readonly Dictionary<string, double> _cooldowns = new(StringComparer.Ordinal);
    private readonly Dictionary<string, double> _foughtCooldowns = new(StringComparer.Ordinal);

    public int Hp { get; set; }

    public int MaxHp { get; set; }

    public int Mp { get; set; }

    public int MaxMp { get; set; }

    /// <summary>Shield points by the effect that raised them, in the order raised.</summary>
    public OrderedDictionary<string, int> Shields { get; } = new(StringComparer.Ordinal);

    /// <summary>Timed effects by key, in the order they started.</summary>
    public OrderedDictionary<string, TimedEffect> Effects { get; } = new(StringComparer.Ordinal);

    /// <summary>Revive charges left.</summary>
    public int ReviveCharges { get; set; }

    /// <summary>Whether the immortal state holds the fighter at 1 HP.</summary>
    public bool Immortal { get; set; }

    public bool Alive => Hp >= 1;

    /// <summary>The fighter's own fought seconds: counted only while it regenerates mana.</summary>
    public double FoughtSeconds { get; private set; }

    /// <summary>Cooldowns running on either clock.</summary>
    public int CooldownCount => _cooldowns.Count + _foughtCooldowns.Count;

    /// <summary>Whether a clock at <paramref name="now"/> has reached <paramref name="at"/>.</summary>
    public static bool Reached(double now, double at) => now >= at - Slack;

    /// <summary>The fighter fought <paramref name="seconds"/> more (a frame while it regenerates).</summary>
    public void Fought(float seconds) => FoughtSeconds += seconds;

    public static FighterState From(FighterStats stats)
    {
        ArgumentNullException.ThrowIfNull(stats);
        return new FighterState { Hp = stats.Hp, MaxHp = stats.Hp, Mp = stats.Mp, MaxMp = stats.Mp };
    }

    /// <summary>HP changed by a signed amount, kept within 0 and the maximum; the new HP.</summary>
    public int ChangeHp(int delta) => Hp = Changed(Hp, delta, MaxHp);

    /// <summary>MP changed by a signed amount, kept within 0 and the maximum; the new MP.</summary>
    public int ChangeMp(int delta) => Mp = Changed(Mp, delta, MaxMp);

    /// <summary>A point value changed by a signed amount, kept within 0 and its maximum (a negative maximum counts 0).</summary>
    public static int Changed(int current, int delta, int max) => Math.Clamp(CombatMath.Add(current, delta), 0, Math.Max(max, 0));

    /// <summary>Spends a blow on the shields in the order raised; what gets through. A spent shield stays at 0.</summary>
    public int SpendShields(int damage) => SpendShields(Shields, damage);

    /// <summary>The shield rule over any shield table (the scene keeps its own).</summary>
    public static int SpendShields(OrderedDictionary<string, int> shields, int damage)
    {
        ArgumentNullException.ThrowIfNull(shields);
        var rest = damage;
        for (var i = 0; i < shields.Count; i++)
        {
            var left = CombatMath.Saturate((long)shields.GetAt(i).Value - rest);
            if (left > 0)
            {
                shields.SetAt(i, left);
                return 0;
            }

            rest = CombatMath.Saturate(-(long)left);
            shields.SetAt(i, 0);
        }

        return rest;
    }

    /// <summary>
    /// Takes a blow: the shields first, then the HP (a score battle's enemy keeps its HP and the rest
    /// counts as score); at 0 HP a revive charge, the immortal state, or death, in that order.
    /// </summary>
    public IntakeOutcome Take(int damage, bool scored = false)
    {
        if (!Alive)
        {
            return new IntakeOutcome(0, 0, IntakeEnd.Dies);
        }

        var taken = Intake.Absorb(Shields, damage, Hp, MaxHp, scored);
        var rest = taken.Rest;
        var absorbed = CombatMath.Saturate((long)damage - rest);
        Hp = taken.Hp;
        var end = Alive ? IntakeEnd.Stands : Intake.AtZeroHp(ReviveCharges, Immortal ? 1 : 0);
        if (end == IntakeEnd.HoldsOn)
        {
            Hp = 1;
        }

        return new IntakeOutcome(absorbed, end == IntakeEnd.Stands ? Math.Max(rest, 0) : rest, end);
    }

    /// <summary>Starts a timed effect, or, when its key is held, lengthens the held one by the duration (the values stay the first's).</summary>
    public TimedEffect StartEffect(string key, string effectId, double now, double duration, float value = 0f, float nextValue = 0f)
    {
        if (Effects.TryGetValue(key, out var held))
        {
            held.EndsAt += duration;
            return held;
        }

        var effect = new TimedEffect(key, effectId, value, nextValue, now + duration);
        Effects.Add(key, effect);
        return effect;
    }

    /// <summary>Drops an effect's clock (its effect ended for another reason, or starts over).</summary>
    public bool EndEffect(string key) => Effects.Remove(key);

    /// <summary>Ends every effect whose time is up at <paramref name="now"/>; how many ended.</summary>
    public int EndEffects(double now)
    {
        var ended = 0;
        for (var i = Effects.Count - 1; i >= 0; i--)
        {
            if (Effects.GetAt(i).Value.EndsAt <= now)
            {
                Effects.RemoveAt(i);
                ended++;
            }
        }

        return ended;
    }

    /// <summary>
    /// The effects whose clock ran out by <paramref name="now"/>, each told once into <paramref name="ranOut"/>
    /// (the effect itself ends at its next step, which undoes it and drops its clock).
    /// </summary>
    public void RunOut(double now, List<string> ranOut)
    {
        ArgumentNullException.ThrowIfNull(ranOut);
        for (var i = 0; i < Effects.Count; i++)
        {
            var effect = Effects.GetAt(i).Value;
            if (!effect.RanOut && Reached(now, effect.EndsAt))
            {
                effect.RanOut = true;
                ranOut.Add(effect.Key);
            }
        }
    }

    public bool HasEffect(string effectId)
    {
        foreach (var effect in Effects.Values)
        {
            if (effect.EffectId == effectId)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Starts a cooldown on the battle's clock that ends at <paramref name="now"/> + <paramref name="seconds"/>.</summary>
    public void StartCooldown(string key, double now, double seconds) => _cooldowns[key] = now + seconds;

    /// <summary>Starts a cooldown on the fighter's own fought seconds.</summary>
    public void StartFoughtCooldown(string key, double seconds) => _foughtCooldowns[key] = FoughtSeconds + seconds;

    /// <summary>Whether the skill of this cooldown key is still cooling down at <paramref name="now"/> (either clock).</summary>
    public bool CoolingDown(string key, double now)
        => (_cooldowns.TryGetValue(key, out var ready) && !Reached(now, ready))
            || (_foughtCooldowns.TryGetValue(key, out var fought) && !Reached(FoughtSeconds, fought));

    /// <summary>Drops a cooldown at once (a skill made usable again).</summary>
    public bool EndCooldown(string key) => _cooldowns.Remove(key) | _foughtCooldowns.Remove(key);

    /// <summary>Whole fought seconds left of a cooldown on the fighter's own clock (rounded up); 0 when none runs.</summary>
    public int FoughtCooldownLeft(string key)
        => _foughtCooldowns.TryGetValue(key, out var ready) ? Math.Max(0, (int)Math.Ceiling(ready - FoughtSeconds - Slack)) : 0;

    /// <summary>Drops every cooldown whose clock has run out by <paramref name="now"/>, naming each in <paramref name="ended"/>.</summary>
    public void EndCooldowns(double now, List<string> ended)
    {
        ArgumentNullException.ThrowIfNull(ended);
        EndCooldowns(_cooldowns, now, ended);
        EndCooldowns(_foughtCooldowns, FoughtSeconds, ended);
    }

    private static void EndCooldowns(Dictionary<string, double> cooldowns, double now, List<string> ended)
    {
        if (cooldowns.Count == 0)
        {
            return;
        }

        var first = ended.Count;
        foreach (var (key, ready) in cooldowns)
        {
            if (Reached(now, ready))
            {
                ended.Add(key);
            }
        }

        for (var i = first; i < ended.Count; i++)
        {
            cooldowns.Remove(ended[i]);
        }
    }

    /// <summary>The cooldown key of a skill: its owner's guid, the skill id and the guid of the fighter that performs it.</summary>
    public static string CooldownKey(string ownerGuid, string skillId, string performerGuid) => ownerGuid + "-" + skillId + "-" + performerGuid;

    /// <summary>Whether <paramref name="key"/> is the <see cref="CooldownKey"/> of these three, without building it (a button looks ten times a second).</summary>
    public static bool IsCooldownKey(string key, string ownerGuid, string skillId, string performerGuid)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (key.Length != ownerGuid.Length + skillId.Length + performerGuid.Length + 2)
        {
            return false;
        }

        var rest = key.AsSpan();
        if (!rest.StartsWith(ownerGuid, StringComparison.Ordinal) || rest[ownerGuid.Length] != '-')
        {
            return false;
        }

        rest = rest[(ownerGuid.Length + 1)..];
        return rest.StartsWith(skillId, StringComparison.Ordinal) && rest[skillId.Length] == '-' && rest[(skillId.Length + 1)..].SequenceEqual(performerGuid);
    }
}
