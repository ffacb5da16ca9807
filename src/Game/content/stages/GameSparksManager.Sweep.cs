using System.Collections;
using Game.Core;
using Game.Net.Calls;
using Game.Net.Requests;
using Game.Shell;
using Protocol.Answers;

namespace Game.Net;

/// <summary>
/// The sweep: a cleared stage run on the server without a battle. The request is built once, so a
/// time-out retry resends the same request under the same id and the server sweeps (and takes the
/// tickets) once.
/// </summary>
public partial class GameSparksManager
{
    /// <summary>The six themes in map order.</summary>
    public static readonly string[] themeId = ["Forest", "plateau", "SnowField", "Desert", "Dungeon", "Hell"];

    public IEnumerator GetSweepBattle(int sweepCount, string themeId, int stage, string degree)
    {
        yield return ServerCall.Start(
            this,
            () => new LogEventRequest_SWEEP_BATTLE().Set_sweepCount(sweepCount).Set_themeId(themeId).Set_stage(stage).Set_degree(degree),
            record => SweepDone(record, degree));
    }

    /// <summary>The steps after the merge (the call merged the answer first): result popup, ready popup, new equipment, refresh.</summary>
    private static void SweepDone(ServerCallRecord record, string degree)
    {
        var gm = GameManager.instance;
        var result = gm?.dungeonSkipResultPopup;
        result?.isActive(true);
        if (degree == Shared.Rules.StageRules.Nightmare)
        {
            if (gm?.nightmareReadyPopup is { curStageMeta: { } nightmare } nightmareReady)
            {
                nightmareReady.Setting(nightmare);
            }
        }
        else if (gm?.dungeonReadyPopup is { curStageMeta: { } row } ready)
        {
            ready.Setting(row);
        }

        var answer = record.Answer<SweepBattleAnswer>();
        result?.setResultPopup(answer);
        DataManager.instance?.AddOwnedEquipment(answer.newEquipmentList);
        result?.skipResultRefresh();
    }
}
