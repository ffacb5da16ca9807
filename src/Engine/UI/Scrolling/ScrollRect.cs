using System.Numerics;
using Engine.Core;

namespace Engine.UI;

public enum MovementType
{
    /// <summary>The content moves freely.</summary>
    Unrestricted,

    /// <summary>The content may be pulled past its edges while dragged and springs back.</summary>
    Elastic,

    /// <summary>The content never leaves the viewport's edges.</summary>
    Clamped,
}

/// <summary>
/// Scrolls a content rect inside a viewport (usually carrying a <see cref="Mask"/>) by dragging
/// and by the wheel, vertically and/or horizontally. Movement follows the unscaled clock so lists
/// still scroll while the game is paused. Content smaller than the viewport rests at its top
/// (vertical) or left (horizontal) edge.
/// </summary>
public sealed class ScrollRect : Component, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    private static readonly List<ScrollRect> Live = new();

    private Vector2 _pointerStart;
    private Vector2 _contentStart;
    private Vector2 _previousPosition;
    private bool _hasPrevious;
    private bool _dragging;

    public RectTransform? Content { get; set; }

    /// <summary>The visible area; this object's own rect when not set.</summary>
    public RectTransform? Viewport { get; set; }

    public bool Horizontal { get; set; }

    public bool Vertical { get; set; } = true;

    public MovementType MovementType { get; set; } = MovementType.Clamped;

    /// <summary>Seconds the content takes to spring back after an elastic overshoot.</summary>
    public float Elasticity { get; set; } = 0.1f;

    public bool Inertia { get; set; } = true;

    /// <summary>Fraction of the speed kept after one second of coasting.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>UI units moved per wheel step.</summary>
    public float ScrollSensitivity { get; set; } = 60f;

    /// <summary>Content speed in UI units per second (while coasting after a drag).</summary>
    public Vector2 Velocity { get; set; }

    public bool IsDragging => _dragging;

    /// <summary>Runs with <see cref="NormalizedPosition"/> whenever the content moved.</summary>
    public UIEvent<Vector2> OnValueChanged { get; } = new();

    private RectTransform? View => Viewport.Exists() ? Viewport : RectTransform;

    protected override void OnEnable() => Live.Add(this);

    protected override void OnDisable()
    {
        Live.Remove(this);
        _dragging = false;
        Velocity = Vector2.Zero;
    }

    internal static void ResetAll() => Live.Clear();

    /// <summary>Scroll position per axis: 0 = left / bottom, 1 = right / top.</summary>
    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set
        {
            HorizontalNormalizedPosition = value.X;
            VerticalNormalizedPosition = value.Y;
        }
    }

    public float HorizontalNormalizedPosition
    {
        get => GetNormalized(0);
        set => SetNormalized(0, value);
    }

    /// <summary>1 shows the top of the content, 0 its bottom.</summary>
    public float VerticalNormalizedPosition
    {
        get => GetNormalized(1);
        set => SetNormalized(1, value);
    }

    public void StopMovement() => Velocity = Vector2.Zero;

    private bool Bounds(out Rect view, out Rect content)
    {
        view = default;
        content = default;
        if (!Content.Exists() || View is not { } viewport)
        {
            return false;
        }

        view = viewport.WorldRect;
        content = Content.WorldRect;
        return true;
    }

    private float GetNormalized(int axis)
    {
        if (!Bounds(out var view, out var content))
        {
            return 0f;
        }

        var hidden = Len(content, axis) - Len(view, axis);
        if (hidden <= 0.001f)
        {
            return axis == 0 ? 0f : 1f;
        }

        return Math.Clamp((Min(view, axis) - Min(content, axis)) / hidden, 0f, 1f);
    }

    private void SetNormalized(int axis, float value)
    {
        if (!Bounds(out var view, out var content))
        {
            return;
        }

        var hidden = Len(content, axis) - Len(view, axis);
        if (hidden <= 0f)
        {
            return;
        }

        var targetMin = Min(view, axis) - Math.Clamp(value, 0f, 1f) * hidden;
        var delta = targetMin - Min(content, axis);
        MoveContentWorld(axis == 0 ? new Vector2(delta, 0f) : new Vector2(0f, delta));
        Velocity = Vector2.Zero;
    }

    private static float Len(Rect r, int axis) => axis == 0 ? r.Width : r.Height;

    private static float Min(Rect r, int axis) => axis == 0 ? r.X : r.Y;

    private static float Max(Rect r, int axis) => axis == 0 ? r.XMax : r.YMax;

    /// <summary>How far (world units) the content, moved by <paramref name="delta"/>, must go back to sit inside the view.</summary>
    private Vector2 CalculateOffset(Vector2 delta)
    {
        if (MovementType == MovementType.Unrestricted || !Bounds(out var view, out var content))
        {
            return Vector2.Zero;
        }

        var offset = Vector2.Zero;
        for (var axis = 0; axis < 2; axis++)
        {
            if ((axis == 0 && !Horizontal) || (axis == 1 && !Vertical))
            {
                continue;
            }

            var d = axis == 0 ? delta.X : delta.Y;
            var min = Min(content, axis) + d;
            var max = Max(content, axis) + d;
            float o;
            if (Len(content, axis) <= Len(view, axis))
            {
                o = axis == 0 ? Min(view, axis) - min : Max(view, axis) - max;
            }
            else if (min > Min(view, axis))
            {
                o = Min(view, axis) - min;
            }
            else if (max < Max(view, axis))
            {
                o = Max(view, axis) - max;
            }
            else
            {
                o = 0f;
            }

            if (axis == 0)
            {
                offset.X = o;
            }
            else
            {
                offset.Y = o;
            }
        }

        return offset;
    }

    /// <summary>World units per content-local unit (the parent's scale).</summary>
    private Vector2 ParentScale()
    {
        var s = Content?.Parent?.LossyScale ?? Vector3.One;
        return new Vector2(s.X == 0f ? 1f : s.X, s.Y == 0f ? 1f : s.Y);
    }

    private void MoveContentWorld(Vector2 worldDelta)
    {
        if (!Content.Exists() || worldDelta == Vector2.Zero)
        {
            return;
        }

        Content.AnchoredPosition += worldDelta / ParentScale();
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || !Content.Exists())
        {
            return;
        }

        _dragging = true;
        Velocity = Vector2.Zero;
        // From where the press began, so the content stays under the finger once the drag is recognised.
        _pointerStart = eventData.PressPosition;
        _contentStart = Content.AnchoredPosition;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!_dragging || !Content.Exists())
        {
            return;
        }

        var moved = (eventData.Position - _pointerStart) / ParentScale();
        var target = _contentStart + new Vector2(Horizontal ? moved.X : 0f, Vertical ? moved.Y : 0f);
        var worldDelta = (target - Content.AnchoredPosition) * ParentScale();
        var offset = CalculateOffset(worldDelta);
        if (MovementType == MovementType.Clamped)
        {
            worldDelta += offset;
        }
        else if (MovementType == MovementType.Elastic && Bounds(out var view, out _))
        {
            // Past an edge the content follows the pointer less and less, like a rubber band.
            worldDelta += offset - new Vector2(
                Rubber(offset.X, view.Width),
                Rubber(offset.Y, view.Height));
        }

        MoveContentWorld(worldDelta);
    }

    private static float Rubber(float offset, float viewSize)
    {
        if (offset == 0f || viewSize <= 0f)
        {
            return 0f;
        }

        var over = MathF.Abs(offset);
        var shown = (1f - 1f / (over * 0.55f / viewSize + 1f)) * viewSize;
        return MathF.Sign(offset) * shown;
    }

    public void OnEndDrag(PointerEventData eventData) => _dragging = false;

    public void OnScroll(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || !Content.Exists() || eventData.ScrollDelta == 0f)
        {
            return;
        }

        var step = eventData.ScrollDelta * ScrollSensitivity;
        // Wheel up shows what lies above (content moves down) or, for a sideways list, what lies left.
        var worldDelta = Vertical ? new Vector2(0f, -step) : Horizontal ? new Vector2(step, 0f) : Vector2.Zero;
        worldDelta += CalculateOffset(worldDelta);
        Velocity = Vector2.Zero;
        MoveContentWorld(worldDelta);
    }

    /// <summary>Once a frame after layout: keep the content in bounds, coast and spring back.</summary>
    internal static void AfterLayout()
    {
        for (var i = 0; i < Live.Count; i++)
        {
            Live[i].Tick(Time.UnscaledDeltaTime);
        }
    }

    private void Tick(float dt)
    {
        if (!Content.Exists())
        {
            return;
        }

        var position = Content.AnchoredPosition;
        if (!_dragging && dt > 0f)
        {
            var offset = CalculateOffset(Vector2.Zero);
            var move = Vector2.Zero;
            var velocity = Velocity;
            for (var axis = 0; axis < 2; axis++)
            {
                var o = axis == 0 ? offset.X : offset.Y;
                var v = axis == 0 ? velocity.X : velocity.Y;
                float m;
                if (MovementType == MovementType.Elastic && o != 0f)
                {
                    m = MathF.Abs(o) < 0.5f || Elasticity <= 0f ? o : o * MathF.Min(1f, dt / Elasticity);
                    v = 0f;
                }
                else if (MovementType == MovementType.Clamped && o != 0f)
                {
                    m = o;
                    v = 0f;
                }
                else if (Inertia && v != 0f)
                {
                    v *= MathF.Pow(DecelerationRate, dt);
                    if (MathF.Abs(v) < 1f)
                    {
                        v = 0f;
                    }

                    m = v * dt;
                }
                else
                {
                    m = 0f;
                    v = 0f;
                }

                if (axis == 0)
                {
                    move.X = m;
                    velocity.X = v;
                }
                else
                {
                    move.Y = m;
                    velocity.Y = v;
                }
            }

            Velocity = Inertia ? velocity : Vector2.Zero;
            if (move != Vector2.Zero)
            {
                if (MovementType == MovementType.Clamped)
                {
                    move += CalculateOffset(move);
                }

                MoveContentWorld(move);
            }
        }
        else if (_dragging && Inertia && dt > 0f && _hasPrevious)
        {
            var frameVelocity = (position - _previousPosition) * ParentScale() / dt;
            Velocity = Vector2.Lerp(Velocity, frameVelocity, MathF.Min(1f, dt * 10f));
        }

        var now = Content.AnchoredPosition;
        if (_hasPrevious && now != _previousPosition)
        {
            OnValueChanged.Invoke(NormalizedPosition);
        }

        _previousPosition = now;
        _hasPrevious = true;
    }
}
