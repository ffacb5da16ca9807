using System.Text.Json.Nodes;
using Server.Handlers;
using Server.Rules;
using Server.Storage;

namespace Server.Features.Players;

/// <summary>What the settings events share: the session's character and its "player" document, and the answer with the record built again.</summary>
internal static class CharacterAnswer
{
    public static CharacterRow Character(EventContext context) =>
        context.Characters.Get(context.RequireCharacter()) ?? throw new RuleException(RuleErrors.NoCharacter);

    public static JsonObject Document(EventContext context, CharacterRow character) =>
        context.Documents.Get(character.Id, PlayerData.DocumentKey) ?? new JsonObject();

    public static void Keep(EventContext context, CharacterRow character, JsonObject document) =>
        context.Documents.Put(character.Id, PlayerData.DocumentKey, document, context.Now);

    /// <summary>The answer that the client's merge reads: the whole record as it now stands.</summary>
    public static JsonObject WithRecord(EventContext context, CharacterRow character, JsonObject? answer = null)
    {
        answer ??= new JsonObject();
        answer["playerData"] = PlayerData.Build(context.Db, context.Characters.Get(character.Id) ?? character, context.Now);
        return answer;
    }
}
