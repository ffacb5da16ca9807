/*
 * Pits the player against a copy built from the player's own record and inventory. SetUp loads the
 * player's character on the enemy side, builds its stats, then applies the dungeon row's
 * adjustments. ReportEnd asks the shared Rules what the fallen side means: a clear sends the
 * damage dealt, and other outcomes show the defeat screen.
 */
using System.Collections;
using Game.Core;
using Game.Net;
using Protocol.Answers;
using Shared.Combat;

namespace Game.Battle;

/// <summary>The doppelganger: the player's own shadow; beating it reports the damage it took.</summary>
public sealed class DoppelgangerKind() : BattleKindBase(BattleManager.BattleType.도플갱어)
{
    public override IEnumerator SetUp(BattleManager battle)
    {
        battle.PlayMusic("(BGM)Doppleganger");
        battle.treasureBoxGameObject?.SetActive(false);
        var row = DataManager.instance?._DoppelGangerMetaData ?? new DataManager.DoppelGangerMetaClass();
        yield return battle.StartCoroutine(battle.LoadSceneAddressable(row.mapResName ?? string.Empty));
        yield return battle.StartCoroutine(battle.LoadPlayerCharacterByAddressable(ICharacter.TeamEnum.Enemy));
        if (battle._Enemy is { } opponent)
        {
            // Placeholder companions: no models, no buttons, no auto skills; every path to their object tests for it.
            opponent._LBuddy = new S_BuddyController();
            opponent._RBuddy = new S_BuddyController();
            var store = DataManager.instance;
            // The inventory goes into a new dictionary, so adding or removing entries there leaves
            // the player's own inventory as it is. Without a DataManager, a blank record and no
            // items are used.
            battle.BuildOpponentStats(opponent, string.Empty, store?._nowConnectCharacterInfo ?? new(),
                store is null ? new() : new Dictionary<string, DataManager.playerEquipmentClass>(store._playerInventory));
            if (battle._Player is not null)
            {
                // Applied after BuildOpponentStats so that the dungeon's values have the last
                // word. It is computed from the live player, and is skipped when there is none.
                EnemyStats.Doppelganger(row, battle._Player).ApplyTo(opponent);
            }
        }

        battle.maxRound = 1;
        battle.StartCountdown(row.time);
        battle.SetTitle("DOPPELGANGER");
    }

    public override void ReportEnd(BattleManager battle, ICharacter fallen, IBattleEndReports reports)
    {
        // A fallen character without a side ends nothing: neither a clear nor a defeat is
        // reported.
        if (fallen.teamType == ICharacter.TeamEnum.None)
        {
            return;
        }

        if (Rules.WhenFallen(SideOf(fallen)) == BattleReport.DoppelgangerClear)
        {
            if (battle._Enemy is { } opponent)
            {
                // Damage is the health lost: with maxHp 1000 and currentHp 0 it reports 1000, with
                // 250 left it would report 750. The value is read now, before the coroutine
                // starts.
                fallen.StartCoroutine(reports.ClearDoppelgangerDungeon(opponent.maxHp - opponent.currentHp));
            }
        }
        else
        {
            reports.ShowDefeat();
        }
    }

    public override BattleManager.contentResultClass? ResultPanel(BattleManager battle) => battle.DoppelgangerResultClass;

    public override bool ResultOkQueuesHome => true;
}
