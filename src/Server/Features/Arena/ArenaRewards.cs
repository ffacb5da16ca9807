using Design;
using Server.Features.Economy;
using Server.Handlers;
using Server.Rules;
using Server.Settings;

namespace Server.Features.Arena;

/// <summary>What an arena battle gives its attacker: the reward rule of the ARENA row's rewardId, for a win or a defeat.</summary>
public static class ArenaRewards
{
    public static List<ItemAmount> Of(EventContext context, bool won)
    {
        var rewards = new List<ItemAmount>();
        if (RewardId(context.Tables) is { } id && context.Settings.Rules.Arena.Rewards.TryGetValue(id, out var rule))
        {
            foreach (var (item, count) in won ? rule.Win : rule.Defeat)
            {
                if (count > 0)
                {
                    rewards.Add(new ItemAmount(item, count));
                }
            }
        }

        return rewards;
    }

    /// <summary>Checks at start that the ARENA row's reward has a rule and that the rule names items the server can give.</summary>
    public static void CheckAgainst(IDesignTables tables, ArenaRuleSettings rules)
    {
        var problems = new List<string>();
        if (RewardId(tables) is { } id && !rules.Rewards.ContainsKey(id))
        {
            problems.Add($"the ARENA reward {id} has no rule in rules.arena.rewards");
        }

        foreach (var (rewardId, rule) in rules.Rewards)
        {
            foreach (var item in rule.Win.Keys.Concat(rule.Defeat.Keys))
            {
                if (tables.Table<AllItemRow>().Count > 0 && !ItemGrant.IsKnown(tables, item))
                {
                    problems.Add($"rules.arena.rewards.{rewardId} names the unknown item {item}");
                }
            }
        }

        if (problems.Count > 0)
        {
            throw new InvalidDataException("The arena reward rule does not fit the design tables: " + string.Join("; ", problems));
        }
    }

    private static string? RewardId(IDesignTables tables) =>
        tables.Table<ArenaRow>().Rows is { Count: > 0 } rows && !string.IsNullOrEmpty(rows[0].rewardId) ? rows[0].rewardId : null;
}
