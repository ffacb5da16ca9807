using Engine.Core;

namespace Engine.UI;

/// <summary>
/// Overrides the sizes a layout group reads for this object (a negative value leaves the size
/// to the object itself), or takes the object out of its parent's layout.
/// </summary>
public sealed class LayoutElement : Component
{
    private bool _ignoreLayout;
    private float _minWidth = -1f;
    private float _minHeight = -1f;
    private float _preferredWidth = -1f;
    private float _preferredHeight = -1f;

    internal int Version { get; private set; }

    public bool IgnoreLayout
    {
        get => _ignoreLayout;
        set => Change(ref _ignoreLayout, value);
    }

    public float MinWidth
    {
        get => _minWidth;
        set => Change(ref _minWidth, value);
    }

    public float MinHeight
    {
        get => _minHeight;
        set => Change(ref _minHeight, value);
    }

    public float PreferredWidth
    {
        get => _preferredWidth;
        set => Change(ref _preferredWidth, value);
    }

    public float PreferredHeight
    {
        get => _preferredHeight;
        set => Change(ref _preferredHeight, value);
    }

    internal float Min(int axis) => axis == 0 ? _minWidth : _minHeight;

    internal float Preferred(int axis) => axis == 0 ? _preferredWidth : _preferredHeight;

    private void Change<T>(ref T field, T value)
    {
        if (!EqualityComparer<T>.Default.Equals(field, value))
        {
            field = value;
            Version++;
        }
    }
}
