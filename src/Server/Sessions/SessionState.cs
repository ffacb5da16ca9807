namespace Server.Sessions;

/// <summary>The signed-in session of a connection: whose it is and which character it plays.</summary>
public sealed class SessionState(long sessionId, long accountId, string authKind, long? characterId)
{
    public long SessionId { get; } = sessionId;

    public long AccountId { get; } = accountId;

    public string AuthKind { get; } = authKind;

    /// <summary>Set by the character login; kept in the sessions table too, so a resumed session keeps it.</summary>
    public long? CharacterId { get; internal set; } = characterId;
}
