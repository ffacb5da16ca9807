using System.Text.Json.Nodes;
using System.Text.Json.Serialization.Metadata;
using Protocol.Answers;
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
    private static readonly JsonTypeInfo<PlayerRecord> RecordInfo = (JsonTypeInfo<PlayerRecord>)AnswerJson.Options.GetTypeInfo(typeof(PlayerRecord));

    /// <summary>The session's character, or the refusal "no character".</summary>
    public static CharacterRow Character(this EventContext context) =>
        context.Characters.Get(context.RequireCharacter()) ?? throw new RuleException(RuleErrors.NoCharacter);

    /// <summary>
    /// The character's "player" document as its typed record (an empty record before it has any),
    /// parsed once per event: the settling, the handler and the followers change this one record.
    /// </summary>
    public static PlayerRecord PlayerDocument(this EventContext context, long characterId) =>
        context.Shared<PlayerRecords>().Read(context, characterId) ?? new PlayerRecord();

    public static PlayerRecord PlayerDocument(this EventContext context, CharacterRow character) => context.PlayerDocument(character.Id);

    /// <summary>The character's record if this event has read it already (a follower reads only a field otherwise).</summary>
    public static PlayerRecord? PlayerDocumentIfRead(this EventContext context, long characterId) =>
        context.Shared<PlayerRecords>().IfRead(characterId);

    /// <summary>Keeps the character's "player" document as changed by this event (written once, when the event ends).</summary>
    public static void KeepPlayerDocument(this EventContext context, long characterId, PlayerRecord document) =>
        context.Shared<PlayerRecords>().Keep(context, characterId, document);

    public static void KeepPlayerDocument(this EventContext context, CharacterRow character, PlayerRecord document) =>
        context.KeepPlayerDocument(character.Id, document);

    /// <summary>The character's record as it now stands, with today's daily parts.</summary>
    public static PlayerRecord Record(this EventContext context, CharacterRow character) =>
        PlayerData.Build(context.Db, context.Characters.Get(character.Id) ?? character, context.Now);

    /// <summary>The answer that the client's merge reads: <paramref name="answer"/> with the whole record as it now stands as "playerData".</summary>
    /// <remarks>
    /// On the writer the record is built after the commit, on a reading connection, from what the
    /// event kept: the followers that change the character write its document, which the record
    /// then shows, and the writer's queue does not wait for the build.
    /// </remarks>
    public static TAnswer AnswerWithRecord<TAnswer>(this EventContext context, CharacterRow character, TAnswer answer)
        where TAnswer : class, IRecordAnswer
    {
        if (context.BuildsRecordLater)
        {
            context.BuildRecordLater(kept => answer.Record = kept.Record(character));
        }
        else
        {
            answer.Record = context.Record(character);
        }

        return answer;
    }

    /// <summary>The answer of an event whose only news is the record.</summary>
    public static RecordAnswer AnswerWithRecord(this EventContext context, CharacterRow character) =>
        context.AnswerWithRecord(character, new RecordAnswer());

    public static RecordAnswer AnswerWithRecord(this EventContext context, long characterId) =>
        context.AnswerWithRecord(context.Characters.Get(characterId) ?? throw new RuleException(RuleErrors.NoCharacter));

    /// <summary>
    /// An answer whose other keys have no type of their own (events of the tests' own features):
    /// the record goes last, as "playerData", and is written as the typed record.
    /// </summary>
    public static JsonObject AnswerWithRecord(this EventContext context, CharacterRow character, JsonObject answer)
    {
        answer["playerData"] = AsJson(context.Record(character));
        return answer;
    }

    /// <summary>A record as a value of a JSON answer that has no type of its own yet; written as the typed record.</summary>
    public static JsonValue AsJson(PlayerRecord record) => JsonValue.Create(record, RecordInfo)!;

    /// <summary>The session character's record an answer carries as "playerData", if it carries one.</summary>
    public static PlayerRecord? RecordOf(object? answer) => answer switch
    {
        IRecordAnswer typed => typed.Record,
        JsonObject json when json["playerData"] is JsonValue value && value.TryGetValue<PlayerRecord>(out var record) => record!,
        _ => null,
    };
}
