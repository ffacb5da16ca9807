namespace Game;

/// <summary>
/// The developer settings object of preview builds: a long-lived object holding the developer
/// account the developer sign-in sends. It is filled from <see cref="DeveloperAccountSettings"/>
/// when the title scene makes it; outside preview builds both values stay empty.
/// </summary>
public sealed class BalanceTestManager : Singleton<BalanceTestManager>
{
    /// <summary>Where the title scene's developer settings come from; the host points it at the user data folder.</summary>
    public static Func<(string Name, string Password)?> AccountSource { get; set; } = FromEnvironment;

    static BalanceTestManager()
    {
        Engine.Core.FrameLoop.OnReset(() => AccountSource = FromEnvironment);
    }

    public string developerLoginAccountId = string.Empty;

    public string developerLoginAccountPw = string.Empty;

    /// <summary>True when both the name and the password are set.</summary>
    public bool HasDeveloperAccount => developerLoginAccountId.Length > 0 && developerLoginAccountPw.Length > 0;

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
    }

    private static (string Name, string Password)? FromEnvironment() =>
        DeveloperAccountSettings.Load(ClientBuildSettings.Current.PreviewBuild, null);
}
