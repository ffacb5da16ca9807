namespace Shared.Combat;

/// <summary>What a fighter's look at its automatic list may pick: the companions' specials too, only the companions' skills.</summary>
public readonly record struct SkillLook(bool KeepSpecials, bool CompanionsOnly);

/// <summary>What a stun's retry does with the companion's skill it chose.</summary>
public enum RetryOutcome
{
    /// <summary>No skill or one of the side already plays: nothing pressed, the attack count starts again.</summary>
    Passes,

    /// <summary>The fighter revives or lacks the mana: nothing pressed, the attack count stays.</summary>
    Holds,

    /// <summary>The skill's button is pressed and the attack count starts again.</summary>
    Presses,
}

/// <summary>
/// How the pick sees one skill of a fighter's automatic list. A struct view keeps the pick free of
/// delegates, so looking at the list every attack's end costs no allocation.
/// </summary>
public interface ISkillView<in T>
{
    bool Cooling(T skill);

    /// <summary>A companion's special skill.</summary>
    bool Special(T skill);

    /// <summary>One of the fighter's companions casts it (not the fighter itself).</summary>
    bool Companion(T skill);
}

/// <summary>
/// The automatic skill choice and its draws, the same for the scene and the headless runner: the
/// pick among the skills not cooling down, the count of normal blows before the next skill, a full
/// gauge's companion by grade, the stun's retry wait and the blood skill's reset roll. Each draws
/// from the battle's source in the order given here; a caller that draws elsewhere between them
/// changes the battle a seed replays.
/// </summary>
public static class SkillChoice
{
    /// <summary>Chance in 100 that a full gauge picks the highest-grade companion's special.</summary>
    public const int HighGradeSpecialChance = 61;

    /// <summary>
    /// Whether a fighter looks at its automatic list at all: the player's own fighter only in an auto
    /// mode (a raid member always), a fallen one never, an enemy only where its battle kind lets it.
    /// </summary>
    public static bool Looks(bool autoMode, BattleSide side, bool member, bool alive, bool enemyUsesAutoSkills)
        => (autoMode || side != BattleSide.Team || member) && alive && (side != BattleSide.Enemy || enemyUsesAutoSkills);

    /// <summary>
    /// Whether the chosen skill's button is pressed now: its blows before it are struck, the battle
    /// plays, no skill of the side plays, the fighter neither revives nor is silenced and its mana
    /// covers the cost.
    /// </summary>
    public static bool UsesNow(int attacks, int blowsBefore, bool playing, bool skillPlaying, bool reviving, long mp, int manaCost, bool silenced)
        => attacks >= blowsBefore && playing && !skillPlaying && !reviving && mp - manaCost >= 0 && !silenced;

    /// <summary>A candidate of <paramref name="look"/>: not cooling down, a special only when kept, a companion's only when asked.</summary>
    public static bool IsCandidate<T, TView>(T skill, TView view, SkillLook look)
        where TView : ISkillView<T>
        => !view.Cooling(skill) && (look.KeepSpecials || !view.Special(skill)) && (!look.CompanionsOnly || view.Companion(skill));

    /// <summary>One draw among <paramref name="skills"/>' candidates in list order; none (and no draw) when there is no candidate.</summary>
    public static T? Pick<T, TView>(IReadOnlyList<T> skills, TView view, SkillLook look, RandomSource random)
        where T : class
        where TView : ISkillView<T>
    {
        ArgumentNullException.ThrowIfNull(skills);
        ArgumentNullException.ThrowIfNull(random);
        var ready = 0;
        for (var i = 0; i < skills.Count; i++)
        {
            ready += IsCandidate(skills[i], view, look) ? 1 : 0;
        }

        if (ready == 0)
        {
            return null;
        }

        var pick = random.Range(0, ready);
        for (var i = 0; i < skills.Count; i++)
        {
            if (IsCandidate(skills[i], view, look) && pick-- == 0)
            {
                return skills[i];
            }
        }

        return null;
    }

    /// <summary>The normal blows a fighter strikes before its next automatic skill: 1 to 3.</summary>
    public static int BlowsBeforeSkill(RandomSource random)
    {
        ArgumentNullException.ThrowIfNull(random);
        return random.Range(1, 4);
    }

    /// <summary>
    /// A full gauge's companion, as its place in <paramref name="grades"/> (left before right): 61 in
    /// 100 one of the highest grade, else one of the lowest, then a draw among that grade; -1 (and no
    /// draw) without companions.
    /// </summary>
    public static int SpecialCompanion(ReadOnlySpan<int> grades, RandomSource random)
    {
        ArgumentNullException.ThrowIfNull(random);
        if (grades.IsEmpty)
        {
            return -1;
        }

        var lowest = int.MaxValue;
        var highest = int.MinValue;
        foreach (var grade in grades)
        {
            lowest = Math.Min(lowest, grade);
            highest = Math.Max(highest, grade);
        }

        var chosen = random.Range(0, 100) < HighGradeSpecialChance ? highest : lowest;
        var ofGrade = 0;
        foreach (var grade in grades)
        {
            ofGrade += grade == chosen ? 1 : 0;
        }

        var pick = random.Range(0, ofGrade);
        for (var i = 0; i < grades.Length; i++)
        {
            if (grades[i] == chosen && pick-- == 0)
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>Whole seconds after a stun (paralysis, sleep, silence) starts before its companions' retry: 1 or 2.</summary>
    public static int StunRetryWait(RandomSource random)
    {
        ArgumentNullException.ThrowIfNull(random);
        return random.Range(1, 3);
    }

    /// <summary>What a stun's retry does once its companion's skill is chosen (<paramref name="chosen"/>: one was).</summary>
    public static RetryOutcome Retry(bool chosen, bool skillPlaying, bool reviving, long mp, int manaCost)
        => !chosen || skillPlaying ? RetryOutcome.Passes
            : reviving || mp - manaCost < 0 ? RetryOutcome.Holds
            : RetryOutcome.Presses;

    /// <summary>
    /// Whether the blood skill's cooldown reset fires: never while an earlier one still holds, else one
    /// draw from 1 to 100 at most <paramref name="chance"/> × 100 (no draw while it holds).
    /// </summary>
    public static bool ResetFires(bool holding, float chance, RandomSource random)
    {
        ArgumentNullException.ThrowIfNull(random);
        return !holding && random.Percent(chance * 100f);
    }
}
