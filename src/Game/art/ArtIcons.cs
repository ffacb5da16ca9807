using System.Numerics;
using Engine.Graphics;

namespace Game.Art;

/// <summary>Equipment part icons: a silhouette per part in metal, or in a grade's colour.</summary>
internal static class ArtIcons
{
    private const int S = 128;

    public static Sprite? Part(string name, ReadOnlySpan<char> part, Color? tint)
    {
        SpritePainter.DistanceField? shape = part switch
        {
            "weapon" => Sword(),
            "armor" => Armor(),
            "helmet" => Helmet(),
            "gloves" => Glove(),
            "boots" => Boot(),
            _ => null,
        };
        if (shape is null)
        {
            return null;
        }

        var body = tint ?? Palette.Metal;
        var p = new SpritePainter(S, S);
        // A drop shadow lifts the silhouette off any slot colour.
        p.Fill(p2 => shape(p2 - new Vector2(0f, 4f)), Palette.Ink.WithAlpha(0.45f));
        p.Fill(shape, Palette.Lighten(body, 0.35f), Palette.Darken(body, 0.3f), 12f, S - 12f);
        p.Fill(Shapes.Intersect(shape, Shapes.RoundedRect(0f, 0f, S, S * 0.45f, 0f)), Color.White.WithAlpha(0.12f));
        p.Stroke(shape, 3f, Palette.Darken(body, 0.6f));
        return p.ToSprite(name);
    }

    private static SpritePainter.DistanceField Sword()
    {
        var blade = Shapes.Polygon(new(55f, 30f), new(64f, 10f), new(73f, 30f), new(73f, 82f), new(55f, 82f));
        var guard = Shapes.RoundedRect(34f, 80f, 60f, 12f, 6f);
        var grip = Shapes.RoundedRect(58f, 90f, 12f, 20f, 3f);
        var pommel = Shapes.Circle(64f, 114f, 7f);
        return Shapes.Union(Shapes.Union(blade, guard), Shapes.Union(grip, pommel));
    }

    private static SpritePainter.DistanceField Armor()
    {
        var chest = Shapes.Polygon(new(30f, 30f), new(50f, 22f), new(64f, 34f), new(78f, 22f), new(98f, 30f),
            new(108f, 56f), new(92f, 62f), new(92f, 106f), new(36f, 106f), new(36f, 62f), new(20f, 56f));
        var neck = Shapes.Circle(64f, 24f, 12f);
        return Shapes.Subtract(chest, neck);
    }

    private static SpritePainter.DistanceField Helmet()
    {
        var dome = Shapes.Intersect(Shapes.Circle(64f, 66f, 42f), Shapes.RoundedRect(0f, 0f, S, 80f, 0f));
        var cheeks = Shapes.RoundedRect(24f, 60f, 80f, 44f, 12f);
        var visor = Shapes.RoundedRect(36f, 64f, 56f, 12f, 5f);
        var crest = Shapes.RoundedRect(59f, 16f, 10f, 40f, 5f);
        return Shapes.Union(Shapes.Subtract(Shapes.Union(dome, cheeks), visor), crest);
    }

    private static SpritePainter.DistanceField Glove()
    {
        var palm = Shapes.RoundedRect(38f, 44f, 48f, 48f, 14f);
        var fingers = Shapes.RoundedRect(40f, 20f, 44f, 40f, 12f);
        var thumb = Shapes.Capsule(new(40f, 70f), new(24f, 50f), 9f);
        var cuff = Shapes.RoundedRect(34f, 88f, 56f, 22f, 6f);
        return Shapes.Union(Shapes.Union(palm, fingers), Shapes.Union(thumb, cuff));
    }

    private static SpritePainter.DistanceField Boot()
    {
        var shaft = Shapes.RoundedRect(40f, 16f, 36f, 74f, 8f);
        var foot = Shapes.RoundedRect(40f, 76f, 66f, 30f, 14f);
        var sole = Shapes.RoundedRect(36f, 100f, 74f, 10f, 4f);
        return Shapes.Union(Shapes.Union(shaft, foot), sole);
    }
}
