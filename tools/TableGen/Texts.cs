using System.Text.Json;
using Design;

namespace TableGen;

/// <summary>
/// Every localized text the tables need: the hand-written ones from Content/Texts.json and the names the
/// generator makes for its own rows (stages, items, monsters). Written out as LOCALIZING.json.
/// </summary>
public sealed class Texts
{
    // Rows the client store holds itself; a table row with one of these keys would fail the table load.
    public static readonly string[] BuiltInKeys =
    [
        "DEFAULT_OK_BUTTON", "DEFAULT_RETRY_NETWORK", "DEFAULT_ERROR_TIMEOUT", "DEFAULT_ERROR_TITLE",
        "DEFAULT_NOTICE_TITLE", "DEFAULT_RequiredUPdate_POPUPTITLE", "DEFAULT_RequiredUPdate_POPUPCONTENT",
        "DEFAULT_LOGIN_COMPLETE", "DEFAULT_LOGIN_GOOGLE", "DEFAULT_LOGIN_CHOICE_LOGIN_TYPE", "DEFAULT_LOGIN_GUEST",
        "DEFAULT_LOGIN_GAMECENTER", "DEFAULT_Loading", "DEFAULT_Google_login_BUTTON", "DEFAULT_Guest_Login_BUTTON",
        "DEFAULT_Guest_Login_CONTENT", "DEFAULT_Notification_POPUPCONTENT", "DEFAULT_Notification_POPUPCONTENT2",
        "DEFAULT_SIGNIN_TITLE", "DEFAULT_SIGNIN_PROMPT", "DEFAULT_SIGNIN_NAME", "DEFAULT_SIGNIN_EMPTY", "DEFAULT_SIGNIN_OK", "DEFAULT_SIGNIN_CANCEL",
    ];

    private readonly List<(string Key, string En, string Kr)> _rows = [];
    private readonly HashSet<string> _keys = new(StringComparer.Ordinal);

    public static Texts LoadHandWritten(string path)
    {
        var texts = new Texts();
        using var doc = JsonDocument.Parse(File.ReadAllText(path), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        foreach (var prop in doc.RootElement.EnumerateObject())
        {
            if (prop.Value.ValueKind != JsonValueKind.Array || prop.Value.GetArrayLength() != 2)
                throw new InvalidDataException($"{path}: text \"{prop.Name}\" must be [english, korean]");
            texts.Add(prop.Name, prop.Value[0].GetString()!, prop.Value[1].GetString()!);
        }
        return texts;
    }

    public void Add(string key, string en, string kr)
    {
        if (Array.IndexOf(BuiltInKeys, key) >= 0)
            throw new InvalidDataException($"\"{key}\" is a built-in text and must not be in the table");
        if (!_keys.Add(key))
            throw new InvalidDataException($"text \"{key}\" is defined twice");
        _rows.Add((key, en, kr));
    }

    public bool Has(string key) => _keys.Contains(key);

    public List<LocalizingRow> ToTable()
    {
        var rows = new List<LocalizingRow>();
        foreach (var (key, en, kr) in _rows)
        {
            // Japanese and Chinese are not translated yet; like the built-in rows they fall back to English.
            rows.Add(new LocalizingRow { key = key, localizingLanguages = new LocalizingLanguage { kr = kr, en = en, jp = en, ch = en } });
        }
        return rows;
    }
}
