using System.Numerics;
using Engine.Core;
using Engine.UI;
using Game.Core;

namespace Game.Art;

/// <summary>
/// The hero's bust for a portrait: the figure's torso and head under the worn armour, gloves and
/// helmet pieces, framed on the head. The battle's portrait shows the hero as dressed (the
/// equipment screen's look) rather than one fixed helmeted picture.
/// </summary>
public sealed class FigureBust : Component
{
    // Back to front, as the model draws them: the body under the pieces.
    private static readonly string[] BodyLayers = ["torso", "head"];
    private static readonly string[] PieceLayers = ["armor", "gloves", "helmet"];

    // How many figure units the portrait spans, and the height above the feet at its middle (the face).
    private const float ShownUnits = 26f;
    private const float MiddleHeight = 25f;

    private readonly Dictionary<string, Image> _pieces = new(StringComparer.Ordinal);

    /// <summary>The sprite each piece shows now, by part ("helmet", "armor", "gloves").</summary>
    public IReadOnlyDictionary<string, string?> Shown => _pieces.ToDictionary(p => p.Key, p => p.Value.SpriteName, StringComparer.Ordinal);

    /// <summary>A bust clipped to <paramref name="size"/> square under <paramref name="portrait"/>, in the parts' default look.</summary>
    public static FigureBust Build(Transform portrait, float size)
    {
        // Over the portrait's own picture: a plain round backdrop, then the figure clipped to the portrait.
        var back = Ui.Image(portrait, "BustBack", UiRect.Centered(size, size), ArtHub.RoundButton);
        back.RaycastTarget = false;
        var clip = Ui.Rect(back.Transform, "BustClip", UiRect.Fill(size * 0.08f));
        clip.GameObject.AddComponent<Mask>().ShowMaskGraphic = false;
        var holder = GameObject.CreateUI("Bust", clip);
        var rect = holder.RectTransform!;
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 0.5f);
        rect.Pivot = new Vector2(0.5f, 0f);
        rect.SizeDelta = FigureArt.Size;
        var scale = size / ShownUnits;
        rect.LocalScale = new Vector3(scale, scale, 1f);
        rect.AnchoredPosition = new Vector2(0f, -MiddleHeight * scale);
        var bust = holder.AddComponent<FigureBust>();
        foreach (var layer in BodyLayers)
        {
            Layer(rect, layer, ArtFigure.Prefix + layer);
        }

        foreach (var layer in PieceLayers)
        {
            bust._pieces[layer] = Layer(rect, layer, ArtFigure.PieceSprite(layer, null));
        }

        return bust;
    }

    /// <summary>Shows the worn row of each part (by lower-case part; absent or null: the part's default look).</summary>
    public void Dress(IReadOnlyDictionary<string, DataManager.equipmentMetaClass?> worn)
    {
        ArgumentNullException.ThrowIfNull(worn);
        foreach (var (layer, image) in _pieces)
        {
            image.SpriteName = FigureArt.PieceSprite(layer, worn.GetValueOrDefault(layer));
        }
    }

    private static Image Layer(RectTransform parent, string layer, string sprite)
    {
        var (bottomCentre, size) = ArtFigure.Place(layer)!.Value;
        var image = Ui.Image(parent, layer, UiRect.At(new Vector2(0.5f, 0f), size, bottomCentre), sprite);
        image.RaycastTarget = false;
        return image;
    }
}
