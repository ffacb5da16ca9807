/*
 * Checks the effect table against the icon painter, then lays the icons out on a canvas and
 * samples the rendered frame. The first test needs no rendering: it compares names and looks row
 * by row. The second builds icon, ring and frame for a row at one shared centre, steps the host so
 * the layout takes effect, renders, and reads back a pixel near each remembered centre.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;
using Game.Art;
using Game.Battle;
using Game.Core;
using Game.Tests.Tables;

namespace Game.Tests.Art;

/// <summary>
/// Draws the icon of every effect of the effect table in its buff or debuff frame, with the ring
/// half run, through the real renderer. Set EFFECTART_PREVIEW to a file path to keep the frame as a PNG.
/// </summary>
public sealed class EffectArtPreviewTests : ArtPreviewFixture
{
    private static readonly List<ICharacterBuffStatus.effectClass> Rows =
        GameJson.ReadTableRows<ICharacterBuffStatus.effectClass>(File.ReadAllText(Path.Combine(RepoPaths.Tables, "EFFECT.json")));

    [Fact]
    public void Every_effect_has_an_icon_of_its_own_family()
    {
        foreach (var row in Rows)
        {
            Assert.Equal(ArtEffectIcons.Prefix + row.effectId, row.effectIcon);
            Assert.NotNull(ArtEffectIcons.Paint(row.effectIcon!));
            // An id the painter does not know yields its fallback look, so equality here means the
            // effect has no look of its own.
            Assert.NotEqual(ArtEffectIcons.Look("not an effect"), ArtEffectIcons.Look(row.effectId!));
        }
    }

    [Fact]
    public void The_effect_icons_draw_in_their_frames()
    {
        const int columns = 8;
        const float cell = 86f;
        _offscreen.Renderer.ClearColor = new Microsoft.Xna.Framework.Color(28, 37, 56);
        var root = Canvas.Create("Canvas").Transform;
        var centres = new List<Vector2>();
        for (var i = 0; i < Rows.Count; i++)
        {
            var row = Rows[i];
            // Integer division picks the row. Index 9 is column 1 of row 1: x = 60 + 86 = 146, y =
            // 1220 - 107.5 = 1112.5.
            var center = new Vector2(60f + i % columns * cell, 1220f - i / columns * cell * 1.25f);
            Place(root, row.effectIcon!, center, new Vector2(60f, 60f));
            var veil = Image(root, "icon_buff_ring", center, new Vector2(60f, 60f));
            veil.Type = ImageType.Filled;
            veil.FillMethod = FillMethod.Radial360;
            // Cycles through 0, 0.25, 0.5 and 0.75, so neighbouring icons show different ring
            // states.
            veil.FillAmount = (i % 4) / 4f;
            Place(root, row.type is "CC" or "DOT" or "DEBUFF" ? "icon_debuff" : "icon_buff", center, new Vector2(64f, 64f));
            Label(root, row.effectId!, center - new Vector2(0f, 46f), new Vector2(cell, 20f), 11, Engine.Graphics.Color.White);
            centres.Add(center);
        }

        Place(root, "buff_bubble", new Vector2(360f, 140f), new Vector2(320f, 150f), ImageType.Sliced);
        _host.Step();
        var pixels = _offscreen.RenderPixels();
        var path = Environment.GetEnvironmentVariable("EFFECTART_PREVIEW");
        if (!string.IsNullOrEmpty(path))
        {
            _offscreen.SavePng(path);
        }

        foreach (var c in centres)
        {
            // Sampled 12 units right of the centre. It fails only if red and green both match the
            // clear colour set above, so the two must change together.
            var seen = _offscreen.PixelAt(pixels, c.X + 12f, c.Y);
            Assert.False(MathF.Abs(seen.R - 28f / 255f) < 0.01f && MathF.Abs(seen.G - 37f / 255f) < 0.01f, $"background shows at {c}");
        }
    }

    private static Image Image(Transform parent, string sprite, Vector2 center, Vector2 size)
    {
        var go = GameObject.CreateUI(sprite, parent);
        var rt = go.RectTransform!;
        // Both anchors at zero make the position count from the parent's lower left corner.
        rt.AnchorMin = rt.AnchorMax = Vector2.Zero;
        rt.AnchoredPosition = center;
        rt.SizeDelta = size;
        var image = go.AddComponent<Image>();
        image.SpriteName = sprite;
        return image;
    }
}
