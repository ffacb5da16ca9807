/*
 * Covers the two steps of asking for a store review: a stored flag that lets the question through
 * only once, and a coroutine that launches the review only when its request succeeded.
 */
using Engine.Core;
using Engine.Platform;
using Game.Core;
using Game.Net;
using Game.Tests.Core;

namespace Game.Tests.Inbox;

public sealed class ReviewQuestionTests : IDisposable
{
    private readonly StoreScope _s = new();

    public void Dispose() => _s.Dispose();

    [Fact]
    public void The_question_is_asked_once_even_after_a_cancel()
    {
        Assert.True(ReviewQuestion.AskOnce());
        Assert.False(ReviewQuestion.AskOnce());
        // The flag is already 1 without any reply from the player, so asking alone uses up the
        // question.
        Assert.Equal(1, Crypto.GetInt(ReviewQuestion.AlreadyAskedKey, 0));
    }

    [Theory]
    [InlineData(false, 1, 1)]
    [InlineData(true, 1, 0)]
    public void The_review_flow_launches_only_after_the_information_arrived(bool failRequest, int requests, int launches)
    {
        // A failing request is still counted as made, hence one request and no launch in the
        // second case.
        var review = new LoggedStoreReview { FailRequests = failRequest };
        PlatformServices.StoreReview = review;
        var connection = new GameObject("GameSparksManager").AddComponent<GameSparksManager>();

        connection.StartCoroutine(connection.ShowNativeReviewPopup());
        _s.Host.Step(3);

        Assert.Equal(requests, review.RequestCount);
        Assert.Equal(launches, review.LaunchCount);
    }
}
