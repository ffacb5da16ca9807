namespace Shared.Combat;

/// <summary>The raid boss's numbers: the side heads' first delays, the chance of a skill after an attack (a fraction), and its skills' mana and cooldown.</summary>
public sealed record RaidBossRules(float LeftHeadDelay, float RightHeadDelay, float ActionRate, int ManaCost, int CoolTime);

/// <summary>What a head does once its attack ends: attack again, or start one of the boss's two skills.</summary>
public enum HeadMove
{
    Attack,
    Roar,
    Breath,
}

/// <summary>One of the party's five places as a head sees it: someone stands there, is alive, or may come back (a revive charge).</summary>
public readonly record struct RaidPlace(bool Stands, bool Alive, bool MayComeBack);

/// <summary>A head's targeting: attack the fighter at <see cref="Place"/>, look again after <see cref="Wait"/> seconds, or stay idle.</summary>
public readonly record struct HeadPick(HeadPick.Kind What, int Place, float Wait)
{
    public enum Kind
    {
        Attack,
        Retry,
        Idle,
    }
}

/// <summary>
/// The three-headed raid boss: the party's places (the hero in the middle, the members around it),
/// each head's reach, the targets the heads hold (no two heads on one fighter), the skill chosen
/// after an attack and the skill's effect text. Every draw comes from the battle's seeded source in
/// the order these methods make them, so a seed replays a raid.
/// </summary>
public sealed class RaidBoss(RaidBossRules rules)
{
    public const int Heads = 3;
    public const int Places = 5;
    public const int HeroPlace = 3;

    /// <summary>The retry of a head that found no free fighter but one that stands: 0.35 to 0.7 s, both included.</summary>
    public const float RetryMin = 0.35f;
    public const float RetryMax = 0.7f;

    /// <summary>The breath strikes this long after its last mark has loaded.</summary>
    public const float BreathStrikeDelay = 1.75f;

    /// <summary>The roar's strike (its clip's effect): every living fighter takes a blow of twice the boss's attack.</summary>
    public const string RoarEffect = "damage/0/2";

    /// <summary>The breath's strike: every living fighter takes a blow of four times the boss's attack.</summary>
    public const string BreathEffect = "damage/0/4";

    public const string RoarSkillId = "hydra_roaring";
    public const string BreathSkillId = "hydra_bress";
    public const string RoarState = "Skill_01";
    public const string BreathState = "Skill_02";

    /// <summary>The two colours a breath mark is drawn in at random.</summary>
    public static readonly string[] BreathMarks = ["FX_Hydra_Skill02_Target_Green", "FX_Hydra_Skill02_Target_Purple"];

    private static readonly int[][] Reach = [[1, 2], [2, 3, 4], [4, 5]];
    private static readonly string[] ClipPrefix = ["Attack_HR", "Attack_HF", "Attack_HL"];

    /// <summary>The place each head is attacking now (0 for none).</summary>
    private readonly int[] _attacking = new int[Heads];

    public RaidBossRules Rules { get; } = rules;

    /// <summary>The places head <paramref name="head"/> (1 to 3) reaches: 1 and 2, 2 to 4, 4 and 5.</summary>
    public static IReadOnlyList<int> ReachOf(int head) => Reach[Check(head) - 1];

    /// <summary>The place of the party's member number <paramref name="memberIndex"/> (from 0, in the party's order): 2, 4, 1, 5; 0 past the fourth.</summary>
    public static int MemberPlace(int memberIndex) => memberIndex switch
    {
        0 => 2,
        1 => 4,
        2 => 1,
        3 => 5,
        _ => 0,
    };

    /// <summary>The head's attack clip on that place ("Attack_HR1", "Attack_HF3", "Attack_HL5" ...).</summary>
    public static string AttackClip(int head, int place) => ClipPrefix[Check(head) - 1] + place.ToString(CultureInfo.InvariantCulture);

    /// <summary>The animator layer of a head: 0, 1, 2.</summary>
    public static int Layer(int head) => Check(head) - 1;

    /// <summary>How long a head waits after its attack before it looks again: the front head at once, the side heads 2 s.</summary>
    public static float WaitAfterAttack(int head) => Check(head) == 2 ? 0f : 2f;

    /// <summary>How long a head waits at the first attack: the side heads their delays, the front head none.</summary>
    public float FirstDelay(int head) => Check(head) switch
    {
        1 => Rules.LeftHeadDelay,
        3 => Rules.RightHeadDelay,
        _ => 0f,
    };

    /// <summary>The place head <paramref name="head"/> is attacking, or 0.</summary>
    public int Attacking(int head) => _attacking[Check(head) - 1];

    /// <summary>The first attack (and each restart after a skill or a stun): no head holds a fighter.</summary>
    public void Restart() => Array.Clear(_attacking);

    /// <summary>
    /// The head's targeting over the five places (index 0 is place 1): a living fighter in its reach
    /// that no head attacks, drawn uniformly; none free but one standing there alive or with a
    /// revive charge gives a retry after 0.35 to 0.7 s; otherwise the head stays idle. A head that
    /// already holds a fighter picks nothing.
    /// </summary>
    public HeadPick Pick(int head, IReadOnlyList<RaidPlace> places, RandomSource random)
    {
        ArgumentNullException.ThrowIfNull(places);
        ArgumentNullException.ThrowIfNull(random);
        if (Attacking(head) != 0)
        {
            return new HeadPick(HeadPick.Kind.Idle, 0, 0f);
        }

        Span<int> free = stackalloc int[3];
        var count = 0;
        var mayReturn = false;
        foreach (var place in ReachOf(head))
        {
            var at = place - 1 < places.Count ? places[place - 1] : default;
            if (!at.Stands)
            {
                continue;
            }

            mayReturn |= at.Alive || at.MayComeBack;
            if (at.Alive && Array.IndexOf(_attacking, place) < 0)
            {
                free[count++] = place;
            }
        }

        if (count > 0)
        {
            var chosen = free[random.Range(0, count)];
            _attacking[head - 1] = chosen;
            return new HeadPick(HeadPick.Kind.Attack, chosen, 0f);
        }

        return mayReturn ? new HeadPick(HeadPick.Kind.Retry, 0, random.Range(RetryMin, RetryMax)) : new HeadPick(HeadPick.Kind.Idle, 0, 0f);
    }

    /// <summary>The head's attack has ended: it lets its fighter go.</summary>
    public void Finish(int head) => _attacking[Check(head) - 1] = 0;

    /// <summary>
    /// What the head does after its attack. One draw from 1 to 100 each time; at most the skill
    /// chance tries a skill: with too little mana, or both skills cooling, an attack; else the roar,
    /// or the breath while the roar cools. A silenced boss attacks (it keeps attacking, rather than
    /// leave the head waiting for a skill that never starts).
    /// </summary>
    public HeadMove Choose(RandomSource random, int mana, bool roarCooling, bool breathCooling, bool silenced)
    {
        ArgumentNullException.ThrowIfNull(random);
        var roll = random.Range(1f, 100f);
        if (roll > Rules.ActionRate * 100f || mana < Rules.ManaCost || silenced)
        {
            return HeadMove.Attack;
        }

        return !roarCooling ? HeadMove.Roar : !breathCooling ? HeadMove.Breath : HeadMove.Attack;
    }

    /// <summary>The skill id of a move ("hydra_roaring", "hydra_bress"); null for an attack.</summary>
    public static string? SkillOf(HeadMove move) => move switch
    {
        HeadMove.Roar => RoarSkillId,
        HeadMove.Breath => BreathSkillId,
        _ => null,
    };

    /// <summary>The boss's state for a move's skill: "Skill_01" the roar, "Skill_02" the breath.</summary>
    public static string StateOf(HeadMove move) => move == HeadMove.Breath ? BreathState : RoarState;

    /// <summary>The breath mark's visual, one of two colours drawn at random.</summary>
    public static string BreathMark(RandomSource random)
    {
        ArgumentNullException.ThrowIfNull(random);
        return BreathMarks[random.Range(0, BreathMarks.Length)];
    }

    /// <summary>A skill's effect text "id/duration/value" (the breath's "damage/0/4"); false unless it holds an id and two numbers.</summary>
    public static bool TryReadEffect(string? text, out string effectId, out float duration, out float value)
    {
        effectId = "";
        duration = 0f;
        value = 0f;
        var parts = text?.Split('/');
        if (parts is not { Length: 3 } || string.IsNullOrWhiteSpace(parts[0])
            || !float.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out duration)
            || !float.TryParse(parts[2], NumberStyles.Float, CultureInfo.InvariantCulture, out value))
        {
            duration = 0f;
            value = 0f;
            return false;
        }

        effectId = parts[0];
        return true;
    }

    private static int Check(int head) => head is >= 1 and <= Heads ? head : throw new ArgumentOutOfRangeException(nameof(head), head, "A head is numbered 1 to 3.");
}
