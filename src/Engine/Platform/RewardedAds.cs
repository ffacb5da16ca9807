namespace Engine.Platform;

/// <summary>What watching an ad earned.</summary>
public sealed record AdReward(string Type, double Amount);

/// <summary>The rewarded-video service: initialised once, then one ad object per load.</summary>
public interface IRewardedAdService
{
    /// <summary>Starts the service; the callback receives a status text when it is ready.</summary>
    void Initialize(Action<string> initialized);

    IRewardedAd CreateRewardedAd(string adUnitId);
}

/// <summary>
/// One rewarded ad: load it, then show it once. Every event but the reward arrives on the main
/// thread; <see cref="UserEarnedReward"/> may arrive on another thread, so its handler must only
/// post work through <see cref="Core.MainThreadDispatcher.Post"/>.
/// </summary>
public interface IRewardedAd
{
    event Action? Loaded;

    event Action<string>? FailedToLoad;

    event Action? Opening;

    event Action<string>? FailedToShow;

    event Action<AdReward>? UserEarnedReward;

    event Action? Closed;

    bool IsLoaded { get; }

    void Load();

    void Show();
}

/// <summary>Something that advances with the frame on unscaled time.</summary>
public interface ITickedService
{
    void Tick(float unscaledDelta);
}
