using Game.Core;
using Game.Core.Utils;
using Game.Net.Backend;

namespace Game.Net.Calls;

/// <summary>
/// Where a successful answer goes before the caller reads its own keys: the store's merge.
/// Tests put a recorder in its place.
/// </summary>
public static class ServerAnswerMerge
{
    public static Func<BackendData, MergeStatus> Apply { get; set; } = Merge;

    /// <summary>Puts the store's merge back.</summary>
    public static void Reset() => Apply = Merge;

    /// <summary>A ban or maintenance stops the caller's own steps.</summary>
    public static bool StopsCaller(MergeStatus status) => status is MergeStatus.Banned or MergeStatus.Maintenance;

    private static MergeStatus Merge(BackendData data) => Game.Core.Utils.ExtensionMethods.setDataManager(data.Element);
}

/// <summary>
/// Localized text for the server calls' popups. Points at the store's own lookup by default (the
/// built-in rows and the loaded table; a key without a row comes back unchanged).
/// </summary>
public static class ServerTexts
{
    public static Func<string, string> Localize { get; set; } = static key => ExtensionMethods.GetLocalizingText(key);
}
