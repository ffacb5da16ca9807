using System.Text.Encodings.Web;
using System.Text.Json;
using Engine.Diagnostics;

namespace Engine.Storage;

/// <summary>
/// Preferences in one readable JSON file (an object of text to text). Changes are kept in memory
/// and written atomically (<see cref="AtomicFile"/>) by <see cref="Save"/>; the engine calls it at
/// the end of every frame in which something changed (so at most once a frame) and the host calls
/// it once more on quit, so a normal quit loses nothing.
/// A file that cannot be read as such an object is moved aside as "name.damaged-TIMESTAMP",
/// reported, and the store starts empty: a damaged file never stops the game from starting.
/// </summary>
public sealed class FilePreferenceBackend : IPreferenceBackend
{
    public const string DefaultFileName = "prefs.json";

    private static readonly JsonSerializerOptions WriteOptions = new()
    {
        WriteIndented = true,
        // Keep Korean and other text readable in the file instead of \uXXXX escapes.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    /// <summary>After a failed write the frame loop waits this long before trying again.</summary>
    private const long RetryMilliseconds = 2000;

    private readonly SortedDictionary<string, string> _entries = new(StringComparer.Ordinal);
    private bool _saveFailureReported;
    private long _retryAt;

    public FilePreferenceBackend(string filePath)
    {
        FilePath = Path.GetFullPath(filePath);
        Load();
    }

    /// <summary>The preferences file in a data folder.</summary>
    public static FilePreferenceBackend InFolder(string dataFolder) => new(Path.Combine(dataFolder, DefaultFileName));

    public string FilePath { get; }

    /// <summary>Changes made since the last successful write.</summary>
    public bool IsDirty { get; private set; }

    /// <summary>Where a damaged file was moved at load, or null.</summary>
    public string? SetAsidePath { get; private set; }

    public string GetString(string key) => _entries.TryGetValue(key, out var v) ? v : string.Empty;

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        value ??= string.Empty;
        if (_entries.TryGetValue(key, out var old) && old == value)
        {
            return;
        }

        _entries[key] = value;
        IsDirty = true;
    }

    public bool HasKey(string key) => _entries.ContainsKey(key);

    public void DeleteKey(string key)
    {
        if (_entries.Remove(key))
        {
            IsDirty = true;
        }
    }

    public void DeleteAll()
    {
        if (_entries.Count > 0)
        {
            _entries.Clear();
            IsDirty = true;
        }
    }

    /// <summary>
    /// The frame loop's save: like <see cref="Save"/>, but after a failed write it waits a while
    /// before the next try, so a full or read-only disk does not cost a failing write every frame.
    /// </summary>
    public void SaveIfDue()
    {
        if (IsDirty && Environment.TickCount64 >= _retryAt)
        {
            Save();
        }
    }

    /// <summary>Writes the entries now when anything changed; a failed write is kept for the next try.</summary>
    public void Save()
    {
        if (!IsDirty)
        {
            return;
        }

        try
        {
            AtomicFile.WriteAllText(FilePath, JsonSerializer.Serialize(_entries, WriteOptions));
            IsDirty = false;
            _saveFailureReported = false;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _retryAt = Environment.TickCount64 + RetryMilliseconds;
            // Reported once per run of failures: the frame loop keeps retrying.
            if (!_saveFailureReported)
            {
                _saveFailureReported = true;
                Log.Warning($"Preferences could not be written to {FilePath}: {ex.Message}; they are kept in memory and retried.");
            }
        }
    }

    private void Load()
    {
        // A temporary file left by a write that never reached its rename is not the truth: the
        // previous file is. Remove it so it cannot be mistaken for anything later.
        TryDelete(AtomicFile.TempPathFor(FilePath));
        if (!File.Exists(FilePath))
        {
            return;
        }

        string text;
        try
        {
            text = File.ReadAllText(FilePath);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Preferences file {FilePath} could not be read ({ex.Message}); starting with defaults.");
            return;
        }

        Dictionary<string, string>? parsed = null;
        try
        {
            parsed = JsonSerializer.Deserialize<Dictionary<string, string>>(text);
        }
        catch (JsonException)
        {
        }

        if (parsed is null)
        {
            SetAside();
            return;
        }

        foreach (var (key, value) in parsed)
        {
            // A hand-edited null is read as a missing entry rather than costing every other one.
            if (value is not null)
            {
                _entries[key] = value;
            }
        }
    }

    private void SetAside()
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        var target = $"{FilePath}.damaged-{stamp}";
        for (var n = 2; File.Exists(target); n++)
        {
            target = $"{FilePath}.damaged-{stamp}-{n}";
        }

        try
        {
            File.Move(FilePath, target);
            SetAsidePath = target;
            Log.Warning($"Preferences file {FilePath} was damaged; it was moved to {target} and the settings start from defaults.");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Preferences file {FilePath} was damaged and could not be moved aside ({ex.Message}); the settings start from defaults.");
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not remove the stale file {path}: {ex.Message}");
        }
    }
}
