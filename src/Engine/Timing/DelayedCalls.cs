/*
 * Turns a name or a delegate into a DelayedCall and starts it on the current FrameTaskRunner as a
 * task of the host component. The name-only overload works for names registered earlier on that
 * same component instance and otherwise only logs a warning. The overload taking a delegate needs
 * no registration.
 */
using System.Runtime.CompilerServices;
using Engine.Core;
using Engine.Diagnostics;

namespace Engine.Timing;

/// <summary>
/// Named delayed calls of components. There is no reflection: a component registers the delegates
/// its names stand for, or passes the delegate along with the name.
/// </summary>
internal static class DelayedCalls
{
    /// <summary>
    /// Keys are held weakly, so the table does not keep a component alive, even when a registered
    /// delegate refers back to it.
    /// </summary>
    private static readonly ConditionalWeakTable<Component, Dictionary<string, Action>> Registered = new();

    public static void Register(Component host, string name, Action action)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(action);
        // Registering a name again replaces its delegate; calls already scheduled keep the one
        // they were created with.
        Registered.GetOrCreateValue(host)[name] = action;
    }

    public static void Invoke(Component host, string name, float delay, float? rate)
    {
        if (Resolve(host, name) is { } action)
        {
            Invoke(host, name, action, delay, rate);
        }
    }

    public static void Invoke(Component host, string name, Action action, float delay, float? rate)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(action);
        var call = new DelayedCall(name, action, delay, rate);
        // Passed twice: as the routine to step, and as the tag by which StopAll and HasPendingCall
        // recognise it.
        FrameTaskRunner.Current.Start(host, call, call);
    }

    private static Action? Resolve(Component host, string name)
    {
        if (Registered.TryGetValue(host, out var names) && names.TryGetValue(name, out var action))
        {
            return action;
        }

        Log.Warning($"'{name}' cannot be invoked on {host.GetType().Name} of '{host.GameObject?.Name}': no call is registered under that name");
        return null;
    }
}
