/*
 * Places children one after another along a main axis and aligns each one separately on the other
 * axis. The same code serves both directions: axis 0 is X, axis 1 is Y, and a subclass only states
 * which of them is the main one. GetPreferredSize and SetLayout both measure through ChildSize, so
 * the size reported to a parent or fitter matches what is laid out before any spare room is shared
 * out.
 */
using Engine.Core;

namespace Engine.UI;

/// <summary>
/// Lines children up along one axis with <see cref="Spacing"/> between them. A child's size is
/// its own unless the group controls it, in which case it is the child's preferred size (and, on
/// an axis forced to expand, the room there is: the full cross size, or an equal share of the
/// spare length).
/// </summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    private float _spacing;
    private bool _childControlWidth;
    private bool _childControlHeight;
    private bool _childForceExpandWidth;
    private bool _childForceExpandHeight;

    public float Spacing
    {
        get => _spacing;
        set => Change(ref _spacing, value);
    }

    public bool ChildControlWidth
    {
        get => _childControlWidth;
        set => Change(ref _childControlWidth, value);
    }

    public bool ChildControlHeight
    {
        get => _childControlHeight;
        set => Change(ref _childControlHeight, value);
    }

    public bool ChildForceExpandWidth
    {
        get => _childForceExpandWidth;
        set => Change(ref _childForceExpandWidth, value);
    }

    public bool ChildForceExpandHeight
    {
        get => _childForceExpandHeight;
        set => Change(ref _childForceExpandHeight, value);
    }

    /// <summary>0 for a horizontal group, 1 for a vertical one.</summary>
    protected abstract int MainAxis { get; }

    private bool Controls(int axis) => axis == 0 ? _childControlWidth : _childControlHeight;

    /// <summary>
    /// Has an effect only where Controls is also true for the axis; SetLayout tests the two
    /// together.
    /// </summary>
    private bool Expands(int axis) => axis == 0 ? _childForceExpandWidth : _childForceExpandHeight;

    private float PaddingAlong(int axis) => axis == 0 ? Padding.Horizontal : Padding.Vertical;

    private float PaddingStart(int axis) => axis == 0 ? Padding.Left : Padding.Top;

    /// <summary>
    /// An uncontrolled child keeps the size its rect has now, so SetLayout writes that same size
    /// back and repeated passes leave it unchanged.
    /// </summary>
    private float ChildSize(RectTransform child, int axis)
        => Controls(axis) ? LayoutUtility.GetPreferredSize(child, axis) : Axis(child.Size, axis);

    public override float GetPreferredSize(int axis)
    {
        var children = CollectChildren();
        var total = 0f;
        for (var i = 0; i < children.Count; i++)
        {
            var size = ChildSize(children[i], axis);
            // Lengths add up along the main axis, while across it the largest child decides.
            // Children of 50 and 70 with spacing 10 and padding 20 need 150 along the main axis.
            total = axis == MainAxis ? total + size : MathF.Max(total, size);
        }

        if (axis == MainAxis && children.Count > 1)
        {
            total += _spacing * (children.Count - 1);
        }

        return total + PaddingAlong(axis);
    }

    internal override void SetLayout()
    {
        if (RectTransform is not { } rect)
        {
            return;
        }

        var size = rect.Size;
        var children = CollectChildren();
        var main = MainAxis;
        var cross = 1 - main;
        var innerMain = Axis(size, main) - PaddingAlong(main);
        var innerCross = Axis(size, cross) - PaddingAlong(cross);

        var required = 0f;
        for (var i = 0; i < children.Count; i++)
        {
            required += ChildSize(children[i], main);
        }

        if (children.Count > 1)
        {
            required += _spacing * (children.Count - 1);
        }

        // Only spare room is shared, and equally, whatever the children's own sizes: inner length
        // 300, children of 80 and 100 and spacing 20 require 200, so each gains 50 and they become
        // 130 and 150. When the children already overflow, nothing is shrunk.
        var extraEach = Controls(main) && Expands(main) && required < innerMain && children.Count > 0
            ? (innerMain - required) / children.Count
            : 0f;
        if (extraEach > 0f)
        {
            // The shares use up all the spare room, so the alignment term below must come out as
            // zero; otherwise the line would be shifted as well as stretched.
            required = innerMain;
        }

        // If the children overflow, the difference is negative, and a nonzero alignment fraction
        // starts the line before the padding edge.
        var offset = PaddingStart(main) + (innerMain - required) * AlignmentFraction(main);
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            var mainSize = ChildSize(child, main) + extraEach;

            float crossSize;
            if (Controls(cross))
            {
                // Without expansion the preferred size is capped to the room, but the minimum wins
                // over the cap: preferred 120 in a room of 100 gives 100, or 110 if the minimum is
                // 110.
                crossSize = Expands(cross)
                    ? innerCross
                    : MathF.Max(LayoutUtility.GetMinSize(child, cross), MathF.Min(LayoutUtility.GetPreferredSize(child, cross), innerCross));
            }
            else
            {
                crossSize = Axis(child.Size, cross);
            }

            var crossOffset = PaddingStart(cross) + (innerCross - crossSize) * AlignmentFraction(cross);
            SetChildAlongAxis(child, main, offset, mainSize);
            SetChildAlongAxis(child, cross, crossOffset, crossSize);
            // Uses the size just written, including the extra share, so the next child starts
            // after the stretched one.
            offset += mainSize + _spacing;
        }
    }
}

/// <summary>Stacks children top to bottom.</summary>
public sealed class VerticalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    protected override int MainAxis => 1;
}

/// <summary>Lines children up left to right.</summary>
public sealed class HorizontalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    protected override int MainAxis => 0;
}
