namespace Game;

/// <summary>
/// The client's courtesy checks of a new character name, in the order the player is told about
/// them: blank, white space, forbidden words, the price, the length. The server checks the same
/// rules again and charges the diamonds; this only spares a request that would be refused.
/// </summary>
public static class NickNameRules
{
    /// <summary>The diamonds a rename costs.</summary>
    public const int RenamePrice = 300;

    public const int MaxLength = 12;

    public const string InputNickName = "INPUT_NICKNAME";
    public const string NickNameMakeFail = "NickNameMakeFail";
    public const string RequireDia = "ERROR_COMMON_REQUIRE_DIA";
    public const string Validation = "ERROR_CREATE_NICK_NAME_VALIDATION";

    /// <summary>The localization key of the first rule <paramref name="name"/> breaks, or null when it may be sent.</summary>
    public static string? FirstFailure(string? name, IReadOnlyList<DataManager.AbuseFilterMetaClass> forbiddenWords, int dia)
    {
        if (string.IsNullOrWhiteSpace(name))
        {
            return InputNickName;
        }

        foreach (var c in name)
        {
            if (char.IsWhiteSpace(c))
            {
                return NickNameMakeFail;
            }
        }

        if (HoldsForbiddenWord(name, forbiddenWords))
        {
            return NickNameMakeFail;
        }

        if (dia < RenamePrice)
        {
            return RequireDia;
        }

        return name.Length is >= 1 and <= MaxLength ? null : Validation;
    }

    /// <summary>
    /// A word forbids a name that holds it, in the name as typed or in its lower-case form. A blank
    /// word is skipped: every text "contains" the empty text, so it would forbid every name.
    /// </summary>
    public static bool HoldsForbiddenWord(string name, IReadOnlyList<DataManager.AbuseFilterMetaClass> forbiddenWords)
    {
        var lower = name.ToLowerInvariant();
        for (var i = 0; i < forbiddenWords.Count; i++)
        {
            var word = forbiddenWords[i].id;
            if (string.IsNullOrWhiteSpace(word))
            {
                continue;
            }

            if (lower.Contains(word, StringComparison.Ordinal) || name.Contains(word, StringComparison.Ordinal))
            {
                return true;
            }
        }

        return false;
    }
}
