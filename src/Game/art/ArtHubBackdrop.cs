using System.Numerics;
using Engine.Graphics;
using static Game.Art.HubBrush;
using Field = Engine.Graphics.SpritePainter.DistanceField;

namespace Game.Art;

/// <summary>
/// The hub's backdrop: a camp before a castle town at dusk. The moon lights it from the top left;
/// the colours stay low and muted so white and gold text and the buttons read over any part.
/// Ridges are height columns worked out once, and small details are bounded to their boxes, so
/// the full-size picture paints in a fraction of a second.
/// </summary>
internal static class ArtHubBackdrop
{
    public const int Width = 720;
    public const int Height = 1280;

    private const float MoonX = 150f, MoonY = 250f;
    private const float FarLine = 640f, HillLine = 730f, GroundLine = 800f;

    private static readonly Color SkyTop = Palette.Hex(0x0B1024);
    private static readonly Color SkyMid = Palette.Hex(0x2A2447);
    private static readonly Color Horizon = Palette.Hex(0x7A4654);
    private static readonly Color FarRange = Palette.Hex(0x3A3560);
    private static readonly Color CastleInk = Palette.Hex(0x1C1830);
    private static readonly Color HillInk = Palette.Hex(0x17142A);
    private static readonly Color TownInk = Palette.Hex(0x120F20);
    private static readonly Color GroundTop = Palette.Hex(0x221B2A);
    private static readonly Color GroundBottom = Palette.Hex(0x100D16);
    private static readonly Color Lamp = Palette.Hex(0xFFC46E);
    private static readonly Color MoonLight = Palette.Hex(0xC9C6F0);

    public static Sprite Paint(string name)
    {
        var p = new SpritePainter(Width, Height);
        Sky(p);
        Moon(p);
        Stars(p);
        Clouds(p);
        Mountains(p);
        Castle(p);
        Hills(p);
        Town(p);
        Ground(p);
        Camp(p);
        Foreground(p);
        Vignette(p);
        return p.ToSprite(name);
    }

    private static void Sky(SpritePainter p)
    {
        // Two stacked gradients (night into dusk, dusk into the sunset's last glow) down to where the ground starts.
        var dusk = Color.Lerp(SkyMid, Horizon, 0.12f);
        p.Paint(Shapes.RoundedRect(-2f, -2f, Width + 4f, 402f, 0f), SkyTop, dusk, 0f, 400f);
        p.Paint(Shapes.RoundedRect(-2f, 400f, Width + 4f, GroundLine + 12f - 400f, 0f), dusk, Color.Lerp(SkyMid, Horizon, 0.8f), 400f, 700f);
    }

    private static void Moon(SpritePainter p)
    {
        p.Paint(Glow(MoonX, MoonY, 330f, 0.28f, 2.2f), MoonLight);
        p.Paint(Glow(MoonX, MoonY, 110f, 0.35f, 1.5f), MoonLight);
        var disc = Shapes.Circle(MoonX, MoonY, 46f);
        p.Paint(disc, Palette.Hex(0xF4F0FF), Palette.Hex(0xC8C2E6), MoonY - 46f, MoonY + 46f);
        // Seas and a soft terminator on the side turned from the light keep it from looking flat.
        p.Paint(Shapes.Intersect(disc, Soft(Outside(Shapes.Circle(MoonX - 10f, MoonY - 8f, 46f)), 14f)), Palette.Hex(0x8C86B8).WithAlpha(0.3f));
        p.Paint(Shapes.Intersect(disc, Ellipse(MoonX - 14f, MoonY - 8f, 11f, 8f)), Palette.Hex(0xB4AEDA).WithAlpha(0.6f));
        p.Paint(Shapes.Intersect(disc, Ellipse(MoonX + 10f, MoonY - 20f, 7f, 5f)), Palette.Hex(0xB4AEDA).WithAlpha(0.5f));
        p.Paint(Shapes.Intersect(disc, Ellipse(MoonX - 4f, MoonY + 18f, 9f, 6f)), Palette.Hex(0xB4AEDA).WithAlpha(0.45f));
    }

    /// <summary>One star per cell of a coarse grid, placed and sized by a hash, fading towards the horizon.</summary>
    private static void Stars(SpritePainter p)
    {
        const float cell = 46f;
        p.Paint(pt =>
        {
            if (pt.Y > 600f)
            {
                return pt.Y - 599f;
            }

            var cx = (int)(pt.X / cell);
            var cy = (int)(pt.Y / cell);
            // No star lies nearer than this to its cell's edge: a bound the tiled fill can skip by.
            var fromEdge = MathF.Min(MathF.Min(pt.X - cx * cell, (cx + 1) * cell - pt.X), MathF.Min(pt.Y - cy * cell, (cy + 1) * cell - pt.Y));
            var beyond = 1f + fromEdge + 2.5f;
            var seed = cx * 73 + cy * 1031;
            if (Hash(seed) < 0.35f)
            {
                return beyond;
            }

            var star = new Vector2((cx + 0.15f + 0.7f * Hash(seed + 1)) * cell, (cy + 0.15f + 0.7f * Hash(seed + 2)) * cell);
            var size = 0.6f + 1.3f * Hash(seed + 3) * Hash(seed + 3);
            var moon = Vector2.Distance(star, new Vector2(MoonX, MoonY));
            var fade = Math.Clamp((600f - star.Y) / 300f, 0f, 1f) * Math.Clamp((moon - 70f) / 140f, 0f, 1f);
            var distance = Vector2.Distance(pt, star);
            var t = 1f - distance / (size + 1.2f);
            return t <= 0f ? MathF.Min(beyond, 1f + distance - size - 1.2f) : 0.5f - fade * (0.45f + 0.5f * Hash(seed + 4)) * MathF.Min(1f, t * 1.6f);
        }, Palette.Hex(0xF2EEFF));

        // A few brighter ones twinkle with four points.
        ReadOnlySpan<Vector3> bright = stackalloc Vector3[]
        {
            new(560f, 110f, 9f), new(380f, 200f, 6f), new(650f, 330f, 7f), new(270f, 90f, 5f), new(470f, 410f, 5f), new(60f, 430f, 5f),
        };
        foreach (var s in bright)
        {
            p.Paint(Glow(s.X, s.Y, s.Z * 2.4f, 0.35f, 2f), Palette.Hex(0xDCD6FF));
            p.Paint(Bounded(Shapes.Star(s.X, s.Y, s.Z, s.Z * 0.22f, 4), s.X - s.Z, s.Y - s.Z, s.X + s.Z, s.Y + s.Z, 4f), Palette.Hex(0xFBF9FF).WithAlpha(0.9f));
        }
    }

    private static void Clouds(SpritePainter p)
    {
        Cloud(p, 520f, 300f, 150f, 0.22f);
        Cloud(p, 120f, 430f, 170f, 0.16f);
        Cloud(p, 610f, 520f, 130f, 0.14f);
        Cloud(p, 330f, 560f, 200f, 0.12f);
    }

    /// <summary>A long soft cloud bank: lit along its top from the moon, a touch of the sunset below.</summary>
    private static void Cloud(SpritePainter p, float cx, float cy, float length, float alpha)
    {
        var body = Union(
            Ellipse(cx, cy, length, 14f),
            Ellipse(cx - length * 0.35f, cy - 10f, length * 0.4f, 16f),
            Ellipse(cx + length * 0.25f, cy - 14f, length * 0.35f, 18f));
        // Bounded outside the softening: the fill then skips all but the cloud's own box.
        float x0 = cx - length * 1.1f, y0 = cy - 44f, x1 = cx + length * 1.1f, y1 = cy + 28f;
        p.Paint(Bounded(Soft(body, 12f), x0, y0, x1, y1, 0f), Palette.Hex(0x8A78A8).WithAlpha(alpha), Palette.Hex(0xC07A80).WithAlpha(alpha * 0.8f), cy - 34f, cy + 16f);
        p.Paint(Bounded(Shapes.Intersect(Soft(body, 6f), Soft(Outside(Move(body, 0f, 6f)), 4f)), x0, y0, x1, y1, 0f), MoonLight.WithAlpha(alpha * 0.9f));
    }

    private static void Mountains(SpritePainter p)
    {
        ReadOnlySpan<Vector3> peaks = stackalloc Vector3[]
        {
            // x, top, half width at the far line
            new(40f, 520f, 130f), new(190f, 470f, 170f), new(330f, 545f, 120f), new(600f, 490f, 160f), new(720f, 540f, 120f),
        };
        var heights = new float[Width];
        for (var x = 0; x < Width; x++)
        {
            var h = FarLine + 40f;
            foreach (var pk in peaks)
            {
                h = MathF.Min(h, pk.Y + MathF.Abs(x + 0.5f - pk.X) * (FarLine - pk.Y) / pk.Z);
            }

            heights[x] = h + 6f * Noise(x / 23f, 7) + 3f * Noise(x / 7f, 11);
        }

        var range = Ridge(heights);
        p.Paint(range, Color.Lerp(FarRange, Horizon, 0.25f), Palette.Darken(FarRange, 0.25f), 460f, FarLine + 60f);
        // Moonlit faces: the slope running down to the left of each peak.
        foreach (var pk in peaks)
        {
            var foot = FarLine + 30f;
            var face = Shapes.Polygon(new(pk.X, pk.Y), new(pk.X - pk.Z * 1.05f, foot), new(pk.X - pk.Z * 0.25f, foot));
            var lit = Shapes.Intersect(range, Bounded(face, pk.X - pk.Z * 1.1f, pk.Y, pk.X, foot, 4f));
            p.Paint(lit, MoonLight.WithAlpha(0.2f), MoonLight.WithAlpha(0f), pk.Y, foot);
        }

        // Snow on the two highest caps.
        Cap(p, range, 190f, 470f, 34f);
        Cap(p, range, 600f, 490f, 28f);
        // Haze along their feet sinks them into the distance.
        p.Paint(Shapes.RoundedRect(-2f, FarLine - 80f, Width + 4f, 140f, 0f), Horizon.WithAlpha(0f), Horizon.WithAlpha(0.35f), FarLine - 80f, FarLine + 40f);
    }

    private static void Cap(SpritePainter p, Field range, float x, float top, float depth)
    {
        var cap = Shapes.Polygon(new(x, top - 4f), new(x - depth * 1.3f, top + depth), new(x - depth * 0.5f, top + depth * 0.7f),
            new(x, top + depth * 0.95f), new(x + depth * 0.6f, top + depth * 0.65f), new(x + depth * 1.2f, top + depth));
        p.Paint(Shapes.Intersect(range, Bounded(cap, x - depth * 1.4f, top - 6f, x + depth * 1.3f, top + depth, 4f)), Palette.Hex(0xB8B4DC).WithAlpha(0.55f), Palette.Hex(0x8A86B4).WithAlpha(0.2f), top, top + depth);
    }

    private static void Castle(SpritePainter p)
    {
        const float cx = 450f, baseY = 690f;
        var rock = Ellipse(cx, baseY + 30f, 190f, 70f);
        var keep = Shapes.RoundedRect(cx - 52f, 540f, 104f, baseY - 540f, 0f);
        var wall = Shapes.RoundedRect(cx - 130f, 610f, 260f, baseY - 610f, 0f);
        var central = Shapes.RoundedRect(cx - 20f, 455f, 40f, 100f, 0f);
        var left = Shapes.RoundedRect(cx - 96f, 548f, 30f, baseY - 548f, 0f);
        var right = Shapes.RoundedRect(cx + 62f, 530f, 32f, baseY - 530f, 0f);
        var outerLeft = Shapes.RoundedRect(cx - 146f, 590f, 24f, baseY - 590f, 0f);
        var outerRight = Shapes.RoundedRect(cx + 122f, 585f, 24f, baseY - 585f, 0f);
        var spires = Union(
            Spire(cx - 27f, cx + 27f, 392f, 458f),
            Spire(cx - 101f, cx - 61f, 502f, 551f),
            Spire(cx + 57f, cx + 99f, 478f, 533f),
            Spire(cx - 150f, cx - 118f, 560f, 593f),
            Spire(cx + 118f, cx + 150f, 552f, 588f));
        var crenels = Crenels(cx - 130f, cx + 130f, 602f, 9f, 16f);
        var keepCrenels = Crenels(cx - 52f, cx + 52f, 532f, 9f, 14f);
        var flag = Shapes.Union(Shapes.RoundedRect(cx - 1.5f, 370f, 3f, 26f, 0f), Shapes.Polygon(new(cx + 1.5f, 371f), new(cx + 28f, 378f), new(cx + 1.5f, 386f)));
        var castle = Bounded(Union(rock, keep, wall, central, left, right, outerLeft, outerRight, spires, crenels, keepCrenels, flag),
            cx - 200f, 365f, cx + 200f, baseY + 100f, 8f);

        p.Paint(castle, Palette.Lighten(CastleInk, 0.06f), CastleInk, 380f, baseY);
        p.Paint(Shapes.Subtract(castle, Move(castle, 2.5f, 0f)), MoonLight.WithAlpha(0.28f));
        // Lit windows: slits in the towers, a row in the keep and the gate.
        ReadOnlySpan<Vector4> windows = stackalloc Vector4[]
        {
            new(cx - 4f, 480f, 8f, 14f), new(cx - 4f, 512f, 8f, 12f), new(cx - 84f, 575f, 6f, 11f), new(cx + 74f, 556f, 6f, 12f),
            new(cx + 74f, 600f, 6f, 10f), new(cx - 36f, 566f, 7f, 10f), new(cx - 12f, 566f, 7f, 10f), new(cx + 14f, 566f, 7f, 10f),
            new(cx + 36f, 570f, 6f, 9f), new(cx - 138f, 612f, 6f, 9f), new(cx + 130f, 606f, 6f, 9f), new(cx - 115f, 640f, 5f, 8f),
        };
        Windows(p, windows, 0.9f);
        var gate = Shapes.Union(Shapes.RoundedRect(cx - 14f, 654f, 28f, 36f, 0f), Shapes.Circle(cx, 654f, 14f));
        p.Paint(Glow(cx, 672f, 50f, 0.22f, 2f), Lamp);
        p.Paint(Bounded(gate, cx - 14f, 640f, cx + 14f, 690f, 4f), Palette.Hex(0xD89050).WithAlpha(0.85f), Palette.Hex(0x7A3A24).WithAlpha(0.85f), 640f, 690f);
        p.Paint(Bounded(Shapes.RoundedRect(cx - 1f, 646f, 2f, 44f, 0f), cx - 2f, 640f, cx + 2f, 690f, 3f), CastleInk.WithAlpha(0.7f));
    }

    private static Field Spire(float left, float right, float top, float bottom)
        => Bounded(Shapes.Polygon(new(left, bottom), new((left + right) / 2f, top), new(right, bottom)), left, top, right, bottom, 4f);

    private static Field Outside(Field f) => p => -f(p);

    private static Field Crenels(float x0, float x1, float top, float height, float step)
    {
        var span = x1 - x0;
        return p =>
        {
            var u = p.X - x0;
            var outside = MathF.Max(MathF.Max(-u, u - span), MathF.Max(top - p.Y, p.Y - top - height));
            if (outside > 2f)
            {
                return outside;
            }

            // Teeth half the step wide: distance across the tooth, then up to its top.
            var local = u - MathF.Floor(u / step) * step - step * 0.25f;
            var across = MathF.Abs(local) - step * 0.25f;
            var vertical = top - p.Y;
            return MathF.Max(MathF.Max(across, vertical), MathF.Max(-u, u - span));
        };
    }

    private static void Windows(SpritePainter p, ReadOnlySpan<Vector4> windows, float alpha)
    {
        foreach (var w in windows)
        {
            p.Paint(Glow(w.X + w.Z / 2f, w.Y + w.W / 2f, w.W * 1.6f, 0.3f * alpha, 2f), Lamp);
            p.Paint(Bounded(Shapes.RoundedRect(w.X, w.Y, w.Z, w.W, MathF.Min(w.Z, w.W) * 0.4f), w.X, w.Y, w.X + w.Z, w.Y + w.W, 3f),
                Palette.Hex(0xFFE3A0).WithAlpha(alpha), Palette.Hex(0xE08A40).WithAlpha(alpha), w.Y, w.Y + w.W);
        }
    }

    /// <summary>Dark wooded hills between the castle and the town: a hill line with pine spikes on it.</summary>
    private static void Hills(SpritePainter p)
    {
        var heights = new float[Width];
        for (var x = 0; x < Width; x++)
        {
            var fx = x + 0.5f;
            var h = HillLine + 18f * MathF.Sin(fx / 110f + 0.6f) + 10f * Noise(fx / 40f, 3);
            // The hill dips where the castle's rock stands so the gate stays in view.
            h += 40f * MathF.Max(0f, 1f - MathF.Abs(fx - 450f) / 170f);
            var tree = 0f;
            for (var t = 0; t < 34; t++)
            {
                var tx = t * 22f + 10f * Hash(t * 5 + 1);
                if (MathF.Abs(tx - 450f) < 150f)
                {
                    continue;
                }

                var th = 26f + 30f * Hash(t * 5 + 2);
                var tw = 7f + 4f * Hash(t * 5 + 3);
                tree = MathF.Max(tree, th * MathF.Max(0f, 1f - MathF.Abs(fx - tx) / tw));
            }

            heights[x] = h - tree;
        }

        var hills = Ridge(heights);
        p.Paint(hills, Palette.Lighten(HillInk, 0.05f), HillInk, HillLine - 60f, GroundLine);
        p.Paint(Shapes.Subtract(hills, Move(hills, 2f, 2f)), MoonLight.WithAlpha(0.12f));
    }

    /// <summary>The town's rooftops along the ground line, with warm windows.</summary>
    private static void Town(SpritePainter p)
    {
        ReadOnlySpan<Vector4> houses = stackalloc Vector4[]
        {
            // left, width, wall top, roof peak
            new(-10f, 70f, 752f, 726f), new(54f, 56f, 764f, 740f), new(112f, 80f, 744f, 712f), new(196f, 50f, 768f, 748f),
            new(250f, 64f, 756f, 728f), new(560f, 62f, 758f, 730f), new(618f, 50f, 770f, 748f), new(664f, 70f, 748f, 720f),
        };
        var parts = new Field[houses.Length * 2 + 1];
        for (var i = 0; i < houses.Length; i++)
        {
            var h = houses[i];
            parts[i * 2] = Shapes.RoundedRect(h.X, h.Z, h.Y, GroundLine + 10f - h.Z, 0f);
            parts[i * 2 + 1] = Bounded(Shapes.Polygon(new(h.X - 6f, h.Z + 1f), new(h.X + h.Y / 2f, h.W), new(h.X + h.Y + 6f, h.Z + 1f)), h.X - 6f, h.W, h.X + h.Y + 6f, h.Z + 1f, 4f);
        }

        parts[^1] = Shapes.RoundedRect(140f, 690f, 12f, 40f, 0f); // a chimney
        var town = Bounded(Union(parts), -20f, 680f, Width + 20f, GroundLine + 12f, 6f);
        p.Paint(town, Palette.Lighten(TownInk, 0.05f), TownInk, 700f, GroundLine);
        p.Paint(Shapes.Subtract(town, Move(town, 2f, 1.5f)), MoonLight.WithAlpha(0.16f));
        ReadOnlySpan<Vector4> windows = stackalloc Vector4[]
        {
            new(18f, 770f, 8f, 10f), new(72f, 778f, 7f, 9f), new(130f, 762f, 8f, 11f), new(162f, 762f, 8f, 11f), new(270f, 772f, 8f, 10f),
            new(580f, 774f, 8f, 10f), new(634f, 784f, 7f, 8f), new(684f, 764f, 8f, 11f), new(148f, 735f, 6f, 8f),
        };
        Windows(p, windows, 0.85f);
    }

    /// <summary>The camp's ground: a lit square paved in a ring, the road up to the castle and the light of the fires.</summary>
    private static void Ground(SpritePainter p)
    {
        // A gently uneven edge: a ruler-straight ground line reads as a seam, not as land.
        var edge = new float[Width];
        for (var x = 0; x < Width; x++)
        {
            edge[x] = GroundLine + 4f * Noise(x / 37f, 41) + 2f * Noise(x / 11f, 43);
        }

        p.Paint(Ridge(edge), GroundTop, GroundBottom, GroundLine, Height);
        // Mist along the foot of the town hides the seam between the rooftops and the square.
        p.Paint(Glow(360f, GroundLine + 2f, 560f, 34f, 0.35f, 1.2f), Palette.Hex(0x6A5070));
        var road = Shapes.Polygon(new(430f, GroundLine - 4f), new(470f, GroundLine - 4f), new(560f, 960f), new(620f, Height + 4f), new(120f, Height + 4f), new(280f, 960f));
        p.Paint(Bounded(Soft(road, 10f), 100f, GroundLine - 10f, 640f, Height, 0f), Palette.Hex(0x4A3C44).WithAlpha(0.55f), Palette.Hex(0x3A2E36).WithAlpha(0.6f), GroundLine, Height);
        p.Paint(Glow(360f, 1010f, 470f, 260f, 0.3f, 1.4f), Palette.Hex(0xE09A5C));
        var square = Ellipse(360f, 1020f, 300f, 120f);
        p.Paint(Bounded(Soft(square, 6f), 40f, 880f, 680f, 1160f, 0f), Palette.Hex(0x54444A).WithAlpha(0.55f));
        p.Paint(Bounded(Shapes.Subtract(Ellipse(360f, 1020f, 300f, 120f), Ellipse(360f, 1020f, 290f, 114f)), 50f, 890f, 670f, 1150f, 4f), Palette.Hex(0x8A7068).WithAlpha(0.4f));
        p.Paint(Bounded(Shapes.Subtract(Ellipse(360f, 1020f, 180f, 70f), Ellipse(360f, 1020f, 172f, 65f)), 170f, 940f, 550f, 1100f, 4f), Palette.Hex(0x8A7068).WithAlpha(0.3f));
        // Scattered stones and tufts make the ground read as ground.
        for (var i = 0; i < 26; i++)
        {
            var x = 20f + 680f * Hash(i * 7 + 101);
            var y = 830f + 420f * Hash(i * 7 + 102);
            var r = 2.5f + 5f * Hash(i * 7 + 103);
            var stone = Bounded(Ellipse(x, y, r * 1.6f, r), x - r * 2f, y - r, x + r * 2f, y + r, 4f);
            p.Paint(Move(stone, 0f, 2f), Palette.Ink.WithAlpha(0.35f));
            p.Paint(stone, Palette.Hex(0x5A4C58).WithAlpha(0.7f), Palette.Hex(0x2E2632).WithAlpha(0.7f), y - r, y + r);
        }
    }

    /// <summary>Tents left and right of the square, lanterns on posts and embers in the air.</summary>
    private static void Camp(SpritePainter p)
    {
        Tent(p, 150f, 900f, 130f, 120f, Palette.Hex(0x6A3440));
        Tent(p, 590f, 915f, 120f, 104f, Palette.Hex(0x2F3E66));
        Lantern(p, 300f, 880f);
        Lantern(p, 430f, 880f);
        Lantern(p, 40f, 1040f);
        Lantern(p, 690f, 1060f);
        for (var i = 0; i < 14; i++)
        {
            var x = 60f + 600f * Hash(i * 13 + 500);
            var y = 820f + 260f * Hash(i * 13 + 501);
            var r = 1.4f + 1.6f * Hash(i * 13 + 502);
            p.Paint(Glow(x, y, r * 5f, 0.35f, 2f), Lamp);
            p.Paint(Bounded(Shapes.Circle(x, y, r), x - r, y - r, x + r, y + r, 3f), Palette.Hex(0xFFE6B0).WithAlpha(0.85f));
        }
    }

    private static void Tent(SpritePainter p, float cx, float baseY, float width, float height, Color cloth)
    {
        var half = width / 2f;
        var top = baseY - height;
        var shell = Shapes.Polygon(new(cx, top), new(cx + half, baseY), new(cx - half, baseY));
        var box = (x0: cx - half - 30f, y0: top - 40f, x1: cx + half + 30f, y1: baseY + 20f);
        var bounded = Bounded(shell, box.x0, box.y0, box.x1, box.y1, 8f);
        p.Paint(Bounded(Soft(Ellipse(cx, baseY + 4f, half + 14f, 12f), 8f), box.x0, box.y0, box.x1, box.y1, 20f), Palette.Ink.WithAlpha(0.55f));
        p.Paint(Shapes.Offset(bounded, 2f), Palette.Darken(cloth, 0.75f));
        p.Paint(bounded, Palette.Darken(cloth, 0.1f), Palette.Darken(cloth, 0.45f), top, baseY);
        // The face towards the moon is lighter; stripes follow the cloth down from the peak.
        var lit = Shapes.Intersect(bounded, Shapes.Polygon(new(cx, top), new(cx - half, baseY), new(cx - half * 0.35f, baseY)));
        p.Paint(lit, MoonLight.WithAlpha(0.16f));
        var stripes = Shapes.Intersect(bounded, Union(
            Shapes.Capsule(new(cx, top + 4f), new(cx - half * 0.55f, baseY), 3f),
            Shapes.Capsule(new(cx, top + 4f), new(cx + half * 0.55f, baseY), 3f)));
        p.Paint(stripes, Palette.Hex(0xD8B070).WithAlpha(0.45f));
        // The open flap glows from the fire inside.
        var flap = Bounded(Shapes.Polygon(new(cx, top + height * 0.38f), new(cx + half * 0.3f, baseY), new(cx - half * 0.3f, baseY)), box.x0, box.y0, box.x1, box.y1, 6f);
        p.Paint(Glow(cx, baseY - 10f, half * 1.2f, 0.3f, 2f), Lamp);
        p.Paint(flap, Palette.Hex(0xFFCF80), Palette.Hex(0xC8602E), top + height * 0.38f, baseY);
        p.Paint(Bounded(Shapes.Polygon(new(cx, top + height * 0.38f), new(cx - half * 0.34f, baseY), new(cx - half * 0.2f, baseY)), box.x0, box.y0, box.x1, box.y1, 4f), Palette.Darken(cloth, 0.5f));
        // A pennant on the pole at the peak.
        var pole = Shapes.RoundedRect(cx - 1.5f, top - 34f, 3f, 36f, 1f);
        var pennant = Shapes.Polygon(new(cx + 1.5f, top - 33f), new(cx + 26f, top - 26f), new(cx + 1.5f, top - 19f));
        p.Paint(Bounded(pole, box.x0, box.y0, box.x1, box.y1, 4f), Palette.Hex(0x3A2A24));
        p.Paint(Bounded(pennant, box.x0, box.y0, box.x1, box.y1, 4f), Palette.Gold, Palette.GoldDark, top - 33f, top - 19f);
    }

    private static void Lantern(SpritePainter p, float x, float baseY)
    {
        var top = baseY - 70f;
        p.Paint(Glow(x, top, 90f, 0.28f, 1.8f), Lamp);
        var post = Bounded(Shapes.Union(Shapes.RoundedRect(x - 2.5f, top, 5f, 70f, 1.5f), Shapes.RoundedRect(x - 8f, baseY - 4f, 16f, 5f, 2f)), x - 10f, top - 20f, x + 10f, baseY + 2f, 4f);
        p.Paint(post, Palette.Hex(0x2A2028));
        var light = Bounded(Shapes.RoundedRect(x - 7f, top - 14f, 14f, 16f, 4f), x - 8f, top - 20f, x + 8f, top + 4f, 4f);
        p.Paint(Shapes.Offset(light, 2f), Palette.Hex(0x2A2028));
        p.Paint(light, Palette.Hex(0xFFF0C0), Palette.Hex(0xF0A048), top - 14f, top + 2f);
        p.Paint(Bounded(Shapes.Polygon(new(x - 10f, top - 14f), new(x, top - 22f), new(x + 10f, top - 14f)), x - 10f, top - 24f, x + 10f, top - 12f, 3f), Palette.Hex(0x2A2028));
    }

    /// <summary>Dark tufts and rocks in the bottom corners frame the square.</summary>
    private static void Foreground(SpritePainter p)
    {
        var heights = new float[Width];
        for (var x = 0; x < Width; x++)
        {
            var fx = x + 0.5f;
            var edge = MathF.Min(fx, Width - fx);
            var h = Height - 70f + 0.0009f * edge * edge * 3f + 14f * Noise(fx / 18f, 21);
            var blades = 0f;
            for (var b = 0; b < 40; b++)
            {
                var bx = b * 18f + 9f * Hash(b + 900);
                var bh = 12f + 28f * Hash(b + 901);
                blades = MathF.Max(blades, bh * MathF.Max(0f, 1f - MathF.Abs(fx - bx) / 4.5f));
            }

            heights[x] = h - blades * Math.Clamp(1.4f - edge / 200f, 0f, 1f);
        }

        p.Paint(Ridge(heights), Palette.Hex(0x100C16), Palette.Hex(0x07060B), Height - 140f, Height);
    }

    private static void Vignette(SpritePainter p)
    {
        var centre = new Vector2(Width / 2f, Height * 0.55f);
        var reach = new Vector2(Width * 0.75f, Height * 0.62f);
        p.Paint(pt =>
        {
            var t = ((pt - centre) / reach).Length();
            // Clear in the middle, where it says so by its distance (in pixels, roughly) to the shaded rim.
            return t < 0.55f ? 0.5f + (0.55f - t) * 500f : 0.5f - Math.Clamp((t - 0.55f) * 1.1f, 0f, 0.7f);
        }, Palette.Ink);
        // The top and bottom bands sit under the bars: darker there so they read as part of the frame.
        p.Paint(Shapes.RoundedRect(-2f, -2f, Width + 4f, 170f, 0f), Palette.Ink.WithAlpha(0.55f), Palette.Ink.WithAlpha(0f), 0f, 168f);
        p.Paint(Shapes.RoundedRect(-2f, Height - 200f, Width + 4f, 202f, 0f), Palette.Ink.WithAlpha(0f), Palette.Ink.WithAlpha(0.5f), Height - 200f, Height);
    }
}
