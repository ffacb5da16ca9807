using System.Collections;
using Game.Core;
using Game.Net;
using Shared.Combat;

namespace Game.Battle;

/// <summary>A stage: rounds of monsters; the last one beaten clears it (the tutorial's first stage ends its own way); any other end is a defeat.</summary>
public sealed class StageKind() : BattleKindBase(BattleManager.BattleType.스테이지)
{
    public override IEnumerator SetUp(BattleManager battle) => battle.SetUpStage();

    public override void PrepareRoundEnemy(BattleManager battle, ICharacter enemy, DataManager store) => battle.PrepareStageEnemy(enemy, store);

    /// <summary>The stage's later monsters from its rows, their skill chance in per cent as the round gives it.</summary>
    public override IReadOnlyList<CombatFighter> LaterRoundEnemies(BattleManager battle, DataManager? store)
    {
        var monsters = battle._nowStageMetaClass.monsterList;
        var later = new List<CombatFighter>();
        for (var round = 2; round <= battle.maxRound && round <= monsters.Count; round++)
        {
            var entry = monsters[round - 1];
            var skills = entry.monsterId is { } id && store?._MonsterMetaLists.TryGetValue(id, out var row) == true
                ? new MonsterSkillSet(row!.actionRate * 100f, row.manaCost, row.coolTime, row.skillIdList.ToArray())
                : null;
            later.Add(CombatFighter.Of(FighterStats.OfMonster(entry)) with { Skills = skills });
        }

        return later;
    }

    /// <summary>Stage 10 and the SPECIAL and NIGHTMARE degrees drop the big handful.</summary>
    public override bool DropsManyBoxes(BattleManager battle)
        => battle.StageMetaClass is { } stage && (stage.stage == 10 || stage.degree is "SPECIAL" or "NIGHTMARE");

    public override void ReportEnd(BattleManager battle, ICharacter fallen, IBattleEndReports reports)
        => fallen.StartCoroutine(DefeatAfter(battle.battleLoadStageInfo, reports));

    public override IEnumerator? ClearReport(BattleManager battle, IBattleEndReports reports)
        => battle.isTutorial ? reports.TutorialStageEnd() : StageClear(battle.battleLoadStageInfo, battle, reports);

    /// <summary>Only a GENERAL stage's give-up is reported.</summary>
    public override IEnumerator? GiveUpReport(BattleManager battle, GameSparksManager reports)
    {
        var parts = (battle.battleLoadStageInfo ?? string.Empty).Split('/');
        return parts.Length == 3 && parts[1] == "GENERAL" && int.TryParse(parts[2], out var stage)
            ? reports.DefeatStageBattle(parts[0], parts[1], stage)
            : null;
    }
}

/// <summary>A nightmare stage: one opponent built like a character; beating it clears the stage.</summary>
public sealed class NightmareStageKind() : BattleKindBase(BattleManager.BattleType.스테이지_나이트메어)
{
    public override IEnumerator SetUp(BattleManager battle) => battle.SetUpNightmare();

    public override void ReportEnd(BattleManager battle, ICharacter fallen, IBattleEndReports reports)
        => fallen.StartCoroutine(Rules.WhenFallen(SideOf(fallen)) == BattleReport.StageClear
            ? StageClear(battle.battleLoadNightMareStageInfo, battle, reports)
            : DefeatAfter(battle.battleLoadNightMareStageInfo, reports));

    public override IEnumerator? ClearReport(BattleManager battle, IBattleEndReports reports)
        => StageClear(battle.battleLoadNightMareStageInfo, battle, reports);

    public override DataManager.characterInfoClass? OpponentRecord(BattleManager battle) => battle._nowBattleNightMareCharacterInfo;
}

/// <summary>A weekday dungeon: rounds of one monster each; the last one beaten clears it with the dungeon's grade; any other end is a defeat.</summary>
public sealed class WeekdayDungeonKind() : BattleKindBase(BattleManager.BattleType.요일던전)
{
    public override IEnumerator SetUp(BattleManager battle) => battle.SetUpWeekdayDungeon();

    public override void PrepareRoundEnemy(BattleManager battle, ICharacter enemy, DataManager store)
    {
        if (battle.dailyDungeonId is { } id && store._DailyDungeonMetaLists.TryGetValue(id, out var day))
        {
            battle.TakeMonsterRecord(enemy, store, day.monsterId, inPercent: true);
        }
    }

    public override void ReportEnd(BattleManager battle, ICharacter fallen, IBattleEndReports reports) => reports.ShowDefeat();

    public override IEnumerator? ClearReport(BattleManager battle, IBattleEndReports reports)
    {
        var grade = battle.dailyDungeonId is { } id && DataManager.instance?._DailyDungeonMetaLists.TryGetValue(id, out var row) == true ? row!.grade : 0;
        return reports.ClearDailyDungeon(grade);
    }

    public override BattleManager.contentResultClass? ResultPanel(BattleManager battle) => battle.DailyDungeonResultClass;
}
