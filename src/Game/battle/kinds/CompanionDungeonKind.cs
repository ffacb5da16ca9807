/*
 * Runs a timed, single-round fight against a crystal, where the score is what counts. Start stores
 * the companion's id on the BattleManager, and SetUp looks up the dungeon row by that id, then the
 * companion's base row, before it loads the scene and the crystal. If either lookup fails, SetUp
 * reports the missing row and stops before any loading or countdown. ReportEnd sends the manager's
 * stageScore, which SetUp resets at the start.
 */
using System.Collections;
using Game.Core;
using Game.Net;
using Protocol.Answers;
using Shared.Combat;

namespace Game.Battle;

/// <summary>The companion dungeon: the crystal cannot fall; the damage dealt is the score.</summary>
public sealed class CompanionDungeonKind() : BattleKindBase(BattleManager.BattleType.동료던전)
{
    public override IEnumerator SetUp(BattleManager battle)
    {
        battle.PlayMusic("(BGM)BuddyDungeon");
        battle.stageScore.Value = 0;
        battle.treasureBoxGameObject?.SetActive(false);
        var store = DataManager.instance;
        // The null tests come first because TryGetValue on a dictionary throws for a null key.
        if (store is null || battle.buddyDungeonBuddyId is null || !store._BuddyDungeonMetaLists.TryGetValue(battle.buddyDungeonBuddyId, out var row))
        {
            battle.MissingRow($"no companion dungeon '{battle.buddyDungeonBuddyId}'");
            yield break;
        }

        battle.buddyDungeonMeta = row;
        // Exactly one grade-0 row must match, since its resource name decides which model is
        // loaded. Zero matches or two both end the set-up here.
        var buddy = store._BuddyMetaLists.Where(b => b.buddyId == row.buddyId && b.grade == 0).ToList();
        if (buddy.Count != 1)
        {
            battle.MissingRow($"no single grade-0 companion '{row.buddyId}'");
            yield break;
        }

        yield return battle.StartCoroutine(battle.LoadSceneAddressable(row.mapResName ?? string.Empty));
        yield return battle.StartCoroutine(battle.LoadBuddyDungeonAddressable(buddy[0].buddyResName ?? string.Empty));
        // Key 0 is the waiting enemy that serves as the crystal. If the load left none there,
        // stats, team and portrait are skipped, but the round and countdown are still set.
        if (battle._WaitEnemyList.TryGetValue(0, out var crystal))
        {
            EnemyStats.CompanionDungeon(row).ApplyTo(crystal);
            crystal.teamType = ICharacter.TeamEnum.Enemy;
            BattleManager.FreezeAnimator(crystal.GameObject);
            // The crystal is the opponent here: the top bar shows it.
            if (battle.enemyTopIcon is { } portrait)
            {
                Game.Core.Utils.ExtensionMethods.loadBundleSprite(portrait, Game.Art.Battle.ArtBattle.CrystalSprite);
            }
        }

        battle.maxRound = 1;
        battle.StartCountdown(row.time);
        // Started without a yield, so it runs beside the battle for the row's time and SetUp goes
        // on at once; yielding here would hold the set-up until it ended.
        battle.StartCoroutine(battle.setBuddyDungeonDefenseUpTime(row.time));
        battle.SetTitle("BUDDY_DUNGEON");
    }

    /// <summary>The crystal starts each round with full mana.</summary>
    public override void PrepareRoundEnemy(BattleManager battle, ICharacter enemy, DataManager store) => enemy.currentMP = enemy.maxMp;

    /// <summary>
    /// The fallen side is not examined: the score is sent as it stands, and the character only
    /// hosts the coroutine.
    /// </summary>
    public override void ReportEnd(BattleManager battle, ICharacter fallen, IBattleEndReports reports)
        => fallen.StartCoroutine(reports.ClearBuddyDungeon(battle.stageScore.Value));

    public override IEnumerator? GiveUpReport(BattleManager battle, GameSparksManager reports) => reports.RunBuddyDungeonBattle();

    public override BattleManager.contentResultClass? ResultPanel(BattleManager battle) => battle.BuddyDungeonResultClass;

    /// <summary>The start's data: the companion whose dungeon it is.</summary>
    public BattleManager.BattleType Start(BattleManager battle, string buddyId)
    {
        battle.buddyDungeonBuddyId = buddyId;
        return Type;
    }

    public override bool ShowsEnemyMp => false;

    /// <summary>
    /// Only the Enemy side, which SetUp gives to the crystal, has its own sounds; other sides keep
    /// the base list.
    /// </summary>
    public override IReadOnlyList<string> HitSounds(ICharacter.TeamEnum side) => side == ICharacter.TeamEnum.Enemy ? CrystalHitSounds : base.HitSounds(side);

    private static readonly string[] CrystalHitSounds = ["(SFX)CrystalHit1", "(SFX)CrystalHit2", "(SFX)CrystalHit3"];
}
