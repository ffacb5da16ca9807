using Protocol.Answers;

namespace Server.Features.Players;

/// <summary>
/// The records the last events of a server parsed, each beside the document text it is the record of,
/// so the next event of that character takes it instead of parsing the document again. An event
/// takes a record only when the document it reads is that very text, and takes it out (no two events
/// ever hold one record); an event gives its records back only once its work is done and each record
/// is exactly its stored text. A refused or failed event gives nothing back. Bounded: the recent
/// players of a server.
/// </summary>
public sealed class PlayerRecordCache
{
    public const int Capacity = 512;

    private readonly Dictionary<long, (byte[] Text, PlayerRecord Record)> _records = new();
    private readonly Lock _gate = new();

    /// <summary>The record of <paramref name="text"/>, the character's stored document, taken out of the cache; null when the cache holds another.</summary>
    public PlayerRecord? Take(long characterId, ReadOnlySpan<byte> text)
    {
        lock (_gate)
        {
            if (!_records.Remove(characterId, out var kept))
            {
                return null;
            }

            return kept.Text.AsSpan().SequenceEqual(text) ? kept.Record : null;
        }
    }

    /// <summary>Leaves <paramref name="record"/>, whose stored form is <paramref name="text"/>, for the character's next event.</summary>
    public void Give(long characterId, byte[] text, PlayerRecord record)
    {
        lock (_gate)
        {
            if (_records.Count >= Capacity && !_records.ContainsKey(characterId))
            {
                // Seldom reached: starting afresh keeps the bound without keeping an order of use.
                _records.Clear();
            }

            _records[characterId] = (text, record);
        }
    }
}
