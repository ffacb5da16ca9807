using Engine.Graphics;

namespace Game.Art;

/// <summary>The game's colours: dark blue-slate panels, gold accents, one colour per item grade.</summary>
public static class Palette
{
    public static readonly Color PanelTop = Hex(0x2A3650);
    public static readonly Color PanelBottom = Hex(0x1C2538);
    public static readonly Color PanelEdge = Hex(0x44557A);
    public static readonly Color PanelInner = Hex(0x141B2A);
    public static readonly Color Gold = Hex(0xF2C14E);
    public static readonly Color GoldLight = Hex(0xFFE08A);
    public static readonly Color GoldDark = Hex(0xB07A1E);
    public static readonly Color Ink = Hex(0x0C1019);
    public static readonly Color TextLight = Hex(0xE9EDF5);
    public static readonly Color TextMuted = Hex(0x9AA6BC);
    public static readonly Color Metal = Hex(0xD9DEE8);
    public static readonly Color MetalDark = Hex(0x8891A3);
    public static readonly Color Red = Hex(0xE5484D);
    public static readonly Color Green = Hex(0x4CC26B);
    public static readonly Color Blue = Hex(0x3D8BFF);
    public static readonly Color Diamond = Hex(0x5FD3F5);
    public static readonly Color Ticket = Hex(0xF08A5D);

    /// <summary>Grades 1 to 7: grey, green, blue, purple, gold, red, celestial teal.</summary>
    private static readonly Color[] Grades =
    {
        Hex(0x9BA4B4),
        Hex(0x5CC46A),
        Hex(0x3F8EF0),
        Hex(0xA45EE5),
        Hex(0xF2B33D),
        Hex(0xE5484D),
        Hex(0x2FD6C8),
    };

    /// <summary>The second grade-7 line (the Ember Throne): a deep ember orange beside grade 7's teal.</summary>
    public static readonly Color EmberLine = Hex(0xFF6B2C);

    public const int MinGrade = 1;
    public const int MaxGrade = 7;

    /// <summary>The grade's colour; grades outside 1–7 take the nearest one.</summary>
    public static Color Grade(int grade) => Grades[Math.Clamp(grade, MinGrade, MaxGrade) - 1];

    public static Color Lighten(Color c, float amount) => Color.Lerp(c, Color.White with { A = c.A }, amount);

    public static Color Darken(Color c, float amount) => Color.Lerp(c, Color.Black with { A = c.A }, amount);

    public static Color Hex(uint rgb) => Color.FromBytes((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb);
}
