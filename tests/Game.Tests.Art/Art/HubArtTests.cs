/*
 * Checks the pictures that GameArt.Paint returns for the names in ArtHub. HubSprites feeds a size
 * and solidity check over the fixed names and the keys in Contents and Menus, while the other
 * tests read raw pixels for brightness, duplicates, trim position and clear areas. All of them
 * take a sprite's pixels as rows from the top, four bytes a pixel with alpha last. The class has
 * no fields, so nothing passes from one test to the next except through GameArt itself.
 */
using Engine.Graphics;
using Game.Art;

namespace Game.Tests.Art;

public sealed class HubArtTests
{
    public static TheoryData<string, int, int> HubSprites()
    {
        var data = new TheoryData<string, int, int>
        {
            { ArtHub.Backdrop, 720, 1280 },
            { ArtHub.TopBar, 64, 96 },
            { ArtHub.BottomBar, 64, 96 },
            { ArtHub.RoundButton, 96, 96 },
            { ArtHub.ProfileFrame, 128, 128 },
            { ArtHub.HeroPortrait, 128, 128 },
        };
        // Reading the keys from ArtHub means a key added there is checked here without an edit,
        // and must paint at 160 by 160.
        foreach (var key in ArtHub.Contents)
        {
            data.Add(ArtHub.ContentPrefix + key, 160, 160);
        }

        foreach (var key in ArtHub.Menus)
        {
            data.Add(ArtHub.MenuPrefix + key, 96, 96);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(HubSprites))]
    public void Each_hub_name_paints_a_visible_sprite_of_its_size(string name, int width, int height)
    {
        var sprite = GameArt.Paint(name);

        Assert.NotNull(sprite);
        Assert.Equal(name, sprite.Name);
        Assert.Equal((width, height), (sprite.Width, sprite.Height));
        // Four bytes a pixel: a 64 by 96 bar must hold 24576.
        Assert.Equal(width * height * 4, sprite.Pixels!.Length);
        // A fifth of the picture at least is solid: an empty or near-empty sprite is a broken motif.
        Assert.True(Solid(sprite) >= width * height / 5, $"{name}: only {Solid(sprite)} solid pixels");
    }

    [Fact]
    public void The_backdrop_is_opaque_everywhere_and_dark_enough_for_light_text()
    {
        var sprite = GameArt.Paint(ArtHub.Backdrop)!;
        var pixels = sprite.Pixels!;
        var luminance = 0.0;
        for (var i = 0; i < pixels.Length; i += 4)
        {
            Assert.Equal(255, pixels[i + 3]);
            // The weights add up to 1, so a white pixel adds 1 and a uniform grey of 51 averages
            // 0.2.
            luminance += (0.2126 * pixels[i] + 0.7152 * pixels[i + 1] + 0.0722 * pixels[i + 2]) / 255.0;
        }

        Assert.InRange(luminance / (sprite.Width * sprite.Height), 0.04, 0.35);
    }

    [Theory]
    [InlineData("content_")]
    [InlineData("menu_")]
    public void Every_emblem_and_glyph_has_its_own_picture(string prefix)
    {
        // Only the exact content prefix selects Contents; any other value falls through to Menus.
        var keys = prefix == ArtHub.ContentPrefix ? ArtHub.Contents : ArtHub.Menus;
        var seen = new Dictionary<string, string>();
        foreach (var key in keys)
        {
            var pixels = GameArt.Paint(prefix + key)!.Pixels!;
            // The hash covers the pixel bytes alone, so only exact copies collide; one differing
            // byte is enough to pass.
            var digest = Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(pixels));
            Assert.False(seen.TryGetValue(digest, out var twin), $"{prefix}{key} paints the same picture as {twin}");
            seen[digest] = prefix + key;
        }
    }

    [Theory]
    [InlineData(ArtHub.TopBar, true)]
    [InlineData(ArtHub.BottomBar, false)]
    public void The_bars_gold_trim_lies_on_the_inner_edge_inside_the_fixed_border(string name, bool trimAtBottom)
    {
        var sprite = GameArt.Paint(name)!;
        var gold = GoldiestRow(sprite);

        // Border is (left, bottom, right, top) in pixels; rows count from the top.
        if (trimAtBottom)
        {
            // With a bottom border of 20 on a 96 pixel bar, rows 76 to 95 pass.
            Assert.True(gold >= sprite.Height - sprite.Border.Y, $"trim at row {gold}, bottom border {sprite.Border.Y}");
        }
        else
        {
            // With a top border of 20, rows 0 to 19 pass.
            Assert.True(gold < sprite.Border.W, $"trim at row {gold}, top border {sprite.Border.W}");
        }

        Assert.True(sprite.Border.X > 0f && sprite.Border.Z > 0f);
    }

    [Theory]
    [InlineData("menu_equip")]
    [InlineData("menu_close")]
    [InlineData(ArtHub.ProfileFrame)]
    public void Glyphs_and_the_frame_leave_their_corners_clear(string name)
    {
        var sprite = GameArt.Paint(name)!;

        // Sampled one pixel in from the top left and bottom right; the other two corners are not
        // read.
        Assert.Equal(0, Alpha(sprite, 1, 1));
        Assert.Equal(0, Alpha(sprite, sprite.Width - 2, sprite.Height - 2));
    }

    [Fact]
    public void The_profile_frame_is_open_in_the_middle_and_solid_on_its_rim()
    {
        var sprite = GameArt.Paint(ArtHub.ProfileFrame)!;

        // The frame is 128 wide, so 64 is its centre: clear out to 40 on the right, opaque at 58
        // to the left and below.
        Assert.Equal(0, Alpha(sprite, 64, 64));
        Assert.Equal(0, Alpha(sprite, 64 + 40, 64));
        Assert.Equal(255, Alpha(sprite, 64 - 58, 64));
        Assert.Equal(255, Alpha(sprite, 64, 64 + 58));
    }

    [Theory]
    [InlineData("content_")]
    [InlineData("menu_")]
    [InlineData("content_unknown")]
    [InlineData("menu_unknown")]
    [InlineData("main_backdrop_2")]
    public void Unknown_hub_names_are_left_to_the_fallback(string name) => Assert.Null(GameArt.Paint(name));

    /// <summary>
    /// At width 128, pixel (1, 1) has its alpha at byte (128 + 1) * 4 + 3 = 519. An x beyond the
    /// width would read from the next row.
    /// </summary>
    private static int Alpha(Sprite sprite, int x, int y) => sprite.Pixels![(y * sprite.Width + x) * 4 + 3];

    private static int Solid(Sprite sprite)
    {
        var count = 0;
        var pixels = sprite.Pixels!;
        for (var i = 3; i < pixels.Length; i += 4)
        {
            if (pixels[i] >= 128)
            {
                count++;
            }
        }

        return count;
    }

    /// <summary>The row whose middle pixel is most gold: red and green high, blue low.</summary>
    private static int GoldiestRow(Sprite sprite)
    {
        var best = -1;
        var bestScore = float.MinValue;
        var x = sprite.Width / 2;
        for (var y = 0; y < sprite.Height; y++)
        {
            var i = (y * sprite.Width + x) * 4;
            var px = sprite.Pixels!;
            // Opaque (255, 200, 50) scores 355, while white, grey and fully transparent pixels
            // score 0, so brightness alone cannot win.
            var score = (px[i] + px[i + 1] - 2f * px[i + 2]) * px[i + 3] / 255f;
            // The strict comparison keeps the topmost row on a tie.
            if (score > bestScore)
            {
                bestScore = score;
                best = y;
            }
        }

        return best;
    }
}
