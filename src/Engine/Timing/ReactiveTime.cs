using Engine.Core;
using Engine.Diagnostics;
using R3;

namespace Engine.Timing;

/// <summary>
/// Makes R3 run on game time: installs <see cref="GameFrameProvider"/> and the scaled
/// <see cref="GameTimeProvider"/> as its defaults and steps them from the frame loop, so timers,
/// intervals, delays and frame streams follow the time scale and step with a headless host.
/// </summary>
internal sealed class ReactiveTime : IFrameSystem
{
    public const int Order = 120;

    private static readonly Action<Exception> ReportUnhandled = static ex => Log.Exception(ex, "Reactive stream");

    public static void Install()
    {
        GameFrameProvider.Instance.Clear();
        GameTimeProvider.Scaled.Clear();
        GameTimeProvider.Unscaled.Clear();
        ObservableSystem.DefaultFrameProvider = GameFrameProvider.Instance;
        ObservableSystem.DefaultTimeProvider = GameTimeProvider.Scaled;
        ObservableSystem.RegisterUnhandledExceptionHandler(ReportUnhandled);
        FrameLoop.AddSystem(new ReactiveTime(), Order);
    }

    public void OnPhase(FramePhase phase)
    {
        if (phase != FramePhase.Update)
        {
            return;
        }

        GameTimeProvider.Scaled.Tick();
        GameTimeProvider.Unscaled.Tick();
        GameFrameProvider.Instance.Tick();
    }
}
