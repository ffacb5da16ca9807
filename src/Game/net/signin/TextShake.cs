/*
 * Offsets the object each frame from the local position captured at the first update after
 * enabling, and restores that position on disable.
 */
using System.Numerics;
using Engine.Core;

namespace Game.Net;

/// <summary>Shakes its object around where it stands while enabled (a shouted line).</summary>
public sealed class TextShake : Component
{
    public float Amplitude = 3f;
    public float Frequency = 38f;

    private Vector3 _rest;
    private bool _resting = true;
    private float _phase;

    protected override void Update()
    {
        // Captured once per enabling; recapturing each frame would pile up offsets and make the
        // object drift.
        if (_resting)
        {
            _rest = Transform.LocalPosition;
            _resting = false;
        }

        _phase += Time.DeltaTime * Frequency;
        // With amplitude 3, x stays within 3 and y within 1.5 of rest.
        Transform.LocalPosition = _rest + new Vector3(MathF.Sin(_phase) * Amplitude, MathF.Cos(_phase * 1.3f) * Amplitude * 0.5f, 0f);
    }

    protected override void OnDisable()
    {
        // Without a captured position, restoring would move the object to a stale or zero one.
        if (!_resting)
        {
            Transform.LocalPosition = _rest;
            _resting = true;
        }
    }
}
