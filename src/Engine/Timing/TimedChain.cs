using System.Collections;
using Engine.Core;

namespace Engine.Timing;

/// <summary>
/// A fluent list of timed steps run as one frame task of a component:
/// <c>TimedChain.On(this).Wait(1f).Do(Open).WaitRealtime(0.5f).Do(Close).Run()</c>.
/// Each wait says its clock (scaled or real); the chain ends with its host's object like any task.
/// A chain may be run more than once; each run walks the same steps.
/// </summary>
public sealed class TimedChain
{
    private readonly Component _host;
    private readonly List<object> _steps = new();

    private TimedChain(Component host)
    {
        _host = host;
    }

    public static TimedChain On(Component host)
    {
        ArgumentNullException.ThrowIfNull(host);
        return new TimedChain(host);
    }

    /// <summary>Waits for seconds of scaled time (zero or less: one frame).</summary>
    public TimedChain Wait(float seconds) => Add(new WaitForSeconds(seconds));

    /// <summary>Waits for seconds of unscaled time, which goes on while the game is paused.</summary>
    public TimedChain WaitRealtime(float seconds) => Add(new WaitForSecondsRealtime(seconds));

    /// <summary>Waits until the condition holds (checked from the next frame on).</summary>
    public TimedChain WaitUntil(Func<bool> condition) => Add(new WaitUntil(condition));

    /// <summary>Waits while the condition holds (checked from the next frame on).</summary>
    public TimedChain WaitWhile(Func<bool> condition) => Add(new WaitWhile(condition));

    /// <summary>Runs the action; steps without a wait between them run in the same frame.</summary>
    public TimedChain Do(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        return Add(action);
    }

    /// <summary>Starts the chain; it runs up to its first wait at once.</summary>
    public Coroutine Run() => _host.StartCoroutine(Walk(_steps.ToArray()));

    private TimedChain Add(object step)
    {
        _steps.Add(step);
        return this;
    }

    private static IEnumerator Walk(object[] steps)
    {
        for (var i = 0; i < steps.Length; i++)
        {
            if (steps[i] is Action action)
            {
                action();
            }
            else
            {
                yield return steps[i];
            }
        }
    }
}
