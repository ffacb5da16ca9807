using System.Text.Json.Nodes;

namespace Server.Settings;

/// <summary>
/// The arena's own numbers (the section "rules.arena" of the server settings): the score a new
/// ladder entry starts with, what a battle's winner gains and its loser loses, how far around the
/// player the candidates reach, how many defence records the history shows, the rivals' daily
/// attacks, and the rewards of a win and of a defeat by the ARENA row's rewardId.
/// </summary>
public sealed record ArenaRuleSettings(
    int BaseScore,
    int WinScore,
    int LoseScore,
    int CandidateReach,
    int HistoryCount,
    int RivalAttacksPerDay,
    int RivalReach,
    IReadOnlyDictionary<string, ArenaRewardSettings> Rewards)
{
    public static readonly ArenaRuleSettings Defaults = new(1000, 20, 10, 30, 30, 2, 20,
        new Dictionary<string, ArenaRewardSettings>(StringComparer.Ordinal)
        {
            ["ARENA_REWARD"] = new(
                new Dictionary<string, long>(StringComparer.Ordinal) { ["GOLD"] = 3000, ["GAME_POINT"] = 20 },
                new Dictionary<string, long>(StringComparer.Ordinal) { ["GOLD"] = 1000, ["GAME_POINT"] = 5 }),
        });

    public static ArenaRuleSettings Read(JsonObject json, string source)
    {
        var rewards = Defaults.Rewards;
        if (json["rewards"] is { } node)
        {
            var read = new Dictionary<string, ArenaRewardSettings>(StringComparer.Ordinal);
            foreach (var (rewardId, value) in SettingValue.Object(node, source, "rules.arena.rewards"))
            {
                var entry = SettingValue.Object(value, source, $"rules.arena.rewards.{rewardId}");
                read[rewardId] = new ArenaRewardSettings(
                    Items(entry["win"], source, $"rules.arena.rewards.{rewardId}.win"),
                    Items(entry["defeat"], source, $"rules.arena.rewards.{rewardId}.defeat"));
            }

            rewards = read;
        }

        return new ArenaRuleSettings(
            Amount(json, "baseScore", Defaults.BaseScore, source, 1_000_000_000),
            Amount(json, "winScore", Defaults.WinScore, source, 1_000_000),
            Amount(json, "loseScore", Defaults.LoseScore, source, 1_000_000),
            Amount(json, "candidateReach", Defaults.CandidateReach, source, 1000),
            Amount(json, "historyCount", Defaults.HistoryCount, source, 100),
            Amount(json, "rivalAttacksPerDay", Defaults.RivalAttacksPerDay, source, 10),
            Amount(json, "rivalReach", Defaults.RivalReach, source, 1000),
            rewards);
    }

    private static IReadOnlyDictionary<string, long> Items(JsonNode? node, string source, string key)
    {
        var items = new Dictionary<string, long>(StringComparer.Ordinal);
        if (node is null)
        {
            return items;
        }

        foreach (var (itemId, count) in SettingValue.Object(node, source, key))
        {
            items[itemId] = SettingValue.Whole(count, source, $"{key}.{itemId}", 0, 1_000_000_000);
        }

        return items;
    }

    private static int Amount(JsonObject json, string name, int fallback, string source, long max) =>
        json[name] is { } node ? (int)SettingValue.Whole(node, source, "rules.arena." + name, 0, max) : fallback;
}

/// <summary>What one arena battle gives its attacker: item id to count, for a win and for a defeat.</summary>
public sealed record ArenaRewardSettings(IReadOnlyDictionary<string, long> Win, IReadOnlyDictionary<string, long> Defeat);
