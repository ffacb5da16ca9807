namespace Engine.Graphics;

/// <summary>
/// The sprite for a name no art rule knows: a neutral slate tile with the name's initials, so a
/// missing rule is visible on screen without breaking the layout.
/// </summary>
public static class FallbackTile
{
    public const int Size = 64;

    /// <summary>Changes whenever the tile is painted differently (see <see cref="SpriteLibrary.AddRule"/>).</summary>
    public const string Version = "1";

    public static Sprite Create(string name)
    {
        var painter = new SpritePainter(Size, Size);
        var tile = Shapes.RoundedRect(1f, 1f, Size - 2f, Size - 2f, 12f);
        painter.Fill(tile, Color.FromBytes(0x5A, 0x66, 0x78), Color.FromBytes(0x3C, 0x46, 0x55));
        painter.Stroke(tile, 2f, Color.FromBytes(0x8A, 0x96, 0xA8));
        if (!PainterText.DrawCentered(painter, Initials(name), Size / 2f, Size / 2f, 26f, Color.FromBytes(0xE8, 0xEC, 0xF2)))
        {
            // No fonts yet: a plain mark keeps the tile recognisable as a placeholder.
            painter.Fill(Shapes.Circle(Size / 2f, Size / 2f, 7f), Color.FromBytes(0x8A, 0x96, 0xA8));
        }

        return painter.ToSprite(name, new System.Numerics.Vector4(14f));
    }

    /// <summary>Up to two capitals from the first letters of the name's words ("icon_sword" → "IS").</summary>
    public static string Initials(string name)
    {
        Span<char> result = stackalloc char[2];
        var count = 0;
        var atWordStart = true;
        foreach (var c in name)
        {
            if (!char.IsLetterOrDigit(c))
            {
                atWordStart = true;
                continue;
            }

            if (atWordStart && count < 2)
            {
                result[count++] = char.ToUpperInvariant(c);
            }

            atWordStart = false;
        }

        return count == 0 ? "?" : new string(result[..count]);
    }
}
