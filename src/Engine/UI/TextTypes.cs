using System.Numerics;

namespace Engine.UI;

public enum TextAnchor
{
    UpperLeft,
    UpperCenter,
    UpperRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    LowerLeft,
    LowerCenter,
    LowerRight,
}

public enum FontStyle
{
    Normal,
    Bold,
}

/// <summary>Measures text in the fonts the renderer draws with (the renderer installs the real one).</summary>
public interface ITextMeasurer
{
    /// <summary>Width and height of one line of plain text at a pixel size.</summary>
    Vector2 Measure(ReadOnlySpan<char> text, float fontSize, bool bold);

    /// <summary>Line height at a pixel size.</summary>
    float LineHeight(float fontSize);
}

/// <summary>A stand-in measure (every character 0.55 em wide) until fonts are loaded.</summary>
public sealed class ApproximateTextMeasurer : ITextMeasurer
{
    public Vector2 Measure(ReadOnlySpan<char> text, float fontSize, bool bold)
    {
        var width = 0f;
        foreach (var c in text)
        {
            // Hangul and other wide scripts take a full em.
            width += c >= 0x1100 ? fontSize : fontSize * 0.55f;
        }

        return new Vector2(width * (bold ? 1.05f : 1f), LineHeight(fontSize));
    }

    public float LineHeight(float fontSize) => fontSize * 1.2f;
}

public static class TextMeasure
{
    public static ITextMeasurer Current { get; set; } = new ApproximateTextMeasurer();
}
