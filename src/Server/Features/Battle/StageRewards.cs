using Design;
using Server.Features.Economy;
using Server.Features.Players;
using Server.Handlers;
using Server.Rules;
using Server.Settings;
using Server.Time;
using Shared.Rules;

namespace Server.Features.Battle;

/// <summary>
/// The server's reward rule of a stage run (the numbers live in the settings' "rules.stage",
/// documented in docs/server.md). Rewards are computed here from the tables and the rule, never
/// taken from the client; the one chance (the equipment drop) is drawn from the server's random
/// source.
/// </summary>
public static class StageRewards
{
    /// <summary>The rewards of one run, in the order the result shows them.</summary>
    public static List<ItemAmount> OfRun(EventContext context, StageTarget target, long drops, bool firstClear)
    {
        var rules = context.Settings.Rules.Stage;
        var degree = rules.Degree(target.Place.Degree);
        var step = (long)target.Place.ThemeIndex * StageRules.StagesPerTheme + target.Place.Stage;
        var rewards = new List<ItemAmount>();
        if (firstClear && !string.IsNullOrEmpty(target.FirstRewardId) && target.FirstRewardCount > 0)
        {
            rewards.Add(new ItemAmount(target.FirstRewardId, target.FirstRewardCount));
        }

        AddPositive(rewards, "GOLD", Scaled(rules.GoldBase + rules.GoldPerStep * step, degree));
        AddPositive(rewards, Experience.ItemId, Scaled(rules.ExpBase + rules.ExpPerStep * step, degree));
        if (!string.IsNullOrEmpty(target.MainItem))
        {
            AddPositive(rewards, target.MainItem, rules.MainItemBase + drops);
        }

        if (!string.IsNullOrEmpty(target.SecondItem))
        {
            AddPositive(rewards, target.SecondItem, rules.MainItemBase + drops);
        }

        if (context.Random.Chance(degree.EquipmentChancePercent) && EquipmentOfGrade(context.Tables, Grade(context.Tables, target, degree)) is { Count: > 0 } pieces)
        {
            rewards.Add(new ItemAmount(context.Random.Pick(pieces), 1));
        }

        return rewards;
    }

    /// <summary>The equipment grade a stage drops: its theme's (1 to 6) plus the degree's bonus, never above the table's best.</summary>
    public static int Grade(IDesignTables tables, StageTarget target, DegreeRewardSettings degree)
    {
        var best = 1;
        foreach (var row in tables.Table<EquipmentRow>().Rows)
        {
            best = Math.Max(best, row.grade);
        }

        return (int)Math.Clamp(target.Place.ThemeIndex + 1 + degree.GradeBonus, 1, best);
    }

    /// <summary>
    /// Gives the rewards: experience through the level-up rule (its result for the answer), every
    /// other item through <see cref="ItemGrant"/> (equipment made under server guids).
    /// </summary>
    public static (List<Storage.EquipmentItemRow> Made, LevelUpResult LevelUp) Give(EventContext context, global::Protocol.Answers.PlayerRecord player, IEnumerable<ItemAmount> rewards)
    {
        var exp = 0L;
        var others = new List<ItemAmount>();
        foreach (var reward in rewards)
        {
            if (reward.Id == Experience.ItemId)
            {
                exp = checked(exp + reward.Count);
            }
            else
            {
                others.Add(reward);
            }
        }

        var made = ItemGrant.Give(context, others);
        return (made, Experience.Gain(context, player, exp));
    }

    /// <summary>A reward list as the result cards read it: {"itemId", "itemCount"}.</summary>
    public static System.Text.Json.Nodes.JsonArray ToJson(IEnumerable<ItemAmount> rewards)
    {
        var list = new System.Text.Json.Nodes.JsonArray();
        foreach (var reward in rewards)
        {
            list.Add(new System.Text.Json.Nodes.JsonObject { ["itemId"] = reward.Id, ["itemCount"] = reward.Count });
        }

        return list;
    }

    /// <summary>The rewards of several runs summed by item, in the order each item first appeared.</summary>
    public static List<ItemAmount> Sum(IEnumerable<ItemAmount> rewards)
    {
        var order = new List<string>();
        var totals = new Dictionary<string, long>(StringComparer.Ordinal);
        foreach (var reward in rewards)
        {
            if (!totals.TryGetValue(reward.Id, out var total))
            {
                order.Add(reward.Id);
            }

            totals[reward.Id] = checked(total + reward.Count);
        }

        return order.ConvertAll(id => new ItemAmount(id, totals[id]));
    }

    /// <summary>
    /// Checks the rule against the design tables at start: every stage's rewards name items the
    /// server can give, and every grade the stages drop has equipment.
    /// </summary>
    public static void CheckAgainst(IDesignTables tables, StageRewardSettings rules)
    {
        var problems = new List<string>();
        void Item(string? id, string where)
        {
            if (!string.IsNullOrEmpty(id) && !ItemGrant.IsKnown(tables, id))
            {
                problems.Add($"{where} names the unknown item {id}");
            }
        }

        foreach (var target in StageLookup.Targets(tables, null))
        {
            var where = $"stage {target.Place.Degree} {target.Place.ThemeId} {target.Place.Stage}";
            Item(target.FirstRewardId, where);
            Item(target.MainItem, where);
            Item(target.SecondItem, where);
            var degree = rules.Degree(target.Place.Degree);
            if (degree.EquipmentChancePercent > 0 && tables.Table<EquipmentRow>().Count > 0
                && EquipmentOfGrade(tables, Grade(tables, target, degree)).Count == 0)
            {
                problems.Add($"{where} drops grade {Grade(tables, target, degree)} equipment, which the EQUIPMENT table lacks");
            }
        }

        if (problems.Count > 0)
        {
            throw new InvalidDataException("The stage reward rule does not fit the design tables: " + string.Join("; ", problems.Take(5)));
        }
    }

    private static List<string> EquipmentOfGrade(IDesignTables tables, int grade)
    {
        var ids = new List<string>();
        foreach (var row in tables.Table<EquipmentRow>().Rows)
        {
            if (row.grade == grade && !string.IsNullOrEmpty(row.id))
            {
                ids.Add(row.id);
            }
        }

        return ids;
    }

    private static long Scaled(long amount, DegreeRewardSettings degree) => checked(amount * degree.MultiplierPercent / 100);

    private static void AddPositive(List<ItemAmount> rewards, string id, long count)
    {
        if (count > 0)
        {
            rewards.Add(new ItemAmount(id, count));
        }
    }
}
