/*
 * Tests the hero figure on two levels: the raw pixels that GameArt.Paint returns for a sprite
 * name, and the sprite a built model's piece ends up with. The pixel tests share two helpers that
 * read alpha bytes, one counting solid pixels and one looking for strokes at the border. The model
 * test relies on pieces being painted only when activated.
 */
using System.Numerics;
using Engine.Core;
using Engine.Graphics;
using Engine.Hosting;
using Engine.UI;
using Game.Art;
using Game.Core;

namespace Game.Tests.Art;

/// <summary>The hero figure's painted layers and the pieces the model wears.</summary>
public sealed class FigureArtTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public FigureArtTests() => SpriteLibrary.AddRule(GameArt.Paint);

    public void Dispose()
    {
        // The rules belong to the static library, not to this instance, so they would otherwise
        // carry over into later tests.
        SpriteLibrary.ClearRules();
        _host.Dispose();
    }

    /// <summary>
    /// Taken from the painter's own list, so a part added there is tested without a change here.
    /// </summary>
    public static TheoryData<string> PartNames() => new(ArtFigure.Parts);

    [Theory]
    [MemberData(nameof(PartNames))]
    public void Each_part_paints_a_solid_piece_per_look_and_every_look_differs(string part)
    {
        (int? Grade, bool Ember)[] looks = [(null, false), (1, false), (3, false), (5, false), (7, false), (7, true)];
        var painted = new List<byte[]>();
        foreach (var (grade, ember) in looks)
        {
            var name = ArtFigure.PieceSprite(part, grade, ember);
            var sprite = GameArt.Paint(name);
            Assert.True(sprite is not null, name + " is not painted");
            var (width, height) = (sprite!.Width, sprite.Height);
            // More than one fortieth of the box must be solid. The bar is low because a piece may
            // fill little of its box; the body layers below must pass a tenth.
            Assert.True(Solid(sprite.Pixels!) > width * height / 40, name + " has almost no solid pixels");
            // The box is cut loosely enough that no stroke touches its edges (it would show as a hard line).
            Assert.True(EdgeIsClear(sprite), name + " is cut off at its box");
            painted.Add(sprite.Pixels!);
        }

        for (var i = 0; i < painted.Count; i++)
        {
            // Starting at i + 1 compares each pair once: six looks make 15 pairs. A single
            // differing byte is enough to pass.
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
        Assert.True(Solid(sprite!.Pixels!) > sprite.Width * sprite.Height / 10);
        Assert.True(EdgeIsClear(sprite), name + " is cut off at its box");
    }

    /// <summary>
    /// Grades below and above the range, a grade that is no number, an unknown part and the bare
    /// prefix must all give null rather than a picture or an exception.
    /// </summary>
    [Theory]
    [InlineData("figure_helmet_0")]
    [InlineData("figure_helmet_8")]
    [InlineData("figure_helmet_x")]
    [InlineData("figure_cape_3")]
    [InlineData("figure_")]
    public void Unknown_figure_names_are_left_to_the_fallback(string name) => Assert.Null(GameArt.Paint(name));

    [Fact]
    public void Pieces_take_their_grade_look_when_worn_and_the_defaults_the_metal_one()
    {
        // Grade 12 lies above the highest painted look, and the model is expected to bring it down
        // to 7, although the painter itself refuses figure_helmet_8.
        var model = FigureArt.BuildModel(null, [Row("Helmet_05_Test", "HELMET", 5), Row("Weapon_12_Test", "WEAPON", 12)]);
        var pieces = model.Transform.Find(FigureArt.PiecesName)!;
        Assert.Equal("figure_helmet_5", SpriteOf(pieces, "Helmet_05_Test"));
        Assert.Equal("figure_weapon_7", SpriteOf(pieces, "Weapon_12_Test"));
        Assert.Equal("figure_helmet_default", SpriteOf(pieces, "Head_00_Default"));
        Assert.Equal("figure_boot_default", SpriteOf(pieces, "Boots_01_Beginner"));
        Assert.Equal("figure_head", model.Transform.Find("Body_Head")!.GameObject.GetComponent<Image>()!.Sprite!.Name);
    }

    /// <summary>
    /// Id and resource name are the same string, and the resource name is what tests later look the
    /// piece up by.
    /// </summary>
    internal static DataManager.equipmentMetaClass Row(string resource, string part, int grade)
        => new() { id = resource, resourceName = resource, parts = part, grade = grade };

    /// <summary>The piece's sprite once worn (an unworn piece is not painted).</summary>
    private static string? SpriteOf(Transform pieces, string name)
    {
        var piece = pieces.Find(name)!.GameObject;
        // Call this once per piece: activating it sets the sprite, so a second call would fail
        // here.
        Assert.Null(piece.GetComponent<Image>()!.Sprite);
        piece.SetActive(true);
        return piece.GetComponent<Image>()!.Sprite?.Name;
    }

    private static int Solid(byte[] pixels)
    {
        var count = 0;
        // Pixels are four bytes with alpha last, so starting at 3 and stepping by 4 visits only
        // alpha.
        for (var i = 3; i < pixels.Length; i += 4)
        {
            if (pixels[i] >= 200)
            {
                count++;
            }
        }

        return count;
    }

    private static bool EdgeIsClear(Sprite sprite)
    {
        var px = sprite.Pixels!;
        for (var x = 0; x < sprite.Width; x++)
        {
            // Top and bottom rows. Alpha up to 40 is tolerated, so a faint soft edge does not
            // count as a cut stroke.
            if (px[x * 4 + 3] > 40 || px[((sprite.Height - 1) * sprite.Width + x) * 4 + 3] > 40)
            {
                return false;
            }
        }

        for (var y = 0; y < sprite.Height; y++)
        {
            // Left and right columns, under the same limit.
            if (px[y * sprite.Width * 4 + 3] > 40 || px[(y * sprite.Width + sprite.Width - 1) * 4 + 3] > 40)
            {
                return false;
            }
        }

        return true;
    }
}
