/*
 * Dresses hero models by switching their piece objects on and off, renders them, and samples
 * pixels on the bodies to prove something was drawn. Equipment rows come from the Row helper of
 * FigureArtTests, and BuildModel turns them into child pieces named after the row's resource. Both
 * tests follow the same order: build and dress the models, step the host, render, save the
 * optional picture, then assert. Saving comes before the asserts, so a failing frame can still be
 * looked at.
 */
using System.Numerics;
using Engine.Core;
using Engine.Graphics;
using Engine.Hosting;
using Engine.Rendering;
using Engine.UI;
using Game.Art;
using Game.Core;
using Game.Net;
using static Game.Tests.Art.FigureArtTests;

namespace Game.Tests.Art;

/// <summary>
/// Dressed hero figures through the real renderer: three rankers on the title, and every look at
/// close range. Set FIGURE_PREVIEW to a file path to keep the frames as PNGs.
/// </summary>
public sealed class FigureArtPreviewTests : ArtPreviewFixture
{
    [Fact]
    public void Three_dressed_rankers_draw_on_the_title()
    {
        // Magenta marks unpainted spots; the check at the end looks for exactly this colour.
        _offscreen.Renderer.ClearColor = Microsoft.Xna.Framework.Color.Magenta;
        var root = Canvas.Create("Canvas").Transform;
        Ui.Image(root, "Backdrop", UiRect.Fill(), StartUpLook.TitleBackdropSprite);
        var rankers = Ui.Rect(root, "Rankers", UiRect.Fill());
        var rows = new List<DataManager.equipmentMetaClass>();
        // Rows cover all grades for the five parts, so a name such as HELMET_6 below has a piece
        // to find.
        for (var grade = Palette.MinGrade; grade <= Palette.MaxGrade; grade++)
        {
            foreach (var part in new[] { "HELMET", "ARMOR", "BOOT", "GLOVES", "WEAPON" })
            {
                rows.Add(Row($"{part}_{grade}", part, grade));
            }
        }

        // The champion in red gear, the second in purple and gold, the third mostly in beginner's kit.
        string[][] worn =
        [
            ["HELMET_6", "ARMOR_6", "BOOT_6", "GLOVES_6", "WEAPON_7"],
            ["HELMET_4", "ARMOR_5", "BOOT_4", "GLOVES_4", "WEAPON_4"],
            ["Head_00_Default", "Armor_01_Beginner", "BOOT_2", "Glove_00_Default", "WEAPON_3"],
        ];
        var feet = new List<Vector2>();
        // The stand index also picks the outfit, so there must be an outfit for every stand.
        for (var i = 0; i < RankerLook.Stands.Length; i++)
        {
            var stand = RankerLook.Stands[i];
            var model = FigureArt.BuildModel(rankers, rows);
            model.Transform.LocalScale = new Vector3(stand.Scale);
            var rect = model.RectTransform!;
            rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
            rect.AnchoredPosition = RankerLook.ToScreen(stand.Position);
            feet.Add(rect.AnchoredPosition);
            var pieces = model.Transform.Find(FigureArt.PiecesName)!;
            foreach (var piece in worn[i])
            {
                // Names must match a piece exactly: Find's result is used without a null check, so
                // a misspelt name ends the test with an exception.
                pieces.Find(piece)!.GameObject.SetActive(true);
            }
        }

        _host.Step();
        var pixels = _offscreen.RenderPixels();
        var path = Environment.GetEnvironmentVariable("FIGURE_PREVIEW");
        if (!string.IsNullOrEmpty(path))
        {
            _offscreen.SavePng(path);
        }

        // Each figure's chest and face are painted over the backdrop at its stand.
        for (var i = 0; i < feet.Count; i++)
        {
            var scale = RankerLook.Stands[i].Scale;
            foreach (var height in new[] { 19f, 25f })
            {
                // Heights are in figure units above the feet and grow with the model. At a scale
                // of 4, the 19 would land 76 canvas units up.
                var at = feet[i] + new Vector2(0f, height * scale);
                var seen = _offscreen.PixelAt(pixels, at.X, at.Y);
                Assert.False(seen.R > 0.9f && seen.B > 0.9f && seen.G < 0.1f, $"ranker {i + 1}: nothing drawn at {at}");
            }
        }
    }

    [Fact]
    public void Every_look_draws_at_close_range()
    {
        _offscreen.Renderer.ClearColor = new Microsoft.Xna.Framework.Color(40, 44, 56);
        var root = Canvas.Create("Canvas").Transform;
        // Null stands for the default pieces, a number for the gear grade worn on all five parts.
        int?[] looks = [null, 2, 3, 5, 6, 7];
        var feet = new List<Vector2>();
        for (var i = 0; i < looks.Length; i++)
        {
            var look = looks[i];
            var rows = look is { } g ? new[] { "HELMET", "ARMOR", "BOOT", "GLOVES", "WEAPON" }.Select(part => Row($"{part}_{g}", part, g)).ToList() : [];
            var model = FigureArt.BuildModel(root, rows);
            model.Transform.LocalScale = new Vector3(12f);
            var rect = model.RectTransform!;
            rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
            // Three figures to a row. Index 4 lands at x = 120 + 240 = 360, y = 700 - 560 = 140.
            rect.AnchoredPosition = new Vector2(120f + i % 3 * 240f, 700f - i / 3 * 560f);
            feet.Add(rect.AnchoredPosition);
            var pieces = model.Transform.Find(FigureArt.PiecesName)!;
            for (var c = 0; c < pieces.ChildCount; c++)
            {
                var piece = pieces.GetChild(c).GameObject;
                var isDefault = FigureArt.DefaultPieces.Any(d => d.Piece == piece.Name);
                // Reads as (look is null) == isDefault. The null look switches on the defaults and
                // nothing else; a graded look switches on its gear and turns the defaults off, so
                // the two never overlap.
                piece.SetActive(look is null == isDefault);
            }
        }

        _host.Step();
        var pixels = _offscreen.RenderPixels();
        var path = Environment.GetEnvironmentVariable("FIGURE_PREVIEW");
        if (!string.IsNullOrEmpty(path))
        {
            // The suffix keeps this frame from overwriting the one the other test saves under the
            // same variable: hero.png becomes hero_looks.png.
            _offscreen.SavePng(Path.ChangeExtension(path, null) + "_looks.png");
        }

        foreach (var at in feet)
        {
            // The chest sits 19 figure units up, and at the scale of 12 set above that is 228
            // canvas units.
            var chest = at + new Vector2(0f, 19f * 12f);
            var seen = _offscreen.PixelAt(pixels, chest.X, chest.Y);
            Assert.False(MathF.Abs(seen.R - 40f / 255f) < 0.01f && MathF.Abs(seen.G - 44f / 255f) < 0.01f, $"nothing drawn at {chest}");
        }
    }
}
