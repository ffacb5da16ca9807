namespace Design;

/// <summary>A localized text by key: a built-in row or a row of the LOCALIZING table.</summary>
public class LocalizingRow
{
    public string? key;
    public LocalizingLanguage localizingLanguages = new();
}

/// <summary>One text in each language; "kr" reads <see cref="kr"/>, every other language code <see cref="en"/>.</summary>
public sealed class LocalizingLanguage
{
    public string? kr;
    public string? en;
    public string? jp;
    public string? ch;
}
