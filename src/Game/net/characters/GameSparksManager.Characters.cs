using System.Collections;

namespace Game.Net;

/// <summary>
/// The server connection object. This part names the character creation and login (<see cref="CharacterLoginFlow"/>).
/// </summary>
public partial class GameSparksManager
{
    /// <summary>The code with which the server asks for the login to be sent again.</summary>
    public const int ReloginErrorCode = -9;

    /// <summary>How many times in a row the login is sent again for that code before the player is told.</summary>
    public const int MaxRelogins = 3;

    /// <summary>The pause before such a repeat, so a server that keeps asking is not hammered.</summary>
    public const float ReloginDelaySeconds = 0.5f;

    /// <summary>The pause between a creation and its login.</summary>
    public const float LoginAfterCreationSeconds = 2f;

    public const string NewCharacterName = "NO NAME";

    /// <summary>The text shown when a login is asked for on a server where the account has no character.</summary>
    public const string NoCharacterKey = "SERVER_NO_CHARACTER";

    private CharacterLoginFlow? _characterLogin;

    public CharacterLoginFlow CharacterLogins => _characterLogin ??= new CharacterLoginFlow(this);

    /// <summary>Creates the account's character on <paramref name="serverId"/> with the placeholder name, then logs it in.</summary>
    public IEnumerator InitPlayerData(string serverId, bool isNight) => CharacterLogins.InitPlayerData(serverId, isNight);
}
