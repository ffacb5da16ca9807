using System.Diagnostics;
using Engine.Core;
using Engine.Hosting;
using Engine.Rendering;

namespace Bench;

/// <summary>
/// Times the frame loop's render step, so a frame's time in our own code (the update, the tree walk
/// and the batching) can be told from the graphics driver's (the software rasteriser's share
/// depends on the machine's cores and load).
/// </summary>
internal sealed class OursClock
{
    private readonly OffscreenRenderer _offscreen;
    private readonly Stopwatch _renderClock = new();
    private readonly Stopwatch _frameClock = new();

    public OursClock(OffscreenRenderer offscreen)
    {
        _offscreen = offscreen;
        // BENCH_REDRAW_ALL=1 measures the whole-frame drawing (each frame cleared and drawn again).
        offscreen.Renderer.RedrawEverything = Environment.GetEnvironmentVariable("BENCH_REDRAW_ALL") == "1";
        FrameLoop.Render = () =>
        {
            _renderClock.Restart();
            _offscreen.Render();
            RenderWall = _renderClock.Elapsed.TotalMilliseconds;
        };
    }

    /// <summary>The last render step's wall time.</summary>
    public double RenderWall { get; private set; }

    /// <summary>The render's tree walk and batching, its device calls left out.</summary>
    public double Walk => (_offscreen.Renderer.LastRenderTime - _offscreen.Renderer.LastDeviceTime).TotalMilliseconds;

    /// <summary>Our share of a frame whose step took <paramref name="steppedMs"/>: the step without the render, plus the walk.</summary>
    public double Ours(double steppedMs) => steppedMs - RenderWall + Walk;

    /// <summary>Starts a measured frame; what the caller does before <see cref="EndFrame"/> (a tap, a scroll) counts in it.</summary>
    public void StartFrame() => _frameClock.Restart();

    /// <summary>Steps and presents the frame begun by <see cref="StartFrame"/>: its whole time, its step's time and our share of it.</summary>
    public TimedFrame EndFrame(HeadlessHost host)
    {
        host.Step();
        var stepped = _frameClock.Elapsed.TotalMilliseconds;
        OffscreenRenderer.Present();
        return new TimedFrame(_frameClock.Elapsed.TotalMilliseconds, stepped, Ours(stepped));
    }

    /// <summary>One measured frame with nothing done before its step.</summary>
    public TimedFrame Frame(HeadlessHost host)
    {
        StartFrame();
        return EndFrame(host);
    }

    /// <summary>The value at fraction <paramref name="p"/> of the values once sorted (nearest rank).</summary>
    public static double Percentile(double[] values, double p)
    {
        var sorted = (double[])values.Clone();
        Array.Sort(sorted);
        return sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Length) - 1, 0, sorted.Length - 1)];
    }
}

/// <summary>A measured frame: its whole time with the present, the step alone, and our share (milliseconds).</summary>
internal readonly record struct TimedFrame(double Frame, double Stepped, double Ours);
