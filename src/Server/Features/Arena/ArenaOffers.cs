using System.Text.Json.Nodes;
using Server.Handlers;
using Server.Rules;
using Server.Storage;

namespace Server.Features.Arena;

/// <summary>
/// The opponents the server offered a character: the candidates of its latest GET_MY_ARENA_RANK,
/// within the candidate reach of its rank at that time. A reported battle counts only against one
/// of them, and only once, so a client cannot pick its opponent beyond the ladder's reach or report
/// a win over the same one again. Revenges have their own offer: the defence record.
/// </summary>
internal static class ArenaOffers
{
    private const string Document = "arenaOffers";
    private const string Offered = "offered";

    public static string NotOffered(string playerId) => $"opponent not offered: {playerId}";

    /// <summary>Remembers <paramref name="candidates"/> as the character's offer, in place of the one before.</summary>
    public static void Keep(EventContext context, long characterId, IEnumerable<LadderEntry> candidates)
    {
        var ids = new JsonArray();
        foreach (var entry in candidates)
        {
            ids.Add(entry.CharacterId);
        }

        context.Documents.Put(characterId, Document, new JsonObject { [Offered] = ids }, context.Now);
    }

    /// <summary>Uses up the offer of <paramref name="opponentId"/>, or refuses ("opponent not offered: ID") when there is none.</summary>
    public static void Take(EventContext context, long characterId, long opponentId, string shownId)
    {
        var document = context.Documents.Get(characterId, Document);
        if (document?[Offered] is not JsonArray ids)
        {
            throw new RuleException(NotOffered(shownId));
        }

        for (var i = 0; i < ids.Count; i++)
        {
            if (JsonRead.TryLong(ids[i], out var id) && id == opponentId)
            {
                ids.RemoveAt(i);
                context.Documents.Put(characterId, Document, document, context.Now);
                return;
            }
        }

        throw new RuleException(NotOffered(shownId));
    }
}
