/*
 * Exercises the encrypted preference storage against an in-memory backend that the constructor
 * installs in the static PlayerPrefs. A typed setter turns its value into text, adds a
 * 32-character hash, encrypts both and stores the result under a hashed key. A getter reverses
 * that path and gives the caller's default when a step fails. The tests look at both ends: through
 * the accessors, and directly in the backend by way of PlatformKey and Decrypt. Warnings logged
 * meanwhile are collected so that reporting can be checked too.
 */
using System.Globalization;
using Engine.Diagnostics;
using Engine.Storage;
using Game.Core;

namespace Game.Tests.Core;

public sealed class CryptoTests : IDisposable
{
    private readonly MemoryPreferenceBackend _prefs = new();
    private readonly List<string> _warnings = new();

    public CryptoTests()
    {
        // The backend is static while xUnit builds a new instance per test, so assigning a fresh
        // one here gives each test empty preferences.
        PlayerPrefs.Backend = _prefs;
        Log.MessageLogged += OnLog;
    }

    /// <summary>
    /// The log event is static: without this the handler would keep the finished instance
    /// referenced and go on collecting other tests' warnings.
    /// </summary>
    public void Dispose() => Log.MessageLogged -= OnLog;

    private void OnLog(LogLevel level, string message, string detail)
    {
        if (level == LogLevel.Warning)
        {
            _warnings.Add(message);
        }
    }

    [Fact]
    public void Stored_form_matches_the_format_that_existing_preferences_and_tables_use()
    {
        // Vectors computed outside .NET (PBKDF2-SHA1, AES-256-CBC, MD5) from the default settings.
        Crypto.SetString("QUALITY_SHADOW", "HIGH");

        // The value and its hash make 4 + 32 = 36 bytes, padded to 48, hence 64 Base64 characters.
        // A change to the key hash, suffix, derivation or cipher mode breaks this line, and with
        // it the reading of entries already stored.
        Assert.Equal("YXJdB7aS992cTAyICtaUp6U/CRPirzw4NsyuSPsJUrgxagUZfoZoZisE23s6IKzX", _prefs.GetString("a0fdc00f651c47bee858e5a5d5f35a8c"));
        // Encrypt alone adds no hash: 13 bytes pad to one 16-byte block, 24 characters in Base64.
        // Comparing with a fixed text also requires equal input to give equal output.
        Assert.Equal("WNSmhdMFQirQWrB/PtRduw==", Crypto.Encrypt("[{\"id\":\"W1\"}]"));
        Assert.Equal("[{\"id\":\"W1\"}]", Crypto.Decrypt("WNSmhdMFQirQWrB/PtRduw=="));
    }

    [Fact]
    public void Embedded_settings_hold_the_documented_defaults()
    {
        var settings = CipherSettings.Embedded;

        Assert.Equal("d8l0w0w2d7s81393y3a9eytdwgvk5126", settings.KeyNamePassword);
        Assert.Equal("a7s8g2d8j6l13287x2w8aqfaeez9482", settings.CipherPassword);
        Assert.Equal(Convert.FromHexString("e6b1f3a8c0725e9d"), settings.DerivationSalt);
    }

    /// <summary>
    /// The cases differ from a complete set by one defect: salt absent, salt not hexadecimal, salt
    /// of two bytes instead of eight, empty password. ThrowsAny accepts any exception type, so only
    /// the refusal is fixed.
    /// </summary>
    [Theory]
    [InlineData("{\"keyNamePassword\":\"a\",\"cipherPassword\":\"b\"}")]
    [InlineData("{\"keyNamePassword\":\"a\",\"cipherPassword\":\"b\",\"derivationSalt\":\"zz\"}")]
    [InlineData("{\"keyNamePassword\":\"a\",\"cipherPassword\":\"b\",\"derivationSalt\":\"e6b1\"}")]
    [InlineData("{\"keyNamePassword\":\"\",\"cipherPassword\":\"b\",\"derivationSalt\":\"e6b1f3a8c0725e9d\"}")]
    public void Settings_with_a_missing_or_malformed_input_are_refused(string json)
        => Assert.ThrowsAny<Exception>(() => CipherSettings.FromJson(json));

    [Fact]
    public void Values_read_back_by_their_typed_accessors()
    {
        Crypto.SetString("s", "MIDDLE");
        Crypto.SetInt("i", -42);
        // Larger than int.MaxValue (2,147,483,647), so a detour through a 32-bit integer would
        // show.
        Crypto.SetLong("l", 9_000_000_000L);
        Crypto.SetFloat("f", 0.25f);

        Assert.Equal("MIDDLE", Crypto.GetString("s", "x"));
        Assert.Equal(-42, Crypto.GetInt("i", 0));
        Assert.Equal(9_000_000_000L, Crypto.GetLong("l", 0));
        Assert.Equal(0.25f, Crypto.GetFloat("f", 0f));
        Assert.Equal(-1, Crypto.GetInt("isNightPushCheck", -1));
        Assert.Equal("MIDDLE", Crypto.GetString("never-written", "MIDDLE"));
    }

    [Fact]
    public void An_empty_value_reads_as_the_default()
    {
        Crypto.SetString("AUTO_LOGIN_TYPE", "");

        Assert.Equal("fallback", Crypto.GetString("AUTO_LOGIN_TYPE", "fallback"));
    }

    /// <summary>
    /// Each row breaks a different stage of reading. Ten bytes are not a multiple of the 16-byte
    /// block, 32 bytes are two whole blocks, and "short" deciphers to 5 characters, fewer than the
    /// 32 the hash needs. The tampered row stays blank because its text is built inside the test.
    /// </summary>
    public static TheoryData<string, string> UnreadableEntries => new()
    {
        { "tampered", "" },
        { "not Base64", "%%%not-base64%%%" },
        { "not whole blocks", Convert.ToBase64String(new byte[10]) },
        { "bad padding", Convert.ToBase64String(new byte[32]) },
        { "too short once deciphered", Crypto.Encrypt("short") },
    };

    [Theory]
    [MemberData(nameof(UnreadableEntries))]
    public void An_entry_that_fails_its_check_or_its_decoding_reads_as_the_default(string kind, string stored)
    {
        // A valid entry has to exist first, since the tampered case is made from its deciphered
        // text.
        Crypto.SetString("k", "GOOGLE");
        var platformKey = Crypto.PlatformKey("k");
        if (kind == "tampered")
        {
            // Deciphers fine, but the value no longer matches its hash suffix.
            var plain = Crypto.Decrypt(_prefs.GetString(platformKey));
            // "GOOGLE" has six characters, so plain[6..] is exactly the old hash, now attached to
            // a different value of equal length.
            stored = Crypto.Encrypt("GOOGLX" + plain[6..]);
        }

        // Written straight to the backend, because SetString would produce a valid entry again.
        _prefs.SetString(platformKey, stored);

        Assert.Equal("DEVICE", Crypto.GetString("k", "DEVICE"));
        Assert.Equal(7, Crypto.GetInt("k", 7));
        Assert.Equal(0.5f, Crypto.GetFloat("k", 0.5f));
    }

    [Fact]
    public void An_undecodable_entry_is_reported_once_not_on_every_read()
    {
        _prefs.SetString(Crypto.PlatformKey("broken-once"), "@@@");

        Crypto.GetString("broken-once", "");
        Crypto.GetString("broken-once", "");
        Crypto.GetInt("broken-once", 0);

        // Three reads through two accessors must leave exactly one matching warning; the filter on
        // the key name ignores unrelated ones.
        Assert.Single(_warnings, w => w.Contains("broken-once"));
    }

    /// <summary>
    /// The third number is what GetInt returns given -9 as default: "0.5" is no integer, so -9
    /// comes back, while 0f stored as "0" gives a real 0.
    /// </summary>
    [Theory]
    [InlineData(1f, "1", 1)]
    [InlineData(0f, "0", 0)]
    [InlineData(0.5f, "0.5", -9)]
    [InlineData(2f, "2", 2)]
    public void Floats_are_stored_as_short_invariant_text_and_whole_ones_read_as_ints(float value, string text, int asInt)
    {
        Crypto.SetFloat("BATTLE_CINEMACHINE_SKIP", value);

        Assert.Equal(text, StoredText("BATTLE_CINEMACHINE_SKIP"));
        Assert.Equal(asInt, Crypto.GetInt("BATTLE_CINEMACHINE_SKIP", -9));
    }

    [Fact]
    public void Number_text_is_the_same_under_any_current_culture()
    {
        var original = CultureInfo.CurrentCulture;
        var texts = new List<string>();
        try
        {
            // German writes a decimal comma, so culture-dependent formatting would store "1234,5"
            // in the first round.
            foreach (var culture in new[] { "de-DE", "en-US" })
            {
                CultureInfo.CurrentCulture = new CultureInfo(culture);
                Crypto.SetFloat("SETTING_BGM", 1234.5f);
                texts.Add(StoredText("SETTING_BGM"));
                Assert.Equal(1234.5f, Crypto.GetFloat("SETTING_BGM", 0f));
                Crypto.SetInt("AUTO_None", -2000);
                texts.Add(StoredText("AUTO_None"));
            }
        }
        finally
        {
            // Restored even after a failed assertion, or later code on this thread would run under
            // the changed culture.
            CultureInfo.CurrentCulture = original;
        }

        Assert.Equal(new[] { "1234.5", "-2000", "1234.5", "-2000" }, texts);
    }

    [Fact]
    public void Equal_values_under_two_keys_share_the_stored_value_but_not_the_stored_key()
    {
        Crypto.SetString("QUALITY_SHADOW", "LOW");
        Crypto.SetString("QUALITY_RESOLUTION", "LOW");

        var a = Crypto.PlatformKey("QUALITY_SHADOW");
        var b = Crypto.PlatformKey("QUALITY_RESOLUTION");
        Assert.NotEqual(a, b);
        // The key plays no part in the stored value, only in where it is stored, so two keys
        // holding "LOW" have identical entries.
        Assert.Equal(_prefs.GetString(a), _prefs.GetString(b));
        Assert.Matches("^[0-9a-f]{32}$", a);
    }

    [Fact]
    public void Reads_write_nothing_and_delete_removes_the_hashed_entry()
    {
        Crypto.SetInt("alreadyFirstCinemachine", 1);
        var stored = _prefs.GetString(Crypto.PlatformKey("alreadyFirstCinemachine"));

        Assert.Equal(1, Crypto.GetInt("alreadyFirstCinemachine", 0));
        Assert.Equal(1, Crypto.GetInt("alreadyFirstCinemachine", 0));
        Assert.Equal(stored, _prefs.GetString(Crypto.PlatformKey("alreadyFirstCinemachine")));

        Crypto.DeleteKey("alreadyFirstCinemachine");
        Assert.False(_prefs.HasKey(Crypto.PlatformKey("alreadyFirstCinemachine")));
        Assert.Equal(0, Crypto.GetInt("alreadyFirstCinemachine", 0));
    }

    /// <summary>
    /// Deciphers the raw entry and cuts off the 32-character hash, showing the text before any
    /// parsing. The key must hold a valid entry, as the slice throws on anything shorter.
    /// </summary>
    private string StoredText(string key)
    {
        var plain = Crypto.Decrypt(_prefs.GetString(Crypto.PlatformKey(key)));
        return plain[..^32];
    }
}
