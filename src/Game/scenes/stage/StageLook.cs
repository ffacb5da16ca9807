/*
 * Chooses battle colours from names alone, keeping no state: maps by keywords with a nightmare
 * tint on top, monsters by a hash of the model name.
 */
using Engine.Graphics;
using Engine.Core;

namespace Game.Scenes;

/// <summary>The battle scene's colours: loading pictures, map skies and grounds, monster bodies.</summary>
public static class StageLook
{
    public static readonly Color[] LoadingPictures =
    {
        new(0.16f, 0.22f, 0.3f),
        new(0.28f, 0.18f, 0.22f),
        new(0.18f, 0.26f, 0.2f),
    };

    /// <summary>Sky and ground of a map, by the first word its name holds; unknown maps get a neutral dusk.</summary>
    public static (Color Sky, Color Ground) MapColours(string mapName)
    {
        var name = mapName.ToUpperInvariant();
        // The order of the arms decides, not the order of words in the name: "SNOW_FOREST" gets
        // the forest colours because FOREST is tested first.
        var (sky, ground) = name switch
        {
            _ when name.Contains("FOREST") => (new Color(0.45f, 0.7f, 0.55f), new Color(0.22f, 0.42f, 0.2f)),
            _ when name.Contains("DESERT") => (new Color(0.95f, 0.8f, 0.55f), new Color(0.78f, 0.6f, 0.32f)),
            _ when name.Contains("SNOW") => (new Color(0.75f, 0.85f, 0.95f), new Color(0.9f, 0.92f, 0.96f)),
            _ when name.Contains("PLATEAU") => (new Color(0.6f, 0.72f, 0.85f), new Color(0.5f, 0.45f, 0.35f)),
            _ when name.Contains("DUNGEON") => (new Color(0.2f, 0.18f, 0.25f), new Color(0.3f, 0.27f, 0.3f)),
            _ when name.Contains("ARENA") => (new Color(0.55f, 0.45f, 0.4f), new Color(0.6f, 0.5f, 0.38f)),
            _ when name.Contains("VOLCANO") || name.Contains("LAVA") => (new Color(0.4f, 0.15f, 0.1f), new Color(0.25f, 0.12f, 0.1f)),
            _ => (new Color(0.35f, 0.35f, 0.5f), new Color(0.3f, 0.3f, 0.32f)),
        };
        // Applied on top of the chosen pair, so every map type has a nightmare form; a forest sky
        // of (0.45, 0.7, 0.55) becomes about (0.20, 0.21, 0.30).
        if (name.Contains("NIGHTMARE"))
        {
            sky = new Color(sky.R * 0.45f, sky.G * 0.3f, sky.B * 0.55f);
            ground = new Color(ground.R * 0.5f, ground.G * 0.35f, ground.B * 0.5f);
        }

        return (sky, ground);
    }

    /// <summary>A stable body colour per monster model name.</summary>
    public static Color MonsterColour(string modelName)
    {
        // Computed by hand because .NET's own string hash can differ between runs, which would
        // change the colours.
        var hash = 17u;
        foreach (var c in modelName)
        {
            hash = hash * 31u + c;
        }

        // Three base-50 digits of the hash set the channels. "A" hashes to 17 × 31 + 65 = 592,
        // giving digits 42, 11 and 0, so (0.77, 0.41, 0.30). No channel leaves 0.30 to 0.84.
        return new Color(0.35f + (hash % 50) / 100f, 0.3f + (hash / 50 % 50) / 100f, 0.3f + (hash / 2500 % 50) / 100f);
    }
}
