using Engine.Core;

namespace Engine.UI;

public enum FitMode
{
    Unconstrained,
    MinSize,
    PreferredSize,
}

/// <summary>
/// Sizes its own rect to what its content needs (the layout group or text on the same object),
/// per axis: the usual way to let a scroll view's content grow with its rows.
/// </summary>
public sealed class ContentSizeFitter : LayoutController
{
    private FitMode _horizontalFit;
    private FitMode _verticalFit;

    public FitMode HorizontalFit
    {
        get => _horizontalFit;
        set => Change(ref _horizontalFit, value);
    }

    public FitMode VerticalFit
    {
        get => _verticalFit;
        set => Change(ref _verticalFit, value);
    }

    protected override void AddInputs(ref HashCode hash, RectTransform rect)
    {
        // What the content needs comes from the object itself (text, element) or its group's children.
        AddChildInputs(ref hash, rect);
        if (GetComponent<LayoutGroup>() is null)
        {
            return;
        }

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

    internal override void SetLayout()
    {
        if (RectTransform is not { } rect)
        {
            return;
        }

        Fit(rect, 0, _horizontalFit);
        Fit(rect, 1, _verticalFit);
    }

    private static void Fit(RectTransform rect, int axis, FitMode mode)
    {
        if (mode == FitMode.Unconstrained)
        {
            return;
        }

        var wanted = mode == FitMode.MinSize ? LayoutUtility.GetMinSize(rect, axis) : LayoutUtility.GetPreferredSize(rect, axis);
        var current = axis == 0 ? rect.Size.X : rect.Size.Y;
        if (MathF.Abs(current - wanted) > 1e-3f)
        {
            rect.SetSizeWithCurrentAnchors(axis == 0 ? Axis.Horizontal : Axis.Vertical, wanted);
        }
    }
}
