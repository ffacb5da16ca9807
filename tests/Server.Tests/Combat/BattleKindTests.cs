/*
 * Pins the rules of the battle kinds as plain data, with no fight run. One test looks up each kind
 * by id and compares what it reports for the three ways a battle can end. The others filter
 * BattleKind.All by a flag and compare the ids left over, so a kind that gains or loses a flag
 * fails until the expected list is changed too.
 */
using Shared.Combat;

namespace Server.Tests.Combat;

/// <summary>What each battle kind's end reports and which of the kinds' rules hold, without a scene.</summary>
public sealed class BattleKindTests
{
    // kind → the report when the team falls, when the enemy falls, when every round is cleared
    [Theory]
    [InlineData(BattleKindId.Stage, BattleReport.StageDefeat, BattleReport.StageDefeat, BattleReport.StageClear)]
    [InlineData(BattleKindId.NightmareStage, BattleReport.StageDefeat, BattleReport.StageClear, BattleReport.StageClear)]
    [InlineData(BattleKindId.Arena, BattleReport.ArenaResult, BattleReport.ArenaResult, BattleReport.None)]
    [InlineData(BattleKindId.Doppelganger, BattleReport.Defeat, BattleReport.DoppelgangerClear, BattleReport.None)]
    [InlineData(BattleKindId.WeekdayDungeon, BattleReport.Defeat, BattleReport.Defeat, BattleReport.WeekdayClear)]
    [InlineData(BattleKindId.CompanionDungeon, BattleReport.Score, BattleReport.Score, BattleReport.None)]
    [InlineData(BattleKindId.WorldBoss, BattleReport.Score, BattleReport.Score, BattleReport.None)]
    [InlineData(BattleKindId.GuildRaid, BattleReport.Score, BattleReport.Score, BattleReport.None)]
    public void Each_kind_reports_its_own_end(BattleKindId id, BattleReport teamFell, BattleReport enemyFell, BattleReport cleared)
    {
        var kind = BattleKind.Of(id);

        // A round kind takes its win from WhenRoundsCleared, because a beaten enemy only leads on
        // to the next round. Its value for a fallen enemy is therefore the same as for a fallen
        // team.
        Assert.Equal((teamFell, enemyFell, cleared), (kind.WhenFallen(BattleSide.Team), kind.WhenFallen(BattleSide.Enemy), kind.WhenRoundsCleared));
    }

    [Fact]
    public void Only_the_round_kinds_go_on_after_a_beaten_enemy_and_only_the_score_kinds_count_damage_as_score()
    {
        var rounds = BattleKind.All.Where(k => k.HasRounds).Select(k => k.Id);
        var scored = BattleKind.All.Where(k => k.Scored).Select(k => k.Id);

        // The comparison includes order, so BattleKind.All must also list the kinds in this
        // sequence.
        Assert.Equal([BattleKindId.Stage, BattleKindId.WeekdayDungeon], rounds);
        Assert.Equal([BattleKindId.CompanionDungeon, BattleKindId.WorldBoss, BattleKindId.GuildRaid], scored);
        Assert.False(BattleKind.Of(BattleKindId.Arena).MonsterSkills);
        // ArenaResult takes the side that fell, not the side that won: a fallen enemy is a WIN.
        Assert.Equal(("WIN", "DEFEAT"), (BattleKind.ArenaResult(BattleSide.Enemy), BattleKind.ArenaResult(BattleSide.Team)));
    }

    [Fact]
    public void Only_the_crystal_stands_still_only_the_doppelganger_uses_no_skills_and_only_the_raid_is_a_party_fight()
    {
        Assert.Equal([BattleKindId.CompanionDungeon], BattleKind.All.Where(k => k.EnemyStandsStill).Select(k => k.Id));
        // The filter is negated here: it finds the kinds that lack the flag.
        Assert.Equal([BattleKindId.Doppelganger], BattleKind.All.Where(k => !k.EnemyUsesAutoSkills).Select(k => k.Id));
        Assert.Equal([BattleKindId.GuildRaid], BattleKind.All.Where(k => k.PartyAgainstBoss).Select(k => k.Id));
    }
}
