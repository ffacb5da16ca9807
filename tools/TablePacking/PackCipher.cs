using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

namespace TablePacking;

/// <summary>
/// The table cipher: AES-256-CBC with PKCS#7 padding, key and IV taken in turn from one PBKDF2
/// (HMAC-SHA1, 1000 rounds) over the cipher password and the 8-byte salt of the cipher settings
/// file (data/settings/cipher.json), the same file the client embeds for its preferences.
/// </summary>
public sealed class PackCipher
{
    private const int Iterations = 1000;
    private const int KeyBytes = 32;
    private const int IvBytes = 16;

    private readonly byte[] _key;
    private readonly byte[] _iv;

    private PackCipher(byte[] key, byte[] iv, string fingerprint)
    {
        _key = key;
        _iv = iv;
        Fingerprint = fingerprint;
    }

    /// <summary>A short one-way mark of the key, so a changed setting repacks every file; reveals nothing of the key.</summary>
    public string Fingerprint { get; }

    public static PackCipher FromSettingsFile(string path)
    {
        try
        {
            return FromSettingsJson(File.ReadAllText(path));
        }
        catch (FormatException ex)
        {
            throw new PackException($"{path}: {ex.Message}");
        }
        catch (JsonException ex)
        {
            throw new PackException($"{path}: not valid JSON ({ex.Message})");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new PackException($"{path}: {ex.Message}");
        }
    }

    /// <summary>Reads "cipherPassword" and "derivationSalt" (16 hex digits).</summary>
    public static PackCipher FromSettingsJson(string json)
    {
        using var doc = JsonDocument.Parse(json);
        var password = Text(doc.RootElement, "cipherPassword");
        byte[] salt;
        try
        {
            salt = Convert.FromHexString(Text(doc.RootElement, "derivationSalt"));
        }
        catch (FormatException)
        {
            throw new FormatException("\"derivationSalt\" must be hexadecimal digits.");
        }

        if (salt.Length != 8)
        {
            throw new FormatException("\"derivationSalt\" must be 8 bytes (16 hex digits).");
        }

        var derived = Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(password), salt, Iterations, HashAlgorithmName.SHA1, KeyBytes + IvBytes);
        var key = derived[..KeyBytes];
        var iv = derived[KeyBytes..];
        var mark = SHA256.HashData(Encoding.UTF8.GetBytes("table-pack-fingerprint").Concat(derived).ToArray());
        return new PackCipher(key, iv, Convert.ToHexStringLower(mark)[..16]);
    }

    /// <summary>The Base64 text of the enciphered bytes.</summary>
    public string Encrypt(ReadOnlySpan<byte> plain)
    {
        using var aes = Aes.Create();
        aes.Key = _key;
        return Convert.ToBase64String(aes.EncryptCbc(plain, _iv, PaddingMode.PKCS7));
    }

    public byte[] Decrypt(string base64)
    {
        using var aes = Aes.Create();
        aes.Key = _key;
        return aes.DecryptCbc(Convert.FromBase64String(base64), _iv, PaddingMode.PKCS7);
    }

    private static string Text(JsonElement root, string name)
        => root.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.String && value.GetString() is { Length: > 0 } text
            ? text
            : throw new FormatException($"\"{name}\" is missing or not a text.");
}
