/*
 * Maps sign-in identities to accounts across two tables: account_logins leads from an auth kind
 * and external id to an account id, and accounts holds the row itself. Find and FindOrCreate look
 * up the identity first, then load the account through Get, so a returned row reflects what the
 * database holds after any write.
 */
using Server.Time;

namespace Server.Storage;

/// <summary>An account and the sign-in identities that lead to it.</summary>
public sealed record AccountRow(long Id, string DisplayName, bool Banned);

public sealed class Accounts(DbSession db)
{
    /// <summary>The account of an identity, or null before its first sign-in.</summary>
    public AccountRow? Find(string authKind, string externalId) =>
        db.ScalarLong("SELECT account_id FROM account_logins WHERE auth_kind = @p0 AND external_id = @p1", authKind, externalId) is { } id
            ? Get(id)
            : null;

    /// <summary>The account of an identity, made on its first sign-in; <c>Created</c> tells which.</summary>
    public (AccountRow Account, bool Created) FindOrCreate(string authKind, string externalId, string displayName, DateTimeOffset now)
    {
        var existing = db.ScalarLong("SELECT account_id FROM account_logins WHERE auth_kind = @p0 AND external_id = @p1", authKind, externalId);
        if (existing is { } id)
        {
            // A blank name leaves the stored one in place; any other overwrites it at each
            // sign-in.
            if (!string.IsNullOrWhiteSpace(displayName))
            {
                db.Execute("UPDATE accounts SET display_name = @p0 WHERE id = @p1", displayName, id);
            }

            return (Get(id)!, false);
        }

        var at = ServerTime.Format(now);
        db.Execute("INSERT INTO accounts (display_name, created_at) VALUES (@p0, @p1)", displayName, at);
        // Must be read before the next insert, which could change the last id.
        var newId = db.LastInsertId();
        db.Execute("INSERT INTO account_logins (auth_kind, external_id, account_id, created_at) VALUES (@p0, @p1, @p2, @p3)",
            authKind, externalId, newId, at);
        return (Get(newId)!, true);
    }

    public AccountRow? Get(long id)
    {
        // The ban flag is stored as a number; anything but 0 means banned.
        var rows = db.Query("SELECT id, display_name, banned FROM accounts WHERE id = @p0",
            r => new AccountRow(r.GetInt64(0), r.GetString(1), r.GetInt64(2) != 0), id);
        return rows.Count == 0 ? null : rows[0];
    }

    /// <summary>
    /// An unknown id matches no row and changes nothing.
    /// </summary>
    public void SetBanned(long id, bool banned) => db.Execute("UPDATE accounts SET banned = @p0 WHERE id = @p1", banned, id);
}
