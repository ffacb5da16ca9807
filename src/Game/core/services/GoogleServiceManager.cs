using System.Collections;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Platform;
using Engine.Platform.Panels;
using Game.Net;

namespace Game.Core;

/// <summary>
/// The games-service sign-in: the player signs in with the platform's games service, and on success
/// the backend login with the games-service type follows (it hands the server auth code over). A
/// failed or cancelled sign-in forgets the stored login method and shows the login choice. It also
/// unlocks the games service's achievements by game event number. Lives for the whole run.
/// </summary>
public sealed class GoogleServiceManager : Component
{
    public string? userId;
    public string? userName;

    private static GoogleServiceManager? m_Instance;

    /// <summary>Game event number to the service's achievement id.</summary>
    public Dictionary<int, string> achievementDataDictionary = new();

    static GoogleServiceManager()
    {
        FrameLoop.OnReset(() => m_Instance = null);
    }

    /// <summary>The one games-service component, found by type while none is cached.</summary>
    public static GoogleServiceManager? instance
    {
        get
        {
            if (!m_Instance.Exists())
            {
                m_Instance = FindObjectOfType<GoogleServiceManager>();
            }

            return m_Instance;
        }
    }

    /// <summary>The service's local user is signed in.</summary>
    public bool Authenticated => PlatformServices.GamesService.IsAuthenticated;

    protected override void Awake() => DontDestroyOnLoad(GameObject);

    protected override void Start()
    {
        achievementDataDictionary = new Dictionary<int, string>(ClientBuildSettings.Current.AchievementIds);
    }

    /// <summary>The signed-in games service, or null while nobody is signed in.</summary>
    public IGamesService? GetUserData() => Authenticated ? PlatformServices.GamesService : null;

    /// <summary>The desktop's sign-in dialog speaks the player's language (the device's before a login: built-in rows).</summary>
    private static void UseLocalTexts(IGamesService service)
    {
        if (service is DesktopGamesService { Dialog: GamesSignInDialog dialog })
        {
            dialog.Texts = static () => new GamesSignInTexts(
                ExtensionMethods.GetLocalizingText("DEFAULT_SIGNIN_TITLE"),
                ExtensionMethods.GetLocalizingText("DEFAULT_SIGNIN_PROMPT"),
                ExtensionMethods.GetLocalizingText("DEFAULT_SIGNIN_NAME"),
                ExtensionMethods.GetLocalizingText("DEFAULT_SIGNIN_EMPTY"),
                ExtensionMethods.GetLocalizingText("DEFAULT_SIGNIN_OK"),
                ExtensionMethods.GetLocalizingText("DEFAULT_SIGNIN_CANCEL"));
        }
    }

    /// <summary>One sign-in attempt; success goes on to the backend login, failure back to the login choice.</summary>
    public IEnumerator SignIn()
    {
        var complete = false;
        var success = false;
        var service = PlatformServices.GamesService;
        UseLocalTexts(service);
        if (service.IsAuthenticated)
        {
            // Already signed in this run: the service answers at once, as a device's silent sign-in does.
            complete = true;
            success = true;
        }
        else
        {
            service.SignIn(result =>
            {
                complete = true;
                success = result.Success;
            });
        }

        while (!complete)
        {
            yield return null;
        }

        if (success && GameSparksManager.instance is { } connection)
        {
            StartCoroutine(connection.Login(GameSparksManager.LoginType.Google));
            yield break;
        }

        if (success)
        {
            Log.Error("The games service signed in but no server connection object exists to sign in with.");
        }

        GameSparksManager.StoreAutoLogin(string.Empty);
        LoginManager.instance?.LoginCheck();
    }

    public void GoogleAchievementClear(int eventID)
    {
        if (achievementDataDictionary.TryGetValue(eventID, out var id))
        {
            UnlockAchievement(id);
        }
    }

    public void UnlockAchievement(string achievementID) => PlatformServices.GamesService.UnlockAchievement(achievementID);

    public void AccumulateAchievementClear(string Name)
    {
    }
}
