using Server.Time;

namespace Server.Storage;

/// <summary>One owned piece of equipment; <c>Parts</c> is the EQUIPMENT row's part ("HELMET", "WEAPON", ...).</summary>
public sealed record EquipmentItemRow(
    string Guid,
    long CharacterId,
    string ItemId,
    string Parts,
    int EnchanceLevel,
    int EnchanceExp,
    bool IsLock,
    int TranscendenceLevel,
    int TranscendenceExp,
    bool Worn,
    string CreatedAt);

/// <summary>What a new item may take over from the one it replaces: enhance level and gauge, transcendence level and exp, lock.</summary>
public readonly record struct ItemState(int EnchanceLevel, int EnchanceExp, int TranscendenceLevel, int TranscendenceExp, bool IsLock);

/// <summary>One line of the equipment ledger: an item made or consumed by an event's request.</summary>
public sealed record EquipmentLedgerRow(long Id, long CharacterId, string Guid, string ItemId, string Change, string EventKey, string RequestId, string At);

/// <summary>
/// Owned equipment, one row per item under a guid the server makes (unique by the table's key), so
/// a character's item list never holds one guid twice. At most one item per part is worn. Every
/// item added or removed is written to the append-only equipment ledger here, under the event and
/// request that did it, so no feature can leave it out.
/// </summary>
public sealed class EquipmentItems(DbSession db, string eventKey = "", string requestId = "")
{
    public const string Made = "made";
    public const string Consumed = "consumed";

    private const string Columns =
        "guid, character_id, item_id, parts, enchance_level, enchance_exp, is_lock, transcendence_level, transcendence_exp, worn, created_at";

    /// <summary>Adds an item to the character's equipment; a worn one takes its part from any item worn there.</summary>
    public EquipmentItemRow Add(long characterId, string itemId, string parts, DateTimeOffset now,
        int enchanceLevel = 0, int transcendenceLevel = 0, bool worn = false)
        => Add(characterId, itemId, parts, now, new ItemState(enchanceLevel, 0, transcendenceLevel, 0, false), worn);

    /// <summary>Adds an item that carries over the state of the one it replaces (its levels, gauges and lock).</summary>
    public EquipmentItemRow Add(long characterId, string itemId, string parts, DateTimeOffset now, ItemState state, bool worn)
    {
        var guid = System.Guid.NewGuid().ToString("N");
        if (worn)
        {
            TakeOff(characterId, parts);
        }

        db.Execute(
            "INSERT INTO equipment_items (guid, character_id, item_id, parts, enchance_level, enchance_exp, is_lock, transcendence_level, transcendence_exp, worn, created_at) "
            + "VALUES (@p0, @p1, @p2, @p3, @p4, @p5, @p6, @p7, @p8, @p9, @p10)",
            guid, characterId, itemId, parts, state.EnchanceLevel, state.EnchanceExp, state.IsLock, state.TranscendenceLevel, state.TranscendenceExp,
            worn, ServerTime.Format(now));
        WriteLedger(characterId, guid, itemId, Made, now);
        return Get(guid)!;
    }

    /// <summary>Takes the item out of the character's equipment for good.</summary>
    public void Remove(EquipmentItemRow item, DateTimeOffset now)
    {
        db.Execute("DELETE FROM equipment_items WHERE guid = @p0", item.Guid);
        WriteLedger(item.CharacterId, item.Guid, item.ItemId, Consumed, now);
    }

    /// <summary>Sets the item's enhance level and gauge; returns the row as it is now.</summary>
    public EquipmentItemRow SetEnhancement(EquipmentItemRow item, int level, int gauge)
    {
        db.Execute("UPDATE equipment_items SET enchance_level = @p1, enchance_exp = @p2 WHERE guid = @p0", item.Guid, level, gauge);
        return Get(item.Guid)!;
    }

    /// <summary>Sets the item's transcendence level and exp; returns the row as it is now.</summary>
    public EquipmentItemRow SetTranscendence(EquipmentItemRow item, int level, int exp)
    {
        db.Execute("UPDATE equipment_items SET transcendence_level = @p1, transcendence_exp = @p2 WHERE guid = @p0", item.Guid, level, exp);
        return Get(item.Guid)!;
    }

    /// <summary>Every item id the character was ever given (its ledger's "made" lines), in the order first made.</summary>
    public List<string> MadeItemIds(long characterId) => db.Query(
        "SELECT item_id FROM equipment_ledger WHERE character_id = @p0 AND change = @p1 GROUP BY item_id ORDER BY MIN(id)",
        r => r.GetString(0), characterId, Made);

    /// <summary>The character's ledger lines, oldest first.</summary>
    public List<EquipmentLedgerRow> Ledger(long characterId) => db.Query(
        "SELECT id, character_id, guid, item_id, change, event_key, request_id, at FROM equipment_ledger WHERE character_id = @p0 ORDER BY id",
        r => new EquipmentLedgerRow(r.GetInt64(0), r.GetInt64(1), r.GetString(2), r.GetString(3), r.GetString(4), r.GetString(5), r.GetString(6), r.GetString(7)),
        characterId);

    private void WriteLedger(long characterId, string guid, string itemId, string change, DateTimeOffset now) =>
        db.Execute(
            "INSERT INTO equipment_ledger (character_id, guid, item_id, change, event_key, request_id, at) VALUES (@p0, @p1, @p2, @p3, @p4, @p5, @p6)",
            characterId, guid, itemId, change, eventKey, requestId, ServerTime.Format(now));

    public EquipmentItemRow? Get(string guid)
    {
        var rows = db.Query($"SELECT {Columns} FROM equipment_items WHERE guid = @p0", Read, guid);
        return rows.Count == 0 ? null : rows[0];
    }

    /// <summary>The character's items in the order they were obtained.</summary>
    public List<EquipmentItemRow> OfCharacter(long characterId) =>
        db.Query($"SELECT {Columns} FROM equipment_items WHERE character_id = @p0 ORDER BY id", Read, characterId);

    /// <summary>The items the character wears (at most one a part), through the index of worn items.</summary>
    public List<EquipmentItemRow> WornBy(long characterId) =>
        db.Query($"SELECT {Columns} FROM equipment_items WHERE character_id = @p0 AND worn = 1", Read, characterId);

    /// <summary>Wears the item, taking off whatever the character wore on that part.</summary>
    public void Wear(EquipmentItemRow item)
    {
        TakeOff(item.CharacterId, item.Parts);
        db.Execute("UPDATE equipment_items SET worn = 1 WHERE guid = @p0", item.Guid);
    }

    /// <summary>Sets the item's lock flag (a locked item is never spent, sold or used up).</summary>
    public void SetLock(string guid, bool locked) =>
        db.Execute("UPDATE equipment_items SET is_lock = @p1 WHERE guid = @p0", guid, locked);

    public void TakeOff(long characterId, string parts) =>
        db.Execute("UPDATE equipment_items SET worn = 0 WHERE character_id = @p0 AND parts = @p1 AND worn = 1", characterId, parts);

    private static EquipmentItemRow Read(DbRow r) => new(
        r.GetString(0), r.GetInt64(1), r.GetString(2), r.GetString(3), (int)r.GetInt64(4), (int)r.GetInt64(5),
        r.GetInt64(6) != 0, (int)r.GetInt64(7), (int)r.GetInt64(8), r.GetInt64(9) != 0, r.GetString(10));
}
