/*
 * Tests iterator tasks that yield floats: a number waits that many scaled seconds, and values from
 * FrameScheduler wait for one frame or for another task. Run carries out the first step at once;
 * later steps happen in the Update or FixedUpdate segment while the host advances 0.1 s per frame.
 * The tests record steps in lists, counters and flags and compare them with hand-worked frame
 * numbers, so the start step has to be included in each count.
 */
using Engine.Core;
using Engine.Hosting;
using Engine.Timing;

namespace Engine.Tests.Timing;

public sealed class FrameSchedulerTests : IDisposable
{
    private readonly HeadlessHost _host = new(frameSeconds: 0.1f);

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Waits once and then calls back, so the callback marks the exact step in which the task
    /// resumes.
    /// </summary>
    private static IEnumerator<float> WaitThen(float seconds, Action after)
    {
        yield return seconds;
        after();
    }

    [Theory]
    // segment, time scale, seconds, frames of 0.1 s until the task resumes (-1: not within 50)
    [InlineData(Segment.Update, 1f, 1f, 10)]
    [InlineData(Segment.Update, 0.5f, 1f, 20)]
    [InlineData(Segment.Update, 0f, 1f, -1)]
    [InlineData(Segment.Update, 0f, 0f, 1)]
    [InlineData(Segment.Update, 1f, -1f, 1)]
    [InlineData(Segment.FixedUpdate, 1f, 1f, 10)]
    [InlineData(Segment.FixedUpdate, 0.5f, 1f, 20)]
    [InlineData(Segment.FixedUpdate, 0f, 1f, -1)]
    [InlineData(Segment.FixedUpdate, 0f, 0f, -1)]
    [InlineData(Segment.FixedUpdate, 1f, 0f, 1)]
    public void Waits_count_scaled_time_in_their_segment(Segment segment, float scale, float seconds, int expectedFrames)
    {
        Time.TimeScale = scale;
        var resumed = false;
        FrameScheduler.Run(WaitThen(seconds, () => resumed = true), segment);
        // Run stops at the first yield, so even a zero or negative wait has not resumed yet.
        Assert.False(resumed);
        // Half scale doubles 10 frames to 20. At scale 0 a zero wait still resumes after one frame
        // in Update, but never in FixedUpdate, because no fixed steps happen while scaled time
        // stands still.
        Assert.Equal(expectedFrames, Frames.Until(_host, () => resumed, 50));
    }

    [Theory]
    [InlineData(Segment.Update, 1, 3)]
    [InlineData(Segment.FixedUpdate, 5, 15)]
    public void A_wait_of_one_frame_yields_exactly_one_step(Segment segment, int stepsPerFrame, int stepsIn3Frames)
    {
        var steps = new List<long>();
        IEnumerator<float> Loop()
        {
            while (true)
            {
                steps.Add(Time.FrameCount);
                yield return FrameScheduler.WaitForOneFrame;
            }
        }

        FrameScheduler.Run(Loop(), segment);
        Assert.Single(steps);
        _host.Step(3);
        // The extra one is the step made inside Run. FixedUpdate has five steps in a frame, so
        // three frames give 15 + 1 = 16; Update gives 3 + 1 = 4.
        Assert.Equal(stepsIn3Frames + 1, steps.Count);
        // Frame 2 is looked at alone because the start step does not fall into it.
        Assert.Equal(stepsPerFrame, steps.Count(f => f == 2));
    }

    [Theory]
    [InlineData("destroy")]
    [InlineData("deactivate")]
    public void Cancel_with_an_object_ends_the_task_between_two_steps(string how)
    {
        var go = new GameObject("owner");
        var steps = new List<string>();
        var finalized = false;
        IEnumerator<float> Routine()
        {
            try
            {
                steps.Add("first");
                yield return 0.5f;
                steps.Add("second");
                yield return 0.5f;
                steps.Add("third");
            }
            finally
            {
                finalized = true;
            }
        }

        var task = FrameScheduler.Run(Routine().CancelWith(go));
        // Five frames make 0.5 s, so "second" has just been added. "third" would be due after five
        // more, which is exactly how long the test steps after the cancel.
        _host.Step(5);
        Assert.Equal(new[] { "first", "second" }, steps);
        if (how == "destroy")
        {
            EngineObject.Destroy(go);
        }
        else
        {
            go.SetActive(false);
        }

        _host.Step(5);
        Assert.Equal(new[] { "first", "second" }, steps);
        Assert.False(task.IsRunning);
        // The routine was suspended at a yield inside the try, so its finally block runs only if
        // the cancel also disposes the iterator behind the CancelWith wrapper.
        Assert.True(finalized);
        if (how != "destroy")
        {
            // Reactivating the owner does not revive a task that has ended.
            go.SetActive(true);
            _host.Step(10);
            Assert.Equal(2, steps.Count);
        }
    }

    [Fact]
    public void Stop_by_handle_ends_only_that_task()
    {
        var counts = new int[2];
        IEnumerator<float> Count(int slot)
        {
            while (true)
            {
                counts[slot]++;
                yield return FrameScheduler.WaitForOneFrame;
            }
        }

        var first = FrameScheduler.Run(Count(0));
        var second = FrameScheduler.Run(Count(1));
        // The result tells whether a running task was stopped, so a second Stop with the same
        // handle gives false.
        Assert.True(FrameScheduler.Stop(first));
        Assert.False(FrameScheduler.Stop(first));
        _host.Step(3);
        // The first task made only its start step; the second made that and one in each of three
        // frames.
        Assert.Equal(new[] { 1, 4 }, counts);
        Assert.False(first.IsRunning);
        Assert.True(second.IsRunning);
    }

    [Fact]
    public void A_task_waits_until_another_is_done()
    {
        var log = new List<string>();
        IEnumerator<float> Worker()
        {
            yield return 0.3f;
            log.Add($"worker done @{Time.FrameCount}");
        }

        IEnumerator<float> Waiter(ScheduledTask worker)
        {
            yield return FrameScheduler.WaitUntilDone(worker);
            log.Add($"waiter resumed @{Time.FrameCount}");
            yield return FrameScheduler.WaitUntilDone(worker);
            log.Add($"waiter again @{Time.FrameCount}");
        }

        var worker = FrameScheduler.Run(Worker());
        // Started after the worker, so when the worker ends on frame 3 the waiter can resume later
        // in the same frame.
        FrameScheduler.Run(Waiter(worker));
        _host.Step(6);
        // An already finished task still costs one frame, as every wait does.
        Assert.Equal(new[] { "worker done @3", "waiter resumed @3", "waiter again @4" }, log);
    }

    [Fact]
    public void A_task_started_and_awaited_in_one_step_is_waited_for()
    {
        var log = new List<string>();
        IEnumerator<float> Child()
        {
            // The child's own first step must not take over the parent's pending wait.
            yield return FrameScheduler.WaitUntilDone(FrameScheduler.Run(Grandchild()));
            yield return 0.2f;
            log.Add($"child @{Time.FrameCount}");
        }

        IEnumerator<float> Grandchild()
        {
            yield return 0.1f;
            log.Add($"grandchild @{Time.FrameCount}");
        }

        IEnumerator<float> Parent()
        {
            // The calls nest: the parent's first step starts the child, whose first step starts
            // the grandchild, all before the parent's own wait is yielded.
            yield return FrameScheduler.WaitUntilDone(FrameScheduler.Run(Child()));
            log.Add($"parent @{Time.FrameCount}");
        }

        FrameScheduler.Run(Parent());
        _host.Step(6);
        // Here each waiter started before the task it waits for, so it resumes one frame after
        // that task ends. The grandchild ends on frame 1, the child resumes on 2 and finishes its
        // 0.2 s on 4, and the parent follows on 5.
        Assert.Equal(new[] { "grandchild @1", "child @4", "parent @5" }, log);
    }

    [Fact]
    public void A_failing_task_is_logged_and_ends()
    {
        using var log = new LogCapture();
        IEnumerator<float> Faulty()
        {
            // This wait moves the exception out of Run and into a frame of the host.
            yield return 0f;
            throw new InvalidOperationException("scheduled boom");
        }

        var task = FrameScheduler.Run(Faulty());
        _host.Step(2);
        Assert.False(task.IsRunning);
        Assert.Contains(log.Messages, m => m.Contains("scheduled boom"));
    }
}
