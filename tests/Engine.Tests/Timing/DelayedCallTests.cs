/*
 * Exercises calls that a component schedules by name or by delegate, once or repeatedly, on a host
 * that advances 0.1 s per frame. The constructor registers "Ping", which records the frame number
 * of each call, so tests step the host and compare _calls with the frames worked out by hand.
 * Steps taken after a cancel or a stop show that nothing more runs.
 */
using Engine.Core;
using Engine.Hosting;

namespace Engine.Tests.Timing;

public sealed class DelayedCallTests : IDisposable
{
    /// <summary>
    /// Field initialisers run in textual order, so the host must stay above _component, whose
    /// object is created right after it.
    /// </summary>
    private readonly HeadlessHost _host = new(frameSeconds: 0.1f);
    private readonly TaskHost _component = new GameObject("host").AddComponent<TaskHost>();
    private readonly List<int> _calls = new();

    public DelayedCallTests()
    {
        _component.RegisterInvokable("Ping", () => _calls.Add(Time.FrameCount));
    }

    public void Dispose() => _host.Dispose();

    [Theory]
    // time scale, delay, frames of 0.1 s until the call (-1: not within 50)
    [InlineData(1f, 1f, 10)]
    [InlineData(0.5f, 1f, 20)]
    [InlineData(0f, 1f, -1)]
    [InlineData(1f, 0f, 1)]
    [InlineData(0f, 0f, 1)]
    [InlineData(1f, -3f, 1)]
    public void Invoke_calls_after_scaled_seconds(float scale, float delay, int expectedFrames)
    {
        Time.TimeScale = scale;
        _component.Invoke("Ping", delay);
        // A call counts as pending straight after Invoke, even with a zero or negative delay.
        Assert.True(_component.IsInvoking("Ping"));
        // At scale 0.5 a frame adds only 0.05 s, so a delay of 1 s takes 20 frames. At scale 0 it
        // never falls due, yet a zero or negative delay still runs on the first frame.
        Assert.Equal(expectedFrames, Frames.Until(_host, () => _calls.Count > 0, 50));
        if (expectedFrames > 0)
        {
            Assert.False(_component.IsInvoking("Ping"));
            // Extra frames show that a single Invoke does not repeat.
            _host.Step(5);
            Assert.Single(_calls);
        }
    }

    [Theory]
    [InlineData(0.3f, 0.2f, new[] { 3, 5, 7, 9 })]
    [InlineData(0f, 0f, new[] { 1, 2, 3, 4, 5, 6, 7, 8, 9 })]
    public void Invoke_repeating_keeps_its_rate_until_cancelled(float delay, float rate, int[] expected)
    {
        // The delay places the first call and the rate spaces the rest: 0.3 s and then every 0.2 s
        // gives frames 3, 5, 7 and 9. A rate of zero means one call per frame, not an endless loop
        // within one.
        _component.InvokeRepeating("Ping", delay, rate);
        _host.Step(9);
        Assert.Equal(expected, _calls);
        Assert.True(_component.IsInvoking("Ping"));
        _component.CancelInvoke("Ping");
        Assert.False(_component.IsInvoking());
        _host.Step(5);
        Assert.Equal(expected, _calls);
    }

    [Fact]
    public void Cancel_by_name_leaves_other_calls_and_coroutines_alone()
    {
        var other = 0;
        var ticks = 0;
        _component.Invoke("Other", () => other++, 0.2f);
        _component.Invoke("Ping", 0.2f);
        _component.StartCoroutine(Tick());
        _component.CancelInvoke("Ping");
        Assert.True(_component.IsInvoking());
        Assert.False(_component.IsInvoking("Ping"));
        // Named calls are not coroutines, so "Other" must survive this and still run at 0.2 s.
        // Tick has already made its one step inside StartCoroutine, which is why ticks ends at 1.
        _component.StopAllCoroutines();
        _host.Step(3);
        Assert.Empty(_calls);
        Assert.Equal(1, other);
        Assert.Equal(1, ticks);

        System.Collections.IEnumerator Tick()
        {
            while (true)
            {
                ticks++;
                yield return null;
            }
        }
    }

    [Fact]
    public void A_call_may_schedule_itself_again()
    {
        _component.RegisterInvokable("Again", () =>
        {
            _calls.Add(Time.FrameCount);
            // The entry is already gone while its callback runs, so the Invoke below schedules a
            // new call that is counted from this frame: 2, 4, 6. The third call schedules nothing.
            Assert.False(_component.IsInvoking("Again"));
            if (_calls.Count < 3)
            {
                _component.Invoke("Again", 0.2f);
            }
        });
        _component.Invoke("Again", 0.2f);
        _host.Step(10);
        Assert.Equal(new[] { 2, 4, 6 }, _calls);
    }

    [Theory]
    [InlineData("deactivate")]
    [InlineData("destroy")]
    public void Calls_stop_with_their_host_and_never_resume(string how)
    {
        _component.InvokeRepeating("Ping", 0.1f, 0.1f);
        _host.Step(2);
        if (how == "destroy")
        {
            EngineObject.Destroy(_component.GameObject);
        }
        else
        {
            _component.GameObject.SetActive(false);
        }

        // One frame passes while the host is stopped. Reactivating it afterwards must not bring
        // the schedule back, so only the calls of frames 1 and 2 remain.
        _host.Step();
        _component.GameObject.SetActive(true);
        _host.Step(5);
        Assert.Equal(new[] { 1, 2 }, _calls);
        Assert.False(_component.IsInvoking());
    }

    [Fact]
    public void Disabling_only_the_component_keeps_its_calls()
    {
        _component.Invoke("Ping", 0.2f);
        // Clearing Enabled leaves the object active, and only the object's state governs pending
        // calls.
        _component.Enabled = false;
        _host.Step(3);
        Assert.Equal(new[] { 2 }, _calls);
    }

    [Fact]
    public void An_unknown_name_or_an_inactive_host_warns_and_calls_nothing()
    {
        using var log = new LogCapture();
        // An unknown name is reported at once by Invoke, not when the call would fall due.
        _component.Invoke("Missing", 0f);
        Assert.Contains(log.Messages, m => m.Contains("'Missing'"));
        _component.GameObject.SetActive(false);
        // The call is dropped, not postponed: reactivating the host does not run it.
        _component.Invoke("Ping", 0f);
        Assert.False(_component.IsInvoking("Ping"));
        _component.GameObject.SetActive(true);
        _host.Step(3);
        Assert.Empty(_calls);
        Assert.Equal(2, log.Messages.Count);
    }

    [Fact]
    public void A_failing_repeating_call_is_logged_and_keeps_its_schedule()
    {
        using var log = new LogCapture();
        var calls = 0;
        _component.InvokeRepeating("Faulty", () =>
        {
            calls++;
            throw new InvalidOperationException("call failed");
        }, 0f, 0.1f);
        // With no delay and a rate of one frame the call is due in each of the three steps, so
        // three throws give three log entries.
        _host.Step(3);
        Assert.Equal(3, calls);
        Assert.Equal(3, log.Messages.Count(m => m.Contains("call failed")));
    }
}
