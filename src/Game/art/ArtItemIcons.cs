using Engine.Graphics;

namespace Game.Art;

/// <summary>
/// The item icons the item table names (128x128, clear background): graded equipment
/// ("icon_weapon_g5", "icon_boot_g2"…), goods, materials ("icon_mat_…"), companion pieces
/// ("icon_piece_…") and enhance stones ("icon_stone_flame_3"…).
/// </summary>
public static class ArtItemIcons
{
    public const int Size = ItemBrush.Size;
    public const string MaterialPrefix = "icon_mat_";
    public const string PiecePrefix = "icon_piece_";
    public const string StonePrefix = "icon_stone_";

    /// <summary>The sprite for an item icon name, else null.</summary>
    public static Sprite? Paint(string name)
    {
        if (name.StartsWith(MaterialPrefix, StringComparison.Ordinal))
        {
            return ArtMaterialIcons.Paint(name, name.AsSpan(MaterialPrefix.Length));
        }

        if (name.StartsWith(PiecePrefix, StringComparison.Ordinal))
        {
            return ArtPieceIcons.Paint(name, name.AsSpan(PiecePrefix.Length));
        }

        if (name.StartsWith(StonePrefix, StringComparison.Ordinal))
        {
            return ArtStoneIcons.Paint(name, name.AsSpan(StonePrefix.Length));
        }

        return GradedPart(name) ?? ArtGoodsIcons.Paint(name);
    }

    /// <summary>The suffix of the second grade-7 line's icons ("icon_helmet_g7_ember").</summary>
    public const string EmberSuffix = "_ember";

    /// <summary>
    /// "icon_&lt;part&gt;_g&lt;grade&gt;": the part's silhouette in the grade's colour ("boot" is the boots);
    /// "icon_&lt;part&gt;_g7_ember" the second grade-7 line's in ember.
    /// </summary>
    private static Sprite? GradedPart(string name)
    {
        const string prefix = "icon_";
        if (!name.StartsWith(prefix, StringComparison.Ordinal))
        {
            return null;
        }

        var rest = name.AsSpan(prefix.Length);
        var ember = rest.EndsWith(EmberSuffix, StringComparison.Ordinal);
        if (ember)
        {
            rest = rest[..^EmberSuffix.Length];
        }

        var cut = rest.LastIndexOf("_g", StringComparison.Ordinal);
        if (cut <= 0 || !int.TryParse(rest[(cut + 2)..], System.Globalization.NumberStyles.None, null, out var grade)
            || grade < Palette.MinGrade || grade > Palette.MaxGrade)
        {
            return null;
        }

        var part = rest[..cut];
        if (part.SequenceEqual("boot"))
        {
            part = "boots";
        }

        if (ember && grade != Palette.MaxGrade)
        {
            return null;
        }

        return ember ? ArtIcons.Part(name, part, Palette.EmberLine, grade) : ArtIcons.Part(name, part, Palette.Grade(grade));
    }
}
