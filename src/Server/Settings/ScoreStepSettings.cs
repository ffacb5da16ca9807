using System.Text.Json.Nodes;

namespace Server.Settings;

/// <summary>
/// The score steps of the ranked daily modes (section "rules.scoreSteps" of the server settings):
/// for each reward id of the tables (a BUDDY_DUNGEON row's `rewardId`, and "WORLD_BOSS_REWARD"),
/// a list of steps in rising score; a battle gets the items of the highest step its score reached.
/// A section in the settings file replaces the lists it names and keeps the others.
/// </summary>
public sealed record ScoreStepSettings(IReadOnlyDictionary<string, IReadOnlyList<ScoreStep>> Steps)
{
    /// <summary>The reward id of the world boss, which has no table row of its own to carry one.</summary>
    public const string WorldBossRewardId = "WORLD_BOSS_REWARD";

    /// <summary>The reward id the shipped guild raid settings name.</summary>
    public const string GuildRaidRewardId = "GUILD_RAID_REWARD";

    public static readonly ScoreStepSettings Defaults = new(BuildDefaults());

    /// <summary>The items of the highest step <paramref name="score"/> reached; none below the first step.</summary>
    public IReadOnlyList<KeyValuePair<string, long>> Reached(string rewardId, long score)
    {
        IReadOnlyList<KeyValuePair<string, long>> items = [];
        if (Steps.TryGetValue(rewardId, out var steps))
        {
            foreach (var step in steps)
            {
                if (score >= step.Score)
                {
                    items = step.Items;
                }
            }
        }

        return items;
    }

    public static ScoreStepSettings Read(JsonObject json, string source, ScoreStepSettings current)
    {
        var steps = new Dictionary<string, IReadOnlyList<ScoreStep>>(current.Steps, StringComparer.Ordinal);
        foreach (var (rewardId, node) in json)
        {
            var key = "rules.scoreSteps." + rewardId;
            var list = new List<ScoreStep>();
            var previous = -1L;
            foreach (var entry in SettingValue.List(node, source, key))
            {
                var step = SettingValue.Object(entry, source, key + "[]");
                var score = SettingValue.Whole(step["score"], source, key + "[].score", 0, int.MaxValue);
                if (score <= previous)
                {
                    throw new InvalidDataException($"{source}: \"{key}\" must list its steps in rising score.");
                }

                previous = score;
                var items = new List<KeyValuePair<string, long>>();
                foreach (var (itemId, count) in SettingValue.Object(step["items"], source, key + "[].items"))
                {
                    items.Add(new(itemId, SettingValue.Whole(count, source, $"{key}[].items.{itemId}", 1, 1_000_000_000)));
                }

                list.Add(new ScoreStep(score, items));
            }

            steps[rewardId] = list;
        }

        return new ScoreStepSettings(steps);
    }

    // The shipped numbers, the same as server-settings.json: a companion's soulshards, and the world
    // boss's gold and enhancement stones, growing with the score.
    private static Dictionary<string, IReadOnlyList<ScoreStep>> BuildDefaults()
    {
        var steps = new Dictionary<string, IReadOnlyList<ScoreStep>>(StringComparer.Ordinal);
        foreach (var buddy in new[] { "PRIEST", "KNIGHT", "RANGER", "LIZARDMAN", "MEPHISTO", "REVENANT" })
        {
            var piece = "PIECE_" + buddy;
            steps["BUDDY_DUNGEON_REWARD_" + buddy] =
            [
                new(0, [new(piece, 1)]),
                new(2_000, [new(piece, 3)]),
                new(5_000, [new(piece, 6)]),
                new(10_000, [new(piece, 10)]),
            ];
        }

        steps[WorldBossRewardId] =
        [
            new(0, [new("GOLD", 5_000)]),
            new(1_000, [new("GOLD", 20_000), new("ENHANCE_STONE_FLAME_1", 2)]),
            new(3_000, [new("GOLD", 50_000), new("ENHANCE_STONE_FLAME_2", 3)]),
            new(10_000, [new("GOLD", 120_000), new("ENHANCE_STONE_FLAME_3", 4)]),
        ];
        steps[GuildRaidRewardId] =
        [
            new(0, [new("GOLD", 10_000)]),
            new(10_000, [new("GOLD", 30_000), new("ENHANCE_STONE_FLAME_1", 3)]),
            new(50_000, [new("GOLD", 60_000), new("ENHANCE_STONE_FLAME_2", 3)]),
            new(200_000, [new("GOLD", 150_000), new("ENHANCE_STONE_FLAME_3", 5)]),
        ];
        return steps;
    }
}

/// <summary>One score step: from this score on, these items (ALL_ITEM id and count).</summary>
public sealed record ScoreStep(long Score, IReadOnlyList<KeyValuePair<string, long>> Items);
