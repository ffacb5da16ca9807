/*
 * Runs a battle against a single opponent built from a nightmare stage row and a character record.
 * Start puts the stage key on the battle; SetUp then finds the row for that key, loads the map and
 * the opponent, and sets one round and the countdown. The end reports split the same key again,
 * while the next-stage button works from the row SetUp stored. The battle's changing state lives
 * on the BattleManager, so this object keeps none of it between runs.
 */
using System.Collections;
using Game.Core;
using Game.Net;
using Shared.Combat;

namespace Game.Battle;

/// <summary>A nightmare stage: one opponent built like a character; beating it clears the stage.</summary>
public sealed class NightmareStageKind() : BattleKindBase(BattleManager.BattleType.스테이지_나이트메어)
{
    public override IEnumerator SetUp(BattleManager battle)
    {
        var store = DataManager.instance;
        var row = BattleManager.FindStageRow(store?._StageNightMareMetaLists ?? [], battle.battleLoadNightMareStageInfo, static r => (r.themeId, r.degree, r.stage));
        // An unknown key ends the set-up here, before anything is loaded: the round count and the
        // countdown are left as they were.
        if (row is null)
        {
            battle.MissingRow($"no nightmare stage '{battle.battleLoadNightMareStageInfo}'");
            yield break;
        }

        battle.StageNightMareMetaClass = row;
        battle.PlayMusic(BattleManager.ThemeMusic(row.themeIndex));
        if (battle._BattleArenaCharacterSkillStatusGameObject is { } status)
        {
            status.Transform.LocalPosition = BattleManager.OffScreen;
        }

        yield return battle.StartCoroutine(battle.LoadSceneAddressable(row.mapResName ?? string.Empty));
        yield return battle.StartCoroutine(battle.LoadPlayerCharacterByAddressable(ICharacter.TeamEnum.Enemy));
        var equipment = battle.BuildNightmareOpponent(row, store);
        if (battle._Enemy is not null)
        {
            yield return battle.StartCoroutine(battle.setDefaultBattleData(battle._Enemy.teamType, battle._nowBattleNightMareCharacterInfo, equipment, null));
            Game.Core.Utils.ExtensionMethods.setCharacterMaterialColor(battle._Enemy.GameObject, row.uvEquip);
            var buddies = row.nightMareEnemyBuddyInfo;
            // Companions are matched to the row by position, entry 0 to the left and entry 1 to
            // the right. With a single entry only the left one is tinted, and the count checks
            // keep the index in range.
            if (battle._Enemy._LBuddy is { } left && buddies.Count > 0)
            {
                Game.Core.Utils.ExtensionMethods.setCharacterMaterialColor(left.GameObject, buddies[0].uvBuddy);
            }

            if (battle._Enemy._RBuddy is { } right && buddies.Count > 1)
            {
                Game.Core.Utils.ExtensionMethods.setCharacterMaterialColor(right.GameObject, buddies[1].uvBuddy);
            }
        }

        battle.maxRound = 1;
        battle.StartCountdown(row.time);
        battle.SetTitle(BattleManager.StageTitleKey(battle.battleLoadNightMareStageInfo));
        if (battle.enemyTopIcon is not null)
        {
            Game.Core.Utils.ExtensionMethods.loadBundleSprite(battle.enemyTopIcon, row.smallNightmareEquipIconName ?? string.Empty);
        }
    }

    /// <summary>
    /// The rules turn the fallen side into a report. StageClear sends the stage with the box count;
    /// any other answer sends the defeat report first and shows the defeat panel after it.
    /// </summary>
    public override void ReportEnd(BattleManager battle, ICharacter fallen, IBattleEndReports reports)
        => fallen.StartCoroutine(Rules.WhenFallen(SideOf(fallen)) == BattleReport.StageClear
            ? StageClear(battle.battleLoadNightMareStageInfo, battle, reports)
            : DefeatAfter(battle.battleLoadNightMareStageInfo, reports));

    public override IEnumerator? ClearReport(BattleManager battle, IBattleEndReports reports)
        => StageClear(battle.battleLoadNightMareStageInfo, battle, reports);

    public override DataManager.characterInfoClass? OpponentRecord(BattleManager battle) => battle._nowBattleNightMareCharacterInfo;

    /// <summary>The start's data: the nightmare stage to load.</summary>
    public BattleManager.BattleType Start(BattleManager battle, string stageKey)
    {
        // Only the key is stored here; it is not checked until SetUp looks it up.
        battle.battleLoadNightMareStageInfo = stageKey;
        return Type;
    }

    public override string? StageKey(BattleManager battle) => battle.battleLoadNightMareStageInfo;

    public override void ShowNextStage(BattleManager battle, GameSparksManager returns)
    {
        // With no row stored the button does nothing.
        if (battle.StageNightMareMetaClass is { } nightmare)
        {
            returns.ShowNextNightmareStage(nightmare);
        }
    }

    public override bool GaugeCountsExSkills => true;

    public override bool EnemyIsNightmareOpponent => true;
}
