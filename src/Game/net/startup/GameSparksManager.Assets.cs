using System.Collections;

namespace Game.Net;

/// <summary>
/// The server connection object. This part names the asset check of the start-up (<see cref="AssetCheck"/>).
/// </summary>
public partial class GameSparksManager
{
    /// <summary>From this many missing bytes (10 MiB) on, the download goes through the opening scene.</summary>
    public const long OpeningSceneThreshold = 10_485_760;

    /// <summary>The largest total the download notice shows.</summary>
    public const long ShownSizeCap = 450_485_760;

    private AssetCheck? _assetCheck;

    public AssetCheck Assets => _assetCheck ??= new AssetCheck(this);

    /// <summary>Bytes still to download.</summary>
    public long requireUpdateSize { get => Assets.requireUpdateSize; set => Assets.requireUpdateSize = value; }

    public string fileSizeString { get => Assets.fileSizeString; set => Assets.fileSizeString = value; }

    /// <inheritdoc cref="AssetCheck.addressableUpdate"/>
    public IEnumerator addressableUpdate() => Assets.addressableUpdate();

    /// <inheritdoc cref="AssetCheck.requireFileDownload"/>
    public IEnumerator requireFileDownload() => Assets.requireFileDownload();

    /// <inheritdoc cref="AssetCheck.LoadIntroAsyncScene"/>
    public IEnumerator LoadIntroAsyncScene() => Assets.LoadIntroAsyncScene();
}
