/*
 * Provides an immutable RGBA colour value with named constants, conversion from bytes and
 * HTML-style text, and the arithmetic for blending and tinting. Operations return new values and
 * do not clamp, so channels leave the 0 to 1 range if the inputs push them out.
 */
namespace Engine.Graphics;

/// <summary>A colour with float channels from 0 to 1.</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static readonly Color White = new(1f, 1f, 1f);
    public static readonly Color Black = new(0f, 0f, 0f);
    public static readonly Color Clear = new(0f, 0f, 0f, 0f);
    public static readonly Color Red = new(1f, 0f, 0f);
    public static readonly Color Green = new(0f, 1f, 0f);
    public static readonly Color Blue = new(0f, 0f, 1f);
    public static readonly Color Yellow = new(1f, 0.92f, 0.016f);
    public static readonly Color Gray = new(0.5f, 0.5f, 0.5f);
    /// <summary>
    /// Must stay below Gray: static fields initialise in textual order, and above it this would
    /// copy an all-zero colour.
    /// </summary>
    public static readonly Color Grey = Gray;

    public Color WithAlpha(float a) => this with { A = a };

    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>Parses "#RRGGBB", "#RRGGBBAA" or a few colour names; false when it is neither.</summary>
    public static bool TryParseHtml(string text, out Color color)
    {
        // Callers that ignore a false result are left with white.
        color = White;
        if (string.IsNullOrEmpty(text))
        {
            return false;
        }

        if (text[0] == '#')
        {
            var hex = text.AsSpan(1);
            if ((hex.Length != 6 && hex.Length != 8) || !uint.TryParse(hex, System.Globalization.NumberStyles.HexNumber, null, out var v))
            {
                return false;
            }

            if (hex.Length == 6)
            {
                // Six digits carry no alpha, so an opaque byte is appended: "#FF8000" becomes
                // FF8000FF, which unpacks to 255, 128, 0, 255.
                v = (v << 8) | 0xFF;
            }

            color = FromBytes((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
            return true;
        }

        // Names match in any letter case, independent of the current culture.
        switch (text.ToLowerInvariant())
        {
            case "white": color = White; return true;
            case "black": color = Black; return true;
            case "red": color = Red; return true;
            case "green": color = Green; return true;
            case "blue": color = Blue; return true;
            case "yellow": color = Yellow; return true;
            case "grey":
            case "gray": color = Gray; return true;
            case "orange": color = new Color(1f, 0.65f, 0f); return true;
            case "cyan": color = new Color(0f, 1f, 1f); return true;
            case "magenta": color = new Color(1f, 0f, 1f); return true;
            default: return false;
        }
    }

    /// <summary>
    /// Alpha blends like the other channels, and t is not limited: from 0 to 1 at t = 1.5 gives
    /// 1.5.
    /// </summary>
    public static Color Lerp(Color a, Color b, float t) => new(
        a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    /// <summary>
    /// Multiplies channel by channel, so white leaves a colour unchanged and two half alphas give
    /// 0.25.
    /// </summary>
    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);
}
