using Design;
using Shared.Rules;

namespace Server.Rules;

/// <summary>
/// The character name rules (<see cref="CharacterNameRules"/>) as the server enforces them at
/// creation and at every rename, with ABUSE_TEXT's forbidden words. Only a new character may carry
/// the placeholder name, and only when its creation asks for it.
/// </summary>
public static class NameRules
{
    /// <summary>The name a character is created with until the player chooses one.</summary>
    public const string Placeholder = CharacterNameRules.Placeholder;

    public const int MaxLength = CharacterNameRules.MaxLength;

    public const string Blank = "name is blank";
    public const string HoldsSpace = "name holds a space";
    public const string HoldsForbiddenWord = "name holds a forbidden word";
    public const string Taken = "name already taken";
    public static readonly string WrongLength = $"name must be 1 to {MaxLength} characters";

    /// <summary>The name of a new character: the placeholder passes when the creation asks to skip the rules, any other name is checked.</summary>
    public static string ForCreation(IDesignTables tables, string name, bool ignoreRulesForPlaceholder) =>
        ignoreRulesForPlaceholder && name == Placeholder ? name : Check(tables, name);

    /// <summary>Refuses a name that breaks a rule, with the first broken rule's text; returns the name as typed.</summary>
    public static string Check(IDesignTables tables, string name) => CharacterNameRules.FirstFault(name, ForbiddenWords(tables)) switch
    {
        NameFault.None => name,
        NameFault.Blank => throw new RuleException(Blank),
        NameFault.HoldsSpace => throw new RuleException(HoldsSpace),
        NameFault.HoldsForbiddenWord => throw new RuleException(HoldsForbiddenWord),
        _ => throw new RuleException(WrongLength),
    };

    /// <summary>
    /// Refuses a chosen name another character of the game server holds, letter case ignored (the
    /// placeholder is everyone's until they choose). Names stored twice before this rule are left as they are.
    /// </summary>
    public static void RequireFree(Storage.Characters characters, string serverId, string name, long exceptCharacterId = 0)
    {
        if (name != Placeholder && characters.NameTaken(serverId, name, exceptCharacterId))
        {
            throw new RuleException(Taken);
        }
    }

    private static IEnumerable<string?> ForbiddenWords(IDesignTables tables)
    {
        foreach (var row in tables.Table<AbuseTextRow>().Rows)
        {
            yield return row.id;
        }
    }
}
