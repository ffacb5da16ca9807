using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Protocol.Answers;

namespace Server.Features.Players;

/// <summary>
/// The stored form of a character's record, its "player" document: the record without the parts
/// that other storage holds (name, goods, worn items...), which <see cref="PlayerData.Build"/> fills
/// in each time. A key the record does not know stays in the document as it was, and a map added
/// later is kept only once it holds something.
/// </summary>
public static class PlayerDocumentJson
{
    public static readonly JsonSerializerOptions Options = AnswerJson.Create(LeaveOutFilledParts);

    private static void LeaveOutFilledParts(JsonTypeInfo info)
    {
        if (info.Kind != JsonTypeInfoKind.Object || !typeof(PlayerRecord).IsAssignableFrom(info.Type))
        {
            return;
        }

        foreach (var property in info.Properties)
        {
            if (PlayerRecord.FilledFieldNames.Contains(property.Name))
            {
                property.ShouldSerialize = static (_, _) => false;
            }
            else if (PlayerRecord.StoredWhenNotEmptyFieldNames.Contains(property.Name))
            {
                property.ShouldSerialize = static (_, value) => value is System.Collections.ICollection { Count: > 0 };
            }
        }
    }
}
