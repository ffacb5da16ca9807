/*
 * Lets a character switch its text language, accepting just the codes the loaded text table
 * offers. Register reads those codes once into the shared set, and Handle then checks a request
 * against it, writes the code into the player document, saves the document and answers with the
 * record.
 */
using System.Text.Json;
using Design;
using Protocol.Answers;
using Server.Features.Players;
using Server.Handlers;
using Server.Rules;

namespace Server.Features.Account;

/// <summary>CHANGE_PLAYER_LANGUAGE: the language of the character's texts, one the text table holds.</summary>
public sealed class LanguageFeature : IServerFeature
{
    public const string ChangePlayerLanguage = "CHANGE_PLAYER_LANGUAGE";

    public static string UnknownLanguage(string code) => $"unknown language {code}";

    private static readonly string[] FallbackLanguages = ["kr", "en"];

    private HashSet<string> _languages = new(FallbackLanguages, StringComparer.Ordinal);

    public void Register(HandlerTable handlers, FeatureSetup setup)
    {
        _languages = LanguagesOf(setup.Tables);
        handlers.Add(ChangePlayerLanguage, Handle);
    }

    /// <summary>The languages of the first text row of LOCALIZING (every row carries the same ones); Korean and English without the table.</summary>
    internal static HashSet<string> LanguagesOf(IDesignTables tables)
    {
        // Codes compare by exact case, so "KR" does not match "kr".
        var set = new HashSet<string>(StringComparer.Ordinal);
        var rows = tables.Table<LocalizingRow>().Rows;
        if (rows.Count > 0)
        {
            var first = rows[0].localizingLanguages;
            foreach (var (code, text) in new[] { ("kr", first.kr), ("en", first.en), ("jp", first.jp), ("ch", first.ch) })
            {
                // A null column drops its language, while an empty text still counts: kr and jp
                // set with en and ch null gives kr and jp.
                if (text is not null)
                {
                    set.Add(code);
                }
            }
        }

        // Also reached when the first row exists but its four texts are null.
        if (set.Count == 0)
        {
            set.UnionWith(FallbackLanguages);
        }

        return set;
    }

    private RecordAnswer Handle(EventContext context)
    {
        var code = context.Attributes.Text("changeLanguageCode");
        if (!_languages.Contains(code))
        {
            // Thrown before the document is touched, so a refused code leaves the stored language
            // as it was.
            throw new RuleException(UnknownLanguage(code));
        }

        var character = context.Character();
        var document = context.PlayerDocument(character);
        document.languageCode = code;
        context.KeepPlayerDocument(character, document);
        return context.AnswerWithRecord(character);
    }
}
