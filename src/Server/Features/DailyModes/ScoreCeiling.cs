using System.Text.Json.Nodes;
using Design;
using Server.Features.Companions;
using Server.Handlers;
using Server.Rules;
using Server.Settings;
using Server.Storage;
using Shared.Rules;

namespace Server.Features.DailyModes;

/// <summary>
/// The most a character can deal in a scored battle (the world boss, the companion dungeon), from
/// what the server holds of it: the attack of its worn items (at their enhance levels) and placed
/// companions, raised by its level's factor, for the hero and each companion fighting beside it;
/// each fighter's blows at most the largest skill coefficient of the tables times the largest
/// critical, <c>hitsPerSecond</c> a second, over the battle's time, times a margin (the settings'
/// "rules.scoreCeiling"). A reported score above it is refused: no client can post a score its hero
/// could not have dealt.
/// </summary>
internal static class ScoreCeiling
{
    public static string TooHigh(long ceiling) => $"score above what the hero can deal: {ceiling}";

    /// <summary>Refuses <paramref name="score"/> above the character's ceiling for a battle of <paramref name="seconds"/>.</summary>
    public static void Require(EventContext context, long characterId, JsonObject player, double seconds, long score)
    {
        var ceiling = Of(context, characterId, player, seconds);
        if (score > ceiling)
        {
            throw new RuleException(TooHigh(ceiling));
        }
    }

    public static long Of(EventContext context, long characterId, JsonObject player, double seconds)
    {
        var rules = context.Settings.Rules.ScoreCeiling;
        var team = TeamAttack(context, characterId, player);
        var bound = team * LargestCoefficient(context.Tables) * rules.LargestCritical * rules.HitsPerSecond * Math.Max(0, seconds) * rules.Margin;
        return (long)Math.Min(int.MaxValue, Math.Ceiling(bound));
    }

    /// <summary>The hero's attack (its items' and companions' attack raised by the level's factor) plus each companion's own.</summary>
    public static double TeamAttack(EventContext context, long characterId, JsonObject player)
    {
        long items = 0;
        var equipment = context.Tables.Table<EquipmentRow>();
        foreach (var worn in new EquipmentItems(context.Db).WornBy(characterId))
        {
            if (equipment.TryGet(worn.ItemId, out var row))
            {
                items += ArenaPower.ScaledStat(row.attack, worn.EnchanceLevel);
            }
        }

        long companions = 0;
        foreach (var side in new[] { "leftBuddyId", "rightBuddyId" })
        {
            companions += CompanionAttack(context, player, (string?)player[side]);
        }

        var level = Math.Max(1, JsonRead.Long(player["level"], 1));
        var perLevel = JsonRead.TryDouble(context.Settings.DefaultData["defaultLevelUpIncreaseAtk"], out var rate) ? rate : 0;
        var hero = (items + companions) * (1 + Math.Max(0, perLevel) * (level - 1));
        return Math.Max(1, hero + companions);
    }

    /// <summary>The largest share of attack one blow deals: a power skill's coefficient or a companion skill's, at least a plain blow.</summary>
    public static double LargestCoefficient(IDesignTables tables)
    {
        double largest = 1;
        foreach (var group in tables.Table<SkillRow>().Rows)
        {
            foreach (var level in group.skillList)
            {
                largest = Math.Max(largest, level.skillAttackValue);
            }
        }

        foreach (var skill in tables.Table<BuddySkillRow>().Rows)
        {
            foreach (var effect in skill.effectInvestList)
            {
                largest = Math.Max(largest, effect.value);
            }
        }

        return largest;
    }

    private static long CompanionAttack(EventContext context, JsonObject player, string? buddyId)
    {
        if (string.IsNullOrEmpty(buddyId) || player[CompanionFeature.BuddyList] is not JsonObject owned || !JsonRead.TryLong(owned[buddyId], out var grade))
        {
            return 0;
        }

        foreach (var row in context.Tables.Table<BuddyRow>().Rows)
        {
            if (row.buddyId == buddyId && row.grade == grade)
            {
                return row.attackPower;
            }
        }

        return 0;
    }
}
