using System.Security.Cryptography;
using System.Text;
using Engine.Diagnostics;

namespace Engine.Platform;

/// <summary>The outcome of a games-service sign-in.</summary>
public sealed record GamesSignInResult(bool Success, string? DisplayName, string? ServerAuthCode, string? Error)
{
    public static GamesSignInResult Failed(string error) => new(false, null, null, error);
}

/// <summary>The mobile games service: a player signs in and the backend gets a server auth code.</summary>
public interface IGamesService
{
    bool IsAuthenticated { get; }

    string? DisplayName { get; }

    /// <summary>The code the backend login takes, while signed in.</summary>
    string? ServerAuthCode { get; }

    /// <summary>Signs the player in; <paramref name="completed"/> runs once, on the main thread.</summary>
    void SignIn(Action<GamesSignInResult> completed);

    void SignOut();

    /// <summary>Asks the service to unlock an achievement; the answer is not reported.</summary>
    void UnlockAchievement(string achievementId);
}

/// <summary>Asks the player for a display name: the answer is the name, or null when cancelled.</summary>
public interface IGamesSignInDialog
{
    void Ask(Action<string?> answered);
}

/// <summary>The stable code of a player: the same display name on the same install gives the same code.</summary>
public static class GamesServiceCode
{
    public const int Length = 32;

    /// <summary>The name is trimmed and normalised (NFC), so the same typed name always matches.</summary>
    public static string NormalizeName(string displayName) => displayName.Trim().Normalize(NormalizationForm.FormC);

    public static string Derive(string displayName, string deviceId)
    {
        // The device id is hex, so a line break cannot occur in it: the pair is unambiguous.
        var input = Encoding.UTF8.GetBytes(deviceId + "\n" + NormalizeName(displayName));
        return Convert.ToHexStringLower(SHA256.HashData(input))[..Length];
    }
}

/// <summary>
/// The desktop's games service: the sign-in dialog asks for a display name and the server auth
/// code is derived from it and the device id. Without a dialog a sign-in fails, as a cancelled
/// one would.
/// </summary>
public sealed class DesktopGamesService : IGamesService
{
    private readonly string _deviceId;
    private readonly List<string> _unlocked = new();
    private bool _signingIn;

    public DesktopGamesService(string deviceId, IGamesSignInDialog? dialog = null)
    {
        _deviceId = deviceId;
        Dialog = dialog;
    }

    public IGamesSignInDialog? Dialog { get; set; }

    public bool IsAuthenticated => ServerAuthCode is not null;

    public string? DisplayName { get; private set; }

    public string? ServerAuthCode { get; private set; }

    public IReadOnlyList<string> UnlockedAchievements => _unlocked;

    public void SignIn(Action<GamesSignInResult> completed)
    {
        if (Dialog is null)
        {
            Log.Warning("Games-service sign-in has no dialog to ask for a name; the sign-in fails.");
            completed(GamesSignInResult.Failed("No sign-in dialog."));
            return;
        }

        if (_signingIn)
        {
            completed(GamesSignInResult.Failed("A sign-in is already running."));
            return;
        }

        _signingIn = true;
        var answered = false;
        Dialog.Ask(name =>
        {
            if (answered)
            {
                return;
            }

            answered = true;
            _signingIn = false;
            completed(Complete(name));
        });
    }

    public void SignOut()
    {
        DisplayName = null;
        ServerAuthCode = null;
    }

    public void UnlockAchievement(string achievementId)
    {
        _unlocked.Add(achievementId);
        Log.Info($"Achievement unlocked: {achievementId}");
    }

    private GamesSignInResult Complete(string? name)
    {
        if (name is null)
        {
            return GamesSignInResult.Failed("Sign-in cancelled.");
        }

        var normalized = GamesServiceCode.NormalizeName(name);
        if (normalized.Length == 0)
        {
            return GamesSignInResult.Failed("A display name is needed.");
        }

        DisplayName = normalized;
        ServerAuthCode = GamesServiceCode.Derive(normalized, _deviceId);
        Log.Info($"Games service signed in as {normalized}.");
        return new GamesSignInResult(true, normalized, ServerAuthCode, null);
    }
}
