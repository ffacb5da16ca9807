using System.Globalization;
using System.Text;

namespace Shared.Rules;

/// <summary>The first rule a character name breaks, in the order the player is told about them.</summary>
public enum NameFault
{
    None,
    Blank,
    HoldsSpace,
    HoldsForbiddenWord,
    WrongLength,
}

/// <summary>
/// The rules of a character name: not blank, no white space, control or invisible characters, no forbidden word
/// (in the name as typed or in its lower-case form), 1 to <see cref="MaxLength"/> UTF-16 code units.
/// The server refuses a name by them; the client checks the same to spare a request that would fail.
/// </summary>
public static class CharacterNameRules
{
    /// <summary>The name a character is created with until the player chooses one.</summary>
    public const string Placeholder = "NO NAME";

    public const int MaxLength = 12;

    /// <summary>The diamonds a rename costs.</summary>
    public const int RenamePrice = 300;

    /// <summary>The first rule <paramref name="name"/> breaks (the length last), or <see cref="NameFault.None"/>.</summary>
    public static NameFault FirstFault(string? name, IEnumerable<string?> forbiddenWords)
    {
        if (string.IsNullOrWhiteSpace(name))
        {
            return NameFault.Blank;
        }

        foreach (var rune in name.EnumerateRunes())
        {
            if (Rune.IsWhiteSpace(rune) || Rune.IsControl(rune) || IsInvisible(rune))
            {
                return NameFault.HoldsSpace;
            }
        }

        if (HoldsForbiddenWord(name, forbiddenWords))
        {
            return NameFault.HoldsForbiddenWord;
        }

        return name.Length <= MaxLength ? NameFault.None : NameFault.WrongLength;
    }

    /// <summary>
    /// A word forbids a name that holds it, as typed or in lower case. A blank word is skipped: every
    /// text "contains" the empty text, so it would forbid every name.
    /// </summary>
    public static bool HoldsForbiddenWord(string name, IEnumerable<string?> forbiddenWords)
    {
        // A zero-width space inside a word must not hide it.
        name = WithoutInvisible(name);
        var lower = name.ToLowerInvariant();
        foreach (var word in forbiddenWords)
        {
            if (!string.IsNullOrWhiteSpace(word)
                && (lower.Contains(word, StringComparison.Ordinal) || name.Contains(word, StringComparison.Ordinal)))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Characters that show nothing but change what a name looks like or hides: format characters
    /// (zero-width space and joiners, direction overrides, the byte-order mark, tags) and the other
    /// default-ignorable ones (fillers, variation selectors, the combining grapheme joiner). A name
    /// of them alone looks blank; inside a name they forge another.
    /// </summary>
    public static bool IsInvisible(Rune rune)
    {
        if (Rune.GetUnicodeCategory(rune) == UnicodeCategory.Format)
        {
            return true;
        }

        var value = rune.Value;
        return value is 0x034F or 0x115F or 0x1160 or 0x17B4 or 0x17B5 or 0x3164 or 0xFFA0
            or (>= 0x180B and <= 0x180F) or (>= 0x2060 and <= 0x206F) or (>= 0xFE00 and <= 0xFE0F)
            or (>= 0xFFF0 and <= 0xFFF8) or (>= 0xE0000 and <= 0xE0FFF);
    }

    /// <summary><paramref name="name"/> without its invisible characters (see <see cref="IsInvisible"/>).</summary>
    public static string WithoutInvisible(string name)
    {
        var builder = (StringBuilder?)null;
        var at = 0;
        foreach (var rune in name.EnumerateRunes())
        {
            if (IsInvisible(rune))
            {
                builder ??= new StringBuilder(name, 0, at, name.Length);
            }
            else
            {
                builder?.Append(rune.ToString());
            }

            at += rune.Utf16SequenceLength;
        }

        return builder?.ToString() ?? name;
    }
}
