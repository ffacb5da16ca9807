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
/// The rules of a character name: not blank, no white space or control characters, no forbidden word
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

        foreach (var c in name)
        {
            if (char.IsWhiteSpace(c) || char.IsControl(c))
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
}
