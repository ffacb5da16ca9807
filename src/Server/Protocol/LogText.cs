using System.Globalization;
using System.Text;

namespace Server.Protocol;

/// <summary>
/// What a log line may show of text a client sent (an event key, a request id, a name): at most
/// <see cref="MaxShown"/> characters, with control, format and other invisible characters and
/// backslashes escaped, so no client can write a long line, break a line or forge one.
/// </summary>
public static class LogText
{
    public const int MaxShown = 64;

    public static string Bounded(string? text)
    {
        if (text is null)
        {
            return "(none)";
        }

        var clean = text.Length <= MaxShown;
        if (clean)
        {
            foreach (var c in text)
            {
                if (NeedsEscape(c))
                {
                    clean = false;
                    break;
                }
            }
        }

        if (clean)
        {
            return text;
        }

        var shown = Math.Min(text.Length, MaxShown);
        var builder = new StringBuilder(shown + 24);
        for (var i = 0; i < shown; i++)
        {
            var c = text[i];
            if (c == '\\')
            {
                builder.Append(@"\\");
            }
            else if (NeedsEscape(c))
            {
                builder.Append(@"\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
            }
            else
            {
                builder.Append(c);
            }
        }

        if (text.Length > shown)
        {
            builder.Append("…(").Append((text.Length - shown).ToString(CultureInfo.InvariantCulture)).Append(" more)");
        }

        return builder.ToString();
    }

    private static bool NeedsEscape(char c) => c < ' ' || c == '\\' || c == '\u007f' || char.IsSurrogate(c)
        || CharUnicodeInfo.GetUnicodeCategory(c) is UnicodeCategory.Control or UnicodeCategory.Format
            or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator or UnicodeCategory.OtherNotAssigned or UnicodeCategory.PrivateUse;
}
