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

    private static IEnumerable<(string Key, string File)> KeysNamedInCode()
    {
        var source = Path.Combine(RepoPaths.Root, "src", "Game");
        foreach (var file in Directory.EnumerateFiles(source, "*.cs", SearchOption.AllDirectories))
        {
            if (file.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}", StringComparison.Ordinal))
            {
                continue;
            }

            foreach (Match match in NamedKey().Matches(File.ReadAllText(file)))
            {
                yield return (match.Groups[1].Value, Path.GetRelativePath(source, file));
            }
        }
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
