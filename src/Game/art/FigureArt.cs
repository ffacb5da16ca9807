using System.Numerics;
using Engine.Core;
using Engine.Graphics;
using Engine.UI;
using Game.Battle;
using Game.Core;

namespace Game.Art;

/// <summary>
/// The layered character figure: a painted chibi body (sprites in <see cref="ArtFigure"/>), one object per wearable piece (named
/// after the piece's resource) under "Modular_Characters", and the body anchors the effects hang
/// on. Sizes are in figure units; the model's scale makes them screen-sized.
/// </summary>
public static class FigureArt
{
    public const string ModelTemplate = "C_Player";
    public const string PiecesName = "Modular_Characters";
    public static readonly Vector2 Size = new(20f, 36f);

    /// <summary>The equipment parts the model has a piece shape for, by their sprite names' part.</summary>
    private static readonly Dictionary<string, string> PartLayers = new(StringComparer.OrdinalIgnoreCase)
    {
        ["HELMET"] = "helmet",
        ["ARMOR"] = "armor",
        ["BOOT"] = "boot",
        ["GLOVES"] = "gloves",
        ["WEAPON"] = "weapon",
    };

    /// <summary>
    /// Back to front: the sword comes last, its guard over the glove's cuff and its blade over the
    /// helmet's wings (its grip is cut where the fist closes, so the hand still holds it).
    /// </summary>
    private static readonly string[] DrawOrder = { "boot", "armor", "gloves", "helmet", "weapon" };

    /// <summary>The default pieces each model has, by the equipment part they stand in for.</summary>
    public static readonly (string Part, string Piece)[] DefaultPieces =
    {
        ("HELMET", "Head_00_Default"),
        ("ARMOR", "Armor_01_Beginner"),
        ("BOOT", "Boots_01_Beginner"),
        ("WEAPON", "Weapon_01_Beginner"),
        ("GLOVES", "Glove_00_Default"),
    };

    /// <summary>The body's three painted layers, under every model.</summary>
    public static IEnumerable<string> BodySprites()
    {
        yield return ArtFigure.Prefix + "legs";
        yield return ArtFigure.Prefix + "torso";
        yield return ArtFigure.Prefix + "head";
    }

    /// <summary>The sprite a model's piece of <paramref name="part"/> shows for <paramref name="row"/> (the part's default piece without one).</summary>
    public static string? PieceSprite(string part, DataManager.equipmentMetaClass? row) =>
        PartLayers.TryGetValue(part, out var layer)
            ? ArtFigure.PieceSprite(layer, row?.grade, row?.resourceName is { } name && ArtFigure.IsEmberPiece(name))
            : null;

    /// <summary>Builds a model: body, every piece hidden, the anchors.</summary>
    public static GameObject BuildModel(Transform? parent, IReadOnlyCollection<DataManager.equipmentMetaClass> rows)
        => BuildModel<ICharacter>(parent, rows);

    /// <summary>Builds a model whose fighter is a <typeparamref name="T"/>; <paramref name="prepare"/> adds what the fighter finds when it wakes.</summary>
    public static GameObject BuildModel<T>(Transform? parent, IReadOnlyCollection<DataManager.equipmentMetaClass> rows, Action<GameObject>? prepare = null)
        where T : ICharacter, new()
    {
        var root = GameObject.CreateUI(ModelTemplate, parent);
        var rect = root.RectTransform!;
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 0.5f);
        rect.Pivot = new Vector2(0.5f, 0f);
        rect.SizeDelta = Size;

        // The body under the pieces, back to front: legs, torso (arms and hands), head over the collar.
        Layer(rect, "Body_Legs", "legs");
        Layer(rect, "Body_Torso", "torso");
        Layer(rect, "Body_Head", "head");

        var pieces = GameObject.CreateUI(PiecesName, rect).RectTransform!;
        pieces.Stretch();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var worn = new List<(string Layer, string Name, int? Grade)>();
        foreach (var (part, piece) in DefaultPieces)
        {
            seen.Add(piece);
            worn.Add((PartLayers[part], piece, null));
        }

        foreach (var row in rows)
        {
            if (row.resourceName is { } name && row.parts is { } part && PartLayers.TryGetValue(part, out var layer) && seen.Add(name))
            {
                worn.Add((layer, name, row.grade));
            }
        }

        // Pieces overlap where they meet, so they are drawn in the part order, whatever the table's.
        for (var order = 0; order < DrawOrder.Length; order++)
        {
            foreach (var (layer, name, grade) in worn)
            {
                if (layer == DrawOrder[order])
                {
                    Piece(pieces, name, layer, grade);
                }
            }
        }

        prepare?.Invoke(root);
        var character = root.AddComponent<T>();
        // The skeleton root carries the anchors (where the battle's clean-up looks for effects) and the weapon's prop point.
        var skeleton = GameObject.CreateUI(SkeletonName, rect).RectTransform!;
        skeleton.Stretch();
        // The anchors sit where the painted pieces are: brow, chest, blade, fists, boots.
        Anchor(skeleton, character, "HELMET", new Vector2(0f, 29f));
        Anchor(skeleton, character, "ARMOR", new Vector2(0f, 16.5f));
        Anchor(skeleton, character, "WEAPON", new Vector2(7f, 20f));
        Anchor(skeleton, character, "GLOVES_L", new Vector2(-5f, 12.7f));
        Anchor(skeleton, character, "GLOVES_R", new Vector2(5f, 12.7f));
        Anchor(skeleton, character, "BOOT_L", new Vector2(-1.8f, 2f));
        Anchor(skeleton, character, "BOOT_R", new Vector2(1.8f, 2f));
        Ui.Rect(skeleton, "Bip001 Prop1", UiRect.At(new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(7f, 20f)));
        AddBattleParts(rect, skeleton);
        return root;
    }

    /// <summary>
    /// Turns the figure to face left (or back to the right it is painted facing): its body, pieces
    /// and skeleton are mirrored about the figure's middle, while what else hangs on the model (a
    /// floating damage number) keeps reading the right way round.
    /// </summary>
    public static void FaceLeft(GameObject model, bool left)
    {
        ArgumentNullException.ThrowIfNull(model);
        foreach (var part in new[] { "Body_Legs", "Body_Torso", "Body_Head", PiecesName, SkeletonName })
        {
            if (model.Transform.Find(part) is { } layer)
            {
                var scale = layer.LocalScale;
                layer.LocalScale = scale with { X = left ? -MathF.Abs(scale.X) : MathF.Abs(scale.X) };
            }
        }
    }

    /// <summary>The skeleton root's name: the battle re-parents the summon point under it.</summary>
    public const string SkeletonName = "Bip001";

    /// <summary>
    /// What the battle looks up on the hero: the companion summon point with its two souls, the
    /// attack trails (sprite effects the attack speed drives), the battle clips, the rig that poses
    /// the body in the side view, and the switch between a UI model and a world figure.
    /// </summary>
    private static void AddBattleParts(RectTransform root, RectTransform skeleton)
    {
        var summon = Ui.Rect(root, "FX_SummonBuddy_Pos", UiRect.At(new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(0f, 18f)));
        foreach (var soul in new[] { "Buddy_Soul01", "Buddy_Soul02" })
        {
            Battle.BattleModels.Effect("FX_Buff_Spirit", summon, playOnAwake: false).Name = soul;
        }

        for (var i = 1; i <= 3; i++)
        {
            var trail = GameObject.CreateUI($"FX_Attack0{i}_Body", root).RectTransform!;
            trail.Stretch();
            Battle.BattleModels.Effect($"FX_Attack0{i}_Body", trail, playOnAwake: false).Transform.LocalPosition = new Vector3(6f, 20f, 0f);
        }

        root.GameObject.AddComponent<Engine.SideView.SortingGroup>();
        Battle.BattleModels.Animate(root.GameObject, Battle.BattleClips.Fighter(hero: true), 1);
        var rig = root.GameObject.AddComponent<Battle.FigureRig>();
        rig.Height = Size.Y;
        foreach (var part in new[] { "Body_Legs", "Body_Torso", "Body_Head", PiecesName, SkeletonName })
        {
            if (root.Find(part) is { } found)
            {
                rig.Add(found, Battle.FigureRig.Role.Whole);
            }
        }

        root.GameObject.AddComponent<Battle.SideViewFigure>();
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

    private static void Piece(RectTransform parent, string name, string layer, int? grade)
    {
        var image = Layer(parent, name, layer, paintNow: false);
        image.GameObject.SetActive(false);
        image.GameObject.AddComponent<FigurePieceLook>().SpriteName = ArtFigure.PieceSprite(layer, grade, ArtFigure.IsEmberPiece(name));
    }

    /// <summary>An image showing a painted layer at its place on the figure (the feet are the origin).</summary>
    private static Image Layer(RectTransform parent, string name, string layer, bool paintNow = true)
    {
        var (bottomCentre, size) = ArtFigure.Place(layer)!.Value;
        var image = Ui.Image(parent, name, UiRect.At(new Vector2(0.5f, 0f), size, bottomCentre), paintNow ? ArtFigure.Prefix + layer : null);
        image.RaycastTarget = false;
        return image;
    }

    private static void Anchor(RectTransform parent, ICharacter character, string name, Vector2 at)
    {
        var anchor = Ui.Rect(parent, name, UiRect.At(new Vector2(0.5f, 0f), Vector2.Zero, at));
        character.Anchors[name] = anchor;
    }
}
