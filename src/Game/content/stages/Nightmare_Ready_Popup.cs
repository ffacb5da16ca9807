using Engine.Core;
using Engine.UI;
using Game.Art;
using Game.Core;
using Game.Net;
using Game.Shell;
using Shared.Rules;

namespace Game.Content;

/// <summary>
/// A NIGHTMARE stage before its battle: the boss and its two companions, the first-clear reward and
/// two drops, the tickets and the plays left today. It starts the battle, sweeps 1, 3 or 5 times or
/// opens the repeat popup, each only within the day's count of the stage; the server counts and
/// refuses the same way.
/// </summary>
public sealed class Nightmare_Ready_Popup : StageReadyPopup
{
    public Text? rewardItemText2;
    public Image? nightmareBossImg;
    public Image? nightmareBuddyLImg;
    public Image? nightmareBuddyRImg;

    public DataManager.stageNightMareClass? curStageMeta;

    /// <summary>
    /// The stage gate: Forest stage 1 passes; stage 1 of a later theme passes when the previous
    /// theme's NIGHTMARE record holds all ten stages.
    /// </summary>
    public bool GetPreStageInfo(DataManager.stageNightMareClass row) =>
        StageRules.PassesGate(StagePlace.Of(row), PreviousThemeId(row), RecordLookup());

    public void Setting(DataManager.stageNightMareClass row)
    {
        curStageMeta = row;
        var place = StagePlace.Of(row);
        var record = RecordLookup();
        var cleared = StageRules.IsCleared(place, record);
        var playable = StageRules.IsPlayable(place, PreviousThemeId(row), record);
        var degree = row.degree ?? StageRules.Nightmare;

        ResetOptions();
        ShowTickets();
        ShowStartButtons(place, playable);
        ShowFirstClearReward(row.firstRewardId, row.firstRewardCount);
        ShowClearState(cleared, degree);

        rewardItemText?.Value = RewardText(row.mainRewardItemId);
        rewardItemText2?.Value = RewardText(row.mainRewardItemId2);
        rewardItemPossibleStateCheckText?.Value = ExtensionMethods.GetLocalizingText(row.acquiredRateLocalizingName ?? "");
        dungeonNameText?.Value = ExtensionMethods.GetLocalizingText(row.stageLocalizingName ?? "");
        SetSprite(nightmareBossImg, row.NightmareEquipIconName);
        // The boss's companions stand as they fight, in colour, whether the player owns them or not.
        SetSprite(nightmareBuddyLImg, row.NightmareLbuddy is { } left ? ArtCompanions.OwnedPortrait(left) : null);
        SetSprite(nightmareBuddyRImg, row.NightmareRbuddy is { } right ? ArtCompanions.OwnedPortrait(right) : null);
        LabelOptions(degree);

        // More plays than the day allows (not expected) count as none left.
        var remaining = RunsLeftToday(degree, row.themeId, row.stage);
        possibleBattleCountText?.Value = ChallengeCountText(degree, row.themeId, row.stage);
        if (remaining > 0)
        {
            var counts = StageRules.NightmareSweepCounts;
            for (var i = 0; i < _PossibleSkipClasses.Count && i < counts.Count; i++)
            {
                CheckEntranceTicket(cleared, degree, i, counts[i], remaining);
            }
        }
        else
        {
            SetInteractable(goBattleBtn, false);
            SetInteractable(restartMatBtn, false);
            SetInteractable(restartTryBtn, false);
            OptionsAtDailyLimit();
        }

        Bind(goBattleBtn, () => StartPressed(row));
        Bind(restartTryBtn, () => OpenRepeat(row));
        // Every opener shows the repeat-N-times button only; the materials button has no action here.
        restartMatBtn?.OnClick.RemoveAllListeners();
        ShowRepeatButtons(playable, cleared, restartTryBtn);
    }

    private void StartPressed(DataManager.stageNightMareClass row)
    {
        var gs = GameSparksManager.instance;
        if (generalUseTicket == 0)
        {
            if (HasEntranceTicket())
            {
                gs?.StartNightmareStage(row, 0);
            }

            return;
        }

        if (RunsLeftToday(row.degree, row.themeId, row.stage) < generalUseTicket)
        {
            gs?.ShowDungeonEntrancePanel(DailyLimitText, 2f);
            return;
        }

        if (gs is not null)
        {
            StartCoroutine(gs.GetSweepBattle(generalUseTicket, row.themeId ?? "", row.stage, row.degree ?? StageRules.Nightmare));
            isSweeping = true;
        }
    }

    private static void OpenRepeat(DataManager.stageNightMareClass row)
    {
        if (!HasEntranceTicket())
        {
            return;
        }

        if (GameManager.instance?.dungeonRestartPopup is { } repeat)
        {
            repeat.isActive(true);
            repeat.Setting(null, row);
        }
    }

    private static void SetSprite(Image? image, string? sprite)
    {
        if (image is not null && !string.IsNullOrEmpty(sprite))
        {
            image.SpriteName = sprite;
        }
    }

    /// <summary>The single stage-1 nightmare row one theme index lower.</summary>
    private static string? PreviousThemeId(DataManager.stageNightMareClass row)
    {
        var rows = DataManager.instance?._StageNightMareMetaLists;
        return rows is null ? null : StageRules.PreviousThemeId(StagePlace.Of(row), rows.ConvertAll(StagePlace.Of));
    }
}
