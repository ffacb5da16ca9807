namespace Shared.Rules;

/// <summary>
/// The guild's mask of forbidden words in player text (a chat line, the notice): each word of the
/// ABUSE_TEXT rows is tried once, from the last row to the first; a word is found when the text in
/// lower case or as typed holds it, and when the first row of that word forbids it in chat, every
/// occurrence of it as stored in the text as typed becomes hearts ("♡♡" for a word of up to 2
/// characters, "♡♡♡" for a longer one). A word found only in the lower-cased text has no exact
/// occurrence, so the text stays as it is.
/// </summary>
public static class ChatMask
{
    public const string ShortMask = "♡♡";
    public const string LongMask = "♡♡♡";

    /// <summary>The rows as (word, may stand in chat), in table order.</summary>
    public static string Mask(string text, IReadOnlyList<(string? Word, bool ChatAble)> rows)
    {
        if (string.IsNullOrEmpty(text) || rows.Count == 0)
        {
            return text;
        }

        for (var i = rows.Count - 1; i >= 0; i--)
        {
            var word = rows[i].Word;
            // A blank word is found in every text and would mask nothing sensible.
            if (string.IsNullOrWhiteSpace(word))
            {
                continue;
            }

            var lower = text.ToLowerInvariant();
            if (!lower.Contains(word, StringComparison.Ordinal) && !text.Contains(word, StringComparison.Ordinal))
            {
                continue;
            }

            if (!FirstRowOf(word, rows).ChatAble)
            {
                text = text.Replace(word, word.Length > 2 ? LongMask : ShortMask, StringComparison.Ordinal);
            }
        }

        return text;
    }

    private static (string? Word, bool ChatAble) FirstRowOf(string word, IReadOnlyList<(string? Word, bool ChatAble)> rows)
    {
        foreach (var row in rows)
        {
            if (row.Word == word)
            {
                return row;
            }
        }

        return (word, true);
    }
}
