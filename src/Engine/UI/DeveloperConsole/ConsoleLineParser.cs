using System.Globalization;
using System.Text;

namespace Engine.UI.DeveloperConsole;

/// <summary>
/// Reads one typed console line: words split at white space, a double-quoted part kept whole
/// (so a quoted string may hold spaces; "" is an empty argument), numbers in the invariant
/// culture (a float with a point, whatever the desktop's language). A line that does not fit its
/// command is refused whole, with one line saying why: nothing half-parsed is ever run.
/// </summary>
public static class ConsoleLineParser
{
    /// <summary>Splits <paramref name="line"/> into words; false with the reason for an unclosed quote.</summary>
    public static bool TryTokenize(string line, List<string> words, out string? error)
    {
        ArgumentNullException.ThrowIfNull(words);
        words.Clear();
        error = null;
        var word = new StringBuilder();
        var inWord = false;
        var quoted = false;
        foreach (var ch in line ?? string.Empty)
        {
            if (ch == '"')
            {
                quoted = !quoted;
                inWord = true;
                continue;
            }

            if (!quoted && char.IsWhiteSpace(ch))
            {
                if (inWord)
                {
                    words.Add(word.ToString());
                    word.Clear();
                    inWord = false;
                }

                continue;
            }

            word.Append(ch);
            inWord = true;
        }

        if (quoted)
        {
            error = "a quote is not closed";
            words.Clear();
            return false;
        }

        if (inWord)
        {
            words.Add(word.ToString());
        }

        return true;
    }

    /// <summary>
    /// Parses the words after the command's name (<paramref name="words"/>[0], the name typed)
    /// into the command's arguments; on a wrong count or type, null and the one line to show.
    /// </summary>
    public static ConsoleArguments? Bind(ConsoleCommand command, IReadOnlyList<string> words, out string? error)
    {
        ArgumentNullException.ThrowIfNull(command);
        ArgumentNullException.ThrowIfNull(words);
        var typedName = words.Count > 0 ? words[0] : command.Names[0];
        var given = Math.Max(0, words.Count - 1);
        var wanted = command.Parameters.Count;
        if (given != wanted)
        {
            error = $"{Expected(typedName, command)}, got {(given == 0 ? "none" : given == 1 ? "1 argument" : $"{given} arguments")}";
            return null;
        }

        if (wanted == 0)
        {
            error = null;
            return ConsoleArguments.None;
        }

        var values = new object[wanted];
        for (var i = 0; i < wanted; i++)
        {
            var word = words[i + 1];
            if (!TryParse(command.Parameters[i].Kind, word, out var value))
            {
                error = $"{Expected(typedName, command)}, got '{word}'";
                return null;
            }

            values[i] = value;
        }

        error = null;
        return new ConsoleArguments(values);
    }

    private static string Expected(string typedName, ConsoleCommand command)
    {
        var n = command.Parameters.Count;
        return $"{typedName}: expected {n} argument{(n == 1 ? "" : "s")} {command.TypeList}";
    }

    private static bool TryParse(ConsoleArgumentKind kind, string word, out object value)
    {
        switch (kind)
        {
            case ConsoleArgumentKind.Int:
                if (int.TryParse(word, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var whole))
                {
                    value = whole;
                    return true;
                }

                break;
            case ConsoleArgumentKind.Float:
                if (float.TryParse(word, NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint | NumberStyles.AllowExponent,
                        CultureInfo.InvariantCulture, out var real) && float.IsFinite(real))
                {
                    value = real;
                    return true;
                }

                break;
            default:
                value = word;
                return true;
        }

        value = string.Empty;
        return false;
    }
}
