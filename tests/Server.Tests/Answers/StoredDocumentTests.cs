using System.Text.Json;
using Protocol.Answers;
using Server.Features.Players;

namespace Server.Tests.Answers;

/// <summary>
/// A character's "player" document as the server stored it before its record was typed loads into
/// the typed record and is written back byte for byte, keys it does not know included.
/// </summary>
public sealed class StoredDocumentTests
{
    private static string Fixture(string name) =>
        File.ReadAllText(Path.Combine(RecordedPlay.Folder, "..", "Stored", name)).TrimEnd('\n');

    [Fact]
    public void A_document_stored_in_the_earlier_format_loads_and_saves_back_unchanged()
    {
        var stored = Fixture("player-document.json");

        var record = JsonSerializer.Deserialize<PlayerRecord>(stored, PlayerDocumentJson.Options)!;

        Assert.Equal(43, record.level);
        Assert.True(record.unknownKeys!.ContainsKey("legacyFlag"));
        Assert.Equal(stored, JsonSerializer.Serialize(record, PlayerDocumentJson.Options));
    }

    [Fact]
    public void The_stored_form_leaves_out_what_other_storage_holds_and_the_record_fills_it_back()
    {
        var record = new PlayerRecord { serverId = "1", playerName = "Ash", gold = 9, equipment = { ["weapon"] = "g" }, level = 3 };

        using var stored = JsonDocument.Parse(JsonSerializer.Serialize(record, PlayerDocumentJson.Options));

        Assert.All(PlayerRecord.FilledFieldNames, name => Assert.False(stored.RootElement.TryGetProperty(name, out _), name));
        Assert.Equal(3, stored.RootElement.GetProperty("level").GetInt32());
    }
}
