/*
 * Draw works out a premultiplied colour, the sprite's atlas region and, where asked, an
 * aspect-fitted rect, then hands over to the sliced, filled or plain path. Each path computes its
 * geometry in local space and pairs it with texture coordinates, and only Quad and Vertex apply
 * the matrix as they pass corners to the batch. The helpers divide by the rect's width and height
 * without checking them, relying on Draw having turned away empty rects first.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;
using XColor = Microsoft.Xna.Framework.Color;

namespace Engine.Rendering;

/// <summary>
/// Turns an <see cref="Image"/> into triangles: a flat colour without a sprite, the sprite
/// stretched, nine-sliced by its border, or filled (horizontal, vertical, radial) to its amount.
/// Rects are in the image's local UI space (y up); the matrix takes them to target pixels.
/// </summary>
internal sealed class ImageDrawer
{
    private readonly SpriteAtlas _atlas;
    /// <summary>
    /// Scratch for DrawRadial, one slot per rect corner; only the entries counted in the current
    /// call are meaningful, so calls on one instance must not overlap.
    /// </summary>
    private readonly float[] _cornerAngles = new float[4];

    public ImageDrawer(SpriteAtlas atlas) => _atlas = atlas;

    public void Draw(Image image, Rect rect, in Matrix3x2 toTarget, float groupAlpha, UIBatch batch)
    {
        var c = image.DrawColor;
        var a = c.A * groupAlpha;
        // An alpha of 0.002 is about half of one 8-bit step (0.51 of 255), too faint to matter.
        if (a <= 0.002f || rect.Width <= 0f || rect.Height <= 0f)
        {
            return;
        }

        // Colour channels are multiplied by alpha here: white at half alpha becomes (0.5, 0.5,
        // 0.5, 0.5).
        var color = new XColor(c.R * a, c.G * a, c.B * a, a);
        var sprite = image.Sprite;
        var region = sprite is null ? _atlas.White : _atlas.Get(sprite);
        // Sliced images keep the full rect, since their middle is meant to stretch; without a
        // RectTransform the fitted image is centred.
        if (sprite is not null && image.PreserveAspect && image.Type != ImageType.Sliced && sprite.Width > 0 && sprite.Height > 0)
        {
            rect = FitAspect(rect, sprite.Width / (float)sprite.Height, image.RectTransform?.Pivot ?? new Vector2(0.5f));
        }

        // Texture rows run top first; UI y runs up, so the rect's bottom takes the texture's bottom (V1).
        var uv = new UvRect(region.U0, region.V1, region.U1, region.V0);
        switch (image.Type)
        {
            // A sliced image with no sprite or no border has nothing to cut and takes the plain
            // quad below.
            case ImageType.Sliced when sprite is not null && sprite.Border != Vector4.Zero:
                DrawSliced(batch, region, rect, uv, sprite.Width, sprite.Height, sprite.Border, toTarget, color);
                break;
            case ImageType.Filled:
                DrawFilled(batch, region, rect, uv, image, toTarget, color);
                break;
            default:
                Quad(batch, region, rect.X, rect.Y, rect.XMax, rect.YMax, uv, toTarget, color);
                break;
        }
    }

    private static Rect FitAspect(Rect rect, float spriteAspect, Vector2 pivot)
    {
        // The side with room to spare shrinks and the pivot shares out the gap: a square sprite in
        // a 200 by 100 rect becomes 100 wide, moved right by 0 at pivot 0, 50 at 0.5 and 100 at 1.
        var rectAspect = rect.Width / rect.Height;
        if (rectAspect > spriteAspect)
        {
            var w = rect.Height * spriteAspect;
            return new Rect(rect.X + (rect.Width - w) * pivot.X, rect.Y, w, rect.Height);
        }

        var h = rect.Width / spriteAspect;
        return new Rect(rect.X, rect.Y + (rect.Height - h) * pivot.Y, rect.Width, h);
    }

    private static void DrawSliced(UIBatch batch, SpriteRegion region, Rect rect, UvRect uv, int spriteW, int spriteH,
        Vector4 border, in Matrix3x2 m, XColor color)
    {
        // Border: left, bottom, right, top, in sprite pixels (one UI unit each); shrunk when the rect is too small.
        float left = border.X, bottom = border.Y, right = border.Z, top = border.W;
        // Borders of 10 and 10 in a rect 10 wide give a scale of 0.5, so each takes 5 and the
        // middle column vanishes. Only positions are scaled; the texture cuts below stay at the
        // full border, so the corners are squeezed, not cropped.
        var sx = left + right > rect.Width ? rect.Width / (left + right) : 1f;
        var sy = bottom + top > rect.Height ? rect.Height / (bottom + top) : 1f;
        Span<float> xs = stackalloc float[] { rect.X, rect.X + left * sx, rect.XMax - right * sx, rect.XMax };
        Span<float> ys = stackalloc float[] { rect.Y, rect.Y + bottom * sy, rect.YMax - top * sy, rect.YMax };
        var du = uv.URight - uv.ULeft;
        // Negative when V runs downwards; the sign carries through the cuts below, so they need no
        // special case.
        var dv = uv.VTop - uv.VBottom;
        Span<float> us = stackalloc float[] { uv.ULeft, uv.ULeft + du * left / spriteW, uv.URight - du * right / spriteW, uv.URight };
        Span<float> vs = stackalloc float[] { uv.VBottom, uv.VBottom + dv * bottom / spriteH, uv.VTop - dv * top / spriteH, uv.VTop };
        for (var row = 0; row < 3; row++)
        {
            if (ys[row + 1] - ys[row] <= 0f)
            {
                continue;
            }

            for (var col = 0; col < 3; col++)
            {
                // A zero border or a squeezed-out middle leaves an empty column, which would only
                // add triangles with no area.
                if (xs[col + 1] - xs[col] <= 0f)
                {
                    continue;
                }

                Quad(batch, region, xs[col], ys[row], xs[col + 1], ys[row + 1],
                    new UvRect(us[col], vs[row], us[col + 1], vs[row + 1]), m, color);
            }
        }
    }

    private void DrawFilled(UIBatch batch, SpriteRegion region, Rect rect, UvRect uv, Image image, in Matrix3x2 m, XColor color)
    {
        var amount = image.FillAmount;
        if (amount <= 0f)
        {
            return;
        }

        switch (image.FillMethod)
        {
            case FillMethod.Horizontal:
                {
                    var fromRight = image.FillOrigin == 1;
                    var x0 = fromRight ? rect.XMax - rect.Width * amount : rect.X;
                    var x1 = fromRight ? rect.XMax : rect.X + rect.Width * amount;
                    // Sub crops the texture to the same part, so the sprite is revealed rather
                    // than squashed: a quarter filled from the right of a 100-wide rect draws 75
                    // to 100 with the last quarter of the texture.
                    Quad(batch, region, x0, rect.Y, x1, rect.YMax, uv.Sub(rect, x0, rect.Y, x1, rect.YMax), m, color);
                    break;
                }
            case FillMethod.Vertical:
                {
                    var fromTop = image.FillOrigin == 1;
                    var y0 = fromTop ? rect.YMax - rect.Height * amount : rect.Y;
                    var y1 = fromTop ? rect.YMax : rect.Y + rect.Height * amount;
                    Quad(batch, region, rect.X, y0, rect.XMax, y1, uv.Sub(rect, rect.X, y0, rect.XMax, y1), m, color);
                    break;
                }
            default:
                // A full pie is just the rect, so DrawRadial only sees sweeps of less than one
                // turn.
                if (amount >= 1f)
                {
                    Quad(batch, region, rect.X, rect.Y, rect.XMax, rect.YMax, uv, m, color);
                }
                else
                {
                    DrawRadial(batch, region, rect, uv, image.FillOrigin, image.FillClockwise, amount, m, color);
                }

                break;
        }
    }

    /// <summary>
    /// A pie from the centre: it starts at the origin edge (0 top, 1 right, 2 bottom, 3 left) and
    /// sweeps <paramref name="amount"/> of a turn, as a fan through the rect corners it passes.
    /// </summary>
    private void DrawRadial(UIBatch batch, SpriteRegion region, Rect rect, UvRect uv, int origin, bool clockwise, float amount,
        in Matrix3x2 m, XColor color)
    {
        var start = (origin & 3) switch
        {
            0 => MathF.PI / 2f,
            1 => 0f,
            2 => -MathF.PI / 2f,
            _ => MathF.PI,
        };
        var direction = clockwise ? -1f : 1f;
        var sweep = amount * MathF.Tau;
        var center = rect.Center;
        var half = rect.Size * 0.5f;

        // Corners, as angles past the start in the sweep direction, in the order the sweep meets them.
        var count = 0;
        // For a square with origin 0, clockwise, amount 0.5, the corners lie 45 (top right), 315,
        // 225 and 135 degrees past the start; the sweep is 180, so 45 and 135 are kept.
        for (var i = 0; i < 4; i++)
        {
            var corner = new Vector2(i is 0 or 3 ? half.X : -half.X, i < 2 ? half.Y : -half.Y);
            var rel = (MathF.Atan2(corner.Y, corner.X) - start) * direction;
            // The C# remainder keeps the sign of its left side, so a turn is added and the
            // remainder taken again to land in 0 up to one turn.
            rel = ((rel % MathF.Tau) + MathF.Tau) % MathF.Tau;
            // A corner right at the start would add an empty triangle, and one beyond the sweep is
            // outside the pie.
            if (rel > 1e-5f && rel < sweep)
            {
                var at = count++;
                // Insertion sort: the loop visits corners anticlockwise from the top right, which
                // need not be the sweep's order, and an unsorted fan would fold over itself.
                while (at > 0 && _cornerAngles[at - 1] > rel)
                {
                    _cornerAngles[at] = _cornerAngles[at - 1];
                    at--;
                }

                _cornerAngles[at] = rel;
            }
        }

        // The counts must match what follows: centre, start, corners and end make count + 3
        // vertices, joined by count + 1 triangles. Two corners give 5 vertices and 9 indices.
        var first = batch.Reserve(region.Texture, count + 3, (count + 1) * 3);
        Vertex(batch, center, rect, uv, m, color);
        Vertex(batch, center + EdgePoint(start, half), rect, uv, m, color);
        for (var i = 0; i < count; i++)
        {
            Vertex(batch, center + EdgePoint(start + direction * _cornerAngles[i], half), rect, uv, m, color);
        }

        Vertex(batch, center + EdgePoint(start + direction * sweep, half), rect, uv, m, color);
        for (var i = 0; i <= count; i++)
        {
            batch.AddTriangle(first, first + 1 + i, first + 2 + i);
        }
    }

    /// <summary>Where a ray from the centre at an angle leaves the rect.</summary>
    private static Vector2 EdgePoint(float angle, Vector2 half)
    {
        var d = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        // The ray meets a vertical side at tx and a horizontal one at ty, and the nearer is where
        // it leaves. A ray parallel to a side never meets it, hence infinity; sine and cosine are
        // not both near zero, so the minimum stays finite. With half (50, 20), angle 0 gives (50,
        // 0).
        var tx = MathF.Abs(d.X) > 1e-6f ? half.X / MathF.Abs(d.X) : float.PositiveInfinity;
        var ty = MathF.Abs(d.Y) > 1e-6f ? half.Y / MathF.Abs(d.Y) : float.PositiveInfinity;
        return d * MathF.Min(tx, ty);
    }

    private static void Vertex(UIBatch batch, Vector2 local, Rect rect, UvRect uv, in Matrix3x2 m, XColor color)
    {
        // Texture coordinates follow from the position within the whole rect, so the pie shows the
        // sprite unstretched by the fan's shape.
        var tx = (local.X - rect.X) / rect.Width;
        var ty = (local.Y - rect.Y) / rect.Height;
        batch.AddVertex(Vector2.Transform(local, m),
            uv.ULeft + (uv.URight - uv.ULeft) * tx, uv.VBottom + (uv.VTop - uv.VBottom) * ty, color);
    }

    private static void Quad(UIBatch batch, SpriteRegion region, float x0, float y0, float x1, float y1, UvRect uv,
        in Matrix3x2 m, XColor color)
    {
        // Corners go bottom left, top left, top right, bottom right in local space; the
        // coordinates after them follow the same left, bottom, right, top edges.
        batch.AddQuad(region.Texture,
            Vector2.Transform(new Vector2(x0, y0), m),
            Vector2.Transform(new Vector2(x0, y1), m),
            Vector2.Transform(new Vector2(x1, y1), m),
            Vector2.Transform(new Vector2(x1, y0), m),
            uv.ULeft, uv.VBottom, uv.URight, uv.VTop, color);
    }

    /// <summary>Texture coordinates at the rect's left, bottom, right and top edges.</summary>
    private readonly record struct UvRect(float ULeft, float VBottom, float URight, float VTop)
    {
        /// <summary>The coordinates of a part of <paramref name="whole"/>.</summary>
        public UvRect Sub(Rect whole, float x0, float y0, float x1, float y1)
        {
            var du = URight - ULeft;
            var dv = VTop - VBottom;
            return new UvRect(
                ULeft + du * (x0 - whole.X) / whole.Width,
                VBottom + dv * (y0 - whole.Y) / whole.Height,
                ULeft + du * (x1 - whole.X) / whole.Width,
                VBottom + dv * (y1 - whole.Y) / whole.Height);
        }
    }
}
