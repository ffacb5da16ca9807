using System.Text.Json.Nodes;
using Server.Handlers;
using Server.Rules;
using Server.Storage;

namespace Server.Features.Players;

/// <summary>
/// What most events do with the session's character, on the event context: find the character, read
/// and keep its "player" document, and answer with its record built again.
/// </summary>
public static class PlayerContext
{
    /// <summary>The session's character, or the refusal "no character".</summary>
    public static CharacterRow Character(this EventContext context) =>
        context.Characters.Get(context.RequireCharacter()) ?? throw new RuleException(RuleErrors.NoCharacter);

    /// <summary>The character's "player" document (an empty one before it has any).</summary>
    public static JsonObject PlayerDocument(this EventContext context, long characterId) =>
        context.Documents.Get(characterId, PlayerData.DocumentKey) ?? new JsonObject();

    public static JsonObject PlayerDocument(this EventContext context, CharacterRow character) => context.PlayerDocument(character.Id);

    /// <summary>Keeps the character's "player" document as changed by this event.</summary>
    public static void KeepPlayerDocument(this EventContext context, long characterId, JsonObject document) =>
        context.Documents.Put(characterId, PlayerData.DocumentKey, document, context.Now);

    public static void KeepPlayerDocument(this EventContext context, CharacterRow character, JsonObject document) =>
        context.KeepPlayerDocument(character.Id, document);

    /// <summary>The answer that the client's merge reads: <paramref name="answer"/> (or a new one) with the whole record as it now stands.</summary>
    public static JsonObject AnswerWithRecord(this EventContext context, CharacterRow character, JsonObject? answer = null)
    {
        answer ??= new JsonObject();
        answer["playerData"] = PlayerData.Build(context.Db, context.Characters.Get(character.Id) ?? character, context.Now);
        return answer;
    }

    public static JsonObject AnswerWithRecord(this EventContext context, long characterId, JsonObject? answer = null) =>
        context.AnswerWithRecord(context.Characters.Get(characterId) ?? throw new RuleException(RuleErrors.NoCharacter), answer);
}
