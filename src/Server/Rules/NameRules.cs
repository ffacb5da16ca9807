namespace Server.Rules;

/// <summary>
/// The rules of a character name, checked by the server at creation and at every rename: not
/// blank, no white space or control characters, no forbidden word of ABUSE_TEXT (in lower case or
/// as typed), 1 to 12 UTF-16 code units. Only a new character may carry the placeholder name, and
/// only when its creation asks for it.
/// </summary>
public static class NameRules
{
    /// <summary>The name a character is created with until the player chooses one.</summary>
    public const string Placeholder = "NO NAME";

    public const int MaxLength = 12;

    public const string Blank = "name is blank";
    public const string HoldsSpace = "name holds a space";
    public const string HoldsForbiddenWord = "name holds a forbidden word";
    public static readonly string WrongLength = $"name must be 1 to {MaxLength} characters";

    /// <summary>The name of a new character: the placeholder passes when the creation asks to skip the rules, any other name is checked.</summary>
    public static string ForCreation(IDesignTables tables, string name, bool ignoreRulesForPlaceholder) =>
        ignoreRulesForPlaceholder && name == Placeholder ? name : Check(tables, name);

    /// <summary>Refuses a name that breaks a rule, with the first broken rule's text; returns the name as typed.</summary>
    public static string Check(IDesignTables tables, string name)
    {
        if (string.IsNullOrWhiteSpace(name))
        {
            throw new RuleException(Blank);
        }

        foreach (var c in name)
        {
            if (char.IsWhiteSpace(c) || char.IsControl(c))
            {
                throw new RuleException(HoldsSpace);
            }
        }

        var lower = name.ToLowerInvariant();
        foreach (var row in tables.Rows("ABUSE_TEXT"))
        {
            var word = row.TryGetProperty("id", out var id) ? id.GetString() : null;
            if (!string.IsNullOrEmpty(word) && (lower.Contains(word, StringComparison.Ordinal) || name.Contains(word, StringComparison.Ordinal)))
            {
                throw new RuleException(HoldsForbiddenWord);
            }
        }

        if (name.Length > MaxLength)
        {
            throw new RuleException(WrongLength);
        }

        return name;
    }
}
