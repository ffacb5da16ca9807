using Engine.Graphics;

namespace Game.Art;

/// <summary>Item slot frames: a dark well tinted by the grade inside a frame in the grade's colour.</summary>
internal static class ArtSlots
{
    public const int Size = 128;

    public static Sprite Frame(string name, int grade)
    {
        var color = Palette.Grade(grade);
        var p = new SpritePainter(Size, Size);
        var outer = Shapes.RoundedRect(2f, 2f, Size - 4f, Size - 4f, 20f);
        p.Fill(outer, Palette.Lighten(color, 0.25f), Palette.Darken(color, 0.25f));
        var well = Shapes.RoundedRect(8f, 8f, Size - 16f, Size - 16f, 14f);
        p.Fill(well, Color.Lerp(Palette.PanelBottom, color, 0.2f), Color.Lerp(Palette.PanelInner, color, 0.08f));
        // A soft glow rising from the bottom of the well, stronger for higher grades.
        var glow = 0.08f + grade * 0.03f;
        p.Fill(Shapes.Intersect(well, Shapes.Circle(Size / 2f, Size + 20f, Size * 0.75f)), color.WithAlpha(glow));
        p.Stroke(well, 2f, Palette.Darken(color, 0.45f).WithAlpha(0.9f));
        p.Stroke(outer, 1.5f, Palette.Ink.WithAlpha(0.6f));
        // Corner studs mark the grade frame at a glance.
        CornerStuds(p, Size, 14f, 3.2f, Palette.Lighten(color, 0.6f));

        return p.ToSprite(name, GameArt.Border(30f));
    }

    /// <summary>Four round studs, <paramref name="inset"/> in from each corner of a square of <paramref name="size"/>.</summary>
    public static void CornerStuds(SpritePainter p, int size, float inset, float radius, Color color)
    {
        for (var i = 0; i < 4; i++)
        {
            var cx = i % 2 == 0 ? inset : size - inset;
            var cy = i < 2 ? inset : size - inset;
            p.Fill(Shapes.Circle(cx, cy, radius), color);
        }
    }
}
