using System.Globalization;
using System.Text;
using Protocol;
using Server.Tests.Support;

namespace Server.Tests.Hardening;

/// <summary>
/// Every numeric attribute of every event of the catalogue, sent with the values a hostile client
/// would try: each is answered with a clear refusal or accepted within the event's documented range,
/// and the server logs no fault.
/// </summary>
public sealed class ExtremeNumberTests
{
    /// <summary>The values as JSON text: JSON numbers beyond 64 bits, a fraction, a text and null included.</summary>
    private static readonly string[] Extremes =
        ["0", "-1", "2147483648", "-2147483648", "9223372036854775808", "-9223372036854775808", "1e300", "\"1\"", "null"];

    /// <summary>JSON that is no whole 64-bit number makes the whole message malformed, whatever the event.</summary>
    private static readonly HashSet<string> NotWholeNumbers = ["9223372036854775808", "1e300", "null"];

    /// <summary>
    /// The extreme values an event takes as a success, by "EVENT.attribute": each within the range its
    /// feature documents (a score of 0, a battle that dropped nothing).
    /// </summary>
    private static readonly Dictionary<string, string[]> Accepted = new(StringComparer.Ordinal)
    {
        ["BATTLE_CLEAR.dropItemCount"] = ["0"],
        ["CLEAR_BUDDY_DUNGEON.score"] = ["0"],
        ["CLEAR_WORLDBOSS.score"] = ["0"],
        ["CLEAR_DOPPELGANGER_DUNGEON.score"] = ["0"],
    };

    [Fact]
    public async Task Every_numeric_attribute_of_every_event_refuses_extreme_values_clearly()
    {
        await using var server = await LoopbackServer.StartAsync(preview: true);
        await using var client = await server.SignedInAsync("extreme-" + Guid.NewGuid().ToString("N"));
        var playerId = (await client.PlayingAsync()).GetProperty("playerId").GetString()!;
        // Open every content, so the numbers reach the checks behind the unlocks.
        server.EditDocument(playerId, d =>
        {
            d["level"] = 50;
            d["vip"] = 5;
            d["stageClearInfo"] = new System.Text.Json.Nodes.JsonObject { ["GENERAL_Forest"] = 10, ["SPECIAL_Forest"] = 10, ["GENERAL_plateau"] = 10 };
        });
        server.SetBalance(playerId, "GOLD", 10_000_000);
        server.SetBalance(playerId, "DIA", 100_000);

        var faults = new List<string>();
        var sent = 0;
        foreach (var entry in EventCatalogue.All)
        {
            foreach (var attribute in entry.Attributes.Where(a => a.Kind == EventAttributeKind.Number))
            {
                foreach (var value in Extremes)
                {
                    var answer = await client.SendRawAsync(Request(entry, attribute.Name, value));
                    sent++;
                    var at = $"{entry.Key}.{attribute.Name}={value}";
                    if (NotWholeNumbers.Contains(value))
                    {
                        if (answer.ErrorText != "malformed message")
                        {
                            faults.Add($"{at}: {answer.Json}");
                        }

                        continue;
                    }

                    if (answer.HasError)
                    {
                        faults.Add($"{at}: {answer.ErrorText}");
                    }
                    else if (answer.Refusal is null
                        && !(Accepted.TryGetValue($"{entry.Key}.{attribute.Name}", out var ok) && ok.Contains(value)))
                    {
                        faults.Add($"{at}: accepted");
                    }
                    else if (answer.Refusal is { } refusal && string.IsNullOrWhiteSpace(refusal))
                    {
                        faults.Add($"{at}: a blank refusal");
                    }
                }
            }
        }

        Assert.True(sent > 100, sent.ToString(CultureInfo.InvariantCulture));
        Assert.Empty(faults);
        Assert.DoesNotContain(server.Logs.Lines, l => l.Contains("nothing was kept", StringComparison.Ordinal) || l.Contains("Exception", StringComparison.Ordinal));
    }

    /// <summary>The event with <paramref name="name"/> set to the raw JSON <paramref name="value"/> and plausible values elsewhere.</summary>
    private static string Request(EventDefinition entry, string name, string value)
    {
        var attributes = new StringBuilder();
        if (entry.CarriesServerId)
        {
            attributes.Append("\"serverId\":\"1\"");
        }

        foreach (var attribute in entry.Attributes)
        {
            if (attributes.Length > 0)
            {
                attributes.Append(',');
            }

            var shown = attribute.Name == name ? value : attribute.Kind == EventAttributeKind.Number ? "1" : "\"" + Plausible(entry.Key, attribute.Name) + "\"";
            attributes.Append('"').Append(attribute.Name).Append("\":").Append(shown);
        }

        return $"{{\"id\":\"{TestClient.NewId()}\",\"kind\":\"event\",\"eventKey\":\"{entry.Key}\",\"attributes\":{{{attributes}}},\"durable\":true}}";
    }

    private static string Plausible(string eventKey, string attribute) => (eventKey, attribute) switch
    {
        ("MERGE_BUDDY_PIECE", "itemId") => "PIECE_KNIGHT",
        ("USE_ITEM_SUMMON_GACHA", "itemId") => "GACHA_TICKET_EQUIP",
        ("DEVELOP_GET_ITEM", "itemId") => "GOLD",
        (_, "itemId") => "ETC_ASH_RELIC",
        (_, "deviceType") => "aos",
        _ => Plausible(attribute),
    };

    private static string Plausible(string attribute) => attribute switch
    {
        "themeId" => "Forest",
        "degree" => "GENERAL",
        "summonId" => "BUDDY_SUMMON",
        "type" => "WORLD_BOSS",
        "skillId" => "LIGHT_OF_POWER",
        "playerName" => "Extreme",
        "languageCode" => "en",
        _ => "x",
    };
}
