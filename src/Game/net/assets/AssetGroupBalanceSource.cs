using Game.Core;

namespace Game.Net.Assets;

/// <summary>
/// The table and material loaders' view of the downloaded asset groups: a label's locations are
/// its intact cached files, keyed "label/NAME", and each load ends when the client's operation does.
/// </summary>
public sealed class AssetGroupBalanceSource : IBalanceAssetSource
{
    private readonly AssetGroupClient _client;

    public AssetGroupBalanceSource(AssetGroupClient client)
    {
        _client = client;
    }

    /// <summary>The label's kept files, listed at once (a local read, like the texts): the table step goes on in the same frame.</summary>
    public BalanceAssetLoad<IReadOnlyList<string>> LoadLocations(string label)
    {
        try
        {
            var paths = _client.IntactFiles(label);
            var keys = new List<string>(paths.Count);
            foreach (var path in paths)
            {
                keys.Add(label + "/" + Path.GetFileName(path));
            }

            return BalanceAssetLoad<IReadOnlyList<string>>.Succeeded(label, keys);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidDataException
            or System.Text.Json.JsonException or KeyNotFoundException or InvalidOperationException)
        {
            return BalanceAssetLoad<IReadOnlyList<string>>.Failed(label, ex.Message);
        }
    }

    public BalanceAssetLoad<string> LoadText(string key)
    {
        try
        {
            return _client.TryReadText(key, out var text)
                ? BalanceAssetLoad<string>.Succeeded(key, text)
                : BalanceAssetLoad<string>.Failed(key, $"No downloaded asset named {key}.");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or System.Text.Json.JsonException)
        {
            return BalanceAssetLoad<string>.Failed(key, $"{key}: {ex.Message}");
        }
    }

    public BalanceAssetLoad<Engine.Graphics.Material> LoadMaterial(string key)
    {
        var load = new BalanceAssetLoad<Engine.Graphics.Material>(key);
        _client.LoadText(key).Completed += op =>
        {
            var material = op.Succeeded
                ? MaterialText.Parse(key, op.Result!)
                : BalanceAssetLoad<Engine.Graphics.Material>.Failed(key, op.Error ?? key);
            load.Complete(material.Status, material.Result, material.Error);
        };
        return load;
    }
}
