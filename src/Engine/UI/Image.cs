using Engine.Graphics;

namespace Engine.UI;

public enum ImageType
{
    Simple,
    Sliced,
    Filled,
}

public enum FillMethod
{
    Horizontal,
    Vertical,
    Radial360,
}

/// <summary>A sprite (or a flat colour without one) stretched, nine-sliced or partly filled.</summary>
public sealed class Image : Graphic
{
    private string? _spriteName;

    public Sprite? Sprite { get; set; }

    /// <summary>Sets the sprite by name through the sprite library.</summary>
    public string? SpriteName
    {
        get => Sprite?.Name ?? _spriteName;
        set
        {
            _spriteName = value;
            Sprite = value is null ? null : SpriteLibrary.Get(value);
        }
    }

    public ImageType Type { get; set; } = ImageType.Simple;

    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>0 = the left (bottom, or top for radial) edge.</summary>
    public int FillOrigin { get; set; }

    private float _fillAmount = 1f;

    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = Math.Clamp(value, 0f, 1f);
    }

    public bool FillClockwise { get; set; } = true;

    public bool PreserveAspect { get; set; }
}
