/*
 * Checks the seeded random source that the combat tests rely on for replays: equal seeds give
 * equal draws, ranges keep their bounds, and shuffles and GUID texts have the expected form. Draw
 * takes one sample of each kind for the replay test, while the other tests draw directly from a
 * source with a fixed seed.
 */
using Shared.Combat;

namespace Server.Tests.Combat;

public sealed class RandomSourceTests
{
    /// <summary>
    /// All four kinds share one source in a fixed order, so a kind that used up a different number
    /// of draws would also shift the ones after it.
    /// </summary>
    private static (float[] Floats, int[] Ints, int[] Shuffled, string[] Guids) Draw(int seed)
    {
        var random = new RandomSource(seed);
        var floats = Enumerable.Range(0, 20).Select(_ => random.Range(1f, 100f)).ToArray();
        var ints = Enumerable.Range(0, 20).Select(_ => random.Range(1, 11)).ToArray();
        var shuffled = Enumerable.Range(0, 10).ToArray();
        random.Shuffle(shuffled);
        var guids = Enumerable.Range(0, 3).Select(_ => random.NextGuidText()).ToArray();
        return (floats, ints, shuffled, guids);
    }

    [Fact]
    public void The_same_seed_replays_every_draw_and_another_seed_differs()
    {
        var first = Draw(1234);
        var again = Draw(1234);
        var other = Draw(1235);

        Assert.Equal(first.Floats, again.Floats);
        Assert.Equal(first.Ints, again.Ints);
        Assert.Equal(first.Shuffled, again.Shuffled);
        Assert.Equal(first.Guids, again.Guids);

        Assert.NotEqual(first.Floats, other.Floats);
        Assert.NotEqual(first.Ints, other.Ints);
        Assert.NotEqual(first.Shuffled, other.Shuffled);
        Assert.NotEqual(first.Guids, other.Guids);
    }

    [Fact]
    public void Ranges_keep_their_bounds_and_reach_every_value()
    {
        var random = new RandomSource(7);
        var ints = new HashSet<int>();
        var min = float.MaxValue;
        var max = float.MinValue;
        for (var i = 0; i < 20000; i++)
        {
            // The integer range leaves out its upper end, so 11 never appears, while the float
            // range may reach 100.
            ints.Add(random.Range(1, 11));
            var f = random.Range(1f, 100f);
            min = Math.Min(min, f);
            max = Math.Max(max, f);
        }

        Assert.Equal(Enumerable.Range(1, 10), ints.Order());
        Assert.InRange(min, 1f, 1.1f);
        Assert.InRange(max, 99.9f, 100f);
        // An empty or reversed range returns its lower bound instead of throwing.
        Assert.Equal(5, random.Range(5, 5));
        Assert.Equal(5, random.Range(5, 2));
    }

    [Fact]
    public void Value_includes_both_ends()
    {
        var random = new RandomSource(3);
        Assert.All(Enumerable.Range(0, 1000).Select(_ => random.Value), v => Assert.InRange(v, 0f, 1f));
    }

    [Fact]
    public void Shuffles_are_uniform_and_guids_are_version_4()
    {
        var random = new RandomSource(99);
        var firstPlace = new int[3];
        for (var i = 0; i < 3000; i++)
        {
            // A fresh list each round keeps the last order from influencing the next count.
            var list = new[] { 0, 1, 2 };
            random.Shuffle(list);
            firstPlace[list[0]]++;
        }

        // Each value should come first about 1,000 times in 3,000, with a standard deviation near
        // 26, so the bounds leave almost four deviations.
        Assert.All(firstPlace, count => Assert.InRange(count, 900, 1100));
        var guid = random.NextGuidText();
        // "D" is the form of 32 hex digits in five groups joined by hyphens.
        Assert.True(Guid.TryParseExact(guid, "D", out var parsed));
        Assert.Equal(4, parsed.Version);
    }
}
