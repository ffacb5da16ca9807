using Engine.Core;
using Engine.Graphics;
using Engine.UI;

namespace Game.Core.Utils;

public static partial class ExtensionMethods
{
    /// <summary>The tints of the three colour materials when the store holds none of that name (no materials group is served).</summary>
    private static readonly Dictionary<string, Color> FallbackTints = new(StringComparer.Ordinal)
    {
        ["uv1"] = new Color(0.62f, 0.3f, 0.85f),
        ["uv2"] = new Color(0.85f, 0.28f, 0.3f),
        ["uv3"] = new Color(0.3f, 0.55f, 0.9f),
    };

    /// <summary>
    /// Recolours every painted layer of a model with the colour material "uv1", "uv2" or "uv3" (the
    /// store's material of that name, else its fixed tint); any other name leaves the model as it is.
    /// </summary>
    public static void setCharacterMaterialColor(GameObject? model, string? materialName)
    {
        if (model is null || materialName is null || !FallbackTints.TryGetValue(materialName, out var tint))
        {
            return;
        }

        if (Game.Core.DataManager.instance?._uvMaterials.TryGetValue(materialName, out var material) == true)
        {
            tint = material.Color;
        }

        foreach (var layer in model.GetComponentsInChildren<Image>(true))
        {
            layer.Color = tint;
        }

        foreach (var layer in model.GetComponentsInChildren<Engine.SideView.SpriteRenderer>(true))
        {
            layer.Color = tint;
        }
    }
}
