using System.Text.Json;
using System.Text.RegularExpressions;
using Game.Core;

namespace Game.Tests.Tables;

/// <summary>
/// Every text key the client's code names outright has its words in both languages: a key without a
/// row would show the key itself, a row without one language an empty label.
/// </summary>
public sealed partial class TextKeyTests
{
    // A literal handed to the text lookup, directly or through a view's short "L" helper.
    [GeneratedRegex("""(?:GetLocalizingText|\bL)\("([^"\\]+)"\)""")]
    private static partial Regex NamedKey();

    // A log call whose line carries Hangul: the log is read in English whatever the player's language.
    [GeneratedRegex(@"\b(?:Log|Logger|Debug)\.(?:Log|Info|Warning|Error|LogWarning|LogError)\(.*[\uAC00-\uD7A3]")]
    private static partial Regex KoreanLogLine();

    private static readonly string Source = Path.Combine(RepoPaths.Root, "src", "Game");

    private static IEnumerable<string> SourceFiles() =>
        Directory.EnumerateFiles(Source, "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}", StringComparison.Ordinal));

    private static IEnumerable<(string Key, string File)> KeysNamedInCode()
    {
        foreach (var file in SourceFiles())
        {
            foreach (Match match in NamedKey().Matches(File.ReadAllText(file)))
            {
                yield return (match.Groups[1].Value, Path.GetRelativePath(Source, file));
            }
        }
    }

    [Fact]
    public void The_client_logs_in_english()
    {
        var korean = SourceFiles()
            .SelectMany(f => File.ReadLines(f).Where(line => KoreanLogLine().IsMatch(line)).Select(line => Path.GetRelativePath(Source, f) + ": " + line.Trim()))
            .ToList();
        Assert.True(korean.Count == 0, "log lines in Korean:\n" + string.Join("\n", korean));
    }

    [Fact]
    public void Every_text_key_the_code_names_has_english_and_korean()
    {
        using var table = JsonDocument.Parse(File.ReadAllText(Path.Combine(RepoPaths.Tables, "LOCALIZING.json")));
        var rows = new Dictionary<string, (string? En, string? Kr)>(StringComparer.Ordinal);
        foreach (var row in table.RootElement.EnumerateArray())
        {
            var languages = row.GetProperty("localizingLanguages");
            rows[row.GetProperty("key").GetString()!] = (languages.GetProperty("en").GetString(), languages.GetProperty("kr").GetString());
        }

        var named = KeysNamedInCode().ToList();
        Assert.NotEmpty(named);
        var faults = named
            .Where(k => !DataManager.IsBuiltInTextKey(k.Key))
            .Where(k => !rows.TryGetValue(k.Key, out var row) || string.IsNullOrWhiteSpace(row.En) || string.IsNullOrWhiteSpace(row.Kr))
            .Select(k => $"{k.Key} ({k.File})")
            .Distinct()
            .ToList();
        Assert.True(faults.Count == 0, "text keys without both languages:\n" + string.Join("\n", faults));
    }
}
