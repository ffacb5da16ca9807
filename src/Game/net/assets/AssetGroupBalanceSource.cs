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

    public BalanceAssetLoad<IReadOnlyList<string>> LoadLocations(string label)
    {
        var load = new BalanceAssetLoad<IReadOnlyList<string>>(label);
        var operation = _client.GetLocations(label);
        operation.Completed += op =>
        {
            if (!op.Succeeded)
            {
                load.Complete(AssetLoadStatus.Failed, null, op.Error);
                return;
            }

            var keys = new List<string>(op.Result!.Count);
            foreach (var path in op.Result)
            {
                keys.Add(label + "/" + Path.GetFileName(path));
            }

            load.Complete(AssetLoadStatus.Succeeded, keys, null);
        };
        return load;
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
