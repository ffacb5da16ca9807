/*
 * Checks that the battle's clocks advance with the fight and not with the frames that pass: the
 * countdown, the two timers that strengthen an enemy, and the fought seconds of the recording.
 * Each test builds a DuelScope, fills in the numbers its clock reads, sets _isPlayBattle and steps
 * the host by seconds before it reads the outcome.
 */
using Engine.Timing;
using Engine.UI;
using Game.Battle;

namespace Game.Tests.Battle;

/// <summary>The battle's clocks count fought seconds only.</summary>
public sealed class BattleClockTests
{
    [Fact]
    public void The_countdown_moves_only_while_the_fight_runs_and_its_end_is_a_time_out()
    {
        using var duel = new DuelScope();
        var battle = duel.Battle;
        battle._limitTimeText = Engine.Core.GameObject.CreateUI("LimitTime").AddComponent<Text>();
        duel.Hero.maxHp = duel.Hero.currentHp = 100;
        FrameScheduler.Run(battle.setStageLimitTime(3));
        Assert.Equal("00:03", battle._limitTimeText.Value);

        // Five seconds are more than the whole limit of three, yet nothing is taken off before
        // _isPlayBattle is set.
        duel.Host.StepSeconds(5f);
        Assert.Equal("00:03", battle._limitTimeText.Value);

        battle._isPlayBattle = true;
        // After 1.5 of the 3 seconds the text reads 00:02, not 00:01.
        duel.Host.StepSeconds(1.5f);
        Assert.Equal("00:02", battle._limitTimeText.Value);

        // A time scale of zero holds the clock even while _isPlayBattle is set. It has to go back
        // to 1 before the last step, or the countdown would never end.
        Engine.Core.Time.TimeScale = 0f;
        duel.Host.StepSeconds(5f);
        Assert.Equal("00:02", battle._limitTimeText.Value);
        Engine.Core.Time.TimeScale = 1f;

        duel.Host.StepSeconds(3f);
        Assert.Equal("00:00", battle._limitTimeText.Value);
        Assert.True(battle._isEndGame);
        Assert.Equal(0, duel.Hero.currentHp);
    }

    [Fact]
    public void The_world_boss_has_stepped_up_three_times_after_35_fought_seconds()
    {
        using var duel = new DuelScope(battleType: BattleManager.BattleType.월드보스);
        var battle = duel.Battle;
        battle.WorldBossDataClass.monsterAtk10 = 100;
        battle.WorldBossDataClass.monsterAtk20 = 150;
        battle.WorldBossDataClass.monsterAtk30 = 230;
        battle.WorldBossDataClass.monsterAtk40 = 400;
        battle.WorldBossDataClass.monsterAtk50 = 900;
        duel.Enemy.originalAtk = 100;
        // The 5 above the original attack must survive the steps. Three steps take the original
        // from 100 through 150 and 230 to 400, so atk ends at 405.
        duel.Enemy.atk = 105;
        battle._isPlayBattle = true;
        battle.StartCoroutine(battle.setWorldBossAtkUpTime(120));
        duel.Host.StepSeconds(35.5f);
        Assert.Equal(400, duel.Enemy.originalAtk);
        Assert.Equal(405, duel.Enemy.atk);
    }

    [Fact]
    public void The_companion_dungeon_has_stepped_up_at_20_30_and_40_fought_seconds()
    {
        using var duel = new DuelScope(battleType: BattleManager.BattleType.동료던전);
        var battle = duel.Battle;
        battle.buddyDungeonMeta.defensePower_20s = 10;
        battle.buddyDungeonMeta.defensePower_30s = 20;
        battle.buddyDungeonMeta.defensePower_40s = 40;
        battle.buddyDungeonMeta.defensePower_50s = 80;
        battle.buddyDungeonMeta.defensePower_60s = 160;
        duel.Enemy.originalDef = duel.Enemy.def = 10;
        battle._isPlayBattle = true;
        battle.StartCoroutine(battle.setBuddyDungeonDefenseUpTime(120));
        // At 45.5 seconds three steps have been taken, 20, 40 and then 80, so the value in force
        // is the one named for 50s.
        duel.Host.StepSeconds(45.5f);
        Assert.Equal(80, duel.Enemy.originalDef);
        Assert.Equal(80, duel.Enemy.def);
    }

    [Fact]
    public void In_the_raid_the_clock_runs_on_after_the_hero_falls_while_a_party_member_stands_and_stops_when_none_does()
    {
        using var duel = new DuelScope(battleType: BattleManager.BattleType.길드레이드);
        var battle = duel.Battle;
        var member = DuelScope.Fighter<S_PlayerController>("Member", ICharacter.TeamEnum.Team, ICharacter.AIEnum.Player);
        member.isGuildPlayer = true;
        member.maxHp = member.currentHp = 100;
        battle._GuildUser["member"] = member;
        duel.Hero.maxHp = 100;
        duel.Hero.currentHp = 0;
        // The enemy gets as much health as an int holds, so that its death does not end the fight
        // during the steps.
        duel.Enemy.maxHp = duel.Enemy.currentHp = int.MaxValue;
        battle._isPlayBattle = true;

        duel.Host.StepSeconds(2f);
        Assert.InRange(battle.Recording.FoughtSeconds, 1.9f, 2.1f);

        // With the hero already at 0, this fall leaves nobody standing, and the two seconds that
        // follow must add nothing at all.
        member.currentHp = 0;
        var stopped = battle.Recording.FoughtSeconds;
        duel.Host.StepSeconds(2f);
        Assert.Equal(stopped, battle.Recording.FoughtSeconds);
    }
}
