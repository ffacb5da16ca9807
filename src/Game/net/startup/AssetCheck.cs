using System.Collections;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Platform;
using Engine.Scenes;
using Game.Core;
using Game.Core.Utils;
using Game.Net.Assets;
using Game.Net.Calls;

namespace Game.Net;

/// <summary>
/// The asset check of the start-up: how much of the configured asset groups is missing, the
/// player's go-ahead, and the download, in place behind the blocking panel for a small total or
/// through the opening scene for a large one. A failed size query or download offers a retry
/// instead of going on without the groups. Its tasks run on the connection object.
/// </summary>
public sealed class AssetCheck(Component host)
{
    private readonly Component _host = host;

    /// <summary>Bytes still to download, after the last size check.</summary>
    public long requireUpdateSize;

    /// <summary>The missing total as the download notice shows it.</summary>
    public string fileSizeString = string.Empty;

    /// <summary>Why the last size check or download failed, or null.</summary>
    private string? _assetError;

    /// <summary>What the asset step of one chain pass came to.</summary>
    public sealed class AssetStepResult
    {
        public bool WentToOpeningScene;
    }

    /// <summary>
    /// Sums the missing bytes of every configured group into <see cref="requireUpdateSize"/>. The
    /// groups are asked all at once (each answer is a round trip and a check of the kept files), and
    /// the first failure in the groups' order is the one reported.
    /// </summary>
    public IEnumerator addressableUpdate()
    {
        _assetError = null;
        requireUpdateSize = 0;
        var keys = ConfiguredGroups().Distinct(StringComparer.Ordinal).ToList();
        var downloads = StartUpAssets.Downloads;
        if (downloads is null && keys.Count > 0)
        {
            _assetError = StartUpTexts.NoAssetGroups;
            yield break;
        }

        var queries = new List<(string Key, AssetOperation<long> Query)>();
        foreach (var key in keys)
        {
            queries.Add((key, downloads!.GetDownloadSize(key)));
        }

        while (queries.Exists(static q => !q.Query.IsDone))
        {
            yield return null;
        }

        long total = 0;
        foreach (var (key, query) in queries)
        {
            if (!query.Succeeded)
            {
                _assetError = query.Error ?? StartUpTexts.SizeUnknown(key);
                Log.Warning($"The size of the asset group {key} could not be asked: {_assetError}");
                yield break;
            }

            total += Math.Max(query.Result, 0);
        }

        requireUpdateSize = total;
    }

    /// <summary>Downloads every configured group in place, one after the other; stops at the first failure.</summary>
    public IEnumerator requireFileDownload()
    {
        _assetError = null;
        var keys = ConfiguredGroups();
        var downloads = StartUpAssets.Downloads;
        for (var i = 0; i < keys.Count; i++)
        {
            if (downloads is null)
            {
                _assetError = StartUpTexts.NoAssetGroups;
                yield break;
            }

            var download = downloads.Download(keys[i]);
            while (!download.IsDone)
            {
                yield return null;
            }

            if (!download.Succeeded)
            {
                _assetError = download.Error ?? StartUpTexts.NotDownloaded(keys[i]);
                Log.Warning($"The asset group {keys[i]} did not download: {_assetError}");
                yield break;
            }
        }
    }

    /// <summary>
    /// The opening-scene path of a large download: the opening scene replaces the title, the
    /// long-lived objects go (this one too), and the opening downloads the groups while its intro
    /// plays; it then opens the title again, whose start-up runs from the beginning.
    /// </summary>
    public IEnumerator LoadIntroAsyncScene()
    {
        var groups = new List<string>(ConfiguredGroups());
        var load = SceneManager.LoadSceneAsync(Scenes.OpeningScene.Name);
        while (!load.IsDone)
        {
            yield return null;
        }

        var opening = OpeningConversationManager.instance;
        if (!load.Succeeded || opening is null)
        {
            Log.Error($"The opening scene did not load: {load.Error}");
            yield break;
        }

        opening.requireUpdateAddrList = groups;
        StartUpRestart.DestroyLongLivedObjects();
        opening.DownloadStart();
    }

    /// <summary>The start-up's asset step: size check, the player's go-ahead, the download; failures offer a retry.</summary>
    public IEnumerator AssetStep(AssetStepResult result)
    {
        while (true)
        {
            yield return addressableUpdate();
            if (_assetError is not null)
            {
                yield return WaitForRetry(_assetError);
                continue;
            }

            var format = DownloadMessageFormat();
            if (requireUpdateSize == 0)
            {
                yield break;
            }

            var large = requireUpdateSize >= GameSparksManager.OpeningSceneThreshold;
            if (large && requireUpdateSize > GameSparksManager.ShownSizeCap)
            {
                requireUpdateSize = GameSparksManager.ShownSizeCap;
            }

            fileSizeString = FileSizeFormatter.FormatSize(requireUpdateSize);
            var accepted = false;
            StartUpPopups.Notice(
                ServerTexts.Localize("DEFAULT_NOTICE_TITLE"),
                format.Replace("{0}", fileSizeString, StringComparison.Ordinal),
                ServerTexts.Localize("DEFAULT_OK_BUTTON"),
                () => accepted = true);
            while (!accepted)
            {
                yield return null;
            }

            if (large)
            {
                result.WentToOpeningScene = true;
                _host.StartCoroutine(LoadIntroAsyncScene());
                yield break;
            }

            var hold = DataManager.HoldServerLoadingPanel();
            try
            {
                yield return _host.StartCoroutine(requireFileDownload());
            }
            finally
            {
                DataManager.ReleaseServerLoadingPanel(hold);
            }

            if (_assetError is null)
            {
                yield break;
            }

            // Back to the size check: what did arrive is not fetched again.
            yield return WaitForRetry(_assetError);
        }
    }

    private static IEnumerator WaitForRetry(string error)
    {
        var retry = false;
        StartUpPopups.DownloadFailed(error, () => retry = true);
        while (!retry)
        {
            yield return null;
        }
    }

    /// <summary>The notice's text by the network: wifi names the size; without a network it says to check the connection.</summary>
    private static string DownloadMessageFormat() => PlatformServices.Network.Reachability switch
    {
        NetworkReachability.ReachableViaLocalAreaNetwork => ServerTexts.Localize("DEFAULT_Notification_POPUPCONTENT2"),
        _ => ServerTexts.Localize("DEFAULT_ERROR_TIMEOUT") + "\r\n\r\n{0}",
    };

    private static IReadOnlyList<string> ConfiguredGroups() =>
        DataManager.instance?.gameConfigMeta.addressableList ?? (IReadOnlyList<string>)Array.Empty<string>();
}
