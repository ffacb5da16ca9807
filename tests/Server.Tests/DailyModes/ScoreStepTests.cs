/*
 * Checks how score steps turn a score into reward items, and that bad step lists are rejected both
 * when read from JSON and when compared with the game tables. The default steps serve as the
 * reference throughout, and no server is started.
 */
using Server.Features.DailyModes;
using Server.Settings;
using Server.Tests.Support;

namespace Server.Tests.DailyModes;

/// <summary>The score steps of "rules.scoreSteps": the step a score reaches, and faults stopped at start.</summary>
public sealed class ScoreStepTests
{
    /// <summary>
    /// The pairs sit on both sides of a threshold: 1,999 still gives 1 piece and 2,000 already
    /// gives 3. A score of 0 reaches the first step, and a huge score stays at the last one.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1_999, 1)]
    [InlineData(2_000, 3)]
    [InlineData(9_999, 6)]
    [InlineData(int.MaxValue, 10)]
    public void A_score_gets_the_highest_step_it_reached(long score, long pieces)
    {
        var items = ScoreStepSettings.Defaults.Reached("BUDDY_DUNGEON_REWARD_PRIEST", score);
        Assert.Equal([new("PIECE_PRIEST", pieces)], items);
        // An unknown reward id yields an empty list and does not throw.
        Assert.Empty(ScoreStepSettings.Defaults.Reached("NO_SUCH_REWARD", score));
    }

    /// <summary>
    /// The faults are two steps with the same score (scores must strictly rise), a negative score
    /// and an item amount of 0.
    /// </summary>
    [Theory]
    [InlineData("""{ "X": [{ "score": 10, "items": { "GOLD": 1 } }, { "score": 10, "items": { "GOLD": 2 } }] }""", "rising score")]
    [InlineData("""{ "X": [{ "score": -1, "items": { "GOLD": 1 } }] }""", "rules.scoreSteps.X[].score")]
    [InlineData("""{ "X": [{ "score": 1, "items": { "GOLD": 0 } }] }""", "rules.scoreSteps.X[].items.GOLD")]
    public void A_faulty_step_list_is_refused_naming_its_key(string json, string named)
    {
        var fault = Assert.Throws<InvalidDataException>(() =>
            ScoreStepSettings.Read(System.Text.Json.Nodes.JsonNode.Parse(json)!.AsObject(), "test", ScoreStepSettings.Defaults));
        Assert.Contains(named, fault.Message);
    }

    [Fact]
    public void Steps_that_miss_a_companion_or_name_an_unknown_item_stop_the_start()
    {
        // The defaults must pass first, so that the failure below can only come from the two
        // changes.
        BuddyDungeonFeature.CheckAgainst(PlayerEvents.Tables.Value, ScoreStepSettings.Defaults);

        // The edits go to a copy, which leaves the shared defaults whole for other tests.
        var steps = new Dictionary<string, IReadOnlyList<ScoreStep>>(ScoreStepSettings.Defaults.Steps);
        steps.Remove("BUDDY_DUNGEON_REWARD_KNIGHT");
        steps[ScoreStepSettings.WorldBossRewardId] = [new ScoreStep(0, [new("NO_SUCH_ITEM", 1)])];
        var fault = Assert.Throws<InvalidDataException>(() => BuddyDungeonFeature.CheckAgainst(PlayerEvents.Tables.Value, new ScoreStepSettings(steps)));
        // Both names are expected in one message, so the check has to gather its faults and not
        // stop at the first.
        Assert.Contains("BUDDY_DUNGEON_REWARD_KNIGHT", fault.Message);
        Assert.Contains("NO_SUCH_ITEM", fault.Message);
    }
}
