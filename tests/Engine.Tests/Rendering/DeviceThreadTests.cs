/*
 * Checks that DeviceThread.Run executes work on the device thread, waits for it, and passes
 * results and exceptions back to the caller. Repeated hand-overs must also cost the caller no
 * managed memory.
 */
using Engine.Rendering;
using Xunit;

namespace Engine.Tests.Rendering;

public sealed class DeviceThreadTests
{
    [Fact]
    public void Work_runs_on_the_device_thread_and_a_steady_hand_over_allocates_nothing()
    {
        var onDevice = false;
        Action probe = () => onDevice = DeviceThread.IsCurrent;
        DeviceThread.Run(probe);
        Assert.True(onDevice);

        // The benchmarks hand every frame over: their gen-0 figures must be the game's own.
        Action nothing = static () => { };
        // Ten runs first, so that one-time allocations are over before measuring starts.
        for (var i = 0; i < 10; i++)
        {
            DeviceThread.Run(nothing);
        }

        // This counter covers the calling thread only, so work on other threads does not affect
        // it.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
        {
            DeviceThread.Run(nothing);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void A_failure_on_the_device_thread_reaches_the_caller_and_the_next_hand_over_still_works()
    {
        var failure = Assert.Throws<InvalidOperationException>(() => DeviceThread.Run(() => throw new InvalidOperationException("broken draw")));
        Assert.Equal("broken draw", failure.Message);
        // Getting a value back shows that the thread outlived the exception.
        Assert.Equal(42, DeviceThread.Run(() => 42));
    }
}
