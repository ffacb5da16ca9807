/*
 * Checks the rules behind a mission row without any UI: which state its button has, whether the
 * dot is lit and whether the row is shown. Each data row builds a mission and a character in
 * memory, then asks MissionRowRules.
 */
using Game.Core;
using Game.Shell;

namespace Game.Tests.Inbox;

public sealed class MissionRowRulesTests
{
    /// <summary>
    /// Progress is judged before the claimed flag: 4 of 5 gives Go even when the flag is true. At 5
    /// or more the row is Claim until the flag is true, and only Claim lights the dot.
    /// </summary>
    [Theory]
    // progress, target, claimed flag (null: absent) → row state; dot lit
    [InlineData(0, 5, null, MissionRowState.Go, false)]
    [InlineData(4, 5, null, MissionRowState.Go, false)]
    [InlineData(5, 5, null, MissionRowState.Claim, true)]
    [InlineData(6, 5, null, MissionRowState.Claim, true)]
    [InlineData(5, 5, false, MissionRowState.Claim, true)]
    [InlineData(5, 5, true, MissionRowState.Claimed, false)]
    [InlineData(6, 5, true, MissionRowState.Claimed, false)]
    [InlineData(4, 5, true, MissionRowState.Go, false)]
    public void The_row_offers_go_claim_or_is_claimed_and_the_dot_follows_the_claim(int progress, int target, bool? flag, MissionRowState state, bool dot)
    {
        var mission = new DataManager.MissionMetaClass { missionId = "STAGE_CLEAR", count = target };
        var character = new DataManager.characterInfoClass();
        character.dailyMissionClearCount["STAGE_CLEAR"] = progress;
        // A missing flag and a stored false are separate cases, and both must count as not
        // claimed.
        if (flag is { } claimed)
        {
            character.dailyMissionClearCheck["STAGE_CLEAR"] = claimed;
        }

        Assert.Equal(state, MissionRowRules.State(MissionRowRules.Progress(character, "STAGE_CLEAR"), target, MissionRowRules.Claimed(character, "STAGE_CLEAR")));
        Assert.Equal(dot, MissionRowRules.AnyClaimable([mission], character));
    }

    /// <summary>
    /// The result is null when the mission has neither rule. A stage rule overrides the level:
    /// level 1 of 10 with stage 3 cleared is shown, while level 50 with nothing cleared is not.
    /// </summary>
    [Theory]
    // unlockLevel, stage rule (degree_theme:stage or none), character level, cleared stage of GENERAL_Forest → shown
    [InlineData(0, null, 1, 0, null)]
    [InlineData(10, null, 9, 0, false)]
    [InlineData(10, null, 10, 0, true)]
    [InlineData(0, "GENERAL/Forest/3", 1, 2, false)]
    [InlineData(0, "GENERAL/Forest/3", 1, 3, true)]
    [InlineData(0, "SPECIAL/Forest/3", 50, 9, false)]
    [InlineData(10, "GENERAL/Forest/3", 1, 3, true)]
    [InlineData(10, "GENERAL/Forest/3", 50, 0, false)]
    public void Level_and_stage_rules_show_the_row_and_the_stage_rule_decides_alone(int level, string? stage, int characterLevel, int cleared, bool? shown)
    {
        var mission = new DataManager.MissionMetaClass { missionId = "M", count = 1, unlockLevel = level };
        if (stage is not null)
        {
            var p = stage.Split('/');
            (mission.unlockDegree, mission.unlockThemeId, mission.unlockStage) = (p[0], p[1], int.Parse(p[2], CultureInfo.InvariantCulture));
        }

        var character = new DataManager.characterInfoClass { level = characterLevel };
        // With 0 the entry is left out, so those rows also cover a character with no record for
        // the theme.
        if (cleared > 0)
        {
            character.stageClearInfo["GENERAL_Forest"] = cleared;
        }

        Assert.Equal(shown, MissionRowRules.Unlocked(mission, character));
    }
}
