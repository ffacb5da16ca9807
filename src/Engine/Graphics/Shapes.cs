using System.Numerics;

namespace Engine.Graphics;

/// <summary>Signed distance fields of the shapes procedural art is made of (pixels, y down).</summary>
public static class Shapes
{
    public static SpritePainter.DistanceField RoundedRect(float x, float y, float width, float height, float radius)
    {
        var half = new Vector2(width, height) * 0.5f;
        var center = new Vector2(x, y) + half;
        var r = MathF.Min(radius, MathF.Min(half.X, half.Y));
        return p =>
        {
            var q = Vector2.Abs(p - center) - half + new Vector2(r);
            return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - r;
        };
    }

    public static SpritePainter.DistanceField Circle(float cx, float cy, float radius)
    {
        var c = new Vector2(cx, cy);
        return p => Vector2.Distance(p, c) - radius;
    }

    /// <summary>A ring of <paramref name="thickness"/> centred on <paramref name="radius"/>.</summary>
    public static SpritePainter.DistanceField Ring(float cx, float cy, float radius, float thickness)
    {
        var c = new Vector2(cx, cy);
        return p => MathF.Abs(Vector2.Distance(p, c) - radius) - thickness * 0.5f;
    }

    /// <summary>A segment with round ends (a line of <paramref name="radius"/> half-width).</summary>
    public static SpritePainter.DistanceField Capsule(Vector2 a, Vector2 b, float radius)
    {
        var ab = b - a;
        var len2 = MathF.Max(ab.LengthSquared(), 1e-6f);
        return p =>
        {
            var t = Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f);
            return Vector2.Distance(p, a + ab * t) - radius;
        };
    }

    /// <summary>A simple polygon (either winding); the distance is exact to its edges.</summary>
    public static SpritePainter.DistanceField Polygon(params Vector2[] points)
    {
        if (points.Length < 3)
        {
            throw new ArgumentException("A polygon needs three points", nameof(points));
        }

        var pts = (Vector2[])points.Clone();
        return p =>
        {
            var d = Vector2.DistanceSquared(p, pts[0]);
            var inside = false;
            for (int i = 0, j = pts.Length - 1; i < pts.Length; j = i, i++)
            {
                var e = pts[j] - pts[i];
                var w = p - pts[i];
                var t = Math.Clamp(Vector2.Dot(w, e) / MathF.Max(e.LengthSquared(), 1e-6f), 0f, 1f);
                d = MathF.Min(d, (w - e * t).LengthSquared());
                var crosses = (pts[i].Y > p.Y) != (pts[j].Y > p.Y);
                if (crosses && p.X < (pts[j].X - pts[i].X) * (p.Y - pts[i].Y) / (pts[j].Y - pts[i].Y) + pts[i].X)
                {
                    inside = !inside;
                }
            }

            return inside ? -MathF.Sqrt(d) : MathF.Sqrt(d);
        };
    }

    /// <summary>The corner points of a star with its first point straight up.</summary>
    public static Vector2[] StarPoints(float cx, float cy, float outer, float inner, int points = 5)
    {
        var result = new Vector2[points * 2];
        for (var i = 0; i < result.Length; i++)
        {
            var angle = -MathF.PI / 2f + i * MathF.PI / points;
            var r = i % 2 == 0 ? outer : inner;
            result[i] = new Vector2(cx + MathF.Cos(angle) * r, cy + MathF.Sin(angle) * r);
        }

        return result;
    }

    public static SpritePainter.DistanceField Star(float cx, float cy, float outer, float inner, int points = 5)
        => Polygon(StarPoints(cx, cy, outer, inner, points));

    /// <summary>The corners of a regular polygon with its first corner straight up.</summary>
    public static Vector2[] RegularPoints(float cx, float cy, float radius, int sides)
    {
        var result = new Vector2[sides];
        for (var i = 0; i < sides; i++)
        {
            var angle = -MathF.PI / 2f + i * 2f * MathF.PI / sides;
            result[i] = new Vector2(cx + MathF.Cos(angle) * radius, cy + MathF.Sin(angle) * radius);
        }

        return result;
    }

    public static SpritePainter.DistanceField Union(SpritePainter.DistanceField a, SpritePainter.DistanceField b)
        => p => MathF.Min(a(p), b(p));

    /// <summary>The part of <paramref name="a"/> outside <paramref name="b"/>.</summary>
    public static SpritePainter.DistanceField Subtract(SpritePainter.DistanceField a, SpritePainter.DistanceField b)
        => p => MathF.Max(a(p), -b(p));

    public static SpritePainter.DistanceField Intersect(SpritePainter.DistanceField a, SpritePainter.DistanceField b)
        => p => MathF.Max(a(p), b(p));

    /// <summary>Grows (positive) or shrinks (negative) a shape by whole pixels.</summary>
    public static SpritePainter.DistanceField Offset(SpritePainter.DistanceField a, float amount) => p => a(p) - amount;
}
