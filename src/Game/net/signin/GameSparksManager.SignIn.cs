using System.Collections;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Platform;
using Game.Core;
using Game.DevTools;
using Game.Net.Backend;
using Game.Net.Calls;
using Protocol;

namespace Game.Net;

/// <summary>
/// The server connection object. This part holds the sign-in: the login choice's handler, the
/// three authentications with the backend and the failure rule that falls back to the login choice.
/// </summary>
public partial class GameSparksManager
{
    /// <summary>The device preference holding how the player signed in last.</summary>
    public const string AutoLoginTypeKey = "AUTO_LOGIN_TYPE";

    public const string AutoLoginDevice = "DEVICE";
    public const string AutoLoginGoogle = "GOOGLE";
    public const string AutoLoginDevAuth = "DEV_AUTH";
    public const string AutoLoginGameCenter = "GAMECENTER";

    /// <summary>Failed sign-ins retried by the stored method before it is forgotten.</summary>
    public const int RetriesByStoredMethod = 6;

    public const string DeveloperLoadingText = "개발자 전용 계정 로딩 중...";

    public enum LoginType
    {
        DevAuth = 0,
        Device = 1,
        Google = 2,
        GameCenter = 3,
        DeviceAndGoogle = 4,
    }

    /// <summary>The login choice's buttons: "GOOGLE" (and "GAMECENTER") sign in with the games service, "GUEST" asks first.</summary>
    public void Login(string loginType)
    {
        switch (loginType)
        {
            case "GOOGLE":
            case "GAMECENTER":
                StartGamesServiceSignIn();
                break;
            case "GUEST":
                // OK switches to the games service; cancel goes on as a guest.
                PopupManagerScript.CreateCommonPopup(
                    ServerTexts.Localize("DEFAULT_NOTICE_TITLE"),
                    ServerTexts.Localize("DEFAULT_Guest_Login_CONTENT"),
                    ServerTexts.Localize("DEFAULT_Google_login_BUTTON"),
                    StartGamesServiceSignIn,
                    ServerTexts.Localize("DEFAULT_Guest_Login_BUTTON"),
                    StartGuestLogin,
                    true,
                    false,
                    PopupManagerScript.PopupSize.MIDIUM);
                break;
        }
    }

    /// <summary>
    /// The authentication task of one login type (run it on the login component). Only the developer
    /// account, the device and the games service sign in; any other type is refused before anything is sent.
    /// </summary>
    public IEnumerator Login(LoginType loginType)
    {
        if (loginType is not (LoginType.DevAuth or LoginType.Device or LoginType.Google or LoginType.GameCenter))
        {
            throw new ArgumentOutOfRangeException(nameof(loginType), loginType, "Only DevAuth, Device, Google and GameCenter sign in.");
        }

        return LoginTask(loginType);
    }

    /// <summary>The start-up chain after an authentication answer (or a games-service sign-in without a code).</summary>
    public IEnumerator AuthComplete(bool isError) => isError ? AuthFailed() : StartUpChain();

    private IEnumerator LoginTask(LoginType loginType)
    {
        while (!GS.Available)
        {
            yield return null;
        }

        var client = GS.Instance!;
        if (!ClientBuildSettings.Current.PreviewBuild && client.Authenticated)
        {
            // Back on the title with a live session (the opening scene, a language change): no new sign-in.
            StartCoroutine(AuthComplete(false));
            yield break;
        }

        switch (loginType)
        {
            case LoginType.DevAuth:
                ShowLoadingPanel(DeveloperLoadingText, 2f);
                var developer = BalanceTestManager.instance;
                if (developer is null || !developer.HasDeveloperAccount)
                {
                    Log.Warning("The developer sign-in has no developer account set up; it counts as a failed sign-in.");
                    StartCoroutine(AuthComplete(true));
                    yield break;
                }

                client.AuthenticateAccount(developer.developerLoginAccountId, developer.developerLoginAccountPw, OnAuthenticationAnswer);
                break;
            case LoginType.Device:
                StoreAutoLogin(AutoLoginDevice);
                ShowLoadingPanel("DEFAULT_Loading", 2f);
                client.AuthenticateDevice(PlatformServices.Device.DeviceId, OnAuthenticationAnswer);
                break;
            case LoginType.Google:
                StoreAutoLogin(AutoLoginGoogle);
                var games = PlatformServices.GamesService;
                var displayName = games.DisplayName;
                var code = games.ServerAuthCode;
                if (string.IsNullOrWhiteSpace(displayName) || string.IsNullOrWhiteSpace(code))
                {
                    StartCoroutine(AuthComplete(true));
                    yield break;
                }

                // The callback address is the backend's own setting; this transport's games-service sign-in has no field for it.
                client.AuthenticateGamesService(code, displayName, OnAuthenticationAnswer);
                break;
            case LoginType.GameCenter:
                // No games centre exists here: rather than wait for ever, the player chooses again.
                Log.Warning("The GameCenter sign-in is not available; the login choice is shown.");
                if (Crypto.GetString(AutoLoginTypeKey, string.Empty) == AutoLoginGameCenter)
                {
                    StoreAutoLogin(string.Empty);
                }

                LoginManager.instance?.ShowLoginChoice();
                break;
        }
    }

    private void OnAuthenticationAnswer(BackendAnswer answer)
    {
        if (!this.Exists())
        {
            return;
        }

        if (answer.HasErrors)
        {
            // The kind only: the answer of an account sign-in never carries the password, but stay terse.
            Log.Warning($"Sign-in failed ({answer.ErrorCode ?? "error"}).");
            if (answer.ErrorCode == Wire.Errors.Banned)
            {
                // No sign-in will ever pass: the ban notice, as the start-up shows it, then quit.
                ShowBanNotice();
                return;
            }
        }

        StartCoroutine(AuthComplete(answer.HasErrors));
    }

    private IEnumerator AuthFailed()
    {
        if (errCount > RetriesByStoredMethod - 1)
        {
            StoreAutoLogin(string.Empty);
        }

        var login = LoginManager.instance;
        if (login is null)
        {
            Log.Error("A sign-in failed but no title scene is open to sign in again.");
        }
        else
        {
            login.LoginCheck();
        }

        errCount++;
        yield break;
    }

    private void StartGamesServiceSignIn()
    {
        var games = GoogleServiceManager.instance;
        if (games is null)
        {
            Log.Error("No games-service sign-in exists; the login choice is shown again.");
            LoginManager.instance?.ShowLoginChoice();
            return;
        }

        games.StartCoroutine(games.SignIn());
    }

    private void StartGuestLogin()
    {
        var login = LoginManager.instance;
        if (login is null)
        {
            Log.Error("The guest sign-in has no title scene to run on.");
            return;
        }

        login.StartCoroutine(Login(LoginType.Device));
    }

    internal static void StoreAutoLogin(string value)
    {
        Crypto.SetString(AutoLoginTypeKey, value);

        // Written through at once: the next launch signs in the same way even after a crash.
        Crypto.Save();
    }
}
