using Protocol.Answers;
using Server.Handlers;
using Server.Storage;

namespace Server.Features.Players;

/// <summary>
/// The "player" documents one event reads and keeps, each parsed once into its typed record: the
/// settling, the handler and the event's followers share that one record, so the document is not
/// parsed again by each of them. A keep is held back and written once at the event's end (or as
/// soon as anything reads the documents in SQL), and only when its stored form changed. A record
/// whose event is done is left for the character's next event (<see cref="PlayerRecordCache"/>).
/// </summary>
public sealed class PlayerRecords : IHeldWrite, IFinishedWithEvent
{
    // Most events touch the session's character alone: a short list beats a dictionary here.
    private readonly List<Entry> _entries = new(1);
    private EventContext? _context;

    /// <summary>The character's record, parsed on first use in this event; null while it has no document.</summary>
    public PlayerRecord? Read(EventContext context, long characterId)
    {
        if (Find(characterId) is { } entry)
        {
            return entry.Record;
        }

        var stored = context.Documents.GetUtf8(characterId, PlayerData.DocumentKey);
        var record = stored is null
            ? null
            : context.ServerWide<PlayerRecordCache>().Take(characterId, stored) ?? PlayerData.FromStored<PlayerRecord>(stored);
        _entries.Add(new Entry(characterId, record, stored));
        return record;
    }

    /// <summary>The record this event has read or kept already, or null (a follower then reads what it needs without parsing it).</summary>
    public PlayerRecord? IfRead(long characterId) => Find(characterId)?.Record;

    /// <summary>Keeps <paramref name="record"/> as the character's document when the event ends; nothing is written when its stored form is what the document holds.</summary>
    public void Keep(EventContext context, long characterId, PlayerRecord record)
    {
        var entry = Find(characterId);
        if (entry is null)
        {
            entry = new Entry(characterId, record, context.Documents.GetUtf8(characterId, PlayerData.DocumentKey));
            _entries.Add(entry);
        }

        entry.Record = record;
        entry.Changed = true;
        _context = context;
        context.Db.Hold(this);
    }

    /// <summary>Writes the records kept since the last write (the storage session calls it when the event ends or something reads the documents).</summary>
    public void Write()
    {
        if (_context is not { } context)
        {
            return;
        }

        foreach (var entry in _entries)
        {
            if (entry.Changed && entry.Record is { } record)
            {
                WriteOut(context, entry, PlayerData.StoredUtf8(record));
            }
        }
    }

    /// <summary>
    /// The event's work is done: the records kept are written, and each record that is exactly what
    /// its document now holds is left for the character's next event. A record changed without being
    /// kept is neither written nor left (its next event reads the document again).
    /// </summary>
    public void Finished(EventContext context)
    {
        var cache = context.ServerWide<PlayerRecordCache>();
        foreach (var entry in _entries)
        {
            if (entry.Record is not { } record)
            {
                continue;
            }

            var text = PlayerData.StoredUtf8(record);
            if (entry.Changed)
            {
                WriteOut(context, entry, text);
            }

            if (entry.Stored is { } stored && stored.AsSpan().SequenceEqual(text))
            {
                cache.Give(entry.CharacterId, stored, record);
            }
        }

        // Given away: this event holds none of them any more.
        _entries.Clear();
    }

    private static void WriteOut(EventContext context, Entry entry, byte[] text)
    {
        entry.Changed = false;
        if (entry.Stored is not { } stored || !stored.AsSpan().SequenceEqual(text))
        {
            context.Documents.PutUtf8(entry.CharacterId, PlayerData.DocumentKey, text, context.Now);
            entry.Stored = text;
        }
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

    private sealed class Entry(long characterId, PlayerRecord? record, byte[]? stored)
    {
        public long CharacterId { get; } = characterId;

        public PlayerRecord? Record { get; set; } = record;

        /// <summary>The document's text as stored now (its UTF-8 bytes).</summary>
        public byte[]? Stored { get; set; } = stored;

        /// <summary>Kept since the last write.</summary>
        public bool Changed { get; set; }
    }
}
