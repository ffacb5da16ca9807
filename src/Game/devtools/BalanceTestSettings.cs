using System.Text.Json;
using Engine.Diagnostics;

namespace Game.DevTools;

/// <summary>
/// The balance-test switches of a preview build, from "balance-test.json" in the user data
/// folder: an object with "DevCommonTestClass" and "DevArenaTestClass", each holding the
/// switches by their field names (any letter case). A missing file, or a missing switch, keeps the
/// default; a file that cannot be read is logged and every switch keeps its default.
/// </summary>
public static class BalanceTestSettings
{
    public const string FileName = "balance-test.json";

    private static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    private sealed class FileShape
    {
        public BalanceTestManager.devCommonTestClass? DevCommonTestClass { get; set; }

        public BalanceTestManager.devArenaTestClass? DevArenaTestClass { get; set; }
    }

    public static (BalanceTestManager.devCommonTestClass Common, BalanceTestManager.devArenaTestClass Arena) Load(string? folder)
    {
        var defaults = (new BalanceTestManager.devCommonTestClass(), new BalanceTestManager.devArenaTestClass());
        if (string.IsNullOrEmpty(folder))
        {
            return defaults;
        }

        var file = Path.Combine(folder, FileName);
        if (!File.Exists(file))
        {
            return defaults;
        }

        try
        {
            var read = JsonSerializer.Deserialize<FileShape>(File.ReadAllText(file), Options);
            return (read?.DevCommonTestClass ?? defaults.Item1, read?.DevArenaTestClass ?? defaults.Item2);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or JsonException or NotSupportedException)
        {
            Log.Warning($"The balance-test file {file} could not be read ({ex.GetType().Name}: {ex.Message}); the switches keep their defaults.");
            return defaults;
        }
    }
}
