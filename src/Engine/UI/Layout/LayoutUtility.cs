using Engine.Core;

namespace Engine.UI;

/// <summary>Reads the minimum and preferred sizes layout uses for a rect.</summary>
public static class LayoutUtility
{
    /// <summary>The element's minimum along an axis (0 horizontal, 1 vertical).</summary>
    public static float GetMinSize(RectTransform rect, int axis)
    {
        var le = rect.GameObject.GetComponent<LayoutElement>();
        return le is not null && le.IsActiveAndEnabled && le.Min(axis) >= 0f ? le.Min(axis) : 0f;
    }

    /// <summary>
    /// The preferred size along an axis: a layout element's override, else what a layout group
    /// on the object needs, else what its text needs, else its current size; never below the minimum.
    /// </summary>
    public static float GetPreferredSize(RectTransform rect, int axis)
    {
        var min = GetMinSize(rect, axis);
        var go = rect.GameObject;
        var le = go.GetComponent<LayoutElement>();
        if (le is not null && le.IsActiveAndEnabled && le.Preferred(axis) >= 0f)
        {
            return MathF.Max(min, le.Preferred(axis));
        }

        var group = go.GetComponent<LayoutGroup>();
        if (group is not null && group.IsActiveAndEnabled)
        {
            return MathF.Max(min, group.GetPreferredSize(axis));
        }

        var text = go.GetComponent<Text>();
        if (text is not null && text.IsActiveAndEnabled)
        {
            var size = TextLayout.GetPreferredSize(text, rect.Size.X);
            return MathF.Max(min, axis == 0 ? size.X : size.Y);
        }

        return MathF.Max(min, axis == 0 ? rect.Size.X : rect.Size.Y);
    }

    /// <summary>True when the child takes part in its parent's layout (active, and not told to ignore it).</summary>
    public static bool TakesPartInLayout(Transform child)
    {
        if (child is not RectTransform || !child.GameObject.ActiveSelf || !child.GameObject.IsAlive)
        {
            return false;
        }

        var le = child.GameObject.GetComponent<LayoutElement>();
        return le is null || !le.IsActiveAndEnabled || !le.IgnoreLayout;
    }
}
