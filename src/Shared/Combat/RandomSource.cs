namespace Shared.Combat;

/// <summary>
/// A seeded source of random draws (xoshiro128** seeded through SplitMix64). Its sequence
/// depends only on the seed, never on the runtime's own generators, so one seed replays a run
/// exactly on any machine, in the window, headless or on the server. Not thread-safe: one source
/// belongs to one run.
/// </summary>
/// <remarks>
/// A battle draws from one source in a fixed order: a fighter's guid when it is made, then, per
/// blow, the monster skill's roll and its candidates' sort keys, the procs' rolls before the blow,
/// the blow's own three draws (<see cref="Blow.Resolve"/>), the procs' rolls after it, and the
/// counter or spirit prompt's roll. Whatever draws must draw in that order, or a seed no longer
/// replays the battle.
/// </remarks>
public sealed class RandomSource
{
    private uint _s0;
    private uint _s1;
    private uint _s2;
    private uint _s3;

    public RandomSource(int seed)
    {
        Seed = seed;
        var mix = (ulong)(uint)seed;
        var a = SplitMix(ref mix);
        var b = SplitMix(ref mix);
        _s0 = (uint)a;
        _s1 = (uint)(a >> 32);
        _s2 = (uint)b;
        _s3 = (uint)(b >> 32);
    }

    /// <summary>A source with a seed taken from the system's generator; <see cref="Seed"/> tells it for a replay.</summary>
    public static RandomSource FromEntropy() => new(System.Random.Shared.Next());

    public int Seed { get; }

    /// <summary>A float from 0 to 1, both ends included.</summary>
    public float Value => (NextUInt() >> 8) / 16777215f;

    /// <summary>A float from <paramref name="min"/> to <paramref name="max"/>, both ends included.</summary>
    public float Range(float min, float max) => min + (max - min) * Value;

    /// <summary>An int from <paramref name="min"/> up to but excluding <paramref name="max"/>; <paramref name="min"/> when the range is empty.</summary>
    public int Range(int min, int max)
    {
        if (max <= min)
        {
            return min;
        }

        var span = (ulong)((long)max - min);
        // Rejection keeps every value equally likely whatever the span.
        var limit = ulong.MaxValue - ulong.MaxValue % span;
        ulong draw;
        do
        {
            draw = ((ulong)NextUInt() << 32) | NextUInt();
        }
        while (draw >= limit);

        return (int)(min + (long)(draw % span));
    }

    /// <summary>True with the given chance in percent: a float from 1 to <paramref name="max"/> at most <paramref name="percent"/>.</summary>
    public bool Percent(float percent, float max = 100f) => Range(1f, max) <= percent;

    /// <summary>Shuffles the list in place, every order equally likely (Fisher–Yates).</summary>
    public void Shuffle<T>(IList<T> list)
    {
        for (var i = list.Count - 1; i > 0; i--)
        {
            var j = Range(0, i + 1);
            (list[i], list[j]) = (list[j], list[i]);
        }
    }

    /// <summary>A version-4 GUID in its hyphenated text form, drawn from this source.</summary>
    public string NextGuidText()
    {
        Span<byte> bytes = stackalloc byte[16];
        for (var i = 0; i < 16; i += 4)
        {
            BitConverter.TryWriteBytes(bytes[i..], NextUInt());
        }

        bytes[7] = (byte)((bytes[7] & 0x0F) | 0x40);
        bytes[8] = (byte)((bytes[8] & 0x3F) | 0x80);
        return new Guid(bytes).ToString("D");
    }

    /// <summary>32-bit numbers drawn so far: a run that replays another skips as many to stand where it stood.</summary>
    public long Draws { get; private set; }

    /// <summary>Draws <paramref name="count"/> numbers and drops them.</summary>
    public void Skip(long count)
    {
        for (var i = 0L; i < count; i++)
        {
            NextUInt();
        }
    }

    public uint NextUInt()
    {
        Draws++;
        var result = RotateLeft(_s1 * 5, 7) * 9;
        var t = _s1 << 9;
        _s2 ^= _s0;
        _s3 ^= _s1;
        _s1 ^= _s2;
        _s0 ^= _s3;
        _s2 ^= t;
        _s3 = RotateLeft(_s3, 11);
        return result;
    }

    private static uint RotateLeft(uint x, int k) => (x << k) | (x >> (32 - k));

    private static ulong SplitMix(ref ulong state)
    {
        var z = state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }
}
