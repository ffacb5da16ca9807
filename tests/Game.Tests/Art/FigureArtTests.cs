/*
 * Checks the figure art at two levels. Sprites are painted by name through GameArt.Paint and their
 * pixels measured, with Solid and EdgeIsClear reading the alpha bytes. Whole models come from
 * FigureArt.BuildModel, fed with equipment rows from Row, and are either inspected by piece name
 * or drawn offscreen and sampled at points above their feet. The drawing tests place the models
 * and switch pieces on first, then step the host, then read the pixels.
 */
using System.Numerics;
using Engine.Core;
using Engine.Graphics;
using Engine.Hosting;
using Engine.Rendering;
using Engine.UI;
using Game.Art;

namespace Game.Tests.Art;

/// <summary>
/// The hero figure's painted layers, and three dressed figures on the title through the real
/// renderer. Set FIGURE_PREVIEW to a file path to keep the frame as a PNG.
/// </summary>
public sealed class FigureArtTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    /// <summary>
    /// The rules are static and outlive a test instance, so Dispose clears what is added here;
    /// otherwise they would pile up from test to test.
    /// </summary>
    public FigureArtTests() => SpriteLibrary.AddRule(GameArt.Paint);

    public void Dispose()
    {
        SpriteLibrary.ClearRules();
        _host.Dispose();
    }

    public static TheoryData<string> PartNames() => new(ArtFigure.Parts);

    [Theory]
    [MemberData(nameof(PartNames))]
    public void Each_part_paints_a_solid_piece_per_look_and_every_look_differs(string part)
    {
        // Null asks for the default look, the numbers for the look of that grade.
        int?[] looks = [null, 1, 3, 5, 7];
        var painted = new List<byte[]>();
        foreach (var grade in looks)
        {
            var name = ArtFigure.PieceSprite(part, grade);
            var sprite = GameArt.Paint(name);
            Assert.True(sprite is not null, name + " is not painted");
            var (width, height) = (sprite!.Width, sprite.Height);
            // A fortieth of the box is a low bar that thin pieces can meet: a box of 100 by 100
            // needs more than 250 solid pixels.
            Assert.True(Solid(sprite.Pixels!) > width * height / 40, name + " has almost no solid pixels");
            // The box is cut loosely enough that no stroke touches its edges (it would show as a hard line).
            Assert.True(EdgeIsClear(sprite), name + " is cut off at its box");
            painted.Add(sprite.Pixels!);
        }

        for (var i = 0; i < painted.Count; i++)
        {
            // Starting at i + 1 compares each pair once, ten pairs for five looks. Arrays of
            // different length also count as different.
            for (var j = i + 1; j < painted.Count; j++)
            {
                Assert.False(painted[i].AsSpan().SequenceEqual(painted[j]), $"{part}: looks {looks[i]} and {looks[j]} are the same");
            }
        }
    }

    [Theory]
    [InlineData("figure_head")]
    [InlineData("figure_torso")]
    [InlineData("figure_legs")]
    public void The_body_layers_paint_within_their_boxes(string name)
    {
        var sprite = GameArt.Paint(name);
        Assert.NotNull(sprite);
        // The body layers have to fill more than a tenth of their box, four times the share asked
        // of the equipment pieces.
        Assert.True(Solid(sprite!.Pixels!) > sprite.Width * sprite.Height / 10);
        Assert.True(EdgeIsClear(sprite), name + " is cut off at its box");
    }

    /// <summary>
    /// Covers a grade below and one above the looks, a grade that is no number, a part that does
    /// not exist and a name without a part. Paint must return null for them and not throw.
    /// </summary>
    [Theory]
    [InlineData("figure_helmet_0")]
    [InlineData("figure_helmet_8")]
    [InlineData("figure_helmet_x")]
    [InlineData("figure_cape_3")]
    [InlineData("figure_")]
    public void Unknown_figure_names_are_left_to_the_fallback(string name) => Assert.Null(GameArt.Paint(name));

    [Fact]
    public void Pieces_take_their_grade_look_and_the_defaults_the_metal_one()
    {
        // Grade 12 has no look of its own and takes look 7. The default head and boots are in the
        // model although no row names them.
        var model = FigureArt.BuildModel(null, [Row("Helmet_05_Test", "HELMET", 5), Row("Weapon_12_Test", "WEAPON", 12)]);
        var pieces = model.Transform.Find(FigureArt.PiecesName)!;
        Assert.Equal("figure_helmet_5", SpriteOf(pieces, "Helmet_05_Test"));
        Assert.Equal("figure_weapon_7", SpriteOf(pieces, "Weapon_12_Test"));
        Assert.Equal("figure_helmet_default", SpriteOf(pieces, "Head_00_Default"));
        Assert.Equal("figure_boot_default", SpriteOf(pieces, "Boots_01_Beginner"));
        Assert.Equal("figure_head", model.Transform.Find("Body_Head")!.GameObject.GetComponent<Image>()!.Sprite!.Name);
    }

    [Fact]
    public void Three_dressed_rankers_draw_on_the_title()
    {
        using var offscreen = new OffscreenRenderer();
        // Magenta marks spots nothing has painted; the check at the end recognises it by red and
        // blue above 0.9 with green below 0.1.
        offscreen.Renderer.ClearColor = Microsoft.Xna.Framework.Color.Magenta;
        var root = Canvas.Create("Canvas").Transform;
        Ui.Image(root, "Backdrop", UiRect.Fill(), StartUpLook.TitleBackdropSprite);
        var rankers = Ui.Rect(root, "Rankers", UiRect.Fill());
        var rows = new List<DataManager.equipmentMetaClass>();
        for (var grade = Palette.MinGrade; grade <= Palette.MaxGrade; grade++)
        {
            foreach (var part in new[] { "HELMET", "ARMOR", "BOOT", "GLOVES", "WEAPON" })
            {
                // The name is built as part and grade, such as HELMET_6, and the worn lists below
                // find their pieces by it.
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
                // A worn name must match a row's resource name or a default piece, or the lookup
                // fails the test.
                pieces.Find(piece)!.GameObject.SetActive(true);
            }
        }

        _host.Step();
        var pixels = offscreen.RenderPixels();
        var path = Environment.GetEnvironmentVariable("FIGURE_PREVIEW");
        if (!string.IsNullOrEmpty(path))
        {
            offscreen.SavePng(path);
        }

        // Each figure's chest and face are painted over the backdrop at its stand.
        for (var i = 0; i < feet.Count; i++)
        {
            var scale = RankerLook.Stands[i].Scale;
            foreach (var height in new[] { 19f, 25f })
            {
                // The height is in the figure's own units, so it grows with the stand: at a scale
                // of 4, 19 units would be 76 above the feet.
                var at = feet[i] + new Vector2(0f, height * scale);
                var seen = offscreen.PixelAt(pixels, at.X, at.Y);
                Assert.False(seen.R > 0.9f && seen.B > 0.9f && seen.G < 0.1f, $"ranker {i + 1}: nothing drawn at {at}");
            }
        }
    }

    [Fact]
    public void Every_look_draws_at_close_range()
    {
        using var offscreen = new OffscreenRenderer();
        offscreen.Renderer.ClearColor = new Microsoft.Xna.Framework.Color(40, 44, 56);
        var root = Canvas.Create("Canvas").Transform;
        int?[] looks = [null, 2, 3, 5, 6, 7];
        var feet = new List<Vector2>();
        for (var i = 0; i < looks.Length; i++)
        {
            var look = looks[i];
            // The null look gets no rows, so its model has only the default pieces.
            var rows = look is { } g ? new[] { "HELMET", "ARMOR", "BOOT", "GLOVES", "WEAPON" }.Select(part => Row($"{part}_{g}", part, g)).ToList() : [];
            var model = FigureArt.BuildModel(root, rows);
            model.Transform.LocalScale = new Vector3(12f);
            var rect = model.RectTransform!;
            rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
            // Three columns and two rows, with whole-number division giving the row: i = 4 is
            // column 1, row 1, so x = 120 + 240 = 360 and y = 700 - 560 = 140.
            rect.AnchoredPosition = new Vector2(120f + i % 3 * 240f, 700f - i / 3 * 560f);
            feet.Add(rect.AnchoredPosition);
            var pieces = model.Transform.Find(FigureArt.PiecesName)!;
            for (var c = 0; c < pieces.ChildCount; c++)
            {
                var piece = pieces.GetChild(c).GameObject;
                var isDefault = FigureArt.DefaultPieces.Any(d => d.Piece == piece.Name);
                // Reads as (look is null) == isDefault: the null look shows just the default
                // pieces, a graded look just the others.
                piece.SetActive(look is null == isDefault);
            }
        }

        _host.Step();
        var pixels = offscreen.RenderPixels();
        var path = Environment.GetEnvironmentVariable("FIGURE_PREVIEW");
        if (!string.IsNullOrEmpty(path))
        {
            // Drops the extension first, so frame.png becomes frame_looks.png and does not
            // overwrite the title frame saved under the plain path.
            offscreen.SavePng(Path.ChangeExtension(path, null) + "_looks.png");
        }

        foreach (var at in feet)
        {
            var chest = at + new Vector2(0f, 19f * 12f);
            var seen = offscreen.PixelAt(pixels, chest.X, chest.Y);
            // The chest is 19 * 12 = 228 above the feet. It counts as empty when red and green
            // both lie within 0.01 of the clear colour, which is about two and a half steps of
            // 255.
            Assert.False(MathF.Abs(seen.R - 40f / 255f) < 0.01f && MathF.Abs(seen.G - 44f / 255f) < 0.01f, $"nothing drawn at {chest}");
        }
    }

    private static DataManager.equipmentMetaClass Row(string resource, string part, int grade)
        => new() { id = resource, resourceName = resource, parts = part, grade = grade };

    /// <summary>
    /// The piece itself must exist, but one without a sprite gives null.
    /// </summary>
    private static string? SpriteOf(Transform pieces, string name) => pieces.Find(name)!.GameObject.GetComponent<Image>()!.Sprite?.Name;

    private static int Solid(byte[] pixels)
    {
        var count = 0;
        // Pixels take four bytes with alpha last, so the loop visits bytes 3, 7, 11 and so on.
        // From 200 up a pixel is solid; soft edges are left out.
        for (var i = 3; i < pixels.Length; i += 4)
        {
            if (pixels[i] >= 200)
            {
                count++;
            }
        }

        return count;
    }

    /// <summary>
    /// Looks at the first and last row, then the first and last column. Alpha up to 40 is let
    /// through, so a faint fringe may touch the edge. In a sprite 10 wide and 6 high, x = 2 reads
    /// bytes 11 and (5 * 10 + 2) * 4 + 3 = 211.
    /// </summary>
    private static bool EdgeIsClear(Sprite sprite)
    {
        var px = sprite.Pixels!;
        for (var x = 0; x < sprite.Width; x++)
        {
            if (px[x * 4 + 3] > 40 || px[((sprite.Height - 1) * sprite.Width + x) * 4 + 3] > 40)
            {
                return false;
            }
        }

        for (var y = 0; y < sprite.Height; y++)
        {
            if (px[y * sprite.Width * 4 + 3] > 40 || px[(y * sprite.Width + sprite.Width - 1) * 4 + 3] > 40)
            {
                return false;
            }
        }

        return true;
    }
}
