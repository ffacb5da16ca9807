using System.Collections;

namespace Game.Battle;

/// <summary>
/// The calls that close a battle: one per way a battle can end. The battle's fighters decide which
/// one runs, exactly once per battle; what each does (the server's report, the result panel) is the
/// end-of-battle screen's. Each returns the frame task the ending fighter hosts.
/// </summary>
public interface IBattleEndReports
{
    IEnumerator DefeatStageBattle(string themeId, string degree, string stage);

    IEnumerator BattleStageClear(string themeId, string degree, string stage, int rewardCount);

    IEnumerator SetArenaBattleResult(string targetPlayerId, string battleResult);

    IEnumerator SetArenaBattleRevengeResult(string battleGuid, string battleResult);

    IEnumerator ClearDoppelgangerDungeon(int score);

    IEnumerator ClearBuddyDungeon(int score);

    IEnumerator ClearWorldBoss(int score);

    IEnumerator ClearGuildRaid(int score, string joinPlayerList);

    IEnumerator ClearDailyDungeon(int dungeonGrade);

    /// <summary>The tutorial battle's last round: the tutorial's own reward step.</summary>
    IEnumerator TutorialStageEnd();

    /// <summary>A defeat that sends no report: the defeat result at once.</summary>
    void ShowDefeat();
}
