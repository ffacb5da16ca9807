using Engine.Core;

namespace Game.Net;

/// <summary>
/// The client's build settings, in one place instead of literals across the code: the store page
/// the update notice opens, the backend's OAuth2 callback address for the games-service sign-in,
/// whether this is a preview build, the games service's achievement ids, the rewarded-ad
/// unit and the ad service's registration, and the support mail address. The host replaces
/// <see cref="Current"/> before the first scene; the developer account is not here (it never
/// ships: <see cref="DeveloperAccountSettings"/> reads it from outside the repository).
/// </summary>
public sealed record ClientBuildSettings
{
    /// <summary>The 24 game event numbers that have an achievement of the games service.</summary>
    public static readonly int[] AchievementEvents =
    {
        4, 6, 10, 16, 23, 24, 27, 33, 60, 64, 68, 73, 75, 77, 79, 101, 102, 103, 104, 105, 106, 107, 108, 109,
    };

    public static readonly ClientBuildSettings Defaults = new();

    static ClientBuildSettings()
    {
        // A fresh engine world (a new host, a test) starts from the defaults again.
        FrameLoop.OnReset(() => Current = Defaults);
    }

    public static ClientBuildSettings Current { get; set; } = Defaults;

    /// <summary>The store page of the game, opened by the update notice.</summary>
    public string StorePageUrl { get; init; } = "https://play.google.com/store/apps/details?id=com.ashencrown.game";

    /// <summary>The backend's OAuth2 callback address, the redirect address of a games-service sign-in.</summary>
    public string OAuth2RedirectUri { get; init; } = "http://127.0.0.1/oauth2callback";

    /// <summary>Preview builds sign in anew on every start and offer the developer account and tools.</summary>
    public bool PreviewBuild { get; init; }

    /// <summary>The rewarded-ad unit every rewarded ad is created for.</summary>
    public string RewardedAdUnitId { get; init; } = "ca-app-pub-0000000000000000/0000000000";

    /// <summary>The ad service's registration of the application.</summary>
    public string AdServiceApplicationId { get; init; } = "ca-app-pub-0000000000000000~0000000000";

    /// <summary>Where the settings menu's support mail goes.</summary>
    public string SupportMailAddress { get; init; } = "support@ashencrown.example";

    /// <summary>Event number to the games service's achievement id.</summary>
    public IReadOnlyDictionary<int, string> AchievementIds { get; init; } = DefaultAchievementIds();

    private static Dictionary<int, string> DefaultAchievementIds()
    {
        var ids = new Dictionary<int, string>();
        foreach (var number in AchievementEvents)
        {
            ids[number] = $"achievement_{number:D3}";
        }

        return ids;
    }
}
