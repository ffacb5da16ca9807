/*
 * Once per fixed step, compares each pair of enabled volumes, then derives enter, stay and exit by
 * checking the overlapping pairs against those of the step before. The two pair sets carry that
 * state and swap roles when a step ends. Install empties the list volumes register in, so a volume
 * enabled before it runs would go untested until enabled again.
 */
using Engine.Core;

namespace Engine.Triggers;

/// <summary>Tests the trigger volumes for overlaps each fixed step and tells their objects' listeners.</summary>
internal sealed class TriggerSystem : IFrameSystem
{
    public const int Order = 50;

    private HashSet<(TriggerVolume A, TriggerVolume B)> _previous = new();
    private HashSet<(TriggerVolume A, TriggerVolume B)> _current = new();
    private readonly List<ITriggerListener> _listeners = new();

    public static void Install()
    {
        TriggerVolume.ResetAll();
        FrameLoop.AddSystem(new TriggerSystem(), Order);
    }

    public void OnPhase(FramePhase phase)
    {
        if (phase != FramePhase.FixedUpdate)
        {
            return;
        }

        var volumes = TriggerVolume.AllEnabled;
        _current.Clear();
        for (var i = 0; i < volumes.Count; i++)
        {
            for (var j = i + 1; j < volumes.Count; j++)
            {
                var a = volumes[i];
                var b = volumes[j];
                if (a.GameObject == b.GameObject || !a.IsActiveAndEnabled || !b.IsActiveAndEnabled || !a.Overlaps(b))
                {
                    continue;
                }

                // The lower id goes first, so ids 7 and 3 give (3, 7) in either list order.
                // Otherwise a volume switched off and on between steps, now last in the list,
                // could turn the pair round and cause a false exit and enter.
                var pair = a.InstanceId < b.InstanceId ? (a, b) : (b, a);
                _current.Add(pair);
            }
        }

        // Calls start only once the pairs are collected, so a listener that enables or disables
        // volumes cannot alter the set being walked.
        foreach (var pair in _current)
        {
            Tell(_previous.Contains(pair) ? TriggerKind.Stay : TriggerKind.Enter, pair.A, pair.B);
        }

        foreach (var pair in _previous)
        {
            if (!_current.Contains(pair))
            {
                Tell(TriggerKind.Exit, pair.A, pair.B);
            }
        }

        (_previous, _current) = (_current, _previous);
    }

    private void Tell(TriggerKind kind, TriggerVolume a, TriggerVolume b)
    {
        TellObject(kind, a, b);
        TellObject(kind, b, a);
    }

    private void TellObject(TriggerKind kind, TriggerVolume self, TriggerVolume other)
    {
        // A volume that went away still gets its exit told to the one that stays.
        if (!self.IsAlive)
        {
            return;
        }

        _listeners.Clear();
        self.GameObject.GetComponents(_listeners);
        for (var i = 0; i < _listeners.Count; i++)
        {
            // Caught per listener, so one that throws does not keep the rest from hearing.
            try
            {
                _listeners[i].OnTrigger(kind, other);
            }
            catch (Exception ex)
            {
                Diagnostics.Log.Exception(ex, $"Trigger {kind} on '{self.GameObject.Name}'");
            }
        }
    }
}
