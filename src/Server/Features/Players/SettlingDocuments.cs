using Server.Features.Economy;
using Server.Handlers;

namespace Server.Features.Players;

/// <summary>
/// The two small documents the settling reads at every event, the day last turned over
/// (<see cref="DailyTurnover"/>) and the ticket refill clock (<see cref="TicketRefill"/>): read together
/// in one statement the first time an event needs either, and kept for the rest of the event, which
/// writes them only through here, so the copy is always what the documents hold. A document that
/// stands as it is is not written again, and one that is not there is not deleted.
/// </summary>
public sealed class SettlingDocuments
{
    private long? _characterId;
    private string? _turnover;
    private string? _refill;

    /// <summary>The document's text as stored now, or null when the character has none.</summary>
    public string? Text(EventContext context, long characterId, string key)
    {
        Load(context, characterId);
        return IsTurnover(key) ? _turnover : _refill;
    }

    /// <summary>Keeps <paramref name="text"/> as the document (null: the character has none any more).</summary>
    public void Keep(EventContext context, long characterId, string key, string? text)
    {
        var stored = Text(context, characterId, key);
        if (string.Equals(stored, text, StringComparison.Ordinal))
        {
            return;
        }

        if (text is null)
        {
            context.Documents.Delete(characterId, key);
        }
        else
        {
            context.Documents.PutText(characterId, key, text, context.Now);
        }

        if (IsTurnover(key))
        {
            _turnover = text;
        }
        else
        {
            _refill = text;
        }
    }

    private void Load(EventContext context, long characterId)
    {
        if (_characterId == characterId)
        {
            return;
        }

        _characterId = characterId;
        _turnover = _refill = null;
        foreach (var (key, json) in context.Documents.GetTexts(characterId, DailyTurnover.DocumentKey, TicketRefill.DocumentKey))
        {
            if (IsTurnover(key))
            {
                _turnover = json;
            }
            else
            {
                _refill = json;
            }
        }
    }

    private static bool IsTurnover(string key) => key switch
    {
        DailyTurnover.DocumentKey => true,
        TicketRefill.DocumentKey => false,
        _ => throw new ArgumentException("Not a document of the settling: " + key, nameof(key)),
    };
}
