using System.Numerics;

namespace Engine.Core;

/// <summary>
/// A transform laid out inside its parent's rectangle by anchors, pivot, size delta and anchored
/// position. Coordinates are in UI units with y upwards; the local origin is the pivot.
/// </summary>
public sealed class RectTransform : Transform
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _sizeDelta = new(100f, 100f);
    private Vector2 _anchoredPosition;
    private float _z;

    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set { _anchorMin = value; MarkChanged(); }
    }

    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set { _anchorMax = value; MarkChanged(); }
    }

    public Vector2 Pivot
    {
        get => _pivot;
        set { _pivot = value; MarkChanged(); }
    }

    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set { _sizeDelta = value; MarkChanged(); }
    }

    public Vector2 AnchoredPosition
    {
        get => _anchoredPosition;
        set { _anchoredPosition = value; MarkChanged(); }
    }

    /// <summary>The parent's rectangle, or the root size for a rect without a rect parent.</summary>
    private Rect ParentRect => Parent is RectTransform p ? p.LocalRect : new Rect(0, 0, RootSize.X, RootSize.Y);

    /// <summary>Size used by a root rect (a canvas sets it to the design resolution).</summary>
    public Vector2 RootSize { get; set; } = Vector2.Zero;

    /// <summary>The rectangle in this transform's own space (origin at the pivot).</summary>
    public Rect LocalRect
    {
        get
        {
            var size = ComputeSize(ParentRect);
            return new Rect(-size.X * _pivot.X, -size.Y * _pivot.Y, size.X, size.Y);
        }
    }

    /// <summary>Width and height after anchors and size delta.</summary>
    public Vector2 Size => ComputeSize(ParentRect);

    private Vector2 ComputeSize(Rect parent)
    {
        if (Parent is not RectTransform)
        {
            return RootSize != Vector2.Zero ? RootSize : _sizeDelta;
        }

        var anchorSpan = (_anchorMax - _anchorMin) * parent.Size;
        return anchorSpan + _sizeDelta;
    }

    /// <summary>The pivot's position in the parent's space.</summary>
    public override Vector3 LocalPosition
    {
        get
        {
            if (Parent is not RectTransform)
            {
                return base.LocalPosition;
            }

            var parent = ParentRect;
            var anchorMinPos = parent.Min + parent.Size * _anchorMin;
            var anchorMaxPos = parent.Min + parent.Size * _anchorMax;
            var p = anchorMinPos + (anchorMaxPos - anchorMinPos) * _pivot + _anchoredPosition;
            return new Vector3(p.X, p.Y, _z);
        }
        set
        {
            if (Parent is not RectTransform)
            {
                base.LocalPosition = value;
                return;
            }

            var current = LocalPosition;
            _anchoredPosition += new Vector2(value.X - current.X, value.Y - current.Y);
            _z = value.Z;
            MarkChanged();
        }
    }

    /// <summary>Sets the size along the anchors' span so the rect ends up <paramref name="size"/> wide or high.</summary>
    public void SetSizeWithCurrentAnchors(Axis axis, float size)
    {
        var parent = ParentRect;
        if (axis == Axis.Horizontal)
        {
            _sizeDelta.X = size - (_anchorMax.X - _anchorMin.X) * parent.Width;
        }
        else
        {
            _sizeDelta.Y = size - (_anchorMax.Y - _anchorMin.Y) * parent.Height;
        }

        MarkChanged();
    }

    /// <summary>Stretches to fill the parent exactly.</summary>
    public void Stretch()
    {
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.One;
        _sizeDelta = Vector2.Zero;
        _anchoredPosition = Vector2.Zero;
        MarkChanged();
    }

    /// <summary>The four corners in world space: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        var r = LocalRect;
        var m = LocalToWorld;
        corners[0] = Vector3.Transform(new Vector3(r.X, r.Y, 0), m);
        corners[1] = Vector3.Transform(new Vector3(r.X, r.YMax, 0), m);
        corners[2] = Vector3.Transform(new Vector3(r.XMax, r.YMax, 0), m);
        corners[3] = Vector3.Transform(new Vector3(r.XMax, r.Y, 0), m);
    }

    /// <summary>The axis-aligned bounds in world space (rotation folded into the bounds).</summary>
    public Rect WorldRect
    {
        get
        {
            Span<Vector3> c = stackalloc Vector3[4];
            GetWorldCorners(c);
            var min = new Vector2(MathF.Min(MathF.Min(c[0].X, c[1].X), MathF.Min(c[2].X, c[3].X)),
                MathF.Min(MathF.Min(c[0].Y, c[1].Y), MathF.Min(c[2].Y, c[3].Y)));
            var max = new Vector2(MathF.Max(MathF.Max(c[0].X, c[1].X), MathF.Max(c[2].X, c[3].X)),
                MathF.Max(MathF.Max(c[0].Y, c[1].Y), MathF.Max(c[2].Y, c[3].Y)));
            return Rect.FromMinMax(min, max);
        }
    }

    /// <summary>True when the world-space point lies inside this rect.</summary>
    public bool ContainsWorldPoint(Vector2 world)
    {
        if (!Matrix4x4.Invert(LocalToWorld, out var inverse))
        {
            return false;
        }

        var local = Vector3.Transform(new Vector3(world, 0), inverse);
        return LocalRect.Contains(new Vector2(local.X, local.Y));
    }
}

public enum Axis
{
    Horizontal,
    Vertical,
}
