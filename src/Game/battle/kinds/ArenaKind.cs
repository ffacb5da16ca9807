/*
 * Runs a fight against another player's character, from start data to result screen. Start stores
 * the opponent's record, equipment and optional defence record on the BattleManager, so it has to
 * run before SetUp and ReportEnd, which read them back. SetUp is a coroutine that loads the scene,
 * then the opponent, then fills in its battle data and starts the clock. ReportEnd chooses its
 * server call by whether a defence record is present, and SetUpResultOk wires the OK button
 * differently for a win and a defeat.
 */
using System.Collections;
using Game.Core;
using Game.Net;
using Protocol.Answers;
using Shared.Combat;

namespace Game.Battle;

/// <summary>The arena: the opponent's character against the player's, auto mode always on; the side that falls decides "WIN" or "DEFEAT".</summary>
public sealed class ArenaKind() : BattleKindBase(BattleManager.BattleType.아레나)
{
    public override bool AlwaysAuto => true;

    public override IEnumerator SetUp(BattleManager battle)
    {
        battle.PlayMusic("(BGM)Arena");
        // Only the position changes here, so the panel's active state stays as it was.
        if (battle._BattleArenaCharacterSkillStatusGameObject is { } status)
        {
            status.Transform.LocalPosition = BattleManager.OffScreen;
        }

        // A blank row stands in when there is no DataManager or no arena data, so the reads of map
        // and time below need no null checks of their own.
        var row = DataManager.instance?._ArenaMetaData ?? new DataManager.ArenaMetaClass();
        battle.autoBtn?.Interactable = false;

        yield return battle.StartCoroutine(battle.LoadSceneAddressable(row.mapResName ?? string.Empty));
        yield return battle.StartCoroutine(battle.LoadPlayerCharacterByAddressable(ICharacter.TeamEnum.Enemy));
        // The load above has to finish first, because the battle data is applied to the side of
        // the loaded enemy. With no enemy the step is skipped and the countdown still starts.
        if (battle._Enemy is not null)
        {
            yield return battle.StartCoroutine(battle.setDefaultBattleData(battle._Enemy.teamType, battle._nowBattleArenaCharacterInfo, battle._nowBattleArenaCharacterEquipment, null));
        }

        battle.treasureBoxGameObject?.SetActive(false);
        battle.maxRound = 1;
        battle.StartCountdown(row.time);
        battle.SetTitle("ARENA");
    }

    public override DataManager.characterInfoClass? OpponentRecord(BattleManager battle) => battle._nowBattleArenaCharacterInfo;

    public override void ReportEnd(BattleManager battle, ICharacter fallen, IBattleEndReports reports)
    {
        // The result is worked out from the side that fell, through the shared ArenaResult rule. A
        // side other than Team or Enemy reports an empty result.
        var result = fallen.teamType switch
        {
            ICharacter.TeamEnum.Team or ICharacter.TeamEnum.Enemy => BattleKind.ArenaResult(SideOf(fallen)),
            _ => string.Empty,
        };
        // A defence record marks a revenge, which is reported by that record's battle guid; an
        // ordinary match is reported by the opponent's player id. The coroutine runs on the fallen
        // character, so that object has to stay alive and active while the report is sent.
        fallen.StartCoroutine(battle.BattleRecordData is { } record
            ? reports.SetArenaBattleRevengeResult(record.battleGuid ?? string.Empty, result)
            : reports.SetArenaBattleResult(battle._nowBattleArenaCharacterInfo.playerId ?? string.Empty, result));
    }

    public override IEnumerator? GiveUpReport(BattleManager battle, GameSparksManager reports)
        => reports.RunArenaBattle(battle._nowBattleArenaCharacterInfo.playerId ?? string.Empty);

    public override BattleManager.contentResultClass? ResultPanel(BattleManager battle) => battle.ArenaResultClass;

    /// <summary>The start's data: the opponent, its items and, for a revenge, the defence record it answers.</summary>
    public BattleManager.BattleType Start(BattleManager battle, DataManager.characterInfoClass opponent,
        Dictionary<string, DataManager.playerEquipmentClass> equipment, ArenaDefence? record)
    {
        battle._nowBattleArenaCharacterInfo = opponent;
        // Assigned even when null, which clears the record of an earlier revenge and makes
        // ReportEnd take the ordinary path.
        battle.BattleRecordData = record;
        battle._nowBattleArenaCharacterEquipment = equipment;
        return Type;
    }

    public override bool LocksPlayerSkills => true;

    public override bool HidesEnemyCompanionsAtEnd => true;

    public override (string Win, string Lose) ResultSounds => ("(SFX)ArenaBattleWin", "(SFX)ArenaBattleLose");

    public override bool DefeatShowsResultPanel => true;

    /// <summary>A win's OK leads to the arena menu; a defeat's shows the common defeat panel, whose way is home.</summary>
    public override bool SetUpResultOk(BattleManager battle, BattleManager.contentResultClass panel, bool isWin)
    {
        // Without an OK button nothing is wired, not even the menu action, yet the answer is still
        // true.
        if (panel.rewardOkBtn is not { } ok)
        {
            return true;
        }

        if (isWin)
        {
            if (panel.rewardOkImage is { } image)
            {
                Game.Core.Utils.ExtensionMethods.loadBundleSprite(image, "btn_negative");
            }

            ok.OnClick.AddListener(ShowArenaMenu);
            battle.AddMenuAction(false, ShowArenaMenu);
        }
        else
        {
            ok.OnClick.AddListener(() =>
            {
                battle.resultWinPanel?.SetActive(false);
                battle.CommonDefeatPanel?.SetActive(true);
            });
            // On a defeat the two ways out differ: the button swaps the result panel for the
            // defeat panel, while the menu action goes straight to BtnHome.
            battle.AddMenuAction(false, battle.BtnHome);
        }

        return true;
    }

    private static void ShowArenaMenu() => GameSparksManager.instance?.ShowArenaMenu();
}
