using System.Numerics;
using Engine.Core;
using Engine.SideView;
using Engine.UI;
using Rectangle = Microsoft.Xna.Framework.Rectangle;
using XColor = Microsoft.Xna.Framework.Color;

namespace Engine.Rendering;

/// <summary>
/// Draws the world through the side-view camera, under the screen canvases: every sprite
/// renderer and world-space canvas at its projected point, farther (greater z) first, then by
/// sorting group and sort order. A sprite's depth is that of its nearest <see cref="SortingGroup"/>
/// (else its own), so figures layer whole. The frame's list and sort reuse their storage.
/// </summary>
internal sealed class WorldViewDrawer
{
    private static readonly Comparison<Entry> ByDepth = CompareDepth;
    private Entry[] _entries = new Entry[64];
    private int _count;

    public delegate void CanvasDraw(Canvas canvas, in Matrix3x2 world, Rectangle scissor);

    private struct Entry
    {
        public Component Item;
        public float Depth;
        public int GroupOrder;
        public int Order;
        public long Id;
    }

    public void Draw(UIBatch batch, SpriteAtlas atlas, Camera camera, in Matrix3x2 designToTarget, Rectangle full, CanvasDraw drawCanvas)
    {
        Collect();
        _entries.AsSpan(0, _count).Sort(ByDepth);
        var ppu = camera.PixelsPerUnit;
        batch.SetScissor(full);
        for (var i = 0; i < _count; i++)
        {
            switch (_entries[i].Item)
            {
                case SpriteRenderer sprite:
                    DrawSprite(batch, atlas, camera, sprite, ppu, designToTarget);
                    break;
                case Canvas canvas:
                    var t = canvas.Transform;
                    var at = camera.WorldToScreen(t.Position);
                    var s = t.LossyScale;
                    var world = new Matrix3x2(MathF.Abs(s.X) * ppu, 0f, 0f, MathF.Abs(s.Y) * ppu, at.X, at.Y) * designToTarget;
                    drawCanvas(canvas, world, full);
                    batch.SetScissor(full);
                    break;
            }

            _entries[i].Item = null!;
        }
    }

    private void Collect()
    {
        _count = 0;
        var sprites = SpriteRenderer.AllEnabled;
        for (var i = 0; i < sprites.Count; i++)
        {
            var r = sprites[i];
            if (!r.IsActiveAndEnabled || r.Sprite is null || r.Color.A <= 0.002f)
            {
                continue;
            }

            var group = FindGroup(r.Transform);
            Add(r, group?.Transform.Position.Z ?? r.Transform.Position.Z, group?.SortingOrder ?? 0, r.SortingOrder);
        }

        var canvases = Canvas.Active;
        for (var i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (c.WorldSpace && c.IsActiveAndEnabled)
            {
                Add(c, c.Transform.Position.Z, c.SortingOrder, int.MaxValue);
            }
        }
    }

    private void Add(Component item, float depth, int groupOrder, int order)
    {
        if (_count == _entries.Length)
        {
            Array.Resize(ref _entries, _entries.Length * 2);
        }

        _entries[_count++] = new Entry { Item = item, Depth = depth, GroupOrder = groupOrder, Order = order, Id = item.InstanceId };
    }

    private static SortingGroup? FindGroup(Transform t)
    {
        for (var p = t; p is not null; p = p.Parent)
        {
            var group = p.GameObject.GetComponent<SortingGroup>();
            if (group is not null && group.Enabled)
            {
                return group;
            }
        }

        return null;
    }

    private static void DrawSprite(UIBatch batch, SpriteAtlas atlas, Camera camera, SpriteRenderer r, float ppu, in Matrix3x2 designToTarget)
    {
        var t = r.Transform;
        var scale = r.IgnoreParentScale ? t.LocalScale : t.LossyScale;
        var size = r.BaseSize * new Vector2(MathF.Abs(scale.X), MathF.Abs(scale.Y)) * ppu;
        if (size.X <= 0f || size.Y <= 0f)
        {
            return;
        }

        // Seen from the side the yaw shows only as a mirror (a figure turned round faces the other
        // way) and the roll as a turn in the picture plane, added to the sprite's own.
        var turned = Orientation(t);
        var across = Vector3.Transform(Vector3.UnitX, turned);
        var depth = Vector3.Transform(Vector3.UnitZ, turned).Z;
        var facesPlane = MathF.Abs(depth) > 0.5f;
        var mirrored = facesPlane ? depth < 0f : across.X < -1e-4f;
        var roll = facesPlane ? MathF.Atan2(across.Y, mirrored ? -across.X : across.X) : 0f;
        mirrored ^= scale.X < 0f;
        var flipY = r.FlipY ^ (scale.Y < 0f);
        var x0 = -r.Pivot.X * size.X;
        var y0 = -r.Pivot.Y * size.Y;
        var x1 = x0 + size.X;
        var y1 = y0 + size.Y;
        var at = camera.WorldToScreen(t.Position);
        var turn = roll + r.Angle * MathF.PI / 180f;
        var cos = MathF.Cos(turn);
        var sin = MathF.Sin(turn);
        var place = new Matrix3x2(cos, sin, -sin, cos, 0f, 0f);
        if (mirrored)
        {
            place *= new Matrix3x2(-1f, 0f, 0f, 1f, 0f, 0f);
        }

        place.M31 = at.X;
        place.M32 = at.Y;
        var m = place * designToTarget;
        var region = atlas.Get(r.Sprite!);
        var uLeft = r.FlipX ? region.U1 : region.U0;
        var uRight = r.FlipX ? region.U0 : region.U1;
        var vBottom = flipY ? region.V0 : region.V1;
        var vTop = flipY ? region.V1 : region.V0;
        var c = r.Color;
        var color = new XColor(c.R * c.A, c.G * c.A, c.B * c.A, c.A);
        batch.BeginElement();
        batch.AddQuad(region.Texture,
            Vector2.Transform(new Vector2(x0, y0), m),
            Vector2.Transform(new Vector2(x0, y1), m),
            Vector2.Transform(new Vector2(x1, y1), m),
            Vector2.Transform(new Vector2(x1, y0), m),
            uLeft, vBottom, uRight, vTop, color);
    }

    /// <summary>
    /// The world orientation the way the positions are placed: each turn applied inside its
    /// parent's (a part rolled under a figure turned round rolls in the figure's own frame).
    /// </summary>
    private static Quaternion Orientation(Transform t)
    {
        var turned = t.LocalRotation;
        for (var p = t.Parent; p is not null; p = p.Parent)
        {
            turned = p.LocalRotation * turned;
        }

        return turned;
    }

    /// <summary>Farther first; then sorting group order, sort order, creation.</summary>
    private static int CompareDepth(Entry a, Entry b)
    {
        if (a.Depth != b.Depth)
        {
            return b.Depth.CompareTo(a.Depth);
        }

        if (a.GroupOrder != b.GroupOrder)
        {
            return a.GroupOrder.CompareTo(b.GroupOrder);
        }

        return a.Order != b.Order ? a.Order.CompareTo(b.Order) : a.Id.CompareTo(b.Id);
    }
}
