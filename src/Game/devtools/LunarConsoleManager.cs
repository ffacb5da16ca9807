using System.Globalization;
using Engine.Core;
using Engine.Platform;
using Engine.UI.DeveloperConsole;
using Game.Core;
using Game.Net;

namespace Game.DevTools;

/// <summary>
/// The debug console's page of a preview build: five actions (the untranslated-text check, the
/// games-service sign-in, a test ad, the ad mediation check and the command console) and five
/// sample variables. A long-lived object like the store: it goes with the language change and
/// the start-up's restart, and the title scene makes it again, registering anew.
/// </summary>
public sealed class LunarConsoleManager : Component
{
    public const string LocalizingWatchLabel = "로컬라이징 감시 활성화";
    public const string GamesSignInLabel = "구글 플레이 게임즈 로그인";
    public const string TestAdLabel = "광고 시청 (테스트)";
    public const string MediationLabel = "미디에이션 연결상태 확인";
    public const string CommandConsoleLabel = "커맨드 콘솔 열기";

    public enum MyEnum
    {
        One = 0,
        Two = 1,
        Three = 2,
    }

    /// <summary>The sample values the debug page lists; nothing reads them.</summary>
    public sealed class Variables
    {
        public string myGameSparksId = "123";
        public float myFloat = 3.14f;
        public int myInt = 10;
        public string myString = "Test";
        public MyEnum myEnum = MyEnum.Two;
    }

    public readonly Variables variables = new();

    public static LunarConsoleManager? instance => FindObjectOfType<LunarConsoleManager>();

    protected override void Start()
    {
        DontDestroyOnLoad(GameObject);
        if (ConsoleOverlay.Current is not { } console)
        {
            return;
        }

        var registry = console.Registry;
        registry.AddAction(LocalizingWatchLabel, StartLocalizingWatch, this);
        registry.AddAction(GamesSignInLabel, GamesSignIn, this);
        registry.AddAction(TestAdLabel, static () => Ads_Manager.instance?.ShowRewardedAd(string.Empty), this);
        registry.AddAction(MediationLabel, static () => Logger.LogInfo($"{MediationLabel}: not available on the desktop (ad application {ClientBuildSettings.Current.AdServiceApplicationId})"), this);
        registry.AddAction(CommandConsoleLabel, static () => ConsoleOverlay.Current?.OpenCommands(), this);

        registry.AddVariable("게임스파크 ID", () => variables.myGameSparksId, this);
        registry.AddVariable("My float value", () => variables.myFloat.ToString(CultureInfo.InvariantCulture), this);
        registry.AddVariable("My integer value", () => variables.myInt.ToString(CultureInfo.InvariantCulture), this);
        registry.AddVariable("My string value", () => variables.myString, this);
        registry.AddVariable("My enum value", () => variables.myEnum.ToString(), this);
        DevTestScenes.Register(registry, this);
    }

    protected override void OnDestroy() => ConsoleOverlay.Current?.Registry.RemoveOwnedBy(this);

    /// <summary>Starts the untranslated-text check on the store, once per store.</summary>
    private static void StartLocalizingWatch()
    {
        if (DataManager.instance is { _isAlreadyStartLocalizingChecker: false } store)
        {
            store.StartCoroutine(store.OnlyDevelop_Text_Localizing_Checker());
        }
    }

    /// <summary>Without a games-service user, the service's sign-in; with one, the backend sign-in through it.</summary>
    private static void GamesSignIn()
    {
        var service = PlatformServices.GamesService;
        if (string.IsNullOrWhiteSpace(service.DisplayName) || string.IsNullOrWhiteSpace(service.ServerAuthCode))
        {
            if (GoogleServiceManager.instance is { } google)
            {
                google.StartCoroutine(google.SignIn());
            }

            return;
        }

        if (GameSparksManager.instance is { } connection)
        {
            connection.StartCoroutine(connection.Login(GameSparksManager.LoginType.Google));
        }
    }
}
