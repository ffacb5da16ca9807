using Engine.Diagnostics;

namespace Engine.Platform;

public enum SystemLanguage
{
    English,
    Korean,
}

/// <summary>
/// The device language: "--lang kr|en" when given, else the locale of the environment (LC_ALL,
/// then LC_MESSAGES, then LANG, as every Linux program reads them): a locale whose language is
/// "ko" ("ko", "ko_KR.UTF-8") is Korean, anything else English.
/// </summary>
public static class SystemLanguageDetector
{
    public static SystemLanguage Detect(IReadOnlyList<string> args, Func<string, string?>? environment = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        var option = CommandLine.ValueOf(args, "--lang");
        if (option is not null)
        {
            switch (option.Trim().ToLowerInvariant())
            {
                case "kr":
                case "ko":
                    return SystemLanguage.Korean;
                case "en":
                    return SystemLanguage.English;
                default:
                    Log.Warning($"--lang '{option}' is not known (use kr or en); the system language is used.");
                    break;
            }
        }

        foreach (var name in new[] { "LC_ALL", "LC_MESSAGES", "LANG" })
        {
            var value = environment(name);
            if (!string.IsNullOrWhiteSpace(value))
            {
                return IsKoreanLocale(value) ? SystemLanguage.Korean : SystemLanguage.English;
            }
        }

        return SystemLanguage.English;
    }

    // A locale reads language[_territory][.codeset][@modifier]; only its language part counts, so
    // Konkani ("kok_IN") is not taken for Korean.
    private static readonly System.Buffers.SearchValues<char> LocaleSeparators = System.Buffers.SearchValues.Create("_.@-");

    private static bool IsKoreanLocale(string locale)
    {
        var text = locale.Trim();
        var end = text.AsSpan().IndexOfAny(LocaleSeparators);
        var language = end < 0 ? text : text[..end];
        return language.Equals("ko", StringComparison.OrdinalIgnoreCase);
    }
}
