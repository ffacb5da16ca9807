/*
 * Checks battlefield sprites by reading their pixel bytes, without rendering. One test walks all
 * maps and layers, comparing size and alpha; the other reduces a map to one mean colour and
 * measures how far those means lie apart. Only when that second test has passed its comparisons,
 * and a preview folder is set, are the maps stacked on a canvas and rendered through the inherited
 * host and offscreen renderer.
 */
using System.Numerics;
using Engine.Core;
using Engine.Graphics;
using Engine.UI;
using Game.Art.Battle;

namespace Game.Tests.Art;

/// <summary>
/// The battlefields: every map's four layers paint at their frame's size, the sky covers its layer
/// whole and the ground everything below the horizon, and the stage themes look apart. Set
/// FIELD_PREVIEW to a folder to keep each map's layers, stacked as the battle draws them, as a PNG.
/// </summary>
public sealed class BattlefieldArtTests : ArtPreviewFixture
{
    /// <summary>
    /// SpriteLibrary.Get resolves the layer names through this rule, so it has to be registered
    /// before a test body runs.
    /// </summary>
    public BattlefieldArtTests() => SpriteLibrary.AddRule(ArtBattle.Paint);

    private static readonly string[] Themes = { "Map_Forest", "Map_plateau", "Map_SnowField", "Map_Desert", "Map_Dungeon", "Map_Hell" };

    [Fact]
    public void Every_map_paints_its_layers_at_their_frame_and_covers_the_view()
    {
        foreach (var map in BattlefieldLooks.Maps)
        {
            foreach (var layer in Enum.GetValues<FieldLayer>())
            {
                var sprite = SpriteLibrary.Get(ArtBattle.Field(map, layer));
                var (_, height) = BattlefieldPainter.Frame(layer);
                Assert.Equal(BattlefieldPainter.Width, sprite.Width);
                Assert.Equal((int)height, sprite.Height);
                var pixels = sprite.Pixels!;
                // First row from which the layer must be fully opaque. Subtracting the ground
                // frame's top turns the horizon into a row of that sprite, and the 4 leaves slack
                // for an uneven edge. The remaining layers start at sprite.Height, so the loop
                // below runs zero times and only their size is checked.
                var firstSolidRow = layer switch
                {
                    FieldLayer.Sky => 0,
                    FieldLayer.Ground => (int)(BattlefieldPainter.Horizon - BattlefieldPainter.Frame(FieldLayer.Ground).Top) + 4,
                    _ => sprite.Height,
                };
                for (var y = firstSolidRow; y < sprite.Height; y++)
                {
                    for (var x = 0; x < sprite.Width; x++)
                    {
                        Assert.True(pixels[(y * sprite.Width + x) * 4 + 3] == 255, $"{map} {layer} is open at ({x}, {y})");
                    }
                }
            }
        }
    }

    [Fact]
    public void The_stage_themes_and_their_nightmares_look_apart()
    {
        var looks = Themes.Concat(Themes.Select(t => t + BattlefieldLooks.NightmareSuffix)).Select(map => (map, Mean(map))).ToList();
        foreach (var (map, colour) in looks)
        {
            foreach (var (other, otherColour) in looks)
            {
                if (map != other)
                {
                    // Colours are on a 0 to 1 scale, so 0.04 is about ten steps of 255 if a single
                    // channel carries the whole difference.
                    Assert.True(Vector3.Distance(colour, otherColour) > 0.04f, $"{map} and {other} look alike");
                }
            }
        }

        if (Environment.GetEnvironmentVariable("FIELD_PREVIEW") is { Length: > 0 } folder)
        {
            Directory.CreateDirectory(folder);
            foreach (var map in BattlefieldLooks.Maps)
            {
                Preview(map, Path.Combine(folder, map + ".png"));
            }
        }
    }

    /// <summary>The mean colour of the far and the ground layers, which carry most of a field's mood.</summary>
    private static Vector3 Mean(string map)
    {
        var sum = Vector3.Zero;
        var count = 0;
        foreach (var layer in new[] { FieldLayer.Sky, FieldLayer.Far, FieldLayer.Ground })
        {
            var sprite = SpriteLibrary.Get(ArtBattle.Field(map, layer));
            var pixels = sprite.Pixels!;
            for (var i = 0; i < pixels.Length; i += 4)
            {
                // Nearly transparent pixels would pull in colour that is hardly seen. The layers
                // share one sum, so a layer with more opaque pixels weighs more.
                if (pixels[i + 3] > 200)
                {
                    sum += new Vector3(pixels[i], pixels[i + 1], pixels[i + 2]) / 255f;
                    count++;
                }
            }
        }

        return sum / Math.Max(1, count);
    }

    private void Preview(string map, string path)
    {
        var canvas = Canvas.Create("Preview", 0, "Canvas");
        const float scale = 1280f / BattlefieldPainter.Height;
        foreach (var layer in Enum.GetValues<FieldLayer>())
        {
            var (top, height) = BattlefieldPainter.Frame(layer);
            var size = new Vector2(BattlefieldPainter.Width, height) * scale;
            // Frames count downward from the top while the canvas counts upward, hence the
            // subtraction. A layer with top 0 and the full painter height would be centred at 1280
            // - 640 = 640.
            Place(canvas.Transform, ArtBattle.Field(map, layer), new Vector2(360f, 1280f - (top + height * 0.5f) * scale), size);
        }

        _host.Step();
        _offscreen.RenderPixels();
        Engine.Rendering.OffscreenRenderer.OnDevice(() => Engine.Rendering.OffscreenRenderer.SaveTarget(_offscreen.Renderer.Target, path));
        // The canvas goes at once, because the caller loops over the maps on one host and the next
        // picture must not contain these layers.
        EngineObject.DestroyImmediate(canvas.GameObject);
    }
}
