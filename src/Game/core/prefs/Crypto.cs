using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Engine.Diagnostics;
using Engine.Storage;

namespace Game.Core;

/// <summary>
/// The enciphered local preferences, and the only user of the engine's preference store. Key names
/// are stored as salted MD5 hashes; values as Base64 of AES-256-CBC over the value followed by its
/// MD5, so an entry edited by hand reads as absent. The table files use the same key and IV.
/// </summary>
public static class Crypto
{
    private const int keySize = 256;
    private const int blockSize = 128;
    private const int _hashLen = 32;
    private const int Iterations = 1000;

    private static readonly string _saltForKey;
    private static readonly byte[] _keys;
    private static readonly byte[] _iv;

    // Platform keys whose entries failed to decode; each is reported once per run, not on every read.
    private static readonly HashSet<string> ReportedUndecodable = new(StringComparer.Ordinal);

    static Crypto()
    {
        var settings = CipherSettings.Embedded;
        var salt = settings.DerivationSalt;

        var keyNameSalt = Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(settings.KeyNamePassword), salt,
            Iterations, HashAlgorithmName.SHA1, blockSize / 8);
        _saltForKey = Convert.ToBase64String(keyNameSalt);

        // One output stream split into key then IV, the same as reading the two from one derivation in turn.
        var cipher = Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(settings.CipherPassword), salt,
            Iterations, HashAlgorithmName.SHA1, (keySize / 8) + (blockSize / 8));
        _keys = cipher[..(keySize / 8)];
        _iv = cipher[(keySize / 8)..];
    }

    /// <summary>MD5 of the UTF-8 bytes, as 32 lower-case hexadecimal digits.</summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Security", "CA5351:Do Not Use Broken Cryptographic Algorithms",
        Justification = "A fixed part of the stored preferences' format (their keys and integrity suffix), not a security boundary; another hash would lose every saved preference.")]
    public static string MakeHash(string text)
        => Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(text)));

    public static byte[] Encrypt(byte[] data)
    {
        using var aes = CreateCipher();
        return aes.EncryptCbc(data, _iv, PaddingMode.PKCS7);
    }

    /// <summary>Throws <see cref="CryptographicException"/> when the length or padding is wrong.</summary>
    public static byte[] Decrypt(byte[] data)
    {
        using var aes = CreateCipher();
        return aes.DecryptCbc(data, _iv, PaddingMode.PKCS7);
    }

    public static string Encrypt(string text) => Convert.ToBase64String(Encrypt(Encoding.UTF8.GetBytes(text)));

    /// <summary>
    /// Deciphers Base64 text. Throws <see cref="FormatException"/> for bad Base64 and
    /// <see cref="CryptographicException"/> for a bad block length or padding (the table loader reports both).
    /// </summary>
    public static string Decrypt(string text) => Encoding.UTF8.GetString(Decrypt(Convert.FromBase64String(text)));

    public static void SetString(string key, string value) => SetSecurityValue(key, value);

    public static void SetInt(string key, int value) => SetSecurityValue(key, value.ToString(CultureInfo.InvariantCulture));

    public static void SetLong(string key, long value) => SetSecurityValue(key, value.ToString(CultureInfo.InvariantCulture));

    /// <summary>Stored as general text of at most 7 significant digits: 1 is "1", 0.5 is "0.5".</summary>
    public static void SetFloat(string key, float value) => SetSecurityValue(key, value.ToString("G7", CultureInfo.InvariantCulture));

    public static string GetString(string key, string defaultValue)
    {
        var value = GetSecurityValue(key);
        return value.Length == 0 ? defaultValue : value;
    }

    public static int GetInt(string key, int defaultValue)
    {
        var value = GetSecurityValue(key);
        return value.Length != 0 && int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var parsed)
            ? parsed
            : defaultValue;
    }

    public static long GetLong(string key, long defaultValue)
    {
        var value = GetSecurityValue(key);
        return value.Length != 0 && long.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var parsed)
            ? parsed
            : defaultValue;
    }

    public static float GetFloat(string key, float defaultValue)
    {
        var value = GetSecurityValue(key);
        return value.Length != 0 && float.TryParse(value, NumberStyles.Float | NumberStyles.AllowThousands, CultureInfo.InvariantCulture, out var parsed)
            ? parsed
            : defaultValue;
    }

    public static void DeleteKey(string key) => PlayerPrefs.DeleteKey(PlatformKey(key));

    public static void DeleteAll() => PlayerPrefs.DeleteAll();

    public static void Save() => PlayerPrefs.Save();

    /// <summary>The hashed name under which a preference lives in the platform store.</summary>
    internal static string PlatformKey(string key) => MakeHash(key + _saltForKey);

    private static void SetSecurityValue(string key, string value)
        => PlayerPrefs.SetString(PlatformKey(key), Encrypt(value + MakeHash(value)));

    /// <summary>The stored value, or empty text when it is absent, fails its check or cannot be deciphered.</summary>
    private static string GetSecurityValue(string key)
    {
        var platformKey = PlatformKey(key);
        var stored = PlayerPrefs.GetString(platformKey);
        if (string.IsNullOrEmpty(stored))
        {
            return string.Empty;
        }

        string plain;
        try
        {
            plain = Decrypt(stored);
        }
        catch (Exception ex) when (ex is FormatException or CryptographicException)
        {
            // Read at start-up: an unreadable entry must not stop the client, it simply counts as unset.
            if (ReportedUndecodable.Add(platformKey))
            {
                Log.Warning($"Preference '{key}' could not be deciphered and is ignored ({ex.GetType().Name}).");
            }

            return string.Empty;
        }

        if (plain.Length < _hashLen)
        {
            return string.Empty;
        }

        var value = plain[..^_hashLen];
        var suffix = plain[^_hashLen..];
        return string.Equals(MakeHash(value), suffix, StringComparison.Ordinal) ? value : string.Empty;
    }

    private static Aes CreateCipher()
    {
        var aes = Aes.Create();
        aes.KeySize = keySize;
        aes.BlockSize = blockSize;
        aes.Key = _keys;
        return aes;
    }
}
