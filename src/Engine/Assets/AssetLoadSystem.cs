/*
 * Holds load callbacks with a due frame, and in EarlyUpdate moves those due into a second list
 * before running them, so callbacks can queue more.
 */
using Engine.Core;

namespace Engine.Assets;

/// <summary>Completes queued loads when their frame comes, before the components' Update.</summary>
internal sealed class AssetLoadSystem : IFrameSystem
{
    public const int Order = 50;

    private readonly List<(int Frame, Action Complete)> _pending = new();
    private readonly List<Action> _due = new();

    public int PendingCount => _pending.Count;

    /// <summary>
    /// The wait is at least 1 frame, so nothing completes inside the request: a delay of 3 queued
    /// on frame 10 is due on 13.
    /// </summary>
    public void Queue(string name, Action complete)
        => _pending.Add((Time.FrameCount + Addressables.Faults.FramesFor(name), complete));

    public void OnPhase(FramePhase phase)
    {
        if (phase != FramePhase.EarlyUpdate || _pending.Count == 0)
        {
            return;
        }

        _due.Clear();
        for (var i = 0; i < _pending.Count; i++)
        {
            if (_pending[i].Frame <= Time.FrameCount)
            {
                _due.Add(_pending[i].Complete);
                // Stepping back keeps the entry that shifts into this slot from being skipped.
                _pending.RemoveAt(i--);
            }
        }

        // In request order; a completion may queue further loads for later frames.
        for (var i = 0; i < _due.Count; i++)
        {
            // Caught per callback, so one failure doesn't drop the rest, already removed from
            // pending.
            try
            {
                _due[i]();
            }
            catch (Exception ex)
            {
                Diagnostics.Log.Exception(ex, "Asset load");
            }
        }
    }
}
