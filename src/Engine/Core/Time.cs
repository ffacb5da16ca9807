namespace Engine.Core;

/// <summary>
/// Frame time. Scaled time follows <see cref="TimeScale"/> (0 pauses it); unscaled and real time
/// always go on. The fixed step runs on scaled time, so it stops while the game is paused.
/// </summary>
public static class Time
{
    /// <summary>The longest frame the scaled clock accepts, so a stall does not run dozens of fixed steps.</summary>
    public const float MaximumDeltaTime = 0.3333333f;

    private static float _timeScale = 1f;

    public static float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0f ? 0f : value;
    }

    public static float DeltaTime { get; private set; }

    public static float UnscaledDeltaTime { get; private set; }

    public static float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>Scaled seconds since start.</summary>
    public static double TimeSinceStart { get; private set; }

    /// <summary>Unscaled seconds since start, frame-stepped.</summary>
    public static double UnscaledTime { get; private set; }

    /// <summary>Real seconds since start as the host's clock tells them.</summary>
    public static double RealtimeSinceStartup { get; private set; }

    public static int FrameCount { get; private set; }

    /// <summary>True while the fixed-step hooks run.</summary>
    public static bool InFixedStep { get; internal set; }

    internal static void Reset()
    {
        _timeScale = 1f;
        DeltaTime = 0f;
        UnscaledDeltaTime = 0f;
        FixedDeltaTime = 0.02f;
        TimeSinceStart = 0;
        UnscaledTime = 0;
        RealtimeSinceStartup = 0;
        FrameCount = 0;
        InFixedStep = false;
    }

    internal static void BeginFrame(float realDelta, double realNow)
    {
        FrameCount++;
        var unscaled = MathF.Min(MathF.Max(realDelta, 0f), MaximumDeltaTime);
        UnscaledDeltaTime = unscaled;
        DeltaTime = unscaled * _timeScale;
        TimeSinceStart += DeltaTime;
        UnscaledTime += unscaled;
        RealtimeSinceStartup = realNow;
    }
}
