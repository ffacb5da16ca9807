using Game.Net.Backend;

namespace Game.Net.Calls;

/// <summary>What the store's merge made of an answer: applied, or the game must stop (ban, maintenance).</summary>
public enum ServerMergeStatus
{
    Applied,
    Banned,
    Maintenance,
}

/// <summary>
/// Where a successful answer goes before the caller reads its own keys: the store's merge. The
/// store points <see cref="Apply"/> at its merge; until then nothing is merged and every answer
/// counts as applied.
/// </summary>
public static class ServerAnswerMerge
{
    public static Func<BackendData, ServerMergeStatus> Apply { get; set; } = static _ => ServerMergeStatus.Applied;
}

/// <summary>
/// Localized text for the server calls' popups. Points at the store's own lookup by default (the
/// built-in rows and the loaded table; a key without a row comes back unchanged).
/// </summary>
public static class ServerTexts
{
    public static Func<string, string> Localize { get; set; } = static key => DataManager.instance?.LocalizeText(key) ?? key;
}
