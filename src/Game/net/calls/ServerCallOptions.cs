namespace Game.Net.Calls;

/// <summary>
/// The ways a server call may differ from the usual one (blocking panel, network wait, shared
/// error popup, merge). Whether the request carries the server id and is durable is the event's
/// own, from the catalogue.
/// </summary>
public sealed record ServerCallOptions
{
    /// <summary>Panel, network wait, shared error popup with the time-out retry, merge.</summary>
    public static readonly ServerCallOptions Default = new();

    /// <summary>The panel but no network wait (the summon draw).</summary>
    public static readonly ServerCallOptions WithoutNetworkWait = new() { WaitForNetwork = false };

    /// <summary>No panel, no network wait, no error popup (the background character refresh).</summary>
    public static readonly ServerCallOptions Silent = new() { ShowPanel = false, WaitForNetwork = false, ErrorPopup = false };

    /// <summary>Silent, and the answer is not merged (the developer console's full grant).</summary>
    public static readonly ServerCallOptions SilentWithoutMerge = Silent with { Merge = false };

    public bool ShowPanel { get; init; } = true;

    public bool WaitForNetwork { get; init; } = true;

    /// <summary>A failure goes to the shared error popup (unless <see cref="OnFailure"/> handles it).</summary>
    public bool ErrorPopup { get; init; } = true;

    /// <summary>A successful answer goes through the store's merge before the caller's own steps.</summary>
    public bool Merge { get; init; } = true;

    /// <summary>The blocking panel stays up after a successful answer (a scene change follows); a failure still hides it.</summary>
    public bool KeepPanelOnSuccess { get; init; }

    /// <summary>The starts that change the scene after their answer: the panel stays until the new scene replaces it.</summary>
    public static readonly ServerCallOptions KeepingPanel = new() { KeepPanelOnSuccess = true };

    /// <summary>The caller's own failure handling, instead of the shared error popup.</summary>
    public Action<ServerCallRecord>? OnFailure { get; init; }

    /// <summary>
    /// Run by the OK of the shared popup for a failure that is not a time-out (a time-out's OK
    /// retries); the battle reports leave the finished battle this way instead of leaving it stuck.
    /// </summary>
    public Action? AfterRefusalOk { get; init; }

    /// <summary>
    /// The shared popup is left only through its OK (the back key leaves it up): the battle's reports,
    /// whose OK is the only way on, the retry or the way out of a finished battle.
    /// </summary>
    public bool ModalErrorPopup { get; init; }

    /// <summary>No merge: for answers that carry none of the shared keys and are read by the caller.</summary>
    public ServerCallOptions WithoutMerge() => this with { Merge = false };

    /// <summary>The caller's own failure handling instead of the shared popup.</summary>
    public ServerCallOptions FailingWith(Action<ServerCallRecord> onFailure) => this with { OnFailure = onFailure };
}
