using Engine.Graphics;

namespace Game.Core;

/// <summary>
/// An in-memory asset source for tests and tools: files by label, and per file name a failure,
/// an empty ("none") result or a delay of some frames.
/// </summary>
public sealed class FakeBalanceAssetSource : IBalanceAssetSource
{
    private readonly Dictionary<string, List<(string Name, string Text)>> _labels = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Material> _materials = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _failures = new(StringComparer.Ordinal);
    private readonly HashSet<string> _empty = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> _delays = new(StringComparer.Ordinal);

    /// <summary>Every text key loaded, in order.</summary>
    public List<string> Loaded { get; } = new();

    /// <summary>Loads started and not yet released.</summary>
    public int Unreleased => _loads.Count(l => !l.Released);

    private readonly List<BalanceAssetLoad<string>> _loads = new();

    /// <summary>Adds a text file under a label, after those added before.</summary>
    public FakeBalanceAssetSource Add(string label, string fileName, string text)
    {
        if (!_labels.TryGetValue(label, out var files))
        {
            _labels[label] = files = new List<(string, string)>();
        }

        files.Add((fileName, text));
        return this;
    }

    public FakeBalanceAssetSource AddMaterial(string label, Material material)
    {
        _materials[label + "/" + material.Name] = material;
        return Add(label, material.Name, string.Empty);
    }

    /// <summary>Makes every load of the file name fail with the message.</summary>
    public FakeBalanceAssetSource Fail(string fileName, string message)
    {
        _failures[fileName] = message;
        return this;
    }

    /// <summary>Makes every load of the file name end with nothing loaded and no error.</summary>
    public FakeBalanceAssetSource Empty(string fileName)
    {
        _empty.Add(fileName);
        return this;
    }

    /// <summary>Makes loads of the file name finish only after the given number of polls (one per frame).</summary>
    public FakeBalanceAssetSource Delay(string fileName, int frames)
    {
        _delays[fileName] = frames;
        return this;
    }

    public BalanceAssetLoad<IReadOnlyList<string>> LoadLocations(string label)
    {
        if (_failures.TryGetValue(label, out var failure))
        {
            return BalanceAssetLoad<IReadOnlyList<string>>.Failed(label, failure);
        }

        var keys = new List<string>();
        if (_labels.TryGetValue(label, out var files))
        {
            foreach (var (name, _) in files)
            {
                keys.Add(label + "/" + name);
            }
        }

        return BalanceAssetLoad<IReadOnlyList<string>>.Succeeded(label, keys);
    }

    public BalanceAssetLoad<string> LoadText(string key)
    {
        Loaded.Add(key);
        var load = Start<string>(key, () => TextOf(key));
        _loads.Add(load);
        return load;
    }

    public BalanceAssetLoad<Material> LoadMaterial(string key)
        => Start<Material>(key, () => _materials.TryGetValue(key, out var material) ? material : null);

    private BalanceAssetLoad<T> Start<T>(string key, Func<T?> result) where T : class
    {
        var name = BalanceAssetLoad<T>.FileNameOf(key);
        var wait = _delays.TryGetValue(name, out var frames) ? frames : 0;
        var load = new BalanceAssetLoad<T>(key, l =>
        {
            if (wait-- > 0)
            {
                return false;
            }

            Finish(l, name, result);
            return true;
        });
        return load;
    }

    private void Finish<T>(BalanceAssetLoad<T> load, string name, Func<T?> result) where T : class
    {
        if (_failures.TryGetValue(name, out var failure))
        {
            load.Complete(AssetLoadStatus.Failed, null, failure);
        }
        else if (_empty.Contains(name))
        {
            load.Complete(AssetLoadStatus.None, null, null);
        }
        else if (result() is { } value)
        {
            load.Complete(AssetLoadStatus.Succeeded, value, null);
        }
        else
        {
            load.Complete(AssetLoadStatus.Failed, null, $"{load.Key}: no such asset.");
        }
    }

    private string? TextOf(string key)
    {
        var cut = key.IndexOf('/');
        if (cut < 0 || !_labels.TryGetValue(key[..cut], out var files))
        {
            return null;
        }

        var name = key[(cut + 1)..];
        foreach (var (fileName, text) in files)
        {
            if (fileName == name)
            {
                return text;
            }
        }

        return null;
    }
}
