using System.Text.Json;
using System.Text.Json.Nodes;
using Server.Time;

namespace Server.Storage;

public sealed record MailRow(long Id, long CharacterId, string Kind, string Title, string Body, string Attachments, string CreatedAt, string? ExpiresAt, string? ClaimedAt);

/// <summary>One attached reward of a mail: an ALL_ITEM (or EQUIPMENT) id and its count.</summary>
public readonly record struct MailAttachment(string Id, long Count);

/// <summary>
/// A character's mail. Attachments are a JSON array of <c>{"id": ITEM, "count": N}</c>; build the
/// text with <see cref="AttachmentsJson"/>. A mail is claimed once; an expired one can no longer be.
/// </summary>
public sealed class Mail(DbSession db)
{
    public static string AttachmentsJson(IEnumerable<MailAttachment> items)
    {
        var list = new JsonArray();
        foreach (var item in items)
        {
            list.Add(new JsonObject { ["id"] = item.Id, ["count"] = item.Count });
        }

        return list.ToJsonString();
    }

    /// <summary>The attachments of a mail; entries that are not an id with a positive count are left out.</summary>
    public static List<MailAttachment> ReadAttachments(string json)
    {
        var items = new List<MailAttachment>();
        try
        {
            if (JsonNode.Parse(json) is not JsonArray list)
            {
                return items;
            }

            foreach (var entry in list)
            {
                if (entry is JsonObject o && o["id"] is JsonValue id && id.TryGetValue<string>(out var itemId) && !string.IsNullOrEmpty(itemId)
                    && o["count"] is JsonValue count && count.TryGetValue<long>(out var n) && n > 0)
                {
                    items.Add(new MailAttachment(itemId, n));
                }
            }
        }
        catch (JsonException)
        {
        }

        return items;
    }

    private const string Columns = "id, character_id, kind, title, body, attachments, created_at, expires_at, claimed_at";

    public long Add(long characterId, string kind, string title, string body, string attachmentsJson, DateTimeOffset now, DateTimeOffset? expires)
    {
        db.Execute("INSERT INTO mail (character_id, kind, title, body, attachments, created_at, expires_at) VALUES (@p0, @p1, @p2, @p3, @p4, @p5, @p6)",
            characterId, kind, title, body, attachmentsJson, ServerTime.Format(now), expires is { } e ? ServerTime.Format(e) : null);
        return db.LastInsertId();
    }

    /// <summary>Unclaimed, unexpired mail, oldest first.</summary>
    public List<MailRow> Open(long characterId, DateTimeOffset now) => db.Query(
        $"SELECT {Columns} FROM mail WHERE character_id = @p0 AND claimed_at IS NULL AND (expires_at IS NULL OR expires_at > @p1) ORDER BY id",
        Read, characterId, ServerTime.Format(now));

    /// <summary>Marks one open mail of the character claimed; false when it is not theirs, gone or claimed.</summary>
    public bool TryClaim(long mailId, long characterId, DateTimeOffset now)
    {
        var at = ServerTime.Format(now);
        return db.Execute(
            "UPDATE mail SET claimed_at = @p0 WHERE id = @p1 AND character_id = @p2 AND claimed_at IS NULL AND (expires_at IS NULL OR expires_at > @p0)",
            at, mailId, characterId) == 1;
    }

    public MailRow? Get(long mailId)
    {
        var rows = db.Query($"SELECT {Columns} FROM mail WHERE id = @p0", Read, mailId);
        return rows.Count == 0 ? null : rows[0];
    }

    private static MailRow Read(DbRow r) => new(
        r.GetInt64(0), r.GetInt64(1), r.GetString(2), r.GetString(3), r.GetString(4), r.GetString(5), r.GetString(6),
        r.IsDBNull(7) ? null : r.GetString(7), r.IsDBNull(8) ? null : r.GetString(8));
}
