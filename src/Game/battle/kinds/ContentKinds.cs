using System.Collections;
using Game.Core;
using Game.Net;
using Shared.Combat;

namespace Game.Battle;

/// <summary>The arena: the opponent's character against the player's, auto mode always on; the side that falls decides "WIN" or "DEFEAT".</summary>
public sealed class ArenaKind() : BattleKindBase(BattleManager.BattleType.아레나)
{
    public override bool AlwaysAuto => true;

    public override IEnumerator SetUp(BattleManager battle) => battle.SetUpArena();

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

/// <summary>The doppelganger: the player's own shadow; beating it reports the damage it took.</summary>
public sealed class DoppelgangerKind() : BattleKindBase(BattleManager.BattleType.도플갱어)
{
    public override IEnumerator SetUp(BattleManager battle) => battle.SetUpDoppelganger();

    public override void ReportEnd(BattleManager battle, ICharacter fallen, IBattleEndReports reports)
    {
        if (fallen.teamType == ICharacter.TeamEnum.None)
        {
            return;
        }

        if (Rules.WhenFallen(SideOf(fallen)) == BattleReport.DoppelgangerClear)
        {
            if (battle._Enemy is { } opponent)
            {
                fallen.StartCoroutine(reports.ClearDoppelgangerDungeon(opponent.maxHp - opponent.currentHp));
            }
        }
        else
        {
            reports.ShowDefeat();
        }
    }

    public override BattleManager.contentResultClass? ResultPanel(BattleManager battle) => battle.DoppelgangerResultClass;
}

/// <summary>The companion dungeon: the crystal cannot fall; the damage dealt is the score.</summary>
public sealed class CompanionDungeonKind() : BattleKindBase(BattleManager.BattleType.동료던전)
{
    public override IEnumerator SetUp(BattleManager battle) => battle.SetUpCompanionDungeon();

    /// <summary>The crystal starts each round with full mana.</summary>
    public override void PrepareRoundEnemy(BattleManager battle, ICharacter enemy, DataManager store) => enemy.currentMP = enemy.maxMp;

    public override void ReportEnd(BattleManager battle, ICharacter fallen, IBattleEndReports reports)
        => fallen.StartCoroutine(reports.ClearBuddyDungeon(battle.stageScore.Value));

    public override IEnumerator? GiveUpReport(BattleManager battle, GameSparksManager reports) => reports.RunBuddyDungeonBattle();

    public override BattleManager.contentResultClass? ResultPanel(BattleManager battle) => battle.BuddyDungeonResultClass;
}

/// <summary>The world boss: the damage dealt before the time runs out or the hero falls is the score.</summary>
public sealed class WorldBossKind() : BattleKindBase(BattleManager.BattleType.월드보스)
{
    public override IEnumerator SetUp(BattleManager battle) => battle.SetUpWorldBoss();

    /// <summary>The boss keeps its table's skill chance as it stands.</summary>
    public override void PrepareRoundEnemy(BattleManager battle, ICharacter enemy, DataManager store)
        => battle.TakeMonsterRecord(enemy, store, battle.WorldBossDataClass.monsterId, inPercent: false);

    public override void ReportEnd(BattleManager battle, ICharacter fallen, IBattleEndReports reports)
        => fallen.StartCoroutine(reports.ClearWorldBoss(battle.stageScore.Value));

    public override IEnumerator? GiveUpReport(BattleManager battle, GameSparksManager reports) => reports.RunWorldBossBattle();

    public override BattleManager.contentResultClass? ResultPanel(BattleManager battle) => battle.WorldBossResultClass;

    /// <summary>The boss's attack from its start, then at each of its ten-second steps up to 110 s.</summary>
    public override IReadOnlyList<int> EnemyAttackSteps(BattleManager battle)
    {
        var steps = new int[12];
        for (var i = 0; i < steps.Length; i++)
        {
            steps[i] = battle.WorldBossAttackAt(i);
        }

        return steps;
    }
}

/// <summary>The guild raid: the party against the hydra, auto mode always on; it ends when the whole party has fallen or the time runs out, and the damage is the score.</summary>
public sealed class GuildRaidKind() : BattleKindBase(BattleManager.BattleType.길드레이드)
{
    public override bool AlwaysAuto => true;

    public override IEnumerator SetUp(BattleManager battle) => battle.SetUpGuildRaid();

    /// <summary>The hydra's record (no portrait: the raid shows its own), and the party placed around it.</summary>
    public override void PrepareRoundEnemy(BattleManager battle, ICharacter enemy, DataManager store)
    {
        battle.TakeMonsterRecord(enemy, store, battle.GuildRaidDataClass.monsterId, inPercent: true, withPortrait: false);
        battle.PlaceRaidParty(enemy);
    }

    public override void ReportEnd(BattleManager battle, ICharacter fallen, IBattleEndReports reports)
        => fallen.StartCoroutine(reports.ClearGuildRaid(battle.stageScore.Value, BattlePauseScreenPopup.JoinPlayerList(battle._nowGuildCharacterInfos)));

    public override IEnumerator? GiveUpReport(BattleManager battle, GameSparksManager reports)
        => reports.RunGuildRaidBattle(BattlePauseScreenPopup.JoinPlayerList(battle._nowGuildCharacterInfos));

    public override BattleManager.contentResultClass? ResultPanel(BattleManager battle) => battle.GuildRaidResultClass;
}
