using Server.Time;

namespace Server.Storage;

public sealed record CharacterRow(long Id, long AccountId, string ServerId, string Name, string CreatedAt, string? LastLoginAt);

/// <summary>Characters: at most one per game server and account (the table's unique key holds it).</summary>
public sealed class Characters(DbSession db)
{
    private const string Columns = "id, account_id, server_id, name, created_at, last_login_at";

    public CharacterRow? Find(long accountId, string serverId) =>
        First(db.Query($"SELECT {Columns} FROM characters WHERE account_id = @p0 AND server_id = @p1", Read, accountId, serverId));

    public CharacterRow? Get(long id) => First(db.Query($"SELECT {Columns} FROM characters WHERE id = @p0", Read, id));

    public List<CharacterRow> OfAccount(long accountId) =>
        db.Query($"SELECT {Columns} FROM characters WHERE account_id = @p0 ORDER BY id", Read, accountId);

    /// <summary>Creates the account's character on a game server; null when it has one there already.</summary>
    public CharacterRow? TryCreate(long accountId, string serverId, string name, DateTimeOffset now)
    {
        if (Find(accountId, serverId) is not null)
        {
            return null;
        }

        db.Execute("INSERT INTO characters (account_id, server_id, name, created_at) VALUES (@p0, @p1, @p2, @p3)",
            accountId, serverId, name, ServerTime.Format(now));
        return Get(db.LastInsertId());
    }

    /// <summary>How many characters a game server holds (seeded ones too): what "full" is measured by.</summary>
    public long CountOnServer(string serverId) =>
        db.ScalarLong("SELECT COUNT(*) FROM characters WHERE server_id = @p0", serverId) ?? 0;

    /// <summary>The ids of a game server's characters, oldest first.</summary>
    public List<long> IdsOnServer(string serverId) =>
        db.Query("SELECT id FROM characters WHERE server_id = @p0 ORDER BY id", r => r.GetInt64(0), serverId);

    public void MarkLogin(long id, DateTimeOffset now) =>
        db.Execute("UPDATE characters SET last_login_at = @p0 WHERE id = @p1", ServerTime.Format(now), id);

    /// <summary>
    /// Whether a character of <paramref name="serverId"/> other than <paramref name="exceptId"/> holds
    /// <paramref name="name"/>, letter case ignored. SQLite folds only ASCII letters, so names with other
    /// characters are fetched and compared here.
    /// </summary>
    public bool NameTaken(string serverId, string name, long exceptId)
    {
        var candidates = db.Query(
            "SELECT name FROM characters WHERE server_id = @p0 AND id <> @p1 AND (name = @p2 COLLATE NOCASE OR name GLOB '*[^ -~]*')",
            r => r.GetString(0), serverId, exceptId, name);
        foreach (var candidate in candidates)
        {
            if (string.Equals(candidate, name, StringComparison.OrdinalIgnoreCase))
            {
                return true;
            }
        }

        return false;
    }

    public void Rename(long id, string name) => db.Execute("UPDATE characters SET name = @p0 WHERE id = @p1", name, id);

    private static CharacterRow? First(List<CharacterRow> rows) => rows.Count == 0 ? null : rows[0];

    private static CharacterRow Read(DbRow r) => new(
        r.GetInt64(0), r.GetInt64(1), r.GetString(2), r.GetString(3), r.GetString(4), r.IsDBNull(5) ? null : r.GetString(5));
}
