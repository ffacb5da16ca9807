using Shared.Rules;

namespace Game.Core;

/// <summary>
/// The client's courtesy checks of a new character name, in the order the player is told about
/// them: blank, white space, forbidden words, the price, the length. The rules are the server's
/// own (<see cref="CharacterNameRules"/>); the server checks them again and charges the diamonds,
/// this only spares a request that would be refused.
/// </summary>
public static class NickNameRules
{
    /// <summary>The diamonds a rename costs.</summary>
    public const int RenamePrice = CharacterNameRules.RenamePrice;

    public const int MaxLength = CharacterNameRules.MaxLength;

    public const string InputNickName = "INPUT_NICKNAME";
    public const string NickNameMakeFail = "NickNameMakeFail";
    public const string RequireDia = "ERROR_COMMON_REQUIRE_DIA";
    public const string Validation = "ERROR_CREATE_NICK_NAME_VALIDATION";

    /// <summary>
    /// The checks of a name that costs nothing (the tutorial's): blank, white space, forbidden words,
    /// the length; the localization key of the first broken, or null when it may be sent.
    /// </summary>
    public static string? FirstFailure(string? name, IReadOnlyList<DataManager.AbuseFilterMetaClass> forbiddenWords) =>
        FirstFailure(name, forbiddenWords, RenamePrice);

    /// <summary>The localization key of the first rule <paramref name="name"/> breaks, or null when it may be sent.</summary>
    public static string? FirstFailure(string? name, IReadOnlyList<DataManager.AbuseFilterMetaClass> forbiddenWords, int dia)
    {
        var fault = CharacterNameRules.FirstFault(name, Words(forbiddenWords));
        if (fault == NameFault.Blank)
        {
            return InputNickName;
        }

        if (fault is NameFault.HoldsSpace or NameFault.HoldsForbiddenWord)
        {
            return NickNameMakeFail;
        }

        if (dia < RenamePrice)
        {
            return RequireDia;
        }

        return fault == NameFault.None ? null : Validation;
    }

    /// <summary>Whether <paramref name="name"/> holds one of the forbidden words (see <see cref="CharacterNameRules.HoldsForbiddenWord"/>).</summary>
    public static bool HoldsForbiddenWord(string name, IReadOnlyList<DataManager.AbuseFilterMetaClass> forbiddenWords) =>
        CharacterNameRules.HoldsForbiddenWord(name, Words(forbiddenWords));

    private static IEnumerable<string?> Words(IReadOnlyList<DataManager.AbuseFilterMetaClass> rows)
    {
        for (var i = 0; i < rows.Count; i++)
        {
            yield return rows[i].id;
        }
    }
}
