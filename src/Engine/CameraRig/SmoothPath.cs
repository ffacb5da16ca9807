using System.Numerics;
using Engine.Core;

namespace Engine.CameraRig;

/// <summary>
/// A smooth path through waypoints (local to the path's transform), open or looped: a
/// Catmull-Rom curve measured by distance along it, so carts and dolly cameras move at a steady
/// speed. The length table is rebuilt only when the waypoints or the transform change.
/// </summary>
public sealed class SmoothPath : Component
{
    private const int SamplesPerSegment = 24;

    private Vector3[] _waypoints = Array.Empty<Vector3>();
    private Vector3[] _samples = Array.Empty<Vector3>();
    private float[] _distances = Array.Empty<float>();
    private bool _looped;
    private int _builtVersion = -1;
    private bool _dirty = true;

    public IReadOnlyList<Vector3> Waypoints => _waypoints;

    public bool Looped
    {
        get => _looped;
        set
        {
            _looped = value;
            _dirty = true;
        }
    }

    /// <summary>The path's length in world units.</summary>
    public float PathLength
    {
        get
        {
            Build();
            return _distances.Length == 0 ? 0f : _distances[^1];
        }
    }

    public SmoothPath SetWaypoints(params Vector3[] localPoints)
    {
        _waypoints = localPoints.ToArray();
        _dirty = true;
        return this;
    }

    /// <summary>The world point <paramref name="distance"/> along the path (clamped; wrapped on a looped path).</summary>
    public Vector3 EvaluatePosition(float distance)
    {
        Build();
        if (_samples.Length == 0)
        {
            return Transform.Position;
        }

        var length = _distances[^1];
        distance = _looped && length > 0f ? ((distance % length) + length) % length : Math.Clamp(distance, 0f, length);
        var hi = Array.BinarySearch(_distances, distance);
        if (hi >= 0)
        {
            return _samples[hi];
        }

        hi = ~hi;
        if (hi >= _samples.Length)
        {
            return _samples[^1];
        }

        var lo = hi - 1;
        var span = _distances[hi] - _distances[lo];
        var t = span > 0f ? (distance - _distances[lo]) / span : 0f;
        return Vector3.Lerp(_samples[lo], _samples[hi], t);
    }

    private void Build()
    {
        var version = Transform.Version;
        if (!_dirty && version == _builtVersion)
        {
            return;
        }

        _dirty = false;
        _builtVersion = version;
        var n = _waypoints.Length;
        if (n == 0)
        {
            _samples = Array.Empty<Vector3>();
            _distances = Array.Empty<float>();
            return;
        }

        var segments = n == 1 ? 0 : _looped ? n : n - 1;
        var count = segments * SamplesPerSegment + 1;
        if (_samples.Length != count)
        {
            _samples = new Vector3[count];
            _distances = new float[count];
        }

        var toWorld = Transform.LocalToWorld;
        _samples[0] = Vector3.Transform(_waypoints[0], toWorld);
        _distances[0] = 0f;
        var k = 1;
        for (var s = 0; s < segments; s++)
        {
            var p0 = Point(s - 1);
            var p1 = Point(s);
            var p2 = Point(s + 1);
            var p3 = Point(s + 2);
            for (var i = 1; i <= SamplesPerSegment; i++)
            {
                var local = CatmullRom(p0, p1, p2, p3, i / (float)SamplesPerSegment);
                _samples[k] = Vector3.Transform(local, toWorld);
                _distances[k] = _distances[k - 1] + Vector3.Distance(_samples[k - 1], _samples[k]);
                k++;
            }
        }
    }

    private Vector3 Point(int index)
    {
        var n = _waypoints.Length;
        if (_looped)
        {
            return _waypoints[((index % n) + n) % n];
        }

        // Open ends continue straight, so the curve starts and ends on its first and last points.
        if (index < 0)
        {
            return 2f * _waypoints[0] - _waypoints[1];
        }

        if (index >= n)
        {
            return 2f * _waypoints[n - 1] - _waypoints[n - 2];
        }

        return _waypoints[index];
    }

    private static Vector3 CatmullRom(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        var t2 = t * t;
        var t3 = t2 * t;
        return 0.5f * (2f * p1 + (p2 - p0) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (3f * p1 - p0 - 3f * p2 + p3) * t3);
    }
}
