/*
 * Runs a one-round battle against the monster of a weekday dungeon row. Start stores the dungeon
 * id and the lent set's name; SetUp loads the map and the monster and gives it the row's stats.
 * PrepareRoundEnemy and ClearReport look the row up again by that id, so the id must stay
 * unchanged until the battle has been reported.
 */
using System.Collections;
using Game.Core;
using Game.Net;
using Shared.Combat;

namespace Game.Battle;

/// <summary>A weekday dungeon: rounds of one monster each; the last one beaten clears it with the dungeon's grade; any other end is a defeat.</summary>
public sealed class WeekdayDungeonKind() : BattleKindBase(BattleManager.BattleType.요일던전)
{
    public override IEnumerator SetUp(BattleManager battle)
    {
        battle.PlayMusic("(BGM)DayDungeon");
        battle.treasureBoxGameObject?.SetActive(false);
        var store = DataManager.instance;
        // The id is tested for null before the lookup, because a dictionary throws on a null key.
        if (store is null || battle.dailyDungeonId is null || !store._DailyDungeonMetaLists.TryGetValue(battle.dailyDungeonId, out var row))
        {
            battle.MissingRow($"no weekday dungeon '{battle.dailyDungeonId}'");
            yield break;
        }

        yield return battle.StartCoroutine(battle.LoadSceneAddressable(row.mapResName ?? string.Empty));
        yield return battle.StartCoroutine(battle.LoadEnemyAddressable([battle.MonsterModel(row.monsterId)]));
        // The single monster is expected under index 0, the first round; if it is not there, no
        // stats are applied.
        if (battle._WaitEnemyList.TryGetValue(0, out var enemy))
        {
            EnemyStats.Weekday(row).ApplyTo(enemy);
        }

        battle.maxRound = 1;
        battle.SetTitle("DAY_DUNGEON");
        battle.StartCountdown(row.time);
    }

    public override void PrepareRoundEnemy(BattleManager battle, ICharacter enemy, DataManager store)
    {
        if (battle.dailyDungeonId is { } id && store._DailyDungeonMetaLists.TryGetValue(id, out var day))
        {
            battle.TakeMonsterRecord(enemy, store, day.monsterId, inPercent: true);
        }
    }

    /// <summary>
    /// Only shows the defeat panel, with no defeat report sent first as the stage kinds do.
    /// </summary>
    public override void ReportEnd(BattleManager battle, ICharacter fallen, IBattleEndReports reports) => reports.ShowDefeat();

    public override IEnumerator? ClearReport(BattleManager battle, IBattleEndReports reports)
    {
        // If the id, the store or the row is missing, the clear is still reported, with grade 0.
        var grade = battle.dailyDungeonId is { } id && DataManager.instance?._DailyDungeonMetaLists.TryGetValue(id, out var row) == true ? row!.grade : 0;
        return reports.ClearDailyDungeon(grade);
    }

    public override BattleManager.contentResultClass? ResultPanel(BattleManager battle) => battle.DailyDungeonResultClass;

    /// <summary>The start's data: the dungeon and, when the player chose it, the set it lends.</summary>
    public BattleManager.BattleType Start(BattleManager battle, string dungeonId, string setName)
    {
        // Both fields are overwritten at each start, so a set lent earlier does not carry over.
        battle.dailyDungeonId = dungeonId;
        battle.dailyDungeonIsSet = setName;
        return Type;
    }

    /// <summary>
    /// Null and blank names both become empty, which leaves the hero in its own set.
    /// </summary>
    public override string TeamSetName(BattleManager battle) => string.IsNullOrWhiteSpace(battle.dailyDungeonIsSet) ? string.Empty : battle.dailyDungeonIsSet;
}
