using Game.Net;

namespace Game.Tests.StartUp;

/// <summary>
/// The chain after the sign-in waits on its answers only: each step goes on in the frame the last
/// one's answer is taken in, not a frame later (the fake answers every request on the next frame).
/// </summary>
public sealed class StartUpFramesTests
{
    [Fact]
    public void A_returning_start_waits_one_frame_per_answer_from_the_title_to_the_server_choice()
    {
        using var scope = new StartUpScope();
        GameSparksManager.StoreAutoLogin("DEVICE");
        scope.OpenTitle();
        var frames = 0;
        Assert.True(scope.StepUntil(() => scope.Connection?.LastHandover is not null || ++frames > 60));
        Assert.Equal(new StartUpHandover(StartUpHandoverKind.ServerChoice, null), scope.Connection!.LastHandover);
        Assert.Equal(1, scope.ServerDataRequests);
        // The sign-in's answer, the server data's and the asset size's: one frame each.
        Assert.Equal(3, frames);
    }
}
