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
        if (battle._BattleArenaCharacterSkillStatusGameObject is { } status)
        {
            status.Transform.LocalPosition = BattleManager.OffScreen;
        }

        var row = DataManager.instance?._ArenaMetaData ?? new DataManager.ArenaMetaClass();
        battle.autoBtn?.Interactable = false;

        yield return battle.StartCoroutine(battle.LoadSceneAddressable(row.mapResName ?? string.Empty));
        yield return battle.StartCoroutine(battle.LoadPlayerCharacterByAddressable(ICharacter.TeamEnum.Enemy));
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
        var result = fallen.teamType switch
        {
            ICharacter.TeamEnum.Team or ICharacter.TeamEnum.Enemy => BattleKind.ArenaResult(SideOf(fallen)),
            _ => string.Empty,
        };
        fallen.StartCoroutine(battle.BattleRecordData is { } record
            ? reports.SetArenaBattleRevengeResult(record.battleGuid ?? string.Empty, result)
            : reports.SetArenaBattleResult(battle._nowBattleArenaCharacterInfo.playerId ?? string.Empty, result));
    }

    public override IEnumerator? GiveUpReport(BattleManager battle, GameSparksManager reports)
        => reports.RunArenaBattle(battle._nowBattleArenaCharacterInfo.playerId ?? string.Empty);

    public override BattleManager.contentResultClass? ResultPanel(BattleManager battle) => battle.ArenaResultClass;
}
