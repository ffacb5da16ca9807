using System.Buffers;
using System.Text;
using System.Text.Json;
using Protocol;
using Protocol.Answers;

namespace Server.Tests.Answers;

/// <summary>
/// Each event's answer type in the catalogue reads the recorded answer of the real server and
/// writes it back byte for byte: the type names every key the server sends, in the server's order,
/// with the server's kinds of values.
/// </summary>
public sealed class AnswerTypeTests
{
    public static TheoryData<string> RecordedEvents() => new(RecordedPlay.RecordedEvents());

    [Theory]
    [MemberData(nameof(RecordedEvents))]
    public void The_answer_type_of_the_event_reads_and_writes_its_recorded_answer_unchanged(string recording)
    {
        var type = EventCatalogue.Get(RecordedPlay.EventOf(recording)).Answer;
        Assert.True(type is not null, $"{recording} has a recorded answer but no answer type in the catalogue");
        var recorded = RecordedPlay.Recorded(recording)!;

        var answer = JsonSerializer.Deserialize(recorded, type, AnswerJson.Options)!;

        Assert.Equal(recorded, Written(answer, type));
    }

    [Fact]
    public void Every_event_with_an_answer_type_has_a_recorded_answer_but_the_developer_and_event_ones_the_play_cannot_reach()
    {
        string[] unreached = ["DEVELOP_GET_ALL_EQUIPMENT", "TRADE_EVENT_REWARD"];
        var typed = EventCatalogue.All.Where(e => e.Answer is not null).Select(e => e.Key).Except(unreached).Order(StringComparer.Ordinal);

        Assert.Equal(typed, RecordedPlay.RecordedEvents().Select(RecordedPlay.EventOf).Distinct());
    }

    public static TheoryData<string, string> RecordsWithUnknownKeys => new()
    {
        // a key after the known ones, one the server may add later, of every kind of value
        { "{\"level\":3,\"futureCount\":4}", "{\"level\":3,\"futureCount\":4}" },
        { "{\"level\":3,\"futurePart\":{\"a\":[1,2,{\"b\":null}]},\"futureText\":\"\\u00e9t\\u00e9\"}", "{\"level\":3,\"futurePart\":{\"a\":[1,2,{\"b\":null}]},\"futureText\":\"\\u00e9t\\u00e9\"}" },
        // an unknown key between known ones goes out after the known ones, with nothing lost
        { "{\"level\":3,\"seasonPass\":true,\"exp\":9}", "{\"level\":3,\"exp\":9,\"seasonPass\":true}" },
    };

    [Theory]
    [MemberData(nameof(RecordsWithUnknownKeys))]
    public void A_record_keeps_the_keys_it_does_not_know(string json, string unknownKeysAfterKnown)
    {
        var record = JsonSerializer.Deserialize<PlayerRecord>(json, AnswerJson.Options)!;

        var written = Written(record, typeof(PlayerRecord));

        using var expected = JsonDocument.Parse(unknownKeysAfterKnown);
        using var actual = JsonDocument.Parse(written);
        foreach (var property in expected.RootElement.EnumerateObject())
        {
            Assert.True(JsonElement.DeepEquals(property.Value, actual.RootElement.GetProperty(property.Name)), property.Name);
        }

        var order = actual.RootElement.EnumerateObject().Select(p => p.Name).Where(n => expected.RootElement.TryGetProperty(n, out _));
        Assert.Equal(expected.RootElement.EnumerateObject().Select(p => p.Name), order);
    }

    [Fact]
    public void Another_players_card_leaves_out_its_goods_and_inventory_and_the_own_record_keeps_them()
    {
        var own = new PlayerRecord { gold = 5, inventory = { ["GOLD"] = 5 } };
        var card = new PlayerCard { gold = 5, inventory = { ["GOLD"] = 5 } };

        using var ownJson = JsonDocument.Parse(Written(own, typeof(PlayerRecord)));
        using var cardJson = JsonDocument.Parse(Written(card, typeof(PlayerCard)));

        Assert.All(PlayerRecord.GoodsFieldNames, name =>
        {
            Assert.True(ownJson.RootElement.TryGetProperty(name, out _), name);
            Assert.False(cardJson.RootElement.TryGetProperty(name, out _), name);
        });
        Assert.True(cardJson.RootElement.TryGetProperty("equipment", out _));
    }

    /// <summary>Written as the server writes an answer: into its own writer, with the writer's defaults.</summary>
    internal static string Written(object value, Type type)
    {
        var buffer = new ArrayBufferWriter<byte>();
        using (var writer = new Utf8JsonWriter(buffer))
        {
            JsonSerializer.Serialize(writer, value, type, AnswerJson.Options);
        }

        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }
}
