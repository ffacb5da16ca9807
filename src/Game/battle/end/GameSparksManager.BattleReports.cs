using System.Collections;
using Game.Battle;
using Game.Core;
using Game.Net.Backend;
using Game.Net.Calls;
using Game.Net.Requests;
using Protocol.Answers;

namespace Game.Net;

/// <summary>
/// The battle reports: the client tells the server how a battle ended, the server answers with the
/// rewards and the new player data. Every report is a server call hosted by this long-lived object,
/// so its answer is merged (and its time-out retry sent under the same request id) even after the
/// battle scene has gone; the caller's task only waits for it.
/// </summary>
public partial class GameSparksManager
{
    /// <summary>
    /// The usual call, except that a refusal's OK leaves the battle for the main scene: a finished
    /// battle whose report failed has no result panel to go on from. The notice is left only through
    /// its OK, so the back key can neither strand the player nor skip the time-out's retry.
    /// </summary>
    internal static readonly ServerCallOptions BattleReportOptions = ServerCallOptions.Default with
    {
        AfterRefusalOk = ReturnToMainScene,
        ModalErrorPopup = true,
    };

    public IEnumerator BattleStageClear(string themeId, string degree, int stage, int rewardCount)
    {
        yield return Report(
            () => new LogEventRequest_BATTLE_CLEAR().Set_themeId(themeId).Set_degree(degree).Set_stage(stage).Set_dropItemCount(rewardCount),
            record =>
            {
                var answer = record.Answer<BattleClearAnswer>();
                TakeInEquipment(answer.newEquipmentList);
                ShowResult(true, answer.totalDrop.data, null);
            });
    }

    /// <summary>
    /// The tutorial battle's win: the tutorial's battle reward, shown as a stage clear with its cards
    /// in a fresh random order. Its failure has the shared error popup, whose retry sends the same
    /// request and whose OK after a refusal leads back to the hub, so the battle is never a dead end.
    /// </summary>
    public IEnumerator TutorialStageEnd()
    {
        yield return Report(
            static () => new LogEventRequest_GET_TUTORIAL_REWARD().Set_tutorialId("STAGE_END"),
            record =>
            {
                var answer = record.Answer<TutorialRewardAnswer>();
                TakeInEquipment(answer.newEquipmentList);
                ShowResult(true, BattleRewards.Shuffled(answer.totalDrop.data), null);
            });
    }

    public IEnumerator ClearDailyDungeon(int dungeonGrade)
    {
        yield return Report(
            () => new LogEventRequest_CLEAR_DAILY_DUNGEON().Set_dungeonGrade(dungeonGrade),
            record =>
            {
                var answer = record.Answer<DungeonClearAnswer>();
                TakeInEquipment(BattleRewards.WeekdayEquipment(answer.newEquipmentList, DataManager.instance));
                ShowResult(true, answer.totalDrop.data, null);
            });
    }

    public IEnumerator ClearBuddyDungeon(int score)
    {
        yield return Report(
            () => new LogEventRequest_CLEAR_BUDDY_DUNGEON().Set_score(score),
            record => ShowResult(true, record.Answer<DungeonClearAnswer>().totalDrop.data, static () => { }));
    }

    public IEnumerator ClearWorldBoss(int score)
    {
        yield return Report(
            () => new LogEventRequest_CLEAR_WORLDBOSS().Set_score(score),
            record =>
            {
                var answer = record.Answer<ClearWorldbossAnswer>();
                TakeInEquipment(answer.newEquipmentList);
                var myScore = answer.myRanking.score;
                ShowResult(true, answer.totalDrop.data, () => BattleManager.instance?.ShowWorldBossScores(myScore));
            });
    }

    public IEnumerator ClearGuildRaid(int score, string joinPlayerList)
    {
        yield return Report(
            () => new LogEventRequest_CLEAR_GUILD_RAID().Set_joinPlayerList(joinPlayerList).Set_score(score),
            record =>
            {
                var answer = record.Answer<ClearGuildRaidAnswer>();
                TakeInEquipment(answer.newEquipmentList);
                var scores = new BattleManager.GuildRaidScores(answer.getGuildPointValue, answer.myScore, answer.guildScore, answer.guildRanking);
                ShowResult(true, answer.totalDrop.data, () => BattleManager.instance?.ShowGuildRaidScores(scores));
            });
    }

    public IEnumerator ClearDoppelgangerDungeon(int score)
    {
        yield return Report(
            () => new LogEventRequest_CLEAR_DOPPELGANGER_DUNGEON().Set_score(score),
            record => ShowResult(true, record.Answer<ClearDoppelgangerDungeonAnswer>().rewardItemDatas, static () => { }));
    }

    public IEnumerator SetArenaBattleResult(string targetPlayerId, string battleResult)
    {
        yield return Report(
            () => new LogEventRequest_SET_ARENA_BATTLE_RESULT().Set_targetPlayerId(targetPlayerId).Set_battleResult(battleResult),
            record => ShowArenaResult(record.Answer<ArenaResultAnswer>(), battleResult));
    }

    public IEnumerator SetArenaBattleRevengeResult(string battleGuid, string battleResult)
    {
        yield return Report(
            () => new LogEventRequest_SET_ARENA_REVENGE_RESULT().Set_battleGuid(battleGuid).Set_battleResult(battleResult),
            record => ShowArenaResult(record.Answer<ArenaResultAnswer>(), battleResult));
    }

    /// <summary>A lost stage, or a GENERAL stage given up: only the merge; the caller opens the defeat panel.</summary>
    public IEnumerator DefeatStageBattle(string themeId, string degree, int stage)
    {
        yield return Report(() => new LogEventRequest_RUN_STAGE().Set_themeId(themeId).Set_degree(degree).Set_stage(stage), null);
    }

    public IEnumerator RunArenaBattle(string targetPlayerId)
    {
        yield return Report(() => new LogEventRequest_RUN_ARENA_BATTLE().Set_targetPlayerId(targetPlayerId), null);
    }

    public IEnumerator RunBuddyDungeonBattle()
    {
        yield return Report(static () => new LogEventRequest_RUN_BUDDY_DUNGEON(), null);
    }

    public IEnumerator RunWorldBossBattle()
    {
        yield return Report(static () => new LogEventRequest_RUN_WORLDBOSS(), null);
    }

    public IEnumerator RunGuildRaidBattle(string joinPlayerList)
    {
        yield return Report(() => new LogEventRequest_RUN_GUILD_RAID().Set_joinPlayerList(joinPlayerList), null);
    }

    public IEnumerator RunDailyDungeonBattle()
    {
        yield return Report(static () => new LogEventRequest_RUN_DAILY_DUNGEON(), null);
    }

    public IEnumerator RunDoppelgangerBattle()
    {
        yield return Report(static () => new LogEventRequest_RUN_DOPPELGANGER_DUNGEON(), null);
    }

    // The call runs on this object, whatever object waits on it: a give-up's answer is merged after
    // the scene change, and a time-out's retry resends the same request (same id, applied once).
    private Engine.Timing.Coroutine Report(Func<LogEventRequest> request, Action<ServerCallRecord>? steps) =>
        ServerCall.Start(this, request, steps, BattleReportOptions);

    private static void ShowArenaResult(ArenaResultAnswer answer, string battleResult)
    {
        TakeInEquipment(answer.newEquipmentDrop);
        var before = answer.arenaScoreResult.beforeScore;
        var after = answer.arenaScoreResult.afterScore;
        ShowResult(battleResult == "WIN", answer.contentTotalDrop, () => BattleManager.instance?.ShowArenaScores(before, after));
    }

    private static void TakeInEquipment(IReadOnlyList<OwnedItem>? items) => DataManager.instance?.AddOwnedEquipment(items);

    private static void ShowResult(bool isWin, List<ItemAmount>? rewards, Action? afterCurtain)
    {
        if (BattleManager.instance is { } battle)
        {
            battle.EndGameAndShowReward(isWin, rewards, afterCurtain);
        }
    }
}
