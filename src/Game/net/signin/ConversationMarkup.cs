using System.Globalization;
using System.Text;

namespace Game.Net;

/// <summary>
/// The opening conversation's markup turned into the text component's rich-text subset:
/// "{size}…{/size}" and "&lt;size=N&gt;" enlarge, "&lt;rainb&gt;" colours each letter of the rainbow,
/// and "&lt;shake&gt;" (which the line's shake effect plays) makes the words bold.
/// </summary>
public static class ConversationMarkup
{
    /// <summary>The size of a "{size}" stretch, which names none.</summary>
    public const int EmphasisSize = 34;

    private static readonly string[] Rainbow = { "#ff4d4d", "#ff9f1a", "#ffe14d", "#4dd97a", "#4db8ff", "#7a6bff", "#d46bff" };

    /// <summary>The rich text of a line, and whether it shakes.</summary>
    public static string ToRichText(string line, out bool shakes)
    {
        shakes = line.Contains("<shake>", StringComparison.Ordinal);
        var text = line
            .Replace("{size}", $"<size={EmphasisSize}>", StringComparison.Ordinal)
            .Replace("{/size}", "</size>", StringComparison.Ordinal)
            .Replace("<shake>", "<b>", StringComparison.Ordinal)
            .Replace("</shake>", "</b>", StringComparison.Ordinal);
        return ColourRainbows(text);
    }

    private static string ColourRainbows(string text)
    {
        const string open = "<rainb>";
        const string close = "</rainb>";
        var start = text.IndexOf(open, StringComparison.Ordinal);
        if (start < 0)
        {
            return text;
        }

        var end = text.IndexOf(close, start + open.Length, StringComparison.Ordinal);
        if (end < 0)
        {
            return text.Remove(start, open.Length);
        }

        var builder = new StringBuilder(text.Length * 4);
        builder.Append(text, 0, start);
        var colour = 0;
        var inner = text[(start + open.Length)..end];
        var letters = StringInfo.GetTextElementEnumerator(inner);
        while (letters.MoveNext())
        {
            var letter = letters.GetTextElement();
            if (string.IsNullOrWhiteSpace(letter))
            {
                builder.Append(letter);
                continue;
            }

            builder.Append("<color=").Append(Rainbow[colour++ % Rainbow.Length]).Append('>').Append(letter).Append("</color>");
        }

        builder.Append(text, end + close.Length, text.Length - end - close.Length);
        return ColourRainbows(builder.ToString());
    }
}
