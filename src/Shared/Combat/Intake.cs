namespace Shared.Combat;

/// <summary>What a blow taken spent: what got through the shields, the HP after it and the score it counted.</summary>
public readonly record struct Absorption(int Rest, int Hp, int Score);

/// <summary>
/// The rules of a blow taken, in their order: the reflection answers first (before the shields),
/// the shields spend it in the order raised, the rest takes HP (or counts as score in a score
/// battle), and at 0 HP a revive charge, the immortal state or death follows; then the struck
/// hero may be offered the counter prompt. The scene and the core runner both decide through these.
/// </summary>
public static class Intake
{
    /// <summary>The counter prompt's chance after a blow on the hero, in percent.</summary>
    public const float CounterPromptChance = 10f;

    /// <summary>The spirit prompt's chance after each blow of the hero, in percent.</summary>
    public const float SpiritPromptChance = 10f;

    /// <summary>The share of counter prompts that are perfect, in percent (an int roll from 1 to 100).</summary>
    public const int PerfectCounterRoll = 20;

    /// <summary>Whether the struck fighter answers the blow with its reflection (before its shields).</summary>
    public static bool Reflects(BlowKind kind, float reflection) => Blow.IsReflected(kind) && reflection > 0f;

    /// <summary>The blow spent on the shields in the order raised, then on the HP within 0 and its maximum, or counted as score.</summary>
    public static Absorption Absorb(OrderedDictionary<string, int> shields, int damage, int hp, int maxHp, bool scored)
    {
        var rest = FighterState.SpendShields(shields, damage);
        if (rest < 1)
        {
            return new Absorption(rest, hp, 0);
        }

        return scored ? new Absorption(rest, hp, rest) : new Absorption(rest, FighterState.Changed(hp, -rest, maxHp), 0);
    }

    /// <summary>What 0 HP leads to: a revive charge first, then the immortal state (whole seconds held), else death.</summary>
    public static IntakeEnd AtZeroHp(int reviveCharges, int immortalSeconds)
        => reviveCharges > 0 ? IntakeEnd.Revives : immortalSeconds >= 1 ? IntakeEnd.HoldsOn : IntakeEnd.Dies;

    /// <summary>The HP a revive charge gives back: its share of the maximum, rounded up.</summary>
    public static int RevivedHp(float percent, int maxHp) => CombatMath.CeilToInt(percent * maxHp);

    /// <summary>
    /// Whether the struck hero is offered the counter prompt: a kind that allows it, no prompt up, no
    /// skill of its side playing, not guarding, countering or stunned, then a roll (drawn only when
    /// everything else allows it) within <see cref="CounterPromptChance"/>.
    /// </summary>
    public static bool OffersCounterPrompt(BlowKind kind, bool promptUp, bool skillPlaying, bool busy, RandomSource random)
    {
        ArgumentNullException.ThrowIfNull(random);
        return Blow.AllowsCounterPrompt(kind) && !promptUp && !skillPlaying && !busy && random.Range(1f, 100f) <= CounterPromptChance;
    }

    /// <summary>The kind of a counter prompt shown: "PERFECT" for a roll within <see cref="PerfectCounterRoll"/>, else "NORMAL".</summary>
    public static string CounterKind(RandomSource random)
    {
        ArgumentNullException.ThrowIfNull(random);
        return random.Range(1, 101) <= PerfectCounterRoll ? "PERFECT" : "NORMAL";
    }

    /// <summary>Whether the hero's blow offers the spirit prompt: a kind that has it, none showing, then a roll (drawn only then).</summary>
    public static bool OffersSpiritPrompt(bool kindHasPrompt, bool heroStrikes, bool promptUp, RandomSource random)
    {
        ArgumentNullException.ThrowIfNull(random);
        return kindHasPrompt && heroStrikes && !promptUp && random.Range(1f, 100f) <= SpiritPromptChance;
    }
}
