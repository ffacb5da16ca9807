using System.Collections;
using System.Globalization;
using Engine.Diagnostics;
using Game.Net;

namespace Game.Battle;

/// <summary>
/// How the fighters' end of battle reaches the server and the result screen: each ending sends its
/// report through the connection object (whose answer opens the result panel), and a defeat without
/// a report shows the defeat result at once.
/// </summary>
public sealed class BattleEndReports : IBattleEndReports
{
    private static GameSparksManager? Reports => GameSparksManager.instance;

    public IEnumerator DefeatStageBattle(string themeId, string degree, string stage) =>
        int.TryParse(stage, NumberStyles.Integer, CultureInfo.InvariantCulture, out var number) && Reports is { } reports
            ? reports.DefeatStageBattle(themeId, degree, number)
            : Skipped("RUN_STAGE", stage);

    public IEnumerator BattleStageClear(string themeId, string degree, string stage, int rewardCount) =>
        int.TryParse(stage, NumberStyles.Integer, CultureInfo.InvariantCulture, out var number) && Reports is { } reports
            ? reports.BattleStageClear(themeId, degree, number, rewardCount)
            : Skipped("BATTLE_CLEAR", stage);

    public IEnumerator SetArenaBattleResult(string targetPlayerId, string battleResult) =>
        Reports?.SetArenaBattleResult(targetPlayerId, battleResult) ?? Skipped("SET_ARENA_BATTLE_RESULT", targetPlayerId);

    public IEnumerator SetArenaBattleRevengeResult(string battleGuid, string battleResult) =>
        Reports?.SetArenaBattleRevengeResult(battleGuid, battleResult) ?? Skipped("SET_ARENA_REVENGE_RESULT", battleGuid);

    public IEnumerator ClearDoppelgangerDungeon(int score) => Reports?.ClearDoppelgangerDungeon(score) ?? Skipped("CLEAR_DOPPELGANGER_DUNGEON", score);

    public IEnumerator ClearBuddyDungeon(int score) => Reports?.ClearBuddyDungeon(score) ?? Skipped("CLEAR_BUDDY_DUNGEON", score);

    public IEnumerator ClearWorldBoss(int score) => Reports?.ClearWorldBoss(score) ?? Skipped("CLEAR_WORLDBOSS", score);

    public IEnumerator ClearGuildRaid(int score, string joinPlayerList) => Reports?.ClearGuildRaid(score, joinPlayerList) ?? Skipped("CLEAR_GUILD_RAID", score);

    public IEnumerator ClearDailyDungeon(int dungeonGrade) => Reports?.ClearDailyDungeon(dungeonGrade) ?? Skipped("CLEAR_DAILY_DUNGEON", dungeonGrade);

    /// <summary>The tutorial battle's end: its reward is the tutorial's own.</summary>
    public IEnumerator TutorialStageEnd() => Reports?.TutorialStageEnd() ?? Skipped("GET_TUTORIAL_REWARD", "STAGE_END");

    public void ShowDefeat() => BattleManager.instance?.EndGameAndShowReward(false, null, null);

    // No connection object or an unreadable stage: nothing can be reported; the battle still ends on the hub.
    private static IEnumerator Skipped(string eventKey, object? what)
    {
        Log.Warning($"The battle report {eventKey} ({what}) could not be sent.");
        GameSparksManager.ReturnToMainScene();
        yield break;
    }
}
