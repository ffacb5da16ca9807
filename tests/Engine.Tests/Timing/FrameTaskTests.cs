/*
 * Tests the coroutines that components start: how long each kind of yielded value waits, where in
 * the frame a task resumes, and what ends it. StartCoroutine runs the first step at once, and the
 * host then advances in frames of 0.1 s. The tests compare counters, event lists and frame numbers
 * with hand-worked values, so a counter raised before the first yield is one ahead of the frames
 * stepped. Whether a task has ended is read from its handle, from counters that stand still and
 * from finally blocks.
 */
using System.Collections;
using Engine.Core;
using Engine.Hosting;
using Engine.Timing;

namespace Engine.Tests.Timing;

public sealed class FrameTaskTests : IDisposable
{
    private readonly HeadlessHost _host = new(frameSeconds: 0.1f);
    /// <summary>
    /// The object's name appears in the warning that the inactive-host test looks for, so renaming
    /// it breaks that test.
    /// </summary>
    private readonly TaskHost _component = new GameObject("host").AddComponent<TaskHost>();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Starts at zero in each test, since the test framework creates a new instance of the class
    /// for every case.
    /// </summary>
    private int _ticks;

    /// <summary>Counts one tick per step, for ever.</summary>
    private IEnumerator CountForever()
    {
        while (true)
        {
            _ticks++;
            yield return null;
        }
    }

    /// <summary>
    /// Takes any object because a routine may yield a wait object or plain null.
    /// </summary>
    private static IEnumerator WaitThen(object? wait, Action after)
    {
        yield return wait;
        after();
    }

    [Theory]
    // time scale, seconds, real time, frames of 0.1 s until the task resumes (-1: not within 50)
    [InlineData(1f, 1f, false, 10)]
    [InlineData(0.5f, 1f, false, 20)]
    [InlineData(0f, 1f, false, -1)]
    [InlineData(1f, 1f, true, 10)]
    [InlineData(0.5f, 1f, true, 10)]
    [InlineData(0f, 1f, true, 10)]
    [InlineData(0f, 0f, false, 1)]
    [InlineData(1f, -2f, false, 1)]
    [InlineData(0f, 0f, true, 1)]
    [InlineData(1f, 0.05f, false, 1)]
    public void Timed_waits_follow_their_clock(float scale, float seconds, bool realtime, int expectedFrames)
    {
        Time.TimeScale = scale;
        var resumed = false;
        object wait = realtime ? new WaitForSecondsRealtime(seconds) : new WaitForSeconds(seconds);
        _component.StartCoroutine(WaitThen(wait, () => resumed = true));
        // The first step only reaches the yield, so no wait may complete inside StartCoroutine.
        Assert.False(resumed);
        // Scaled waits stretch with the time scale: 1 s takes 20 frames at 0.5 and never ends at
        // 0. Real-time waits take 10 frames at each scale. A wait shorter than a frame, such as
        // 0.05 s, or a negative one still costs one whole frame.
        Assert.Equal(expectedFrames, Frames.Until(_host, () => resumed, 50));
    }

    /// <summary>
    /// Holds names instead of wait objects, so that the test can build a fresh wait for each yield.
    /// </summary>
    public static TheoryData<string> ZeroWaits => new() { "null", "seconds", "realtime", "until", "while" };

    [Theory]
    [MemberData(nameof(ZeroWaits))]
    public void Every_immediate_wait_yields_exactly_one_frame_even_inside_a_frame(string kind)
    {
        // Each kind is already satisfied when it is yielded: the durations are zero, the "until"
        // condition is true and the "while" condition is false. It must cost a frame all the same.
        object? Wait() => kind switch
        {
            "seconds" => new WaitForSeconds(0f),
            "realtime" => new WaitForSecondsRealtime(0f),
            "until" => new WaitUntil(() => true),
            "while" => new WaitWhile(() => false),
            _ => null,
        };

        var frames = new List<int>();
        IEnumerator Loop()
        {
            for (var i = 0; i < 3; i++)
            {
                frames.Add(Time.FrameCount);
                yield return Wait();
            }
        }

        // Started from a component's Update, before the runner's own pass of that frame.
        var starter = new GameObject("starter").AddComponent<OnFirstUpdate>();
        // The routine makes its first step during Update. If the runner's later pass counted as
        // the next frame, the same frame number would be recorded twice.
        starter.Action = () => starter.StartCoroutine(Loop());
        _host.Step(5);
        Assert.Equal(3, frames.Count);
        // Compared relative to the first entry, so only the spacing matters and not the frame in
        // which the starter first updated.
        Assert.Equal(new[] { frames[0], frames[0] + 1, frames[0] + 2 }, frames);
    }

    private sealed class OnFirstUpdate : Component
    {
        public Action? Action { get; set; }

        protected internal override void Update()
        {
            var action = Action;
            // Cleared before the call, so the action runs once and may set a new action itself.
            Action = null;
            action?.Invoke();
        }
    }

    [Fact]
    public void First_step_runs_at_once_and_tasks_resume_in_start_order()
    {
        var order = new List<string>();
        IEnumerator Named(string name)
        {
            order.Add(name + "0");
            yield return null;
            order.Add(name + "1");
        }

        var other = new GameObject("other").AddComponent<TaskHost>();
        other.StartCoroutine(Named("a"));
        _component.StartCoroutine(Named("b"));
        // Starts alternate between two hosts on purpose. If tasks were grouped by host, the second
        // round would read a1, c1, b1 instead of following the order of starting.
        other.StartCoroutine(Named("c"));
        Assert.Equal(new[] { "a0", "b0", "c0" }, order);
        _host.Step();
        Assert.Equal(new[] { "a0", "b0", "c0", "a1", "b1", "c1" }, order);
    }

    [Fact]
    public void End_of_frame_and_fixed_waits_resume_at_their_points_in_the_frame()
    {
        var log = new List<string>();
        var probe = new GameObject("probe").AddComponent<PhaseProbe>();
        probe.Log = log;
        // Lets one frame pass and then clears the log, so the probe's first frame stays out of the
        // comparison.
        _host.Step();
        log.Clear();
        IEnumerator Routine()
        {
            yield return new WaitForEndOfFrame();
            log.Add("end");
            yield return new WaitForFixedUpdate();
            log.Add("fixed");
            yield return new WaitForEndOfFrame();
            log.Add("end");
        }

        // Started from Update, so the first end-of-frame wait still completes in this same frame,
        // after LateUpdate.
        probe.OnUpdate = () => _component.StartCoroutine(Routine());
        _host.Step();
        // Must be cleared before the next frame, or a second routine would start and add its own
        // entries.
        probe.OnUpdate = null;
        _host.Step();
        // Fixed steps of 0.02 s in a frame of 0.1 s: the task resumes after the first one only.
        var fourFixed = new[] { "Fixed", "Fixed", "Fixed", "Fixed" };
        // The first frame gives five "Fixed", then "Update", "Late" and "end". In the second frame
        // the task resumes right after the first "Fixed", four more follow, and the frame closes
        // with "Update", "Late" and "end".
        var expected = new List<string> { "Fixed" };
        expected.AddRange(fourFixed);
        expected.AddRange(new[] { "Update", "Late", "end", "Fixed", "fixed" });
        expected.AddRange(fourFixed);
        expected.AddRange(new[] { "Update", "Late", "end" });
        Assert.Equal(expected, log);
    }

    private sealed class PhaseProbe : Component
    {
        public List<string> Log { get; set; } = new();

        public Action? OnUpdate { get; set; }

        protected internal override void FixedUpdate() => Log.Add("Fixed");

        protected internal override void Update()
        {
            Log.Add("Update");
            OnUpdate?.Invoke();
        }

        protected internal override void LateUpdate() => Log.Add("Late");
    }

    [Fact]
    public void Fixed_waits_stop_while_the_time_scale_is_zero()
    {
        var steps = 0;
        IEnumerator Routine()
        {
            while (true)
            {
                yield return new WaitForFixedUpdate();
                steps++;
            }
        }

        _component.StartCoroutine(Routine());
        _host.Step();
        // A frame of 0.1 s holds five fixed steps of 0.02 s, and the task resumes in each.
        Assert.Equal(5, steps);
        Time.TimeScale = 0f;
        _host.Step(10);
        Assert.Equal(5, steps);
        Time.TimeScale = 0.5f;
        _host.Step(2);
        // At half scale two frames add up to 0.1 s of scaled time, which is five more steps.
        // Nothing is caught up for the ten frames spent at scale 0.
        Assert.Equal(10, steps);
    }

    [Fact]
    public void Until_and_while_check_their_condition_each_frame()
    {
        var open = false;
        var events = new List<string>();
        IEnumerator Routine()
        {
            // The lambdas capture the local variable, so the test drives both waits by changing it
            // between frames.
            yield return new WaitUntil(() => open);
            events.Add("opened");
            yield return new WaitWhile(() => open);
            events.Add("closed");
        }

        _component.StartCoroutine(Routine());
        _host.Step(3);
        Assert.Empty(events);
        open = true;
        _host.Step();
        Assert.Equal(new[] { "opened" }, events);
        // The second wait has to hold for as long as the flag stays true, so no event may appear
        // in these frames.
        _host.Step(3);
        open = false;
        _host.Step();
        Assert.Equal(new[] { "opened", "closed" }, events);
    }

    [Fact]
    public void A_task_waits_for_a_nested_routine_and_for_another_task_handle()
    {
        var log = new List<string>();
        IEnumerator Inner(string name, int frames)
        {
            try
            {
                for (var i = 0; i < frames; i++)
                {
                    yield return null;
                }

                log.Add(name + " done");
            }
            finally
            {
                log.Add(name + " finally");
            }
        }

        IEnumerator Outer()
        {
            // Yielding an iterator directly runs it as part of this task, while the yield further
            // down waits for a separate task on another host.
            yield return Inner("nested", 2);
            log.Add($"after nested @{Time.FrameCount}");
            var other = new GameObject("other").AddComponent<TaskHost>();
            yield return other.StartCoroutine(Inner("handle", 3));
            log.Add($"after handle @{Time.FrameCount}");
        }

        var outer = _component.StartCoroutine(Outer());
        _host.Step(2);
        // The nested routine ends on frame 2 after its two yields, and the outer one goes on in
        // that same frame. The nested finally block runs before the outer routine continues.
        Assert.Equal(new[] { "nested done", "nested finally", "after nested @2" }, log);
        _host.Step(4);
        Assert.Equal("handle done", log[3]);
        // The other task starts on frame 2 and finishes its three yields on frame 5. The outer
        // task started earlier, so it notices this one frame later, on 6.
        Assert.Equal("after handle @6", log[^1]);
        Assert.False(outer.IsRunning);
    }

    [Theory]
    [InlineData("deactivate")]
    [InlineData("destroy")]
    [InlineData("deactivate parent")]
    [InlineData("destroy component")]
    public void A_task_ends_for_good_when_its_host_stops(string how)
    {
        var parent = new GameObject("parent");
        var go = new GameObject("child", parent.Transform);
        var host = go.AddComponent<TaskHost>();
        var ticks = 0;
        var finalized = false;
        IEnumerator Forever()
        {
            try
            {
                while (true)
                {
                    ticks++;
                    yield return null;
                }
            }
            finally
            {
                finalized = true;
            }
        }

        var task = host.StartCoroutine(Forever());
        _host.Step(2);
        // One step at the start and one in each of two frames.
        Assert.Equal(3, ticks);
        // The host is stopped in four ways: through its own object, by destruction, through an
        // inactive parent, and by removing only the component while its object lives on.
        switch (how)
        {
            case "deactivate": go.SetActive(false); break;
            case "destroy": EngineObject.Destroy(go); break;
            case "deactivate parent": parent.SetActive(false); break;
            case "destroy component": EngineObject.Destroy(host); break;
        }

        _host.Step(2);
        Assert.False(task.IsRunning);
        // The routine is suspended inside an endless loop, so its finally block can only run when
        // the iterator is disposed.
        Assert.True(finalized);
        // Both objects are switched on again whatever was done above; the tick count must stay at
        // 3 in all four cases.
        go.SetActive(true);
        parent.SetActive(true);
        _host.Step(3);
        Assert.Equal(3, ticks);
    }

    [Fact]
    public void A_host_destroyed_earlier_in_the_frame_stops_its_task_before_the_next_step()
    {
        _component.StartCoroutine(CountForever());
        var killer = new GameObject("killer").AddComponent<OnFirstUpdate>();
        // The destruction happens in Update of the first frame, ahead of the runner's pass. It
        // must already count in that pass, so only the start step remains and _ticks stays at 1.
        killer.Action = () => EngineObject.Destroy(_component.GameObject);
        _host.Step(3);
        Assert.Equal(1, _ticks);
    }

    [Fact]
    public void Disabling_only_the_component_keeps_its_tasks_running()
    {
        _component.StartCoroutine(CountForever());
        _component.Enabled = false;
        _host.Step(3);
        // The start step and three frames. Clearing Enabled does not touch running tasks as long
        // as the object stays active.
        Assert.Equal(4, _ticks);
    }

    [Fact]
    public void Stop_by_handle_and_stop_all_end_only_what_they_name()
    {
        var counts = new int[3];
        IEnumerator Count(int slot)
        {
            while (true)
            {
                counts[slot]++;
                yield return null;
            }
        }

        var other = new GameObject("other").AddComponent<TaskHost>();
        var first = _component.StartCoroutine(Count(0));
        _component.StartCoroutine(Count(1));
        var foreign = other.StartCoroutine(Count(2));
        _component.StopCoroutine(first);
        // This handle belongs to the other host, so stopping it through _component has no effect
        // and slot 2 keeps counting.
        _component.StopCoroutine(foreign);
        _host.Step(2);
        // Slot 0 made only its start step; the other two made that and one in each of two frames.
        Assert.Equal(new[] { 1, 3, 3 }, counts);
        _component.StopAllCoroutines();
        _host.Step(2);
        // Stopping all on _component ends slot 1 at 3, while slot 2 on the other host goes on to
        // 5.
        Assert.Equal(new[] { 1, 3, 5 }, counts);
        Assert.True(foreign.IsRunning);
    }

    [Fact]
    public void A_task_may_stop_itself_and_its_finally_runs_once()
    {
        var finallies = 0;
        var after = false;
        Coroutine? self = null;
        IEnumerator Routine()
        {
            try
            {
                // This yield is needed because self is assigned only after StartCoroutine has
                // returned, which happens once the first step is over.
                yield return null;
                // The task is stopped in the middle of its own step. The body still runs to the
                // next yield but is not resumed from there, so after stays false and the finally
                // block runs once.
                _component.StopCoroutine(self);
                yield return null;
                after = true;
            }
            finally
            {
                finallies++;
            }
        }

        self = _component.StartCoroutine(Routine());
        _host.Step(3);
        Assert.False(self.IsRunning);
        Assert.False(after);
        Assert.Equal(1, finallies);
    }

    [Fact]
    public void Starting_on_an_inactive_object_does_nothing_and_warns()
    {
        using var log = new LogCapture();
        _component.GameObject.SetActive(false);
        var ran = false;
        // A handle comes back even though nothing is started, so callers can read IsRunning
        // without a null check. Not even the first step runs.
        var task = _component.StartCoroutine(WaitThen(null, () => ran = true));
        // Reactivating the object must not start the refused task late.
        _component.GameObject.SetActive(true);
        _host.Step(2);
        Assert.False(ran);
        Assert.False(task.IsRunning);
        Assert.Contains(log.Messages, m => m.Contains("'host' is inactive"));
    }

    [Fact]
    public void A_failing_task_is_logged_and_ends_without_hurting_the_others()
    {
        using var log = new LogCapture();
        var ticks = 0;
        IEnumerator Faulty()
        {
            // Puts the exception into a later frame, where the runner and not the caller of
            // StartCoroutine has to deal with it.
            yield return null;
            throw new InvalidOperationException("boom");
        }

        IEnumerator Healthy()
        {
            while (true)
            {
                ticks++;
                yield return null;
            }
        }

        // Started first, so it fails ahead of the healthy task in the same pass. The healthy one
        // still reaches 4 ticks: its start step and three frames.
        var faulty = _component.StartCoroutine(Faulty());
        _component.StartCoroutine(Healthy());
        _host.Step(3);
        Assert.False(faulty.IsRunning);
        Assert.Equal(4, ticks);
        Assert.Contains(log.Messages, m => m.Contains("boom"));
    }
}
