using Game.Net.Backend;
using Game.Tests.Shell;

namespace Game.Tests.World;

/// <summary>Sending one event to the real in-process server from a main-scene test and waiting for its answer in lockstep.</summary>
internal static class RealServerSteps
{
    /// <summary>Sends <paramref name="request"/> and asserts it was answered without a fault or refusal.</summary>
    public static BackendAnswer Event(MainSceneFixture fixture, IBackendClient client, BackendEvent request)
    {
        var answer = Send(fixture, done => client.SendEvent(request, done));
        Assert.False(answer.HasErrors, answer.Errors?.Json);
        Assert.Null(answer.ScriptData!.GetString("error"));
        return answer;
    }

    public static BackendAnswer Send(MainSceneFixture fixture, Action<Action<BackendAnswer>> send)
    {
        BackendAnswer? answer = null;
        send(a => answer = a);
        Assert.True(Lockstep.Until(fixture.Host, () => answer is not null), "no answer");
        return answer!;
    }
}
