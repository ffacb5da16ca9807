using Engine.Diagnostics;

namespace Engine.Graphics;

/// <summary>
/// The host's side of painted art between runs: the disk cache of painted pixels and the list of
/// names the last run used, both in the user data folder. At start the host points here
/// (<see cref="UseFolder"/>), opens the painting workers once the fonts are installed
/// (<see cref="StartPainting"/>, which first asks for the last run's names), and saves the names
/// this run used when scenes change and when it quits.
/// </summary>
public static class PaintedArt
{
    public const string FolderName = "painted-art";
    public const string UsedNamesFile = "used-names.txt";

    /// <summary>The most names kept from run to run: enough for every screen, few enough to read back at once.</summary>
    public const int MaxUsedNames = 1000;

    private static string? _usedNamesPath;
    private static string[] _lastRun = Array.Empty<string>();
    private static int _savedCount = -1;

    /// <summary>The names the last run used, in the order it first used them (empty on a first run).</summary>
    public static IReadOnlyList<string> LastRunNames => _lastRun;

    /// <summary>Keeps painted pixels and the used names under <paramref name="userDataFolder"/>.</summary>
    public static void UseFolder(string userDataFolder, long maxCacheBytes = 256L * 1024 * 1024)
    {
        var folder = Path.Combine(userDataFolder, FolderName);
        SpriteLibrary.DiskCache = new SpriteDiskCache(Path.Combine(folder, "pixels"), maxCacheBytes);
        _usedNamesPath = Path.Combine(folder, UsedNamesFile);
        _savedCount = -1;
        _lastRun = ReadNames(_usedNamesPath);
    }

    /// <summary>Opens the painting workers and asks them for the last run's names first (call once the fonts are installed).</summary>
    public static void StartPainting(int? workers = null)
    {
        SpritePrefetch.Open(workers);
        SpritePrefetch.Request(_lastRun);
    }

    /// <summary>Writes the names this run used when they grew since the last save (the next run paints them ahead).</summary>
    public static void SaveUsedNames()
    {
        if (_usedNamesPath is null)
        {
            return;
        }

        var used = SpriteLibrary.UsedNames();
        if (used.Count == _savedCount)
        {
            return;
        }

        // The last run's names the game has not asked for yet stay on the list behind this run's.
        var names = new List<string>(used);
        var seen = new HashSet<string>(used, StringComparer.Ordinal);
        foreach (var name in _lastRun)
        {
            if (names.Count >= MaxUsedNames)
            {
                break;
            }

            if (seen.Add(name))
            {
                names.Add(name);
            }
        }

        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(_usedNamesPath)!);
            var temporary = _usedNamesPath + ".tmp";
            File.WriteAllLines(temporary, names);
            File.Move(temporary, _usedNamesPath, overwrite: true);
            _savedCount = used.Count;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The used sprite names could not be saved: {ex.Message}");
        }
    }

    private static string[] ReadNames(string path)
    {
        try
        {
            return File.Exists(path)
                ? File.ReadAllLines(path).Where(n => n.Length > 0).Distinct(StringComparer.Ordinal).ToArray()
                : Array.Empty<string>();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The last run's sprite names could not be read: {ex.Message}");
            return Array.Empty<string>();
        }
    }
}
