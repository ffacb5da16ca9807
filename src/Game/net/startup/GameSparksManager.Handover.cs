using Engine.Core;
using Engine.Diagnostics;
using Engine.Timing;

namespace Game.Net;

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
    /// <summary>
    /// Logs the character on <paramref name="serverId"/> in, as a task of <paramref name="host"/>
    /// (this object when none is given); the chain does not wait for it.
    /// </summary>
    public Coroutine GameLogin(string serverId, Component? host = null)
    {
        LastHandover = new StartUpHandover(StartUpHandoverKind.CharacterLogin, serverId);
        Log.Info($"The character on server {serverId} logs in.");
        return (host.Exists() ? host! : this).StartCoroutine(CharacterLogins.CharacterLogin(serverId, 0));
    }

    /// <summary>Opens the server choice for an account without characters.</summary>
    public void OpenServerChoice()
    {
        LastHandover = new StartUpHandover(StartUpHandoverKind.ServerChoice, null);
        Log.Info("Start-up done: the server choice opens.");
        serversSelectePanel?.SetActive(false);
        if (ServerSelectManager.instance is { } servers)
        {
            servers.serverSelectPanel?.SetActive(true);
            servers.Setting();
        }
        else
        {
            Log.Error("The title scene has no server list to open.");
        }
    }
}
