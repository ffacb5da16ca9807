using System.Text.Json.Nodes;
using Protocol.Answers;
using Server.Features.Players;
using Server.Handlers;

namespace Server.Features.Equipment;

/// <summary>
/// GET_COLLECTION_LIST: the collection book's list, every equipment id the character was ever
/// given. It is read from the equipment ledger's "made" lines (with the items it owns, for any
/// made before the ledger), so every way an item is made counts without a line of its own.
/// </summary>
public sealed class CollectionFeature : IServerFeature
{
    public const string Collection = "GET_COLLECTION_LIST";

    public void Register(HandlerTable handlers, FeatureSetup setup) => handlers.AddReadOnly(Collection, Handle);

    private static GetCollectionListAnswer Handle(EventContext context)
    {
        var (character, _) = CharacterSettle.Run(context);
        var ids = context.Equipment.MadeItemIds(character.Id);
        foreach (var item in context.Equipment.OfCharacter(character.Id))
        {
            if (!ids.Contains(item.ItemId))
            {
                ids.Add(item.ItemId);
            }
        }

        return context.AnswerWithRecord(character, new GetCollectionListAnswer { collectionList = ids });
    }
}
