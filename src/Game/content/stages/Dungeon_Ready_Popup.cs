/*
 * Fills the ready popup for one stage row and routes its buttons. Setting must run first: it
 * stores the row, resets the options, computes the clear and play state from the player's record,
 * and binds the buttons to that row. A press on start then reads generalUseTicket, where 0 means a
 * normal battle and any other value is the sweep count sent to the server. When a sweep is
 * answered, GameSparksManager calls Setting again with curStageMeta, so the popup is redrawn from
 * the merged data.
 */
using Engine.Core;
using Engine.UI;
using Game.Core;
using Game.Net;
using Game.Shell;
using Shared.Rules;

namespace Game.Content;

/// <summary>
/// A GENERAL or SPECIAL stage before its battle: name, monsters, first-clear and main rewards, the
/// tickets; from here the battle starts, a cleared stage is swept 1, 5 or 10 times, or a repeat
/// popup opens. The entry rules here only pick what is offered: the server checks them again.
/// </summary>
public sealed class Dungeon_Ready_Popup : StageReadyPopup
{
    /// <summary>
    /// Index i here belongs to option i of _PossibleSkipClasses, so the order of the counts decides
    /// what each option sweeps.
    /// </summary>
    public static readonly int[] SweepOptionCounts = [.. StageRules.SweepCounts];

    public List<Image> dungeonMonsterIcon = new();

    public DataManager.stageMetaClass? curStageMeta;

    /// <summary>The stage gate, for stage 1 of a theme without a record of its degree.</summary>
    public bool GetPreStageInfo(DataManager.stageMetaClass row) =>
        StageRules.PassesGate(StagePlace.Of(row), PreviousThemeId(row), RecordLookup());

    public void Setting(DataManager.stageMetaClass row)
    {
        curStageMeta = row;
        // Only SPECIAL rows need this unlock. A missing UnlockManager yields null, which is not
        // true, and so counts as locked.
        if (row.degree == StageRules.Special && UnlockManager.instance?.UnlockStageSetting(StageRules.SpecialUnlock, true) != true)
        {
            return;
        }

        var place = StagePlace.Of(row);
        var record = RecordLookup();
        var c = StageRules.ClearedUpTo(place, record);
        var cleared = StageRules.IsCleared(place, record);
        var playable = StageRules.IsPlayable(place, PreviousThemeId(row), record);

        ResetOptions();
        // Hide every icon first, because the next stage may have fewer monsters: going from five
        // to three must leave two hidden.
        foreach (var icon in dungeonMonsterIcon)
        {
            icon.GameObject.SetActive(false);
        }

        ShowTickets();
        ShowStartButtons(place, playable);
        ShowFirstClearReward(row.firstRewardId, row.firstRewardCount);
        ShowClearState(cleared, row.degree ?? "");

        var store = DataManager.instance;
        rewardItemText?.Value = RewardText(row.mainRewardItemId);
        rewardItemPossibleStateCheckText?.Value = ExtensionMethods.GetLocalizingText(row.acquiredRateLocalizingName ?? "");
        dungeonNameText?.Value = ExtensionMethods.GetLocalizingText(row.stageLocalizingName ?? "");

        for (var i = 0; i < row.monsterList.Count && i < dungeonMonsterIcon.Count; i++)
        {
            var icon = dungeonMonsterIcon[i];
            icon.GameObject.SetActive(true);
            if (store is not null && row.monsterList[i].monsterId is { } monsterId && store._MonsterMetaLists.TryGetValue(monsterId, out var monster))
            {
                icon.SpriteName = monster.monsterIconName;
            }
        }

        possibleBattleCountText?.Value = ChallengeCountText(row.degree, row.themeId, row.stage);
        LabelOptions(row.degree ?? "");
        // A SPECIAL stage's options beyond the day's runs left are not offered (GENERAL has no limit).
        var runsLeft = RunsLeftToday(row.degree, row.themeId, row.stage);
        for (var i = 0; i < _PossibleSkipClasses.Count && i < SweepOptionCounts.Length; i++)
        {
            // A sweep needs this very stage cleared: with c at 4, stage 3 qualifies and stage 5
            // does not.
            CheckEntranceTicket(c >= row.stage, row.degree ?? "", i, SweepOptionCounts[i], runsLeft);
        }

        Bind(goBattleBtn, () => StartPressed(row));
        Bind(restartMatBtn, () => OpenRepeat(row, materials: true));
        Bind(restartTryBtn, () => OpenRepeat(row, materials: false));
        ShowRepeatButtons(playable, cleared, restartMatBtn, restartTryBtn);
    }

    private void StartPressed(DataManager.stageMetaClass row)
    {
        var gs = GameSparksManager.instance;
        // The runs left are read again at the press. A normal battle (0) still needs one run,
        // hence the Max; a sweep of 5 with 3 left is refused.
        if (RunsLeftToday(row.degree, row.themeId, row.stage) < Math.Max(1, generalUseTicket))
        {
            gs?.ShowDungeonEntrancePanel(DailyLimitText, 2f);
            return;
        }

        if (generalUseTicket == 0)
        {
            if (HasEntranceTicket())
            {
                gs?.StartStage(row, 0);
            }

            return;
        }

        if (gs is not null)
        {
            StartCoroutine(gs.GetSweepBattle(generalUseTicket, row.themeId ?? "", row.stage, row.degree ?? ""));
            isSweeping = true;
        }
    }

    private static void OpenRepeat(DataManager.stageMetaClass row, bool materials)
    {
        if (!HasEntranceTicket())
        {
            return;
        }

        var gm = GameManager.instance;
        // If the wanted popup is missing nothing opens, since the second branch also tests the
        // materials flag.
        if (materials && gm?.dungeonRestartMaterialsPopup is { } materialsPopup)
        {
            materialsPopup.isActive(true);
            materialsPopup.Setting(row);
        }
        else if (!materials && gm?.dungeonRestartPopup is { } repeat)
        {
            repeat.isActive(true);
            // The null matters: the repeat popup prefers a nightmare row over a stage row when it
            // starts.
            repeat.Setting(row, null);
        }
    }

    private static string? PreviousThemeId(DataManager.stageMetaClass row)
    {
        var rows = DataManager.instance?._StageMetaLists;
        // Null while the stage table is not available; both the gate and the playable check
        // receive that null as the previous theme.
        return rows is null ? null : StageRules.PreviousThemeId(StagePlace.Of(row), rows.ConvertAll(StagePlace.Of));
    }
}
