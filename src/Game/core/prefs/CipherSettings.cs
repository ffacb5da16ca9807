using System.Reflection;
using System.Text.Json;

namespace Game.Core;

/// <summary>
/// The three inputs of the preference and table cipher. They come from data/settings/cipher.json,
/// which the client embeds and the table packer reads, so a build can never encipher tables with
/// one key and read them with another.
/// </summary>
public sealed class CipherSettings
{
    internal const string ResourceName = "Game.Settings.cipher.json";

    private static CipherSettings? _embedded;

    public CipherSettings(string keyNamePassword, string cipherPassword, byte[] derivationSalt)
    {
        if (string.IsNullOrEmpty(keyNamePassword))
        {
            throw new ArgumentException("The key-name password is empty.", nameof(keyNamePassword));
        }

        if (string.IsNullOrEmpty(cipherPassword))
        {
            throw new ArgumentException("The cipher password is empty.", nameof(cipherPassword));
        }

        // PBKDF2 in .NET refuses salts shorter than 8 bytes; the stored format uses exactly 8.
        if (derivationSalt is null || derivationSalt.Length != 8)
        {
            throw new ArgumentException("The derivation salt must be 8 bytes.", nameof(derivationSalt));
        }

        KeyNamePassword = keyNamePassword;
        CipherPassword = cipherPassword;
        DerivationSalt = (byte[])derivationSalt.Clone();
    }

    /// <summary>Password of the derivation that salts every preference key name before hashing.</summary>
    public string KeyNamePassword { get; }

    /// <summary>Password of the derivation that yields the AES key and IV.</summary>
    public string CipherPassword { get; }

    /// <summary>The 8-byte salt shared by both derivations.</summary>
    public byte[] DerivationSalt { get; }

    /// <summary>The settings this build was made with (the embedded copy of cipher.json).</summary>
    public static CipherSettings Embedded => _embedded ??= LoadEmbedded();

    /// <summary>Reads the settings file's text: "keyNamePassword", "cipherPassword" and "derivationSalt" (16 hex digits).</summary>
    public static CipherSettings FromJson(string json)
    {
        using var doc = JsonDocument.Parse(json);
        var root = doc.RootElement;
        var salt = Required(root, "derivationSalt");
        byte[] saltBytes;
        try
        {
            saltBytes = Convert.FromHexString(salt);
        }
        catch (FormatException)
        {
            throw new FormatException("cipher settings: \"derivationSalt\" must be hexadecimal digits.");
        }

        return new CipherSettings(Required(root, "keyNamePassword"), Required(root, "cipherPassword"), saltBytes);
    }

    /// <summary>Reads a settings file from disk (the table packer's way in).</summary>
    public static CipherSettings FromFile(string path) => FromJson(File.ReadAllText(path));

    private static string Required(JsonElement root, string name)
    {
        if (!root.TryGetProperty(name, out var value) || value.ValueKind != JsonValueKind.String || string.IsNullOrEmpty(value.GetString()))
        {
            throw new FormatException($"cipher settings: \"{name}\" is missing or not a text.");
        }

        return value.GetString()!;
    }

    private static CipherSettings LoadEmbedded()
    {
        using var stream = Assembly.GetExecutingAssembly().GetManifestResourceStream(ResourceName)
            ?? throw new InvalidOperationException($"The build lacks its cipher settings ({ResourceName}).");
        using var reader = new StreamReader(stream);
        return FromJson(reader.ReadToEnd());
    }
}
