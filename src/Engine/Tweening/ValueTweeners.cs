/*
 * Supplies the arithmetic that the generic Tweener needs for each value type, plus three Vector3
 * variants that change how the end or the current value is found. The plain tweeners only override
 * the maths. RotateTweener rewrites the end from the start value, PunchTweener replaces startup
 * and evaluation, and JumpTweener adds a hop to the inherited result.
 */
using System.Numerics;
using Engine.Graphics;

namespace Engine.Tweening;

internal sealed class FloatTweener(TweenRunner runner, Func<float> getter, Action<float> setter, float end, float duration)
    : Tweener<float>(runner, getter, setter, end, duration)
{
    /// <summary>
    /// Progress is not clamped, so an overshooting ease passes the end: from 0 to 10 at 1.2 gives
    /// 12.
    /// </summary>
    private protected override float Lerp(float from, float to, float t) => from + (to - from) * t;

    private protected override float Add(float a, float b) => a + b;

    private protected override float Subtract(float a, float b) => a - b;

    private protected override float Scale(float value, float factor) => value * factor;

    /// <summary>
    /// The absolute value keeps the distance non-negative whichever way the tween runs.
    /// </summary>
    private protected override float Distance(float a, float b) => MathF.Abs(b - a);
}

internal sealed class Vector2Tweener(TweenRunner runner, Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration)
    : Tweener<Vector2>(runner, getter, setter, end, duration)
{
    private protected override Vector2 Lerp(Vector2 from, Vector2 to, float t) => from + (to - from) * t;

    private protected override Vector2 Add(Vector2 a, Vector2 b) => a + b;

    private protected override Vector2 Subtract(Vector2 a, Vector2 b) => a - b;

    private protected override Vector2 Scale(Vector2 value, float factor) => value * factor;

    private protected override float Distance(Vector2 a, Vector2 b) => Vector2.Distance(a, b);
}

internal class Vector3Tweener(TweenRunner runner, Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration)
    : Tweener<Vector3>(runner, getter, setter, end, duration)
{
    private protected override Vector3 Lerp(Vector3 from, Vector3 to, float t) => from + (to - from) * t;

    private protected override Vector3 Add(Vector3 a, Vector3 b) => a + b;

    private protected override Vector3 Subtract(Vector3 a, Vector3 b) => a - b;

    private protected override Vector3 Scale(Vector3 value, float factor) => value * factor;

    private protected override float Distance(Vector3 a, Vector3 b) => Vector3.Distance(a, b);
}

internal sealed class ColorTweener(TweenRunner runner, Func<Color> getter, Action<Color> setter, Color end, float duration)
    : Tweener<Color>(runner, getter, setter, end, duration)
{
    /// <summary>
    /// Each channel, alpha included, moves independently and without clamping here.
    /// </summary>
    private protected override Color Lerp(Color from, Color to, float t) => new(
        from.R + (to.R - from.R) * t,
        from.G + (to.G - from.G) * t,
        from.B + (to.B - from.B) * t,
        from.A + (to.A - from.A) * t);

    private protected override Color Add(Color a, Color b) => new(a.R + b.R, a.G + b.G, a.B + b.B, a.A + b.A);

    private protected override Color Subtract(Color a, Color b) => new(a.R - b.R, a.G - b.G, a.B - b.B, a.A - b.A);

    private protected override Color Scale(Color value, float factor) => new(value.R * factor, value.G * factor, value.B * factor, value.A * factor);

    /// <summary>
    /// Euclidean length over four channels, so alpha counts as much as a colour: opaque black to
    /// opaque white is about 1.73.
    /// </summary>
    private protected override float Distance(Color a, Color b)
        => new Vector4(b.R - a.R, b.G - a.G, b.B - a.B, b.A - a.A).Length();
}

/// <summary>Turns through Euler angles; in the fast mode each axis takes the short way round.</summary>
internal sealed class RotateTweener(TweenRunner runner, Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration, RotateMode mode)
    : Vector3Tweener(runner, getter, setter, end, duration)
{
    /// <summary>
    /// Reads StartValue, so the start must be captured before this runs.
    /// </summary>
    private protected override void ResolveEnd()
    {
        // Relative ends and other modes keep the angles as given, so turns beyond half a circle
        // survive.
        if (mode != RotateMode.Fast || IsRelative)
        {
            return;
        }

        var delta = EndValue - StartValue;
        // The end may leave 0..360: from 350 to 10 the delta is -340, which shortens to 20, giving
        // 370.
        EndValue = StartValue + new Vector3(ShortestTurn(delta.X), ShortestTurn(delta.Y), ShortestTurn(delta.Z));
    }

    /// <summary>
    /// Returns an equivalent turn within -180..180. The remainder keeps its sign, so exactly half a
    /// turn keeps its direction: 540 gives 180 and -540 gives -180.
    /// </summary>
    private static float ShortestTurn(float degrees)
    {
        degrees %= 360f;
        if (degrees > 180f)
        {
            degrees -= 360f;
        }
        else if (degrees < -180f)
        {
            degrees += 360f;
        }

        return degrees;
    }
}

/// <summary>
/// Shakes away from the start and back: <c>vibrato</c> half-swings of shrinking size, the swings
/// against the punch's direction scaled by <c>elasticity</c> (0: only ever towards the punch).
/// It always ends exactly on the start value.
/// </summary>
internal sealed class PunchTweener(TweenRunner runner, Func<Vector3> getter, Action<Vector3> setter, Vector3 punch, float duration, int vibrato, float elasticity)
    : Vector3Tweener(runner, getter, setter, Vector3.Zero, duration)
{
    /// <summary>
    /// At least one swing, because Offset divides by this count.
    /// </summary>
    private readonly int _swings = Math.Max(1, vibrato);
    private readonly float _elasticity = Math.Clamp(elasticity, 0f, 1f);

    /// <summary>
    /// Does not call the base startup. The zero end passed to the constructor is overwritten here,
    /// so start and end coincide.
    /// </summary>
    internal override void Startup()
    {
        StartValue = Read();
        EndValue = StartValue;
        if (IsSpeedBased)
        {
            // When speed-based, Duration arrives holding a speed and becomes seconds: a punch of
            // length 10 at speed 5 takes 2. Zero or negative speed gives 0.
            Duration = Duration > 0f ? punch.Length() / Duration : 0f;
        }
    }

    /// <summary>
    /// The loop number is ignored, so each loop shakes around the same start.
    /// </summary>
    private protected override Vector3 ValueAt(float eased, int loop) => StartValue + punch * Offset(eased);

    /// <summary>
    /// Gives the signed fraction of the punch to apply. With 4 swings, elasticity 0.5 and t 0.375,
    /// x is 1.5, swing is 1, amplitude is 0.75 * 0.5 = 0.375 and the sine is -1, giving -0.375.
    /// </summary>
    internal float Offset(float t)
    {
        // Returning exact zero at the ends avoids the tiny residue of a floating-point sine, and
        // also covers eased values outside 0..1.
        if (t <= 0f || t >= 1f)
        {
            return 0f;
        }

        var x = t * _swings;
        // The cap keeps the index on the last swing if the product rounds up to the count.
        var swing = Math.Min((int)x, _swings - 1);
        var amplitude = (float)(_swings - swing) / _swings;
        // The sine is negative during odd half-swings, so elasticity scales only the motion
        // against the punch.
        if ((swing & 1) == 1)
        {
            amplitude *= _elasticity;
        }

        return MathF.Sin(MathF.PI * x) * amplitude;
    }
}

/// <summary>Moves to the end in a straight line while hopping <c>jumps</c> times up to <c>power</c> above it.</summary>
internal sealed class JumpTweener(TweenRunner runner, Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float power, int jumps, float duration)
    : Vector3Tweener(runner, getter, setter, end, duration)
{
    private readonly int _jumps = Math.Max(1, jumps);

    /// <summary>
    /// Adds a parabola to the straight path, peaking at power midway through each hop. With power
    /// 2, 2 jumps and eased 0.25, within is 0.5 and Y gains 2. Hops follow eased progress, not raw
    /// time.
    /// </summary>
    private protected override Vector3 ValueAt(float eased, int loop)
    {
        var value = base.ValueAt(eased, loop);
        var hops = eased * _jumps;
        var within = hops - MathF.Floor(hops);
        // Without this, an ease overshooting 1 would begin an extra hop past the end.
        if (eased >= 1f)
        {
            within = 0f;
        }

        value.Y += power * 4f * within * (1f - within);
        return value;
    }
}
