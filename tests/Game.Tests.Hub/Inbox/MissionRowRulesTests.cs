/*
 * Tests the mission list's rules on plain data, without a scene: which state a row is in, whether
 * it is shown, and whether the alert dot is lit. Row state comes from progress, target and the
 * claimed flag, while the dot asks the same question over a whole list and leaves out locked
 * missions. Each test fills a fresh character and its missions by hand, so that missing dictionary
 * entries are covered as well as present ones.
 */
using Game.Core;
using Game.Shell;

namespace Game.Tests.Inbox;

public sealed class MissionRowRulesTests
{
    /// <summary>
    /// The claimed flag counts only once the target is reached: 5 of 5 with the flag set is
    /// Claimed, but 4 of 5 with it set is still Go. Progress beyond the target, such as 6 of 5, is
    /// treated like reaching it.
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
        // A null flag leaves the dictionary without an entry, which must read the same as an entry
        // holding false.
        if (flag is { } claimed)
        {
            character.dailyMissionClearCheck["STAGE_CLEAR"] = claimed;
        }

        Assert.Equal(state, MissionRowRules.State(MissionRowRules.Progress(character, "STAGE_CLEAR"), target, MissionRowRules.Claimed(character, "STAGE_CLEAR")));
        Assert.Equal(dot, MissionRowRules.AnyClaimable([mission], character));
    }

    [Theory]
    // The dot's states over a list of two missions: (progress, claimed flag, unlock level) of each; the character is level 5.
    [InlineData(5, null, 0, 0, null, 0, true)]    // one reward waits
    [InlineData(5, true, 0, 5, true, 0, false)]   // all claimed (as after a restart that day)
    [InlineData(5, null, 10, 0, null, 0, false)]  // the only reached mission is still locked: its row is hidden
    [InlineData(5, null, 10, 5, null, 0, true)]   // a locked one and an open one waiting
    [InlineData(0, null, 0, 0, null, 0, false)]   // nothing reached
    public void The_dot_is_lit_only_while_a_shown_row_offers_its_claim(int p1, bool? c1, int lock1, int p2, bool? c2, int lock2, bool dot)
    {
        // An unlock level of 0 means no level rule, and such a mission counts as shown. With the
        // character at level 5, a level of 10 locks a mission, so its reached target must not
        // light the dot.
        var missions = new[]
        {
            new DataManager.MissionMetaClass { missionId = "A", count = 5, unlockLevel = lock1 },
            new DataManager.MissionMetaClass { missionId = "B", count = 5, unlockLevel = lock2 },
        };
        var character = new DataManager.characterInfoClass { level = 5 };
        character.dailyMissionClearCount["A"] = p1;
        character.dailyMissionClearCount["B"] = p2;
        foreach (var (id, flag) in new[] { ("A", c1), ("B", c2) })
        {
            if (flag is { } claimed)
            {
                character.dailyMissionClearCheck[id] = claimed;
            }
        }

        Assert.Equal(dot, MissionRowRules.AnyClaimable(missions, character));
    }

    /// <summary>
    /// Null means that the mission has no rule at all. When both rules are set the stage decides:
    /// level 1 with stage 3 cleared is shown although level 10 is asked for, and level 50 with no
    /// stage cleared is not. The level limit itself is inclusive, so 10 meets 10.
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
            // The text is split into degree, theme and stage number. Degree and theme together
            // must match a key of the character's clear info, so a SPECIAL rule is not met by
            // stage 9 of GENERAL_Forest.
            var p = stage.Split('/');
            (mission.unlockDegree, mission.unlockThemeId, mission.unlockStage) = (p[0], p[1], int.Parse(p[2], CultureInfo.InvariantCulture));
        }

        var character = new DataManager.characterInfoClass { level = characterLevel };
        // With 0 cleared no entry is written, so a missing key has to count as not cleared instead
        // of failing.
        if (cleared > 0)
        {
            character.stageClearInfo["GENERAL_Forest"] = cleared;
        }

        Assert.Equal(shown, MissionRowRules.Unlocked(mission, character));
    }
}
