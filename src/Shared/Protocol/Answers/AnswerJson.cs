using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Protocol.Answers;

/// <summary>
/// How answer records are read and written on both sides: fields by their exact names, in their
/// declared order, a missing key keeping the constructor's value. Written into the server's own
/// writer, the bytes are those the server always sent (the recorded answers hold them).
/// </summary>
public static class AnswerJson
{
    public static readonly JsonSerializerOptions Options = Create();

    /// <summary>Options of this kind with more changes to the contracts (the server's stored form of a record leaves parts out).</summary>
    public static JsonSerializerOptions Create(params Action<JsonTypeInfo>[] modifiers)
    {
        var resolver = new DefaultJsonTypeInfoResolver();
        resolver.Modifiers.Add(HideGoodsOfCards);
        foreach (var modifier in modifiers)
        {
            resolver.Modifiers.Add(modifier);
        }

        var options = new JsonSerializerOptions
        {
            IncludeFields = true,
            TypeInfoResolver = resolver,
        };
        options.MakeReadOnly(populateMissingResolver: false);
        return options;
    }

    // Another player's card leaves out what that player owns.
    private static void HideGoodsOfCards(JsonTypeInfo info)
    {
        if (info.Kind != JsonTypeInfoKind.Object || !typeof(PlayerRecord).IsAssignableFrom(info.Type))
        {
            return;
        }

        foreach (var property in info.Properties)
        {
            if (PlayerRecord.GoodsFieldNames.Contains(property.Name))
            {
                property.ShouldSerialize = static (record, _) => ((PlayerRecord)record).GoodsShown;
            }
        }
    }
}
