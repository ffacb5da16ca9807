using Protocol.Answers;
using Server.Storage;

namespace Server.Features.Players;

/// <summary>
/// The "player" documents one event reads and keeps, each parsed once into its typed record: the
/// settling, the handler and the event's followers share that one record, so the document is not
/// parsed again by each of them. A keep writes the document only when its stored form changed.
/// </summary>
public sealed class PlayerRecords
{
    // Most events touch the session's character alone: a short list beats a dictionary here.
    private readonly List<Entry> _entries = new(1);

    /// <summary>The character's record, parsed on first use in this event; null while it has no document.</summary>
    public PlayerRecord? Read(PlayerDocuments documents, long characterId)
    {
        if (Find(characterId) is { } entry)
        {
            return entry.Record;
        }

        var stored = documents.GetText(characterId, PlayerData.DocumentKey);
        var record = stored is null ? null : PlayerData.FromStored<PlayerRecord>(stored);
        _entries.Add(new Entry(characterId, record, stored));
        return record;
    }

    /// <summary>The record this event has read or kept already, or null (a follower then reads what it needs without parsing it).</summary>
    public PlayerRecord? IfRead(long characterId) => Find(characterId)?.Record;

    /// <summary>Keeps <paramref name="record"/> as the character's document; nothing is written when its stored form is what the document holds.</summary>
    public void Keep(PlayerDocuments documents, long characterId, PlayerRecord record, DateTimeOffset now)
    {
        var entry = Find(characterId);
        if (entry is null)
        {
            entry = new Entry(characterId, record, documents.GetText(characterId, PlayerData.DocumentKey));
            _entries.Add(entry);
        }

        var text = PlayerData.StoredText(record);
        entry.Record = record;
        if (text == entry.Stored)
        {
            return;
        }

        documents.PutText(characterId, PlayerData.DocumentKey, text, now);
        entry.Stored = text;
    }

    private Entry? Find(long characterId)
    {
        foreach (var entry in _entries)
        {
            if (entry.CharacterId == characterId)
            {
                return entry;
            }
        }

        return null;
    }

    private sealed class Entry(long characterId, PlayerRecord? record, string? stored)
    {
        public long CharacterId { get; } = characterId;

        public PlayerRecord? Record { get; set; } = record;

        /// <summary>The document's text as stored now.</summary>
        public string? Stored { get; set; } = stored;
    }
}
