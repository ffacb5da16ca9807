using Design;
using Server.Features.Players;
using Server.Handlers;
using Server.Rules;
using Shared.Combat;

namespace Server.Features.DailyModes;

/// <summary>
/// The most a character can deal in a scored battle (the world boss, the companion dungeon), from
/// what the server holds of it, through the stat build the client's fighters use: its level, worn
/// items (enhance and transcendence), placed companions and power skills give the hero's attack,
/// attack speed and critical damage. The hero and each companion beside it strike at most as often
/// as the fastest move of the combat rules lets them, each blow at most the largest share of attack
/// a skill or a counter deals, critical, at the top of its variance; over the battle's time, times
/// the settings' margin ("rules.scoreCeiling.margin"), which an operator can widen. A reported
/// score above it is refused: no client posts a score its hero could not have dealt.
/// </summary>
internal static class ScoreCeiling
{
    /// <summary>The hero and the two companions placed beside it.</summary>
    private const int Fighters = 3;

    /// <summary>A blow's variance reaches 10 % above its amount.</summary>
    private const double TopOfVariance = 1.1;

    public static string TooHigh(long ceiling) => $"score above what the hero can deal: {ceiling}";

    /// <summary>Refuses <paramref name="score"/> above the character's ceiling for a battle of <paramref name="seconds"/>.</summary>
    public static void Require(EventContext context, long characterId, double seconds, long score)
    {
        var ceiling = Of(context, characterId, seconds);
        if (score > ceiling)
        {
            throw new RuleException(TooHigh(ceiling));
        }
    }

    public static long Of(EventContext context, long characterId, double seconds)
    {
        var hero = CharacterFighter.Stats(context, characterId);
        var fastestMove = Math.Min(FighterTimings.Attack.Seconds, FighterTimings.Counter.Seconds);
        var blowsPerSecond = Math.Max(1f, hero.AttackSpeed) / fastestMove;
        var critical = Math.Max(1.0, hero.CriticalDamage / 100.0);
        var blow = Math.Max(1, hero.Attack) * LargestShare(context) * critical * TopOfVariance;
        var bound = Fighters * blow * blowsPerSecond * Math.Max(0, seconds) * context.Settings.Rules.ScoreCeiling.Margin;
        return (long)Math.Min(int.MaxValue, Math.Ceiling(bound));
    }

    /// <summary>The largest share of the attack one blow deals: a power skill's coefficient, a companion skill's, a counter's, or a plain blow.</summary>
    private static double LargestShare(EventContext context)
    {
        double largest = Math.Max(1, context.Settings.Constants.counterDamage);
        foreach (var group in context.Tables.Table<SkillRow>().Rows)
        {
            foreach (var level in group.skillList)
            {
                largest = Math.Max(largest, level.skillAttackValue);
            }
        }

        foreach (var skill in context.Tables.Table<BuddySkillRow>().Rows)
        {
            foreach (var effect in skill.effectInvestList)
            {
                largest = Math.Max(largest, effect.value);
            }
        }

        return largest;
    }
}
