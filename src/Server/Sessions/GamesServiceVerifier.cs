namespace Server.Sessions;

/// <summary>
/// Turns a games-service sign-in (a server auth code and the display name) into the service's
/// stable player id, or null when the service does not vouch for it.
/// </summary>
public interface IGamesServiceVerifier
{
    string? Verify(string code, string displayName);
}

/// <summary>
/// The desktop's stand-in games service has no remote service to ask: its code is the local
/// player's own stable code. The id kept is a hash of it, never the code itself.
/// </summary>
public sealed class LocalGamesServiceVerifier : IGamesServiceVerifier
{
    public string? Verify(string code, string displayName) =>
        string.IsNullOrWhiteSpace(code) ? null : Secrets.Hash("games-service", code);
}
