using Design;

namespace Shared.Rules;

/// <summary>
/// Hides the forbidden words of ABUSE_TEXT in a text players show one another (a chat line, a
/// guild notice): a word longer than two characters becomes "♡♡♡", a shorter one "♡♡". A word is
/// found and replaced whatever its letter case, so typing it in capitals hides nothing. A word whose
/// first row allows it in chat (<c>isChatAble</c>) stays. The client masks before it sends; the
/// server masks again, since any client can send what it likes.
/// </summary>
public static class ForbiddenWordMask
{
    public const string LongMask = "♡♡♡";
    public const string ShortMask = "♡♡";

    public static string Mask(string text, IReadOnlyList<AbuseTextRow> rows)
    {
        // Each word once, from the last row to the first; the first row holding a word decides it.
        for (var i = rows.Count - 1; i >= 0; i--)
        {
            var word = rows[i].id;
            if (string.IsNullOrWhiteSpace(word) || text.IndexOf(word, StringComparison.OrdinalIgnoreCase) < 0 || ChatAble(word, rows))
            {
                continue;
            }

            text = ReplaceIgnoringCase(text, word, word.Length > 2 ? LongMask : ShortMask);
        }

        return text;
    }

    private static bool ChatAble(string word, IReadOnlyList<AbuseTextRow> rows)
    {
        foreach (var row in rows)
        {
            if (string.Equals(row.id, word, StringComparison.Ordinal))
            {
                return row.isChatAble;
            }
        }

        return false;
    }

    private static string ReplaceIgnoringCase(string text, string word, string mask)
    {
        var builder = new System.Text.StringBuilder(text.Length);
        var from = 0;
        int at;
        while ((at = text.IndexOf(word, from, StringComparison.OrdinalIgnoreCase)) >= 0)
        {
            builder.Append(text, from, at - from).Append(mask);
            from = at + word.Length;
        }

        return builder.Append(text, from, text.Length - from).ToString();
    }
}
