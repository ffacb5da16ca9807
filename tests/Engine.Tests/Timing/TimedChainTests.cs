/*
 * Checks the order, timing and lifetime of TimedChain, which queues callbacks and waits on a host
 * component and plays them after Run. Tests step a HeadlessHost at 0.1 s a frame and compare the
 * frame numbers at which callbacks ran. The component field is created after the host, because
 * field initialisers run in textual order.
 */
using Engine.Core;
using Engine.Hosting;
using Engine.Timing;

namespace Engine.Tests.Timing;

public sealed class TimedChainTests : IDisposable
{
    private readonly HeadlessHost _host = new(frameSeconds: 0.1f);
    private readonly TaskHost _component = new GameObject("host").AddComponent<TaskHost>();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Steps_run_in_order_each_on_its_own_clock()
    {
        var log = new List<string>();
        var gate = false;
        TimedChain.On(_component)
            .Do(() => log.Add($"a@{Time.FrameCount}"))
            .Wait(0.5f)
            .Do(() => log.Add($"b@{Time.FrameCount}"))
            .Do(() => Time.TimeScale = 0f)
            .WaitRealtime(0.3f)
            .Do(() => log.Add($"c@{Time.FrameCount}"))
            .WaitUntil(() => gate)
            .Do(() => log.Add($"d@{Time.FrameCount}"))
            .Wait(0.2f)
            .Do(() => log.Add($"e@{Time.FrameCount}"))
            .Run();
        // Steps before the first wait run inside Run itself, at frame 0.
        Assert.Equal(new[] { "a@0" }, log);
        _host.Step(10);
        // 0.5 s of scaled time ends at frame 5, where the chain pauses the game; the real-time
        // wait still passes in three frames, to frame 8.
        Assert.Equal(new[] { "a@0", "b@5", "c@8" }, log);
        gate = true;
        _host.Step(10);
        // Scaled time is paused: the last wait holds until the game runs again.
        Assert.Equal(new[] { "a@0", "b@5", "c@8", "d@11" }, log);
        // The chain reached its last wait at frame 11 but gained no scaled time up to frame 20;
        // 0.2 s more ends at frame 22.
        Time.TimeScale = 1f;
        _host.Step(2);
        Assert.Equal("e@22", log[^1]);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_zero_wait_yields_exactly_one_frame(bool realtime)
    {
        var frames = new List<int>();
        var chain = TimedChain.On(_component).Do(() => frames.Add(Time.FrameCount));
        for (var i = 0; i < 3; i++)
        {
            chain = (realtime ? chain.WaitRealtime(0f) : chain.Wait(0f)).Do(() => frames.Add(Time.FrameCount));
        }

        // With the clock stopped, a zero wait has to be counted as a frame, not as elapsed time,
        // for either kind of wait to end.
        Time.TimeScale = 0f;
        chain.Run();
        _host.Step(5);
        Assert.Equal(new[] { 0, 1, 2, 3 }, frames);
    }

    [Fact]
    public void A_chain_stops_with_its_host_and_never_resumes()
    {
        var calls = 0;
        var task = TimedChain.On(_component).Wait(0.2f).Do(() => calls++).Wait(0.2f).Do(() => calls++).Run();
        _host.Step(2);
        Assert.Equal(1, calls);
        // The second callback would be due at frame 4. Going inactive for one frame ends the task
        // for good, so reactivating the host does not bring it back.
        _component.GameObject.SetActive(false);
        _host.Step();
        _component.GameObject.SetActive(true);
        _host.Step(5);
        Assert.Equal(1, calls);
        Assert.False(task.IsRunning);
    }

    [Fact]
    public void A_chain_can_be_run_twice_and_each_run_has_its_own_timing()
    {
        var calls = new List<int>();
        var chain = TimedChain.On(_component).Wait(0.3f).Do(() => calls.Add(Time.FrameCount));
        // The runs start at frames 0 and 1 and each wait three frames, so they end at 3 and 4; a
        // timer shared through the chain object would mix them up.
        chain.Run();
        _host.Step();
        chain.Run();
        _host.Step(5);
        Assert.Equal(new[] { 3, 4 }, calls);
    }
}
