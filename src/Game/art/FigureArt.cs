using System.Numerics;
using Engine.Core;
using Engine.Graphics;
using Engine.UI;

namespace Game.Art;

/// <summary>
/// The layered character figure: a body of tinted shapes, one object per wearable piece (named
/// after the piece's resource) under "Modular_Characters", and the body anchors the effects hang
/// on. Sizes are in figure units; the model's scale makes them screen-sized.
/// </summary>
public static class FigureArt
{
    public const string ModelTemplate = "C_Player";
    public const string PiecesName = "Modular_Characters";
    public static readonly Vector2 Size = new(20f, 36f);

    private static readonly Color Skin = Palette.Hex(0xE8C4A0);
    private static readonly Color Cloth = Palette.Hex(0x3A4258);

    /// <summary>The piece shapes by equipment part: where on the figure, and how large.</summary>
    private static readonly Dictionary<string, (Vector2 Offset, Vector2 Size)> PartPlaces = new(StringComparer.OrdinalIgnoreCase)
    {
        ["HELMET"] = (new Vector2(0f, 30.5f), new Vector2(9f, 6f)),
        ["ARMOR"] = (new Vector2(0f, 19f), new Vector2(11f, 12f)),
        ["BOOT"] = (new Vector2(0f, 3f), new Vector2(10f, 6f)),
        ["GLOVES"] = (new Vector2(0f, 15f), new Vector2(18f, 3.5f)),
        ["WEAPON"] = (new Vector2(8.5f, 20f), new Vector2(2.2f, 18f)),
    };

    /// <summary>The default pieces each model has, by the equipment part they stand in for.</summary>
    public static readonly (string Part, string Piece)[] DefaultPieces =
    {
        ("HELMET", "Head_00_Default"),
        ("ARMOR", "Armor_01_Beginner"),
        ("BOOT", "Boots_01_Beginner"),
        ("WEAPON", "Weapon_01_Beginner"),
        ("GLOVES", "Glove_00_Default"),
    };

    /// <summary>Builds a model: body, every piece hidden, the anchors.</summary>
    public static GameObject BuildModel(Transform? parent, IReadOnlyCollection<DataManager.equipmentMetaClass> rows)
    {
        var root = GameObject.CreateUI(ModelTemplate, parent);
        var rect = root.RectTransform!;
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 0.5f);
        rect.Pivot = new Vector2(0.5f, 0f);
        rect.SizeDelta = Size;

        // The body under the pieces: head, torso, legs.
        Shape(rect, "Body_Head", new Vector2(0f, 29f), new Vector2(7f, 7f), Skin);
        Shape(rect, "Body_Torso", new Vector2(0f, 18f), new Vector2(9f, 12f), Cloth);
        Shape(rect, "Body_Legs", new Vector2(0f, 6f), new Vector2(8f, 12f), Palette.Darken(Cloth, 0.3f));

        var pieces = GameObject.CreateUI(PiecesName, rect).RectTransform!;
        pieces.Stretch();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var (part, piece) in DefaultPieces)
        {
            seen.Add(piece);
            Piece(pieces, piece, part, Palette.MetalDark);
        }

        foreach (var row in rows)
        {
            if (row.resourceName is { } name && row.parts is { } part && seen.Add(name))
            {
                Piece(pieces, name, part, Palette.Grade(row.grade));
            }
        }

        var character = root.AddComponent<ICharacter>();
        Anchor(rect, character, "HELMET", new Vector2(0f, 31f));
        Anchor(rect, character, "ARMOR", new Vector2(0f, 19f));
        Anchor(rect, character, "WEAPON", new Vector2(8.5f, 22f));
        Anchor(rect, character, "GLOVES_L", new Vector2(-8f, 15f));
        Anchor(rect, character, "GLOVES_R", new Vector2(8f, 15f));
        Anchor(rect, character, "BOOT_L", new Vector2(-3f, 3f));
        Anchor(rect, character, "BOOT_R", new Vector2(3f, 3f));
        return root;
    }

    /// <summary>A transcendence glow: the T3 and T6 names are known, anything else fails to load.</summary>
    public static GameObject? CreateEffect(string effectName)
    {
        Color glow;
        if (effectName.StartsWith("FX_T6_", StringComparison.Ordinal))
        {
            glow = Palette.Grade(7) with { A = 0.6f };
        }
        else if (effectName.StartsWith("FX_T3_", StringComparison.Ordinal))
        {
            glow = Palette.Gold with { A = 0.5f };
        }
        else
        {
            return null;
        }

        var effect = GameObject.CreateUI(effectName, null);
        effect.SetActive(false);
        var rect = effect.RectTransform!;
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.SizeDelta = new Vector2(6f, 6f);
        var image = effect.AddComponent<Image>();
        image.SpriteName = "star";
        image.Color = glow;
        image.RaycastTarget = false;
        return effect;
    }

    private static void Piece(RectTransform parent, string name, string part, Color color)
    {
        if (!PartPlaces.TryGetValue(part, out var place))
        {
            return;
        }

        var image = Shape(parent, name, place.Offset, place.Size, color);
        image.GameObject.SetActive(false);
    }

    private static Image Shape(RectTransform parent, string name, Vector2 centre, Vector2 size, Color color)
    {
        var image = Ui.Image(parent, name, UiRect.At(new Vector2(0.5f, 0f), size, centre), color: color);
        image.RaycastTarget = false;
        return image;
    }

    private static void Anchor(RectTransform parent, ICharacter character, string name, Vector2 at)
    {
        var anchor = Ui.Rect(parent, name, UiRect.At(new Vector2(0.5f, 0f), Vector2.Zero, at));
        character.Anchors[name] = anchor;
    }
}
