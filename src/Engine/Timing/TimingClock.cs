using Engine.Core;

namespace Engine.Timing;

/// <summary>The clocks every timed mechanism reads, so they agree on what "scaled" and "real" mean.</summary>
internal static class TimingClock
{
    /// <summary>
    /// Frame times are sums of float deltas; without a little slack a one-second wait at 60 frames a
    /// second could land a frame late.
    /// </summary>
    public const double Slack = 1e-6;

    /// <summary>Scaled seconds since start: stops while the time scale is 0.</summary>
    public static double Scaled => Time.TimeSinceStart;

    /// <summary>Unscaled seconds since start, frame-stepped: goes on while the game is paused.</summary>
    public static double Real => Time.UnscaledTime;

    public static bool Reached(double now, double target) => now >= target - Slack;
}
