/*
 * Runs the static SpriteLibrary, its disk cache and SpritePrefetch against a small painting rule
 * and compares pixels, sizes, counters and file contents. A sprite can come from memory, from the
 * disk or from the rule, and the tests force one source by forgetting sprites, deleting or
 * damaging entries, or setting no cache. The library, the prefetcher and the glyph masks are
 * process-wide, so the constructor sets them up for each test and Dispose puts them back. The
 * _painted counter tells whether the rule really ran.
 */
using System.Numerics;
using Engine.Graphics;
using Engine.Rendering;

namespace Engine.Tests.Art;

/// <summary>
/// The sprite library filled from several threads, the painting ahead and the disk cache: a
/// sprite is the same pixels whichever way it arrives, a damaged entry is painted anew, a changed
/// painter reads nothing of the old one, and the cache keeps to its bound.
/// </summary>
public sealed class PaintedArtTests : IDisposable
{
    /// <summary>
    /// A fresh folder name for each test instance keeps one test from reading entries another has
    /// written.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "painted-art-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the masks from before the
    /// test installs its own.
    /// </summary>
    private readonly IGlyphMasks? _previousGlyphs = PainterText.Glyphs;
    /// <summary>
    /// Counts calls of the rule. It is raised with Interlocked because background and parallel
    /// painting call the rule from several threads.
    /// </summary>
    private int _painted;

    public PaintedArtTests()
    {
        SpriteLibrary.ClearRules();
        SpriteLibrary.Stats.Reset();
        // Lettered sprites need the fonts' masks, as the host installs them before painting starts.
        PainterText.Glyphs = FontService.Shared.GlyphMasks;
        SpriteLibrary.DiskCache = new SpriteDiskCache(_folder);
        SpritePrefetch.Open(2);
    }

    /// <summary>
    /// The order matters: background painting must finish first, or it could still use the rules
    /// and glyphs or write into the folder while they are taken away.
    /// </summary>
    public void Dispose()
    {
        SpritePrefetch.WaitUntilIdle(TimeSpan.FromSeconds(30));
        SpriteLibrary.DiskCache = null;
        SpriteLibrary.ClearRules();
        PainterText.Glyphs = _previousGlyphs;
        try
        {
            // The folder may be gone already, as one test deletes it to lose its entries, so a
            // missing folder is accepted.
            Directory.Delete(_folder, true);
        }
        catch (DirectoryNotFoundException)
        {
        }
    }

    /// <summary>"disc_*" is a painted disc; "word_*" letters the rest of its name, as a badge would.</summary>
    private Sprite? Rule(string name)
    {
        Interlocked.Increment(ref _painted);
        if (name.StartsWith("disc_", StringComparison.Ordinal))
        {
            var painter = new SpritePainter(48, 40);
            painter.Fill(Shapes.Circle(24f, 20f, 17f), Color.FromBytes(0xE0, 0x90, 0x30), Color.FromBytes(0x60, 0x20, 0x10));
            // Four different border widths, so sides swapped on the way through the disk would
            // show in the comparison.
            return painter.ToSprite(name, new Vector4(3f, 4f, 5f, 6f));
        }

        if (name.StartsWith("word_", StringComparison.Ordinal))
        {
            var painter = new SpritePainter(96, 48);
            painter.Fill(Shapes.RoundedRect(1f, 1f, 94f, 46f, 10f), Color.FromBytes(0x20, 0x30, 0x50));
            // Fails at once if the text cannot be drawn; otherwise two equally blank badges would
            // compare as the same pixels.
            Assert.True(PainterText.DrawCentered(painter, name[5..], 48f, 24f, 22f, Color.White));
            return painter.ToSprite(name);
        }

        return null;
    }

    public static TheoryData<string> Names => new() { "disc_amber", "word_AB", "word_가나" };

    [Theory]
    [MemberData(nameof(Names))]
    public void Painted_ahead_read_back_and_painted_directly_are_the_same_pixels(string name)
    {
        // Hangul syllables lie above U+3000, the other names below it. Without a Hangul font the
        // lettered case cannot be painted, so it ends here without checking anything.
        if (name.Any(c => c > 0x3000) && !FontService.Shared.HasHangul)
        {
            return;
        }

        SpriteLibrary.AddRule(Rule);
        // The reference copy. Painting it this way neither counts as foreground painting nor
        // stands in for the prefetched sprite checked below.
        var direct = SpriteLibrary.Paint(name);

        SpritePrefetch.Request([name]);
        Assert.True(SpritePrefetch.WaitUntilIdle(TimeSpan.FromSeconds(30)));
        Assert.True(SpriteLibrary.TryGetCached(name, out var ahead));
        // Zero shows that the sprite came from the background painting and not from a request that
        // had to paint it itself.
        Assert.Equal(0, SpriteLibrary.Stats.ForegroundPainted);

        // Forgetting the sprites in memory leaves the disk as the next source, which the one extra
        // disk hit confirms.
        SpriteLibrary.Forget();
        var hits = SpriteLibrary.Stats.DiskHits;
        var readBack = SpriteLibrary.Get(name);
        Assert.Equal(hits + 1, SpriteLibrary.Stats.DiskHits);

        foreach (var sprite in new[] { ahead, readBack })
        {
            Assert.Equal((direct.Width, direct.Height, direct.Border), (sprite.Width, sprite.Height, sprite.Border));
            Assert.Equal(direct.Pixels, sprite.Pixels);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_released_sprite_gives_its_pixels_back_from_the_disk_or_painted_again(bool entryLost)
    {
        SpriteLibrary.AddRule(Rule);
        var direct = SpriteLibrary.Paint("disc_amber");
        var sprite = SpriteLibrary.Get("disc_amber");

        sprite.ReleasePixels();
        // With the folder deleted the pixels can only come back by painting again; otherwise the
        // disk entry written by Get serves them.
        if (entryLost)
        {
            Directory.Delete(_folder, true);
        }

        Assert.False(sprite.HoldsPixels);
        Assert.Equal(direct.Pixels, sprite.Pixels);
        // Read back for the one who asked: the array is not held again.
        Assert.False(sprite.HoldsPixels);
    }

    [Fact]
    public void A_sprite_nothing_could_give_back_keeps_its_pixels()
    {
        // Set before Get, so the sprite never has a disk entry. Releasing it then leaves the array
        // where it is.
        SpriteLibrary.DiskCache = null;
        SpriteLibrary.AddRule(Rule);
        var sprite = SpriteLibrary.Get("disc_amber");

        sprite.ReleasePixels();

        Assert.True(sprite.HoldsPixels);
    }

    /// <summary>
    /// Each case spoils the entry's file in its own way; the label only names the case in failure
    /// messages.
    /// </summary>
    public static TheoryData<string, Action<string>> Damages => new()
    {
        { "cut short", path => File.WriteAllBytes(path, File.ReadAllBytes(path)[..100]) },
        { "a pixel changed", path => FlipByte(path, fromEnd: 10) },
        { "a header changed", path => FlipByte(path, fromEnd: -9) },
        { "empty", path => File.WriteAllBytes(path, Array.Empty<byte>()) },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_entry_is_painted_anew_and_replaced(string damage, Action<string> spoil)
    {
        SpriteLibrary.AddRule(Rule);
        var painted = SpriteLibrary.Get("disc_red");
        var path = SpriteLibrary.DiskCache!.PathOf("disc_red", SpriteLibrary.Version);
        // The entry is spoiled while the sprite is still in memory, so the damage is met only
        // after Forget, when Get has to read the file.
        spoil(path);

        SpriteLibrary.Forget();
        // The first Get has already painted once, so the count is compared with this value rather
        // than with zero.
        var before = _painted;
        var again = SpriteLibrary.Get("disc_red");

        Assert.True(_painted == before + 1, $"{damage}: the sprite was not painted anew");
        Assert.Equal(1, SpriteLibrary.Stats.DiskRepaired);
        Assert.Equal(painted.Pixels, again.Pixels);
        // Reading the cache directly proves that the file itself was replaced, not just the sprite
        // in memory.
        Assert.True(SpriteLibrary.DiskCache.TryRead("disc_red", SpriteLibrary.Version, out var replaced), $"{damage}: not replaced");
        Assert.Equal(painted.Pixels, replaced.Pixels);
    }

    [Fact]
    public void A_changed_painter_gets_a_new_key_and_never_reads_the_old_pixels()
    {
        SpriteLibrary.AddRule(Rule, "1");
        var first = SpriteLibrary.Get("disc_blue");
        var firstVersion = SpriteLibrary.Version;

        SpriteLibrary.ClearRules();
        // The same name now paints 8 × 8 instead of 48 × 40, so the width tells which painter a
        // sprite came from.
        SpriteLibrary.AddRule(name => name == "disc_blue" ? new SpritePainter(8, 8).ToSprite(name) : null, "2");
        var second = SpriteLibrary.Get("disc_blue");

        Assert.NotEqual(firstVersion, SpriteLibrary.Version);
        // The version is part of the entry's path, so old and new pixels lie in different files
        // and cannot be mistaken for each other.
        Assert.NotEqual(SpriteLibrary.DiskCache!.PathOf("disc_blue", firstVersion), SpriteLibrary.DiskCache.PathOf("disc_blue", SpriteLibrary.Version));
        Assert.Equal((48, 8), (first.Width, second.Width));
    }

    [Fact]
    public void Another_font_gives_a_new_key()
    {
        SpriteLibrary.AddRule(Rule);
        var withFonts = SpriteLibrary.Version;
        // The glyph masks count towards the version, since lettered sprites change with the font.
        // Dispose puts the earlier masks back.
        PainterText.Glyphs = null;
        Assert.NotEqual(withFonts, SpriteLibrary.Version);
    }

    [Fact]
    public void The_cache_keeps_under_its_bound_dropping_the_oldest()
    {
        // Each disc entry is a little over 7.7 kB: room for three.
        SpriteLibrary.DiskCache = new SpriteDiskCache(_folder, maxBytes: 24_000);
        SpriteLibrary.AddRule(Rule);
        // Eight entries come to about 62 kB, well over the bound, so older ones have to go while
        // the loop runs.
        for (var i = 0; i < 8; i++)
        {
            SpriteLibrary.Get("disc_" + i);
        }

        var files = Directory.GetFiles(_folder, "*.px", SearchOption.AllDirectories);
        // The lower bound of 1 makes an empty folder fail, so dropping everything does not pass as
        // keeping under the limit.
        Assert.InRange(files.Sum(f => new FileInfo(f).Length), 1, 24_000);
        Assert.True(SpriteLibrary.DiskCache.TryRead("disc_7", SpriteLibrary.Version, out _), "the newest entry was dropped");
    }

    [Fact]
    public void Many_threads_asking_at_once_get_one_sprite_painted_once()
    {
        SpriteLibrary.AddRule(Rule);
        // Without the disk, a thread that missed the shared sprite would have to paint its own,
        // and _painted would pass 1.
        SpriteLibrary.DiskCache = null;
        var sprites = new Sprite[8];
        Parallel.For(0, sprites.Length, new ParallelOptions { MaxDegreeOfParallelism = 8 }, i => sprites[i] = SpriteLibrary.Get("word_XY"));

        Assert.Equal(1, _painted);
        Assert.All(sprites, s => Assert.Same(sprites[0], s));
    }

    [Fact]
    public void The_names_the_game_used_come_back_on_the_next_run_in_order()
    {
        SpriteLibrary.AddRule(Rule);
        PaintedArt.UseFolder(_folder);
        // Painted ahead but never asked for with Get, so this name must not appear among the used
        // ones.
        SpritePrefetch.Request(["disc_ahead"]);
        SpritePrefetch.WaitUntilIdle(TimeSpan.FromSeconds(30));
        SpriteLibrary.Get("disc_b");
        SpriteLibrary.Get("disc_a");
        SpriteLibrary.Get("disc_b");
        PaintedArt.SaveUsedNames();

        // Using the folder again stands for the next run and loads the saved names. disc_b was
        // asked for twice but is listed once, at its first use.
        PaintedArt.UseFolder(_folder);
        Assert.Equal(["disc_b", "disc_a"], PaintedArt.LastRunNames);
    }

    private static void FlipByte(string path, int fromEnd)
    {
        var bytes = File.ReadAllBytes(path);
        // Zero or more counts back from the last byte, so 10 gives Length - 11; a negative number
        // counts from the start, so -9 gives index 9.
        var i = fromEnd >= 0 ? bytes.Length - 1 - fromEnd : -fromEnd;
        // XOR with a value other than zero changes the byte whatever it held, so the damage is
        // real in every case.
        bytes[i] ^= 0x5A;
        File.WriteAllBytes(path, bytes);
    }
}
