using Engine.Diagnostics;

namespace Game;

/// <summary>Where the start-up chain hands over once the design tables are in.</summary>
public enum StartUpHandoverKind
{
    /// <summary>The account has characters: the one of the latest login logs in.</summary>
    CharacterLogin,

    /// <summary>The account has no character yet: the server choice opens.</summary>
    ServerChoice,
}

/// <summary>The chain's last step: where it handed over, and the server id of a character login.</summary>
public sealed record StartUpHandover(StartUpHandoverKind Kind, string? ServerId);

/// <summary>
/// The server connection object. This part is the seam to the screens after the start-up: the
/// character login and the server choice are the next steps of the title scene.
/// </summary>
public partial class GameSparksManager
{
    /// <summary>Logs the character on <paramref name="serverId"/> in; the chain does not wait for it.</summary>
    public void GameLogin(string serverId)
    {
        LastHandover = new StartUpHandover(StartUpHandoverKind.CharacterLogin, serverId);
        Log.Info($"Start-up done: the character on server {serverId} logs in next (the character login is not built yet).");
    }

    /// <summary>Opens the server choice for an account without characters.</summary>
    public void OpenServerChoice()
    {
        LastHandover = new StartUpHandover(StartUpHandoverKind.ServerChoice, null);
        Log.Info("Start-up done: the server choice opens next (the server choice is not built yet).");
    }
}
