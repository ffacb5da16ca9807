namespace Engine.UI;

/// <summary>What an input field accepts and how it shows it.</summary>
public enum InputContentType
{
    /// <summary>Any printable character.</summary>
    Standard,

    /// <summary>Digits, with one leading minus sign.</summary>
    IntegerNumber,

    /// <summary>Digits, one decimal point and one leading minus sign.</summary>
    DecimalNumber,

    /// <summary>ASCII letters and digits only.</summary>
    Alphanumeric,

    /// <summary>Letters, single spaces between words and apostrophes; each word capitalised.</summary>
    Name,

    /// <summary>Any printable character, shown as '*'.</summary>
    Password,
}

/// <summary>Decides, character by character, what an input field of a content type accepts.</summary>
public static class InputValidation
{
    /// <summary>The character to insert at <paramref name="pos"/> of <paramref name="text"/>, or '\0' to refuse it.</summary>
    public static char Validate(InputContentType type, ReadOnlySpan<char> text, int pos, char ch)
    {
        if (char.IsControl(ch))
        {
            return '\0';
        }

        switch (type)
        {
            case InputContentType.Standard:
            case InputContentType.Password:
                return ch;
            case InputContentType.IntegerNumber:
                return IsDigit(ch) && !MinusAfter(text, pos) ? ch
                    : ch == '-' && pos == 0 && !StartsWithMinus(text) ? ch
                    : '\0';
            case InputContentType.DecimalNumber:
                return IsDigit(ch) && !MinusAfter(text, pos) ? ch
                    : ch == '-' && pos == 0 && !StartsWithMinus(text) ? ch
                    : ch == '.' && text.IndexOf('.') < 0 && !MinusAfter(text, pos) ? ch
                    : '\0';
            case InputContentType.Alphanumeric:
                return ch is (>= 'a' and <= 'z') or (>= 'A' and <= 'Z') or (>= '0' and <= '9') ? ch : '\0';
            case InputContentType.Name:
                return ValidateName(text, pos, ch);
            default:
                return '\0';
        }
    }

    private static bool IsDigit(char ch) => ch is >= '0' and <= '9';

    private static bool StartsWithMinus(ReadOnlySpan<char> text) => text.Length > 0 && text[0] == '-';

    // Nothing may go in front of a leading minus sign.
    private static bool MinusAfter(ReadOnlySpan<char> text, int pos) => pos == 0 && StartsWithMinus(text);

    private static char ValidateName(ReadOnlySpan<char> text, int pos, char ch)
    {
        var prev = pos > 0 ? text[pos - 1] : '\0';
        var next = pos < text.Length ? text[pos] : '\0';
        if (char.IsLetter(ch))
        {
            var startsWord = pos == 0 || prev == ' ';
            if (startsWord && char.IsLower(ch))
            {
                return char.ToUpperInvariant(ch);
            }

            if (!startsWord && prev != '\'' && char.IsUpper(ch))
            {
                return char.ToLowerInvariant(ch);
            }

            return ch;
        }

        if (ch == ' ')
        {
            // Single spaces between words only.
            return pos > 0 && prev != ' ' && next != ' ' ? ch : '\0';
        }

        if (ch == '\'')
        {
            return pos > 0 && char.IsLetter(prev) && text.IndexOf('\'') < 0 ? ch : '\0';
        }

        return '\0';
    }
}
