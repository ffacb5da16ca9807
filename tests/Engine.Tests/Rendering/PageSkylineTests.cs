/*
 * Checks the packing of rectangles onto a square page by PageSkyline. LowestSpot proposes a place
 * or returns null, and Occupy then records the new height over the columns used, so the two must
 * be called in turn. Pack runs that loop for the tests, which look at bounds, overlap and wasted
 * room.
 */
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public sealed class PageSkylineTests
{
    private const int Size = 256;

    /// <summary>Places rectangles in order until the page refuses one; the placed ones with their spots.</summary>
    private static List<(int X, int Y, int W, int H)> Pack(IEnumerable<(int W, int H)> sizes)
    {
        var page = new PageSkyline(Size);
        var placed = new List<(int X, int Y, int W, int H)>();
        foreach (var (w, h) in sizes)
        {
            if (page.LowestSpot(w, h) is not { } spot)
            {
                break;
            }

            // Asking for a spot reserves nothing; without this call the next rectangle would be
            // offered the same place.
            page.Occupy(spot.Left, spot.Top + h, w);
            placed.Add((spot.Left, spot.Top, w, h));
        }

        return placed;
    }

    public static TheoryData<string> Mixes => new() { "tall-first", "random", "strips" };

    private static IEnumerable<(int W, int H)> Mix(string name)
    {
        // A fixed seed gives the same sizes on every run, so a failure can be repeated.
        var random = new Random(7);
        return name switch
        {
            "tall-first" => new[] { (100, 240), (60, 200) }.Concat(Enumerable.Repeat((30, 20), 200)),
            "strips" => Enumerable.Range(0, 80).Select(i => (i % 2 == 0 ? 250 : 12, 6)),
            _ => Enumerable.Range(0, 400).Select(_ => (random.Next(4, 70), random.Next(4, 70))),
        };
    }

    [Theory]
    [MemberData(nameof(Mixes))]
    public void Placed_rectangles_stay_on_the_page_and_never_overlap(string mix)
    {
        var placed = Pack(Mix(mix));
        Assert.NotEmpty(placed);
        foreach (var a in placed)
        {
            Assert.InRange(a.X, 0, Size - a.W);
            Assert.InRange(a.Y, 0, Size - a.H);
        }

        for (var i = 0; i < placed.Count; i++)
        {
            for (var j = i + 1; j < placed.Count; j++)
            {
                var (a, b) = (placed[i], placed[j]);
                // Touching edges count as apart: a rectangle ending at x 100 and another starting
                // there share no pixel.
                var apart = a.X + a.W <= b.X || b.X + b.W <= a.X || a.Y + a.H <= b.Y || b.Y + b.H <= a.Y;
                Assert.True(apart, $"{a} overlaps {b}");
            }
        }
    }

    [Fact]
    public void The_room_beside_a_tall_rectangle_is_filled_before_the_page_is_given_up()
    {
        // A shelf packer would close a 240-high shelf after the tall one and lose the room beside it.
        // Beside it: three columns of 50 by five rows fit in 256.
        var placed = Pack(new[] { (100, 240) }.Concat(Enumerable.Repeat((50, 50), 15)));
        // To the right of the tall one 156 columns remain, enough for three of 50, and five rows
        // reach 250 of 256. All fifteen must therefore fit.
        var small = placed.Skip(1).ToList();
        Assert.Equal(15, small.Count);
        Assert.All(small, r => Assert.True(r.X >= 100, $"{r} is not beside the tall one"));
    }

    [Fact]
    public void A_rectangle_goes_where_its_top_is_lowest()
    {
        var page = new PageSkyline(Size);
        // The left half is now filled to 100 and the right half to 40.
        page.Occupy(0, 100, 128);
        page.Occupy(128, 40, 128);
        Assert.Equal((128, 40), page.LowestSpot(100, 10));
        // At 200 wide it must span both halves, so it rests on the higher one, at 100.
        Assert.Equal((0, 100), page.LowestSpot(200, 10));
        // The first is wider than the page; the second would rest at 100 and end at 300, past 256.
        Assert.Null(page.LowestSpot(300, 10));
        Assert.Null(page.LowestSpot(200, 200));
    }
}
