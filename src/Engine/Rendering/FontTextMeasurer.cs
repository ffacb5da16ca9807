/*
 * Looks up the font that FontService keeps for the rounded size and weight and measures with it,
 * falling back to the approximate measurer when there is no such font.
 */
using System.Text;
using Engine.UI;

namespace Engine.Rendering;

/// <summary>Measures with the fonts text is drawn in, so layout and drawing agree to the pixel.</summary>
internal sealed class FontTextMeasurer : ITextMeasurer
{
    private readonly FontService _fonts;
    private readonly StringBuilder _scratch = new(256);
    private readonly ApproximateTextMeasurer _approximate = new();

    public FontTextMeasurer(FontService fonts) => _fonts = fonts;

    public System.Numerics.Vector2 Measure(ReadOnlySpan<char> text, float fontSize, bool bold)
    {
        var font = _fonts.Get(fontSize, bold);
        if (font is null)
        {
            return _approximate.Measure(text, fontSize, bold);
        }

        if (text.IsEmpty)
        {
            return new System.Numerics.Vector2(0f, font.LineHeight);
        }

        // The builder is reused to avoid a string per call, so calls on one instance must not
        // overlap.
        _scratch.Clear();
        _scratch.Append(text);
        var size = font.MeasureString(_scratch);
        // The height ignores the glyphs, so "a" and "g" are equally tall.
        return new System.Numerics.Vector2(size.X, font.LineHeight);
    }

    public float LineHeight(float fontSize) => _fonts.Get(fontSize, false)?.LineHeight ?? _approximate.LineHeight(fontSize);
}
