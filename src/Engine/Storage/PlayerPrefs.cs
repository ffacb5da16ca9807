namespace Engine.Storage;

/// <summary>Where preference entries live (a file in the user's data folder, or memory in tests).</summary>
public interface IPreferenceBackend
{
    string GetString(string key);

    void SetString(string key, string value);

    bool HasKey(string key);

    void DeleteKey(string key);

    void DeleteAll();

    /// <summary>Writes pending changes to storage now.</summary>
    void Save();
}

/// <summary>The engine's key-value store of text, int and float by key. Empty text when a key is missing.</summary>
public static class PlayerPrefs
{
    private static IPreferenceBackend _backend = new MemoryPreferenceBackend();

    public static IPreferenceBackend Backend
    {
        get => _backend;
        set => _backend = value ?? throw new ArgumentNullException(nameof(value));
    }

    public static string GetString(string key, string defaultValue = "")
        => _backend.HasKey(key) ? _backend.GetString(key) : defaultValue;

    public static void SetString(string key, string value) => _backend.SetString(key, value);

    public static int GetInt(string key, int defaultValue = 0)
        => int.TryParse(_backend.GetString(key), System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var v) ? v : defaultValue;

    public static void SetInt(string key, int value)
        => _backend.SetString(key, value.ToString(System.Globalization.CultureInfo.InvariantCulture));

    public static float GetFloat(string key, float defaultValue = 0f)
        => float.TryParse(_backend.GetString(key), System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var v) ? v : defaultValue;

    public static void SetFloat(string key, float value)
        => _backend.SetString(key, value.ToString("G7", System.Globalization.CultureInfo.InvariantCulture));

    public static bool HasKey(string key) => _backend.HasKey(key);

    public static void DeleteKey(string key) => _backend.DeleteKey(key);

    public static void DeleteAll() => _backend.DeleteAll();

    public static void Save() => _backend.Save();
}

/// <summary>Entries in memory only (tests, and before the file store is opened).</summary>
public sealed class MemoryPreferenceBackend : IPreferenceBackend
{
    private readonly Dictionary<string, string> _entries = new(StringComparer.Ordinal);

    public string GetString(string key) => _entries.TryGetValue(key, out var v) ? v : string.Empty;

    public void SetString(string key, string value) => _entries[key] = value;

    public bool HasKey(string key) => _entries.ContainsKey(key);

    public void DeleteKey(string key) => _entries.Remove(key);

    public void DeleteAll() => _entries.Clear();

    public void Save()
    {
    }
}
