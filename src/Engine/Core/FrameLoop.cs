using Engine.Scenes;

namespace Engine.Core;

/// <summary>Points in the frame where engine systems (tasks, tweens, UI events) run.</summary>
public enum FramePhase
{
    /// <summary>After the dispatcher and input, before any component hook: UI events, scene loads.</summary>
    EarlyUpdate,

    /// <summary>Once per fixed step, after the components' FixedUpdate.</summary>
    FixedUpdate,

    /// <summary>After the components' Update: frame tasks, timers, tweens.</summary>
    Update,

    /// <summary>After the components' LateUpdate.</summary>
    LateUpdate,

    /// <summary>After the frame has been drawn, before destroyed objects are torn down.</summary>
    EndOfFrame,
}

/// <summary>An engine service that runs in one or more phases of every frame.</summary>
public interface IFrameSystem
{
    void OnPhase(FramePhase phase);
}

/// <summary>
/// The frame loop: time, the dispatcher, input, Start, fixed steps, Update, LateUpdate, drawing,
/// end of frame, teardown of destroyed objects. Components run in creation order.
/// </summary>
public static class FrameLoop
{
    private static readonly List<(int Order, IFrameSystem System)> Systems = new();
    private static float _fixedAccumulator;
    private static readonly List<Action> ResetHooks = new();

    /// <summary>The drawing step between LateUpdate and EndOfFrame (set by a window or render host).</summary>
    public static Action? Render { get; set; }

    /// <summary>Adds a system; lower orders run first within a phase.</summary>
    public static void AddSystem(IFrameSystem system, int order)
    {
        for (var i = 0; i < Systems.Count; i++)
        {
            if (ReferenceEquals(Systems[i].System, system))
            {
                return;
            }
        }

        var index = Systems.Count;
        for (var i = 0; i < Systems.Count; i++)
        {
            if (Systems[i].Order > order)
            {
                index = i;
                break;
            }
        }

        Systems.Insert(index, (order, system));
    }

    public static T? GetSystem<T>() where T : class, IFrameSystem
    {
        foreach (var (_, s) in Systems)
        {
            if (s is T t)
            {
                return t;
            }
        }

        return null;
    }

    /// <summary>Engine services register how to start over; <see cref="ResetAll"/> runs them.</summary>
    public static void OnReset(Action reset)
    {
        if (!ResetHooks.Contains(reset))
        {
            ResetHooks.Add(reset);
        }
    }

    /// <summary>A fresh world, clock and set of systems (a new host or test).</summary>
    public static void ResetAll()
    {
        Systems.Clear();
        _fixedAccumulator = 0f;
        Render = null;
        Time.Reset();
        MainThreadDispatcher.Reset();
        Input.InputState.Reset();
        World.Reset();
        foreach (var hook in ResetHooks.ToArray())
        {
            hook();
        }
    }

    /// <summary>Runs one frame of <paramref name="realDelta"/> seconds; <paramref name="realNow"/> is the host clock.</summary>
    public static void Step(float realDelta, double realNow)
    {
        Time.BeginFrame(realDelta, realNow);
        var world = World.Current;
        MainThreadDispatcher.Drain();
        Input.InputState.BeginFrame();
        SceneManager.Tick();
        RunSystems(FramePhase.EarlyUpdate);
        world.RunPendingStarts();

        _fixedAccumulator += Time.DeltaTime;
        var fixedStep = Time.FixedDeltaTime;
        while (fixedStep > 0f && _fixedAccumulator >= fixedStep - 1e-6f)
        {
            _fixedAccumulator -= fixedStep;
            Time.InFixedStep = true;
            RunComponents(HookKind.Fixed);
            RunSystems(FramePhase.FixedUpdate);
            Time.InFixedStep = false;
        }

        RunComponents(HookKind.Update);
        RunSystems(FramePhase.Update);
        world.TickDelayedDestroys(Time.DeltaTime);
        RunComponents(HookKind.Late);
        RunSystems(FramePhase.LateUpdate);
        Render?.Invoke();
        RunSystems(FramePhase.EndOfFrame);
        world.FlushDestroyed();
    }

    /// <summary>Tells every live component that the application paused or resumed.</summary>
    public static void BroadcastPause(bool paused)
    {
        var list = World.Current.ComponentList;
        for (var i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c is not null && c.IsActiveAndEnabled)
            {
                c.SafeCall(() => c.OnApplicationPause(paused));
            }
        }
    }

    public static void BroadcastFocus(bool focused)
    {
        var list = World.Current.ComponentList;
        for (var i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c is not null && c.IsActiveAndEnabled)
            {
                c.SafeCall(() => c.OnApplicationFocus(focused));
            }
        }
    }

    public static void BroadcastQuit()
    {
        var list = World.Current.ComponentList;
        for (var i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c is not null && c.IsAlive)
            {
                c.SafeCall(c.OnApplicationQuit);
            }
        }
    }

    private enum HookKind
    {
        Fixed,
        Update,
        Late,
    }

    private static void RunComponents(HookKind kind)
    {
        var world = World.Current;
        var list = kind switch
        {
            HookKind.Fixed => world.FixedHooks,
            HookKind.Update => world.UpdateHooks,
            _ => world.LateHooks,
        };

        // Components added during the pass wait for their Start on the next frame.
        var count = list.Count;
        for (var i = 0; i < count && i < list.Count; i++)
        {
            var c = list[i];
            if (c is null || !c.Started || !c.IsActiveAndEnabled)
            {
                continue;
            }

            try
            {
                switch (kind)
                {
                    case HookKind.Fixed:
                        c.FixedUpdate();
                        break;
                    case HookKind.Update:
                        c.Update();
                        break;
                    default:
                        c.LateUpdate();
                        break;
                }
            }
            catch (Exception ex)
            {
                Diagnostics.Log.Exception(ex, $"{c.GetType().Name}.{kind}");
            }
        }
    }

    private static void RunSystems(FramePhase phase)
    {
        for (var i = 0; i < Systems.Count; i++)
        {
            try
            {
                Systems[i].System.OnPhase(phase);
            }
            catch (Exception ex)
            {
                Diagnostics.Log.Exception(ex, $"{Systems[i].System.GetType().Name} in {phase}");
            }
        }
    }
}
