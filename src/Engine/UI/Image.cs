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
    private Sprite? _sprite;

    // Named while its scene was being built ahead and not painted yet: fetched when first looked at.
    private bool _unfetched;

    public Sprite? Sprite
    {
        get
        {
            if (_unfetched)
            {
                _unfetched = false;
                _sprite = _spriteName is null ? null : SpriteLibrary.Get(_spriteName);
            }

            return _sprite;
        }
        set
        {
            _unfetched = false;
            _sprite = value;
        }
    }

    /// <summary>
    /// Sets the sprite by name through the sprite library. In a scene built ahead a sprite not painted
    /// yet is handed to the painting workers instead of painted here; the first draw (or look) fetches it.
    /// </summary>
    public string? SpriteName
    {
        get => _unfetched ? _spriteName : Sprite?.Name ?? _spriteName;
        set
        {
            _spriteName = value;
            if (value is not null && SpritePrefetch.IsOpen && GameObject?.Scene.IsHeld == true && !SpriteLibrary.IsPainted(value))
            {
                SpritePrefetch.Request([value]);
                _sprite = null;
                _unfetched = true;
                return;
            }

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
