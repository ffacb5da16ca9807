using System.Numerics;
using Engine.Core;
using Engine.Diagnostics;
using Engine.Graphics;
using Engine.UI;
using Game.Core;
using Game.Net.Calls;

namespace Game.Net;

/// <summary>
/// The title scene's login component: on opening it signs in by the method stored on the device,
/// or shows the login choice (games service or guest), and shows the game logo in the player's language.
/// </summary>
public sealed class LoginManager : Component
{
    /// <summary>The language the settings menu chose for the logo ("kr" or "en").</summary>
    public const string LogoLanguageKey = "DEVICE_LOGO_LAGUAGE";

    public Image? countryGameLog;
    /// <summary>The logo's sprite name per language; only the one shown is painted.</summary>
    public Dictionary<string, string> _countryLogoDictionary = new(StringComparer.Ordinal);
    public GameObject? loginPanel;
    public Button? googleLoginBtn;
    public Text? googleLoginBtnText;
    public Button? gameCenterLoginBtn;
    public Text? gameCenterLoginBtnText;
    public Button? deviceLoginBtn;
    public Text? deviceLoginBtnText;
    public Text? serverSelectHelpContext;

    private static LoginManager? m_Instance;

    static LoginManager()
    {
        FrameLoop.OnReset(() => m_Instance = null);
    }

    /// <summary>The title scene's login component, found by type while none is cached.</summary>
    public static LoginManager? instance
    {
        get
        {
            if (!m_Instance.Exists())
            {
                m_Instance = FindObjectOfType<LoginManager>();
            }

            return m_Instance;
        }
    }

    protected override void Start()
    {
        countryGameLog?.GameObject.SetActive(false);
        loginPanel?.SetActive(false);
        LoginCheck();
        SetGameLogo();
    }

    /// <summary>Signs in by the stored method, or shows the login choice when there is none that works.</summary>
    public void LoginCheck()
    {
        var connection = GameSparksManager.instance;
        var stored = Crypto.GetString(GameSparksManager.AutoLoginTypeKey, string.Empty);
        if (connection is null && stored.Length > 0)
        {
            Log.Error("No server connection object is open to sign in with; the login choice is shown.");
            stored = string.Empty;
        }

        switch (stored)
        {
            case GameSparksManager.AutoLoginDevAuth:
                StartCoroutine(connection!.Login(GameSparksManager.LoginType.DevAuth));
                break;
            case GameSparksManager.AutoLoginDevice:
                StartCoroutine(connection!.Login(GameSparksManager.LoginType.Device));
                break;
            case GameSparksManager.AutoLoginGoogle when GoogleServiceManager.instance is { } games:
                StartCoroutine(games.SignIn());
                break;
            case GameSparksManager.AutoLoginGameCenter:
                // Nothing signs in this way here; waiting for it would leave the title empty for ever.
                Log.Warning("The stored GameCenter sign-in is not available; it is forgotten and the login choice is shown.");
                GameSparksManager.StoreAutoLogin(string.Empty);
                ShowLoginChoice();
                break;
            default:
                ShowLoginChoice();
                break;
        }
    }

    /// <summary>The login choice: games service and guest. Whatever blocked the title's input after a sign-in is lifted.</summary>
    public void ShowLoginChoice()
    {
        if (GameSparksManager.instance is { LoginBlockImg: { } block })
        {
            block.SetActive(false);
        }

        loginPanel?.SetActive(true);
        googleLoginBtn?.GameObject.SetActive(true);
        SetText(googleLoginBtnText, "DEFAULT_LOGIN_GOOGLE");
        gameCenterLoginBtn?.GameObject.SetActive(false);
        deviceLoginBtn?.GameObject.SetActive(true);
        SetText(deviceLoginBtnText, "DEFAULT_LOGIN_GUEST");
        SetText(serverSelectHelpContext, "DEFAULT_LOGIN_CHOICE_LOGIN_TYPE");
    }

    /// <summary>Shows the game logo of the chosen language, else of the device's.</summary>
    public void SetGameLogo()
    {
        if (countryGameLog is null)
        {
            return;
        }

        countryGameLog.GameObject.SetActive(true);
        if (_countryLogoDictionary.TryGetValue(ShownLogoLanguage(), out var spriteName))
        {
            var sprite = SpriteLibrary.Get(spriteName);
            countryGameLog.Sprite = sprite;
            if (countryGameLog.RectTransform is { } rect)
            {
                rect.SizeDelta = new Vector2(sprite.Width, sprite.Height);
            }
        }
    }

    /// <summary>The logo's language: the one the settings chose, else the device's ("kr" or "en").</summary>
    public static string ShownLogoLanguage()
    {
        var code = Crypto.GetString(LogoLanguageKey, string.Empty);
        if (string.IsNullOrWhiteSpace(code))
        {
            code = DataManager.DeviceLanguageCode;
        }

        return code == "kr" ? "kr" : "en";
    }

    private static void SetText(Text? text, string key)
    {
        text?.Value = ServerTexts.Localize(key);
    }
}
