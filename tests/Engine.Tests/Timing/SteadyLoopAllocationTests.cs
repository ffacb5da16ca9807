/*
 * Guards the rule that a warmed-up frame loop allocates no managed memory, whatever kinds of task
 * are running. The test starts coroutines, scheduled tasks, repeating invokes, a timed chain and
 * R3 streams together, lets them settle, then compares the thread's allocated bytes before and
 * after 200 frames. A shared counter proves that the work really ran.
 */
using System.Collections;
using Engine.Core;
using Engine.Hosting;
using Engine.Timing;
using R3;

namespace Engine.Tests.Timing;

public sealed class SteadyLoopAllocationTests : IDisposable
{
    private readonly HeadlessHost _host = new(frameSeconds: 0.02f);

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Running_tasks_of_every_kind_allocates_nothing_per_frame()
    {
        var component = new GameObject("host").AddComponent<TaskHost>();
        var counter = 0;
        // The wait objects are made once and shared by the 20 coroutines; creating them inside the
        // loop would allocate on its own and spoil the measurement.
        var fixedWait = new WaitForFixedUpdate();
        var endWait = new WaitForEndOfFrame();
        var shortWait = new WaitForSeconds(0.05f);
        var realWait = new WaitForSecondsRealtime(0.03f);
        Func<bool> even = () => Time.FrameCount % 2 == 0;
        var until = new WaitUntil(even);
        var whileWait = new WaitWhile(even);

        IEnumerator Coroutine()
        {
            while (true)
            {
                counter++;
                yield return null;
                yield return fixedWait;
                yield return endWait;
                yield return shortWait;
                yield return realWait;
                yield return until;
                yield return whileWait;
            }
        }

        IEnumerator<float> Scheduled()
        {
            while (true)
            {
                counter++;
                yield return FrameScheduler.WaitForOneFrame;
                yield return 0.04f;
            }
        }

        Action tick = () => counter++;
        for (var i = 0; i < 20; i++)
        {
            component.StartCoroutine(Coroutine());
            FrameScheduler.Run(Scheduled().CancelWith(component.GameObject));
            FrameScheduler.Run(Scheduled(), Segment.FixedUpdate);
            component.InvokeRepeating("tick" + i, tick, 0f, 0.03f);
        }

        // The 100 s wait outlasts the 230 frames of 0.02 s (4.6 s), so the chain is measured while
        // waiting and its callback does not run.
        TimedChain.On(component).Wait(100f).Do(tick).Run();
        using var interval = Observable.Interval(TimeSpan.FromSeconds(0.04)).Subscribe(_ => counter++);
        using var frames = Observable.EveryUpdate().Subscribe(_ => counter++);

        // Warm-up frames let first-use costs such as list growth happen before the baseline is
        // read.
        _host.Step(30);
        var before = GC.GetAllocatedBytesForCurrentThread();
        var countBefore = counter;
        _host.Step(200);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // The two streams alone add about 300 in 200 frames, so passing 1000 needs the coroutines
        // and other tasks to be running too.
        Assert.True(counter > countBefore + 1000);
        Assert.Equal(0, allocated);
    }
}
