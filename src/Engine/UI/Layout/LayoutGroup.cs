using System.Numerics;
using Engine.Core;

namespace Engine.UI;

/// <summary>
/// Places its active children (those not ignoring layout) inside its rect less the padding,
/// aligned by <see cref="ChildAlignment"/>. Children are anchored to the group's top-left corner.
/// </summary>
public abstract class LayoutGroup : LayoutController
{
    private RectOffset _padding = RectOffset.Zero;
    private TextAnchor _childAlignment = TextAnchor.UpperLeft;

    public RectOffset Padding
    {
        get => _padding;
        set => Change(ref _padding, value);
    }

    public TextAnchor ChildAlignment
    {
        get => _childAlignment;
        set => Change(ref _childAlignment, value);
    }

    /// <summary>The size the group needs along an axis (0 horizontal, 1 vertical) for its children.</summary>
    public abstract float GetPreferredSize(int axis);

    protected override void AddInputs(ref HashCode hash, RectTransform rect)
    {
        var children = rect.Children;
        hash.Add(children.Count);
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i] is RectTransform child)
            {
                AddChildInputs(ref hash, child);
            }
        }
    }

    /// <summary>The children laid out, in sibling order, into a reused list.</summary>
    protected List<RectTransform> CollectChildren()
    {
        _children.Clear();
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (LayoutUtility.TakesPartInLayout(children[i]))
            {
                _children.Add((RectTransform)children[i]);
            }
        }

        return _children;
    }

    private readonly List<RectTransform> _children = new();

    /// <summary>0, 0.5 or 1: where along an axis the alignment puts spare room (0 = before nothing, all after).</summary>
    protected float AlignmentFraction(int axis)
    {
        var a = (int)_childAlignment;
        return axis == 0 ? (a % 3) * 0.5f : (a / 3) * 0.5f;
    }

    /// <summary>
    /// Places a child along one axis: <paramref name="offset"/> from the group's left edge (x) or
    /// top edge (y), <paramref name="size"/> long.
    /// </summary>
    protected static void SetChildAlongAxis(RectTransform child, int axis, float offset, float size)
    {
        var topLeft = new Vector2(0f, 1f);
        if (child.AnchorMin != topLeft || child.AnchorMax != topLeft)
        {
            // Keep the size the child had under its old anchors before they become a point.
            var current = child.Size;
            child.AnchorMin = topLeft;
            child.AnchorMax = topLeft;
            child.SizeDelta = current;
        }

        var sizeDelta = child.SizeDelta;
        var position = child.AnchoredPosition;
        if (axis == 0)
        {
            sizeDelta.X = size;
            position.X = offset + size * child.Pivot.X;
        }
        else
        {
            sizeDelta.Y = size;
            position.Y = -offset - size * (1f - child.Pivot.Y);
        }

        if (child.SizeDelta != sizeDelta)
        {
            child.SizeDelta = sizeDelta;
        }

        if (child.AnchoredPosition != position)
        {
            child.AnchoredPosition = position;
        }
    }

    protected static float Axis(Vector2 v, int axis) => axis == 0 ? v.X : v.Y;
}
