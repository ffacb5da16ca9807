using Engine.Hosting;
using Game.Net.Assets;

namespace Game.Tests.World;

/// <summary>
/// Frame stepping against an in-process server: the server answers each request before the next
/// frame, and asset work off the main thread is let finish before each frame, so a wait is a
/// budget of frames, not of wall-clock time.
/// </summary>
internal static class Lockstep
{
    /// <summary>The most a single frame waits for asset work off the main thread (a guard against a hung test, never a pace).</summary>
    private static readonly TimeSpan AssetWorkCap = TimeSpan.FromSeconds(30);

    /// <summary>Steps frames until the condition holds; false when it still fails after <paramref name="maxFrames"/>.</summary>
    public static bool Until(HeadlessHost host, Func<bool> condition, int maxFrames = 1200)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return true;
            }

            Step(host);
        }

        return condition();
    }

    /// <summary>One frame, after the asset work running now has ended.</summary>
    public static void Step(HeadlessHost host, int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            Assert.True(AssetWork.WaitForRunning(AssetWorkCap), "asset work off the main thread did not end");
            host.Step();
        }
    }
}
