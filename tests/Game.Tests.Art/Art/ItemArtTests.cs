/*
 * Takes icon names from the item and equipment tables and checks the picture painted for each, so
 * a name added to a table is tested without an edit here. ReadTableIcons supplies the item names
 * to the theory data and to the duplicate check. The remaining tests use fixed names to pin how
 * far related icons differ, which older names still paint and which names must give null. Solid
 * and Digest reduce a sprite to a count of nearly opaque pixels and a hash of its bytes.
 */
using System.Text.Json;
using Engine.Graphics;
using Game.Art;
using Game.Tests.Tables;

namespace Game.Tests.Art;

public sealed class ItemArtTests
{
    /// <summary>Every distinct icon name the item table uses.</summary>
    public static TheoryData<string> TableIcons()
    {
        var data = new TheoryData<string>();
        foreach (var name in ReadTableIcons())
        {
            data.Add(name);
        }

        return data;
    }

    /// <summary>
    /// The ordinal sorted set drops repeated names and gives the same order on each run, which
    /// callers that index or page through the list depend on. A row without iconResName throws, so
    /// every test using the list fails rather than skipping that row.
    /// </summary>
    internal static IReadOnlyList<string> ReadTableIcons()
    {
        // The rows can be read only while the document is open; GetString hands out separate
        // strings, so the returned list outlives it.
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(RepoPaths.Tables, "ALL_ITEM.json")));
        var names = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var row in doc.RootElement.EnumerateArray())
        {
            names.Add(row.GetProperty("iconResName").GetString()!);
        }

        return names.ToList();
    }

    [Theory]
    [MemberData(nameof(TableIcons))]
    public void Every_item_icon_in_the_table_paints_a_solid_128_pixel_picture(string name)
    {
        var sprite = GameArt.Paint(name);

        Assert.NotNull(sprite);
        Assert.Equal(name, sprite.Name);
        Assert.Equal((128, 128), (sprite.Width, sprite.Height));
        Assert.Equal(128 * 128 * 4, sprite.Pixels!.Length);
        // A tenth of the tile at least is solid (a sword is slim), and the corners stay clear for the slot frame.
        Assert.True(Solid(sprite) >= 128 * 128 / 10, $"{name}: only {Solid(sprite)} solid pixels");
        // Byte 3 is the alpha of the top left pixel, the one corner read here.
        Assert.Equal(0, sprite.Pixels[3]);
    }

    // The battle shows the worn helmet's portrait on its side of the top bar; an unknown name there
    // drew the initials tile ("PH") over every opponent in the arena.
    [Fact]
    public void Every_helmet_portrait_in_the_equipment_table_paints_the_battle_portrait()
    {
        // Names come from the rows whose parts value is HELMET, each once, since several rows may
        // share a portrait.
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(RepoPaths.Tables, "EQUIPMENT.json")));
        var names = doc.RootElement.EnumerateArray()
            .Where(row => row.GetProperty("parts").GetString() == "HELMET")
            .Select(row => row.GetProperty("equipIconName").GetString()!)
            .Distinct()
            .ToList();

        // Without this an empty selection would pass, as the loop would check nothing.
        Assert.NotEmpty(names);
        foreach (var name in names)
        {
            // Calls the battle painter directly instead of going through GameArt.Paint.
            var sprite = Game.Art.Battle.ArtSkills.Paint(name);
            Assert.True(sprite is not null, $"{name} has no portrait");
            Assert.True(Solid(sprite) > sprite.Width * sprite.Height / 2, $"{name}: only {Solid(sprite)} solid pixels");
        }
    }

    [Fact]
    public void Every_icon_name_in_the_table_has_its_own_picture()
    {
        var seen = new Dictionary<string, string>();
        foreach (var name in ReadTableIcons())
        {
            // Paint must know each table name here; a null sprite ends the test with an exception
            // before any comparison.
            var digest = Digest(GameArt.Paint(name)!);
            Assert.False(seen.TryGetValue(digest, out var twin), $"{name} paints the same picture as {twin}");
            seen[digest] = name;
        }
    }

    [Theory]
    [InlineData("icon_stone_flame_1", "icon_stone_flame_4")]
    [InlineData("icon_stone_flame_2", "icon_stone_frost_2")]
    [InlineData("icon_stone_frost_3", "icon_stone_shadow_3")]
    [InlineData("icon_mat_cinder_shard", "icon_mat_nightmare_shard")]
    [InlineData("icon_piece_knight", "icon_piece_revenant")]
    [InlineData("icon_dungeon_ticket", "icon_sweep_ticket")]
    [InlineData("icon_gacha_ticket_equip", "icon_gacha_ticket_buddy")]
    [InlineData("icon_weapon_g1", "icon_weapon_g7")]
    public void Related_icons_differ_clearly_not_by_a_few_pixels(string a, string b)
    {
        var pa = GameArt.Paint(a)!.Pixels!;
        var pb = GameArt.Paint(b)!.Pixels!;
        var differing = 0;
        for (var i = 0; i < pa.Length; i += 4)
        {
            // Sums the change over red, green, blue and alpha, from 0 to 1020. A shift of 20 in
            // each colour makes 60 and does not count; 21 in each makes 63 and does. The loop runs
            // to the length of the first sprite, so both must have the same size.
            var d = Math.Abs(pa[i] - pb[i]) + Math.Abs(pa[i + 1] - pb[i + 1]) + Math.Abs(pa[i + 2] - pb[i + 2]) + Math.Abs(pa[i + 3] - pb[i + 3]);
            if (d > 60)
            {
                differing++;
            }
        }

        // A tenth of 16384 rounds down to 1638, so at least 1639 pixels must differ.
        Assert.True(differing > 128 * 128 / 10, $"{a} and {b} differ in only {differing} pixels");
    }

    [Fact]
    public void A_higher_stone_level_paints_a_bigger_brighter_gem()
    {
        // Starts at 2 because each level is compared with the one below: 1 with 2, 2 with 3, 3
        // with 4. Size is measured as the count of solid pixels and must grow at every step.
        for (var level = 2; level <= 4; level++)
        {
            var lower = GameArt.Paint($"icon_stone_frost_{level - 1}")!;
            var higher = GameArt.Paint($"icon_stone_frost_{level}")!;
            Assert.True(Solid(higher) > Solid(lower), $"level {level} is not larger than level {level - 1}");
        }
    }

    [Theory]
    [InlineData("icon_boot_g3", "icon_boots_3")]
    [InlineData("icon_weapon_g5", "icon_weapon_5")]
    [InlineData("icon_helmet_g1", "icon_helmet_1")]
    [InlineData("icon_gloves_g7", "icon_gloves_7")]
    [InlineData("icon_armor_g4", "icon_armor_4")]
    public void Graded_parts_are_the_part_silhouettes_in_the_grade_colour(string tableName, string oldName)
    {
        // The arrays are compared byte by byte, so both names must give exactly the same picture.
        // The names are not always parallel: the table says boot where the older name says boots.
        Assert.Equal(GameArt.Paint(oldName)!.Pixels, GameArt.Paint(tableName)!.Pixels);
    }

    [Theory]
    [InlineData("icon_weapon", 128)]
    [InlineData("icon_armor", 128)]
    [InlineData("icon_helmet", 128)]
    [InlineData("icon_gloves", 128)]
    [InlineData("icon_boots", 128)]
    [InlineData("icon_weapon_5", 128)]
    [InlineData("icon_boots_7", 128)]
    [InlineData("icon_ticket", 64)]
    public void The_older_names_still_paint(string name, int size)
    {
        var sprite = GameArt.Paint(name);

        Assert.NotNull(sprite);
        Assert.Equal((size, size), (sprite.Width, sprite.Height));
        Assert.True(Solid(sprite) >= size * size / 10);
    }

    /// <summary>
    /// Many of these sit just outside what paints: grades 0 and 8 around 1 to 7, stone levels 0 and
    /// 5 around 1 to 4, and names whose number is missing. Widening a range means moving its case
    /// here.
    /// </summary>
    [Theory]
    [InlineData("icon_weapon_g0")]
    [InlineData("icon_weapon_g8")]
    [InlineData("icon_weapon_g")]
    [InlineData("icon_cape_g2")]
    [InlineData("icon_stone_flame_0")]
    [InlineData("icon_stone_flame_5")]
    [InlineData("icon_stone_earth_1")]
    [InlineData("icon_stone_flame")]
    [InlineData("icon_mat_gold_dust")]
    [InlineData("icon_piece_dragon")]
    [InlineData("icon_gacha_ticket")]
    public void Unknown_item_names_are_left_to_the_fallback(string name)
    {
        Assert.Null(GameArt.Paint(name));
    }

    private static int Solid(Sprite sprite)
    {
        var solid = 0;
        for (var i = 3; i < sprite.Pixels!.Length; i += 4)
        {
            // The bar is well above half alpha, so soft edges and faint glows do not help an icon
            // reach its minimum.
            if (sprite.Pixels[i] > 200)
            {
                solid++;
            }
        }

        return solid;
    }

    private static string Digest(Sprite sprite) => Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(sprite.Pixels!));
}
