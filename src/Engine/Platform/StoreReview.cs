using Engine.Diagnostics;

namespace Engine.Platform;

/// <summary>What the store hands back for launching its review flow.</summary>
public sealed record StoreReviewInfo(DateTime RequestedAt);

/// <summary>The store's in-app review: ask for review information, then launch the flow with it.</summary>
public interface IStoreReview
{
    /// <summary>The callback receives the information, or null when the request failed.</summary>
    void RequestReviewInfo(Action<StoreReviewInfo?> completed);

    void LaunchReviewFlow(StoreReviewInfo info, Action completed);
}

/// <summary>The desktop has no store: the request is logged and completes at once.</summary>
public sealed class LoggedStoreReview : IStoreReview
{
    public int RequestCount { get; private set; }

    public int LaunchCount { get; private set; }

    /// <summary>Makes requests fail, as a store without review support does.</summary>
    public bool FailRequests { get; set; }

    public void RequestReviewInfo(Action<StoreReviewInfo?> completed)
    {
        RequestCount++;
        Log.Info("Store review requested.");
        completed(FailRequests ? null : new StoreReviewInfo(DateTime.UtcNow));
    }

    public void LaunchReviewFlow(StoreReviewInfo info, Action completed)
    {
        LaunchCount++;
        Log.Info("Store review flow launched.");
        completed();
    }
}
