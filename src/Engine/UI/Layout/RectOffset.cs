namespace Engine.UI;

/// <summary>Inner padding of a layout group, in UI units.</summary>
public readonly record struct RectOffset(float Left, float Right, float Top, float Bottom)
{
    public static readonly RectOffset Zero = new(0f, 0f, 0f, 0f);

    public float Horizontal => Left + Right;

    public float Vertical => Top + Bottom;
}
