using Game.Core;
using Game.Net;

namespace Game.DevTools;

/// <summary>
/// The developer settings object of preview builds: a long-lived object holding the developer
/// account the developer sign-in sends and the balance-test switches. The account comes from
/// <see cref="DeveloperAccountSettings"/>, the switches from <see cref="BalanceTestSettings.FileName"/>
/// in the user data folder, both when the title scene makes the object; outside preview builds
/// the account stays empty and the switches keep their defaults.
/// </summary>
public sealed class BalanceTestManager : Singleton<BalanceTestManager>
{
    /// <summary>Where the title scene's developer settings come from; the host points it at the user data folder.</summary>
    public static Func<(string Name, string Password)?> AccountSource { get; set; } = FromEnvironment;

    /// <summary>The folder of the balance-test file; null: none (the switches keep their defaults).</summary>
    public static Func<string?> SettingsFolder { get; set; } = static () => null;

    static BalanceTestManager()
    {
        Engine.Core.FrameLoop.OnReset(() =>
        {
            AccountSource = FromEnvironment;
            SettingsFolder = static () => null;
        });
    }

    public string developerLoginAccountId = string.Empty;

    public string developerLoginAccountPw = string.Empty;

    public devCommonTestClass DevCommonTestClass = new();

    public devArenaTestClass DevArenaTestClass = new();

    /// <summary>True when both the name and the password are set.</summary>
    public bool HasDeveloperAccount => developerLoginAccountId.Length > 0 && developerLoginAccountPw.Length > 0;

    /// <summary>The switches every battle reads.</summary>
    public sealed class devCommonTestClass
    {
        /// <summary>The set a stage battle dresses the hero in; the stage starts trim its outer blanks.</summary>
        public string battleEquipmentPlayerSetName = string.Empty;

        /// <summary>The damage meter starts with its time set and its controls locked.</summary>
        public bool useDevDpsChecker;

        /// <summary>Seconds the damage meter measures.</summary>
        public int applyDpsCheckerTime;

        public int revengeBtnShowingPercent;

        public int perfectRevengeShowingPercent;
    }

    /// <summary>The arena's switches.</summary>
    public sealed class devArenaTestClass
    {
        /// <summary>Every battle raises the companion special gauge by the nightmare step.</summary>
        public bool setSpecialSkillCount5;
    }

    protected override void Awake()
    {
        if (!RegisterInstance())
        {
            return;
        }

        DontDestroyOnLoad(GameObject);
        if (AccountSource() is { } account)
        {
            developerLoginAccountId = account.Name;
            developerLoginAccountPw = account.Password;
        }

        if (ClientBuildSettings.Current.PreviewBuild)
        {
            (DevCommonTestClass, DevArenaTestClass) = BalanceTestSettings.Load(SettingsFolder());
        }
    }

    private static (string Name, string Password)? FromEnvironment() =>
        DeveloperAccountSettings.Load(ClientBuildSettings.Current.PreviewBuild, null);
}
