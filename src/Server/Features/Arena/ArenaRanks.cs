using Server.Features.Players;
using Server.Rules;
using Server.Settings;
using Server.Storage;

namespace Server.Features.Arena;

/// <summary>
/// Who stands on a game server's ladder: the world's seeded characters (the rankers and the rivals),
/// placed by power the first time the arena is used on that server (and any seeded later below
/// them), and each real character, which joins at the bottom at its first visit.
/// </summary>
public static class ArenaRanks
{
    /// <summary>The sign-in kinds of the world's own accounts: the title's rankers and the rivals.</summary>
    public const string RankerKind = RankerSeed.SeedKind;
    public const string RivalKind = Rankings.RivalSeed.SeedKind;

    /// <summary>True for a character of one of the world's own accounts.</summary>
    public static bool IsSeeded(DbSession db, long characterId) =>
        db.ScalarLong(
            "SELECT 1 FROM characters c JOIN account_logins a ON a.account_id = c.account_id WHERE c.id = @p0 AND a.auth_kind IN (@p1, @p2)",
            characterId, RankerKind, RivalKind) is not null;

    /// <summary>Places the server's seeded characters that are not on its ladder yet, strongest first.</summary>
    public static void PlaceSeeded(DbSession db, IDesignTables tables, ServerSettings settings, string serverId, DateTimeOffset now)
    {
        var missing = db.Query(
            """
            SELECT c.id FROM characters c
            WHERE c.server_id = @p0
              AND NOT EXISTS (SELECT 1 FROM arena_ladder l WHERE l.character_id = c.id)
              AND EXISTS (SELECT 1 FROM account_logins a WHERE a.account_id = c.account_id AND a.auth_kind IN (@p1, @p2))
            ORDER BY c.id
            """,
            r => r.GetInt64(0), serverId, RankerKind, RivalKind);
        if (missing.Count == 0)
        {
            return;
        }

        var placed = missing.ConvertAll(id => (Id: id, Power: ArenaFighter.Power(db, tables, settings, id)));
        placed.Sort((x, y) => x.Power != y.Power ? y.Power.CompareTo(x.Power) : x.Id.CompareTo(y.Id));
        var ladder = new ArenaLadder(db);
        foreach (var (id, _) in placed)
        {
            ladder.Join(id, serverId, settings.Rules.Arena.BaseScore, now);
        }
    }

    /// <summary>The character's place, after the seeded characters; a first visit joins the bottom.</summary>
    public static LadderEntry PlaceOf(DbSession db, IDesignTables tables, ServerSettings settings, CharacterRow character, DateTimeOffset now)
    {
        PlaceSeeded(db, tables, settings, character.ServerId, now);
        var ladder = new ArenaLadder(db);
        return ladder.Of(character.Id) ?? ladder.Join(character.Id, character.ServerId, settings.Rules.Arena.BaseScore, now);
    }

    /// <summary>
    /// The candidates around <paramref name="me"/>: every entry from <paramref name="reach"/> ranks
    /// above to <paramref name="reach"/> below, never the player itself, in rank order.
    /// </summary>
    public static List<LadderEntry> Candidates(ArenaLadder ladder, LadderEntry me, int reach)
    {
        var from = Math.Max(1, me.Rank - reach);
        var to = me.Rank + reach;
        var around = ladder.Between(me.ServerId, from, to);
        around.RemoveAll(entry => entry.CharacterId == me.CharacterId);
        return around;
    }

    /// <summary>The candidates cut in three groups in rank order, the first groups one longer where they do not divide evenly.</summary>
    public static List<List<LadderEntry>> Groups(List<LadderEntry> candidates)
    {
        var groups = new List<List<LadderEntry>>();
        var start = 0;
        for (var g = 0; g < 3; g++)
        {
            var size = (candidates.Count / 3) + (g < candidates.Count % 3 ? 1 : 0);
            groups.Add(candidates.GetRange(start, size));
            start += size;
        }

        return groups;
    }
}
