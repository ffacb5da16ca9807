/*
 * Gives the unlock tests a filled store and a manager, and acts itself as the game's popup hook so
 * that popups can be read back as plain tuples. The constructor connects the hook and the log,
 * adds the texts the popups need and then creates the manager; tests add rows and read the two
 * lists. The hook, the log event and the server clock are static, so without Dispose they would
 * carry over into later tests.
 */
using Engine.Core;
using Engine.Diagnostics;
using Game.Core;
using Game.Net.Backend;
using Game.Shell;
using Game.Tests.Core;

namespace Game.Tests.Unlocks;

/// <summary>A store, an unlock manager, and recorders of the popups shown and the warnings logged.</summary>
internal sealed class UnlockScope : ICommonPopups, IDisposable
{
    /// <summary>
    /// Held in a field because Dispose must unsubscribe the same delegate that was added.
    /// </summary>
    private readonly Action<LogLevel, string, string> _onLog;

    public UnlockScope()
    {
        GameHooks.Popups = this;
        _onLog = (level, message, _) =>
        {
            if (level >= LogLevel.Warning)
            {
                Warnings.Add(message);
            }
        };
        Log.MessageLogged += _onLog;
        Rows.AddText(Store, "GUILD_34", "Locked");
        Rows.AddText(Store, "UNLOCK_1", "Opens at level {0}");
        Rows.AddText(Store, "UNLOCK_2", "Clear {0} first");
        Rows.AddText(Store, "OK_BUTTON", "OK");
        Rows.AddText(Store, "GUILD_100", "Coming soon");
        Manager = new GameObject("UnlockManager").AddComponent<UnlockManager>();
    }

    /// <summary>
    /// Property initializers run before the constructor body, so the store and both lists exist by
    /// the time the hook is connected.
    /// </summary>
    public StoreScope Scope { get; } = new();

    public DataManager Store => Scope.Store;

    public DataManager.characterInfoClass Character => Store._nowConnectCharacterInfo;

    public UnlockManager Manager { get; }

    public List<(string Title, string Message, string Ok, string? Cancel, bool AutoDestroy, PopupManagerScript.PopupSize Size)> Popups { get; } = new();

    public List<string> Warnings { get; } = new();

    /// <summary>
    /// Returns the scope so rows can be chained. A repeated id is kept as a second row, which the
    /// doubled-table case relies on.
    /// </summary>
    public UnlockScope Row(string id, int level = 0, string? theme = null, string? degree = null, string? stage = null)
    {
        Store.UnlockMetaLists.Add(new DataManager.UnlockMetaClass
        {
            unlockId = id,
            unlockLevel = level,
            unlockThemeId = theme,
            unlockDegree = degree,
            unlockStage = stage,
        });
        return this;
    }

    public void CreateCommonPopup(string title, string message, string okText, Action? okCallback, string? cancel,
        Action? cancelCallback, bool autoDestroyObject, bool alignAutoCenter, PopupManagerScript.PopupSize size)
        => Popups.Add((title, message, okText, cancel, autoDestroyObject, size));

    public void Dispose()
    {
        Log.MessageLogged -= _onLog;
        GameHooks.Reset();
        ServerTime.UtcNow = () => DateTime.UtcNow;
        Scope.Dispose();
    }
}
