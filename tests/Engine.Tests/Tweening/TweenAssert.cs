/*
 * Compares boxed tween results within a small tolerance, choosing the comparison by the runtime
 * type of the expected value and falling back to plain equality for other types.
 */
using System.Numerics;
using Engine.Graphics;

namespace Engine.Tests.Tweening;

internal static class TweenAssert
{
    public const float Tolerance = 1e-3f;

    /// <summary>
    /// `actual` is unboxed to the type of `expected`, so a mismatch such as int against float
    /// throws instead of converting.
    /// </summary>
    public static void Close(object expected, object actual)
    {
        switch (expected)
        {
            case float f:
                Assert.InRange((float)actual, f - Tolerance, f + Tolerance);
                break;
            case Vector2 v:
                Close(v.X, ((Vector2)actual).X);
                Close(v.Y, ((Vector2)actual).Y);
                break;
            // Measures distance, not each axis: 0.0008 off on all three axes is about 0.0014 and
            // fails.
            case Vector3 v:
                var a = (Vector3)actual;
                Assert.True(Vector3.Distance(v, a) < Tolerance, $"expected {v}, got {a}");
                break;
            case Color c:
                var ac = (Color)actual;
                Assert.True(MathF.Abs(c.R - ac.R) < Tolerance && MathF.Abs(c.G - ac.G) < Tolerance
                    && MathF.Abs(c.B - ac.B) < Tolerance && MathF.Abs(c.A - ac.A) < Tolerance, $"expected {c}, got {ac}");
                break;
            default:
                Assert.Equal(expected, actual);
                break;
        }
    }
}
