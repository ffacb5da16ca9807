using System.Text.Json;
using Engine.Diagnostics;
using Engine.UI;

namespace Game.Shell;

/// <summary>The banner text of another player's rare drop, from the notice's JSON payload.</summary>
public static class RareDropNotice
{
    public const string TextKey = "Acquisition_Notification";
    public const string GradeFormat = "<color=#3aefe8>{0}</color>";

    private static readonly JsonSerializerOptions Options = new() { IncludeFields = true, PropertyNameCaseInsensitive = true };

    /// <summary>Reads the payload; malformed JSON is logged and gives null, so the notice is dropped.</summary>
    public static GameManager.MessageClass? Read(string? json)
    {
        if (string.IsNullOrWhiteSpace(json))
        {
            Log.Warning("A rare-drop notice came without its payload; it is dropped.");
            return null;
        }

        try
        {
            return JsonSerializer.Deserialize<GameManager.MessageClass>(json, Options);
        }
        catch (JsonException ex)
        {
            Log.Warning($"A rare-drop notice with a malformed payload is dropped: {ex.Message}");
            return null;
        }
    }

    /// <summary>
    /// The banner: the localized template with "[USERNAME]" for the player, "{0}" for the coloured
    /// grade and "[{1}]" for the item's name. The player's name is escaped, so a name holding
    /// markup shows as typed.
    /// </summary>
    public static string Build(GameManager.MessageClass payload, Func<string, string> localize)
    {
        var grade = string.Format(System.Globalization.CultureInfo.InvariantCulture, GradeFormat, payload.grade);
        return localize(TextKey)
            .Replace("[USERNAME]", RichText.Escape(payload.playerName ?? string.Empty), StringComparison.Ordinal)
            .Replace("{0}", grade, StringComparison.Ordinal)
            .Replace("[{1}]", RichText.Escape(localize(payload.itemId ?? string.Empty)), StringComparison.Ordinal);
    }
}
