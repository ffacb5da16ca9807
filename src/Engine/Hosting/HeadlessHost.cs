using System.Numerics;
using Engine.Core;

namespace Engine.Hosting;

/// <summary>
/// Runs the engine without a window on a manual clock: tests step frames and seconds, and drive
/// taps and keys through the same input path the window uses.
/// </summary>
public class HeadlessHost : IDisposable
{
    public const float DefaultFrameSeconds = 1f / 60f;

    public HeadlessHost(float frameSeconds = DefaultFrameSeconds)
    {
        FrameSeconds = frameSeconds;
        EngineSystems.Start();
    }

    /// <summary>The length of one stepped frame in real seconds.</summary>
    public float FrameSeconds { get; set; }

    /// <summary>The manual real-time clock, advanced only by stepping.</summary>
    public double RealTime { get; private set; }

    /// <summary>Runs <paramref name="frames"/> frames of <see cref="FrameSeconds"/> each.</summary>
    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            StepFrame(FrameSeconds);
        }
    }

    /// <summary>Runs one frame of the given real length.</summary>
    public void StepFrame(float realSeconds)
    {
        RealTime += realSeconds;
        FrameLoop.Step(realSeconds, RealTime);
    }

    /// <summary>Steps frames until <paramref name="realSeconds"/> of real time have passed.</summary>
    public void StepSeconds(float realSeconds)
    {
        var frames = (int)MathF.Ceiling(realSeconds / FrameSeconds - 1e-4f);
        Step(Math.Max(frames, 1));
    }

    /// <summary>Steps until the condition holds; false when it still fails after <paramref name="maxFrames"/>.</summary>
    public bool StepUntil(Func<bool> condition, int maxFrames = 600)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return true;
            }

            Step();
        }

        return condition();
    }

    /// <summary>A press and release of the pointer at a point in design units, over two frames.</summary>
    public void TapAt(Vector2 designPoint)
    {
        Input.InputState.QueuePointerDown(designPoint);
        Step();
        Input.InputState.QueuePointerUp(designPoint);
        Step();
    }

    /// <summary>Presses and releases a key over two frames.</summary>
    public void PressKey(Input.Key key)
    {
        Input.InputState.QueueKeyDown(key);
        Step();
        Input.InputState.QueueKeyUp(key);
        Step();
    }

    public void TypeText(string text)
    {
        Input.InputState.QueueText(text);
        Step();
    }

    public virtual void Dispose()
    {
        FrameLoop.BroadcastQuit();
        // Changes made by the quit hooks themselves still reach storage, as they must on a real quit.
        Storage.PlayerPrefs.Save();
        GC.SuppressFinalize(this);
    }
}
