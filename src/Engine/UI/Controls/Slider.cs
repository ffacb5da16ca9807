/*
 * Turns a number in a range into anchor positions and turns pointer positions back into that
 * number. Property writes, range changes and pointer input all go through Set, which clamps the
 * value, stores it, moves the rects and then raises the event. Pointer input gets there by way of
 * NormalizedValue, so a drag obeys the same range and rounding as code does. Direction only
 * affects how the fraction is drawn and read, not the stored value.
 */
using System.Numerics;
using Engine.Core;

namespace Engine.UI;

public enum SliderDirection
{
    LeftToRight,
    RightToLeft,
    BottomToTop,
    TopToBottom,
}

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/>, shown by a fill rect (its
/// anchors span the filled part of its parent) and an optional handle, and set by pressing or
/// dragging along the slider.
/// </summary>
public sealed class Slider : Selectable, IDragHandler, IBeginDragHandler
{
    private float _min;
    private float _max = 1f;
    private float _value;
    private bool _wholeNumbers;

    /// <summary>
    /// Assigning the rect moves nothing by itself; its anchors are written at the next Set or
    /// OnEnable.
    /// </summary>
    public RectTransform? FillRect { get; set; }

    public RectTransform? HandleRect { get; set; }

    public SliderDirection Direction { get; set; } = SliderDirection.LeftToRight;

    public UIEvent<float> OnValueChanged { get; } = new();

    public float MinValue
    {
        get => _min;
        set
        {
            // The stored value is re-clamped at once, so the order of range changes matters. From
            // 0 in 0..1, setting the minimum to 5 gives 1 and then setting the maximum to 10 gives
            // 5, with an event for each step.
            _min = value;
            Set(_value, notify: true);
        }
    }

    public float MaxValue
    {
        get => _max;
        set
        {
            _max = value;
            Set(_value, notify: true);
        }
    }

    public bool WholeNumbers
    {
        get => _wholeNumbers;
        set
        {
            _wholeNumbers = value;
            Set(_value, notify: true);
        }
    }

    public float Value
    {
        get => Clamp(_value);
        set => Set(value, notify: true);
    }

    /// <summary>The value as a fraction of the range (0 when the range is empty).</summary>
    public float NormalizedValue
    {
        // Swapped bounds still work: with minimum 10 and maximum 0, a value of 10 gives 0 and a
        // value of 0 gives 1.
        get => MathF.Abs(_max - _min) < 1e-6f ? 0f : Math.Clamp((Value - _min) / (_max - _min), 0f, 1f);
        set => Value = _min + (_max - _min) * Math.Clamp(value, 0f, 1f);
    }

    public void SetValueWithoutNotify(float value) => Set(value, notify: false);

    protected override void OnEnable()
    {
        base.OnEnable();
        UpdateVisuals();
    }

    private float Clamp(float v)
    {
        var lo = MathF.Min(_min, _max);
        var hi = MathF.Max(_min, _max);
        // Math.Clamp lets NaN through, and NaN differs even from itself, so Set would see a change
        // on every call.
        v = float.IsNaN(v) ? lo : Math.Clamp(v, lo, hi);
        return _wholeNumbers ? MathF.Round(v, MidpointRounding.AwayFromZero) : v;
    }

    private void Set(float value, bool notify)
    {
        var clamped = Clamp(value);
        var changed = clamped != _value;
        _value = clamped;
        // Runs even when the value is unchanged, because a new range alone moves the fraction: 0.5
        // in 0..1 is half, in 0..2 a quarter. It also precedes the event, so handlers see the
        // rects already moved.
        UpdateVisuals();
        if (changed && notify)
        {
            OnValueChanged.Invoke(clamped);
        }
    }

    private bool Reversed => Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;

    private int AxisIndex => Direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft ? 0 : 1;

    private void UpdateVisuals()
    {
        var n = NormalizedValue;
        if (FillRect.Exists())
        {
            var min = Vector2.Zero;
            var max = Vector2.One;
            if (Reversed)
            {
                // At 0.25 the reversed fill spans 0.75 to 1, the normal one 0 to 0.25.
                SetAxis(ref min, 1f - n);
            }
            else
            {
                SetAxis(ref max, n);
            }

            FillRect.AnchorMin = min;
            FillRect.AnchorMax = max;
        }

        if (HandleRect.Exists())
        {
            var min = Vector2.Zero;
            var max = Vector2.One;
            var at = Reversed ? 1f - n : n;
            // Both anchors get the same position on the slider's axis, while the other axis stays
            // stretched from 0 to 1.
            SetAxis(ref min, at);
            SetAxis(ref max, at);
            HandleRect.AnchorMin = min;
            HandleRect.AnchorMax = max;
        }
    }

    private void SetAxis(ref Vector2 v, float value)
    {
        if (AxisIndex == 0)
        {
            v.X = value;
        }
        else
        {
            v.Y = value;
        }
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (IsInteractable())
        {
            SetFromPointer(eventData.Position);
        }
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (IsInteractable())
        {
            SetFromPointer(eventData.Position);
        }
    }

    /// <summary>The track the pointer moves along: the fill's parent, else the handle's, else the slider.</summary>
    private RectTransform? Track =>
        (FillRect.Exists() ? FillRect.Parent as RectTransform : null)
        ?? (HandleRect.Exists() ? HandleRect.Parent as RectTransform : null)
        ?? RectTransform;

    private void SetFromPointer(Vector2 point)
    {
        var track = Track;
        if (track is null)
        {
            return;
        }

        var r = track.WorldRect;
        // With a track starting at 100 and 200 wide, a pointer at 150 gives 0.25, or 0.75 when
        // reversed. An empty track gives 0 instead of dividing by zero.
        var along = AxisIndex == 0
            ? (r.Width <= 0f ? 0f : (point.X - r.X) / r.Width)
            : (r.Height <= 0f ? 0f : (point.Y - r.Y) / r.Height);
        along = Math.Clamp(along, 0f, 1f);
        NormalizedValue = Reversed ? 1f - along : along;
    }
}
