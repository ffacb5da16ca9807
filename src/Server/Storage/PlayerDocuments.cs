using System.Text.Json.Nodes;
using Server.Time;

namespace Server.Storage;

/// <summary>
/// A character's state as JSON documents by key ("player", "inventory", ...): features read a
/// document, change it and write it back inside their event's transaction.
/// </summary>
public sealed class PlayerDocuments(DbSession db)
{
    /// <summary>The key of the character's record, whose keeps an event holds back (<see cref="DbSession.Hold"/>).</summary>
    public const string RecordKey = "player";

    // The statements on the other documents carry this mark: they neither read nor write the
    // character's record, so they need not run a record's held write first.
    private const string GetSql = "SELECT json FROM player_documents WHERE character_id = @p0 AND doc_key = @p1";
    private const string GetOtherSql = GetSql + " " + DbSession.NotTheRecord;
    private const string PutSql = """
        INSERT INTO player_documents (character_id, doc_key, json, updated_at) VALUES (@p0, @p1, @p2, @p3)
        ON CONFLICT (character_id, doc_key) DO UPDATE SET json = excluded.json, updated_at = excluded.updated_at
        """;
    private const string PutOtherSql = PutSql + " " + DbSession.NotTheRecord;
    private const string DeleteSql = "DELETE FROM player_documents WHERE character_id = @p0 AND doc_key = @p1";
    private const string DeleteOtherSql = DeleteSql + " " + DbSession.NotTheRecord;

    public string? GetText(long characterId, string key) => db.ScalarText(key == RecordKey ? GetSql : GetOtherSql, characterId, key);

    /// <summary>A document's text as its stored UTF-8 bytes (what the JSON reader reads without a conversion).</summary>
    public byte[]? GetUtf8(long characterId, string key) => db.ScalarUtf8(key == RecordKey ? GetSql : GetOtherSql, characterId, key);

    /// <summary>Two documents other than the record in one statement: the (key, text) of each the character has.</summary>
    public List<(string Key, string Json)> GetTexts(long characterId, string first, string second) => db.Query(
        // Two seeks of the key; an IN list would build a table of its values at each run.
        "SELECT doc_key, json FROM player_documents WHERE character_id = @p0 AND doc_key = @p1 UNION ALL "
        + "SELECT doc_key, json FROM player_documents WHERE character_id = @p0 AND doc_key = @p2 " + DbSession.NotTheRecord,
        r => (r.GetString(0), r.GetString(1)), characterId, first, second);

    /// <summary>
    /// One number of a document (<paramref name="jsonPath"/> such as "$.vip"), read without parsing
    /// the whole document here; null when the document or the field is missing or not a whole number.
    /// </summary>
    public long? NumberAt(long characterId, string key, string jsonPath) =>
        db.Scalar("SELECT json_extract(json, @p2) FROM player_documents WHERE character_id = @p0 AND doc_key = @p1", characterId, key, jsonPath) as long?;

    public JsonObject? Get(long characterId, string key) => GetText(characterId, key) is { } json ? JsonNode.Parse(json) as JsonObject : null;

    public void Put(long characterId, string key, JsonNode document, DateTimeOffset now) =>
        PutText(characterId, key, document.ToJsonString(), now);

    public void PutText(long characterId, string key, string json, DateTimeOffset now) =>
        db.Execute(key == RecordKey ? PutSql : PutOtherSql, characterId, key, json, ServerTime.Format(now));

    /// <summary>Keeps a document given as its UTF-8 text.</summary>
    public void PutUtf8(long characterId, string key, ReadOnlyMemory<byte> json, DateTimeOffset now) =>
        db.Execute(key == RecordKey ? PutSql : PutOtherSql, characterId, key, new Utf8Text(json), ServerTime.Format(now));

    public void Delete(long characterId, string key) => db.Execute(key == RecordKey ? DeleteSql : DeleteOtherSql, characterId, key);
}
