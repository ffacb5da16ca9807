/*
 * Runs a stage of one monster per round. Start stores the "theme/degree/stage" key; SetUp finds
 * its row, loads the map and then the monsters, and takes the number of rounds from the row's
 * monster list. LaterRoundEnemies hands the combat core the monsters after the first, built from
 * that same list. A cleared stage leaves through ClearReport and any other end through ReportEnd.
 */
using System.Collections;
using Game.Core;
using Game.Net;
using Shared.Combat;

namespace Game.Battle;

/// <summary>A stage: rounds of monsters; the last one beaten clears it (the tutorial's first stage ends its own way); any other end is a defeat.</summary>
public sealed class StageKind() : BattleKindBase(BattleManager.BattleType.스테이지)
{
    public override IEnumerator SetUp(BattleManager battle)
    {
        var store = DataManager.instance;
        var row = BattleManager.FindStageRow(store?._StageMetaLists ?? [], battle.battleLoadStageInfo, static r => (r.themeId, r.degree, r.stage));
        if (row is null)
        {
            battle.MissingRow($"no stage '{battle.battleLoadStageInfo}'");
            yield break;
        }

        battle.StageMetaClass = row;
        battle.PlayMusic(BattleManager.ThemeMusic(row.themeIndex));
        yield return battle.StartCoroutine(battle.LoadSceneAddressable(row.mapResName ?? string.Empty));
        // One name per round in row order, repeats included: a monster listed for two rounds gives
        // two names.
        var names = new List<string>(row.monsterList.Count);
        foreach (var entry in row.monsterList)
        {
            names.Add(battle.MonsterModel(entry.monsterId));
        }

        yield return battle.StartCoroutine(battle.LoadEnemyAddressable(names));
        // Set only after both loads, unlike StageMetaClass above. LaterRoundEnemies and
        // ShowNextStage read this field, while the box drop and the title read StageMetaClass, so
        // both have to be set.
        battle._nowStageMetaClass = row;
        battle.maxRound = row.monsterList.Count;
        battle.StartCountdown(row.time);
        battle.SetTitle(BattleManager.StageTitleKey(battle.battleLoadStageInfo));
    }

    public override void PrepareRoundEnemy(BattleManager battle, ICharacter enemy, DataManager store) => battle.PrepareStageEnemy(enemy, store);

    /// <summary>The stage's later monsters from its rows, their skill chance in per cent as the round gives it.</summary>
    public override IReadOnlyList<CombatFighter> LaterRoundEnemies(BattleManager battle, DataManager? store)
    {
        var monsters = battle._nowStageMetaClass.monsterList;
        var later = new List<CombatFighter>();
        // Rounds count from 1 and the list from 0, so round 2 reads index 1. Three monsters give
        // two fighters, one monster gives an empty list, and the second bound guards against a
        // maxRound beyond the row.
        for (var round = 2; round <= battle.maxRound && round <= monsters.Count; round++)
        {
            var entry = monsters[round - 1];
            // The table holds the chance as a fraction: 0.25 becomes 25. Without an id, a store or
            // a monster record the skills are null, but the fighter is still added, so list
            // position keeps matching round minus 2.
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

    /// <summary>
    /// Reports a defeat whichever side fell, without asking the rules; a win must go through
    /// ClearReport.
    /// </summary>
    public override void ReportEnd(BattleManager battle, ICharacter fallen, IBattleEndReports reports)
        => fallen.StartCoroutine(DefeatAfter(battle.battleLoadStageInfo, reports));

    public override IEnumerator? ClearReport(BattleManager battle, IBattleEndReports reports)
        => battle.isTutorial ? reports.TutorialStageEnd() : StageClear(battle.battleLoadStageInfo, battle, reports);

    /// <summary>Only a GENERAL stage's give-up is reported.</summary>
    public override IEnumerator? GiveUpReport(BattleManager battle, GameSparksManager reports)
    {
        // "forest/GENERAL/3" reports stage 3. A null key, another degree or a stage that is no
        // number gives null, so nothing is sent.
        var parts = (battle.battleLoadStageInfo ?? string.Empty).Split('/');
        return parts.Length == 3 && parts[1] == "GENERAL" && int.TryParse(parts[2], out var stage)
            ? reports.DefeatStageBattle(parts[0], parts[1], stage)
            : null;
    }

    /// <summary>The start's data: the stage to load.</summary>
    public BattleManager.BattleType Start(BattleManager battle, string stageKey)
    {
        battle.battleLoadStageInfo = stageKey;
        return Type;
    }

    public override string? StageKey(BattleManager battle) => battle.battleLoadStageInfo;

    /// <summary>
    /// Null until a row is stored; a missing name counts as empty text, and the space between the
    /// two stays.
    /// </summary>
    public override string? StageTitle(BattleManager battle) => battle.StageMetaClass is { } stage
        ? ExtensionMethods.GetLocalizingText(stage.themeLocalName ?? string.Empty) + " " + ExtensionMethods.GetLocalizingText(stage.stageLocalizingName ?? string.Empty)
        : null;

    public override void ShowNextStage(BattleManager battle, GameSparksManager returns) => returns.ShowNextStage(battle._nowStageMetaClass);

    public override bool HidesWaitingEnemies => true;
}
