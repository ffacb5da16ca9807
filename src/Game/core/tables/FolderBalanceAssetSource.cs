using System.Text;
using Engine.Graphics;

namespace Game.Core;

/// <summary>
/// Asset groups as folders: ROOT/label/NAME. A label lists its files sorted by name (dot files,
/// such as the packer's manifest, are not part of the group); keys are "label/NAME". A material
/// file holds its colour as HTML text ("#7A3B3B") and is named for the material. Loads complete at
/// once, since the files are local.
/// </summary>
public sealed class FolderBalanceAssetSource : IBalanceAssetSource
{
    public FolderBalanceAssetSource(string root)
    {
        Root = Path.GetFullPath(root);
    }

    public string Root { get; }

    public BalanceAssetLoad<IReadOnlyList<string>> LoadLocations(string label)
    {
        if (!IsPlainName(label))
        {
            return BalanceAssetLoad<IReadOnlyList<string>>.Failed(label, $"'{label}' is not an asset-group label.");
        }

        var folder = Path.Combine(Root, label);
        if (!Directory.Exists(folder))
        {
            return BalanceAssetLoad<IReadOnlyList<string>>.Failed(label, $"The asset group '{label}' is not in {Root}.");
        }

        var names = new List<string>();
        foreach (var path in Directory.EnumerateFiles(folder))
        {
            var name = Path.GetFileName(path);
            if (!name.StartsWith('.'))
            {
                names.Add(name);
            }
        }

        names.Sort(StringComparer.Ordinal);
        var keys = new List<string>(names.Count);
        foreach (var name in names)
        {
            keys.Add(label + "/" + name);
        }

        return BalanceAssetLoad<IReadOnlyList<string>>.Succeeded(label, keys);
    }

    public BalanceAssetLoad<string> LoadText(string key)
    {
        if (!TryResolve(key, out var path, out var error))
        {
            return BalanceAssetLoad<string>.Failed(key, error);
        }

        try
        {
            return BalanceAssetLoad<string>.Succeeded(key, Encoding.UTF8.GetString(File.ReadAllBytes(path)));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return BalanceAssetLoad<string>.Failed(key, $"{key}: {ex.Message}");
        }
    }

    public BalanceAssetLoad<Material> LoadMaterial(string key) => MaterialText.FromLoad(key, LoadText(key));

    // Keys come from the listing, but a key is still only ever "label/name" inside the root.
    private bool TryResolve(string key, out string path, out string error)
    {
        var parts = key.Split('/');
        if (parts.Length != 2 || !IsPlainName(parts[0]) || !IsPlainName(parts[1]))
        {
            path = string.Empty;
            error = $"'{key}' is not a location of an asset group.";
            return false;
        }

        path = Path.Combine(Root, parts[0], parts[1]);
        if (!File.Exists(path))
        {
            error = $"{key}: the file is missing.";
            return false;
        }

        error = string.Empty;
        return true;
    }

    private static readonly System.Buffers.SearchValues<char> PathSeparators = System.Buffers.SearchValues.Create("/\\:");

    private static bool IsPlainName(string name)
        => name.Length > 0 && name != "." && name != ".." && name.AsSpan().IndexOfAny(PathSeparators) < 0
            && name.IndexOfAny(Path.GetInvalidFileNameChars()) < 0;
}
