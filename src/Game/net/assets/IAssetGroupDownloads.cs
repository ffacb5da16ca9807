using Engine.Core;

namespace Game.Net.Assets;

/// <summary>What the start-up asks of the asset groups: the bytes still missing of a label, and its download.</summary>
public interface IAssetGroupDownloads
{
    /// <summary>The bytes still to download for <paramref name="label"/>; fails when the server cannot be asked.</summary>
    AssetOperation<long> GetDownloadSize(string label);

    /// <summary>Downloads what is missing of <paramref name="label"/>; fails when any file could not be fetched intact.</summary>
    AssetOperation<long> Download(string label);
}

/// <summary>
/// The asset groups the start-up downloads from: the connection's own (<see cref="GS.Assets"/>)
/// unless a stand-in is set (tests).
/// </summary>
public static class StartUpAssets
{
    private static IAssetGroupDownloads? _override;

    static StartUpAssets()
    {
        FrameLoop.OnReset(() => _override = null);
    }

    public static IAssetGroupDownloads? Downloads
    {
        get => _override ?? GS.Assets;
        set => _override = value;
    }
}
