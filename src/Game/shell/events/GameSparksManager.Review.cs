using System.Collections;
using Engine.Platform;

namespace Game.Net;

/// <summary>The store's in-app review flow, started by the review question.</summary>
public partial class GameSparksManager
{
    /// <summary>The store's review service as this object uses it (the platform's by default).</summary>
    public IStoreReview? reviewManager;

    /// <summary>Asks the store for its review information, then launches its flow; a failed request ends quietly.</summary>
    public IEnumerator ShowNativeReviewPopup()
    {
        reviewManager = PlatformServices.StoreReview;
        var requested = false;
        StoreReviewInfo? info = null;
        reviewManager.RequestReviewInfo(result =>
        {
            info = result;
            requested = true;
        });
        while (!requested)
        {
            yield return null;
        }

        if (info is null)
        {
            yield break;
        }

        var launched = false;
        reviewManager.LaunchReviewFlow(info, () => launched = true);
        while (!launched)
        {
            yield return null;
        }
    }
}
