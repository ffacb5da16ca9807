using Protocol.Answers;
using Server.Storage;

namespace Server.Features.Players;

/// <summary>
/// The top players of a game server shown on the title scene: its characters by level, then by
/// experience within the level, then the oldest first; the score is the level. Seeded rankers and
/// real players take part alike.
/// </summary>
public static class Rankers
{
    /// <summary>The title scene has three places; the list never holds more.</summary>
    public const int PerServer = 3;

    public static serverRankerList ListOf(DbSession db, string serverId)
    {
        // The characters' levels in the order of their index: three rows read, however many characters
        // the server holds, and no player document.
        var top = db.Query(
            """
            SELECT l.character_id, c.name, l.level FROM character_levels l JOIN characters c ON c.id = l.character_id
            WHERE l.server_id = @p0 ORDER BY l.level DESC, l.exp DESC, l.character_id LIMIT @p1
            """,
            r => (Id: r.GetInt64(0), Name: r.GetString(1), Level: r.GetInt64(2)), serverId, PerServer);

        var items = new EquipmentItems(db);
        var list = new serverRankerList { serverId = serverId };
        for (var i = 0; i < top.Count; i++)
        {
            var ranker = new serverRankingClass
            {
                playerId = PlayerData.PlayerId(top[i].Id),
                rank = i + 1,
                serverId = serverId,
                score = (int)Math.Min(top[i].Level, int.MaxValue),
                playerName = top[i].Name,
            };
            foreach (var key in PlayerData.PartKeys)
            {
                ranker.equipmentIdList[key] = "";
            }

            foreach (var item in items.OfCharacter(top[i].Id))
            {
                if (item.Worn)
                {
                    var key = PlayerData.PartKey(item.Parts);
                    ranker.equipmentIdList[key] = item.ItemId;
                    ranker.equipmentTranscendList[key] = item.TranscendenceLevel;
                }
            }

            list.rankerData.Add(ranker);
        }

        return list;
    }
}
