using System.Globalization;
using Game.Core;

namespace Game.DevTools;

/// <summary>
/// The developer's checks of the design tables for holes, written to the server logger (the
/// error-log queue of preview builds): monsters that stages name but the monster table lacks,
/// and equipment rows without their item row.
/// </summary>
public static class DevTableChecks
{
    public const string MissingMonstersSuffix = " 이 몬스터 테이블에 없습니다.";
    public const string MissingItemSuffix = " 아이템이 EQUIPMENT에는 있지만, ALL_ITEM_TABLE에는 없습니다.";

    /// <summary>
    /// One message: the monster ids of every stage's monster list (in stage order, once each)
    /// that are no key of the monster table, joined by "/", then the suffix (alone when none is missing).
    /// </summary>
    public static string MissingMonstersMessage(DataManager store)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var missing = new List<string>();
        foreach (var stage in store._StageMetaLists)
        {
            foreach (var monster in stage.monsterList)
            {
                if (monster.monsterId is { } id && seen.Add(id) && !store._MonsterMetaLists.ContainsKey(id))
                {
                    missing.Add(id);
                }
            }
        }

        return string.Join("/", missing) + MissingMonstersSuffix;
    }

    /// <summary>The equipment check's messages in order: the opening lines, one per row without an item row, the closing line.</summary>
    public static List<string> EquipmentCheckMessages(DataManager store, DateTime now)
    {
        var messages = new List<string>
        {
            string.Format(CultureInfo.InvariantCulture, "{0} - 관리자가 장비 검증을 진행하였습니다.", Stamp(now)) + "\r\n"
                + string.Format(CultureInfo.InvariantCulture, "장비데이터 {0} 개의 아이템이 모두 ALL_ITEM_DATA에 존재하는지 체크합니다.", store._EquipmentMetaLists.Count),
        };

        foreach (var row in store._EquipmentMetaLists.Values)
        {
            if (row.id is not { } id || !store._ALlItemMetaLists.ContainsKey(id))
            {
                messages.Add(row.id + MissingItemSuffix);
            }
        }

        messages.Add(string.Format(CultureInfo.InvariantCulture, "{0} - 장비 검증이 종료되었습니다.", Stamp(now)));
        return messages;
    }

    private static string Stamp(DateTime now) => now.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture);
}
