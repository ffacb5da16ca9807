namespace Game.Net.Backend;

/// <summary>Tuning of the real client's connection; the defaults suit a local or nearby server.</summary>
public sealed class BackendClientOptions
{
    public TimeSpan ConnectTimeout { get; init; } = TimeSpan.FromSeconds(5);

    /// <summary>The first wait before connecting again; it doubles up to <see cref="MaxBackoff"/>.</summary>
    public TimeSpan InitialBackoff { get; init; } = TimeSpan.FromMilliseconds(250);

    public TimeSpan MaxBackoff { get; init; } = TimeSpan.FromSeconds(5);

    /// <summary>How long a reconnect waits for the session to be resumed before it tries again.</summary>
    public TimeSpan ResumeTimeout { get; init; } = TimeSpan.FromSeconds(10);

    /// <summary>How long closing the client waits for the server to end the session (the player quits).</summary>
    public TimeSpan SignOutWait { get; init; } = TimeSpan.FromMilliseconds(500);

    /// <summary>The largest answer accepted (answers may carry a whole inventory).</summary>
    public int MaxAnswerBytes { get; init; } = 16 * 1024 * 1024;

    /// <summary>How often waiting requests are checked against their time limit.</summary>
    public TimeSpan TimeoutResolution { get; init; } = TimeSpan.FromMilliseconds(20);
}
