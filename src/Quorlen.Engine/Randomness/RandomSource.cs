namespace Quorlen.Engine.Randomness;

/// <summary>
/// The game's one seedable random source. The same seed gives the same sequence on every machine and .NET version
/// (our own generator, not <see cref="System.Random"/>'s unspecified one). Not thread-safe: use it on the main thread.
/// </summary>
public sealed class RandomSource
{
    private ulong _state;

    /// <summary>Starts the sequence for <paramref name="seed"/>.</summary>
    public RandomSource(int seed = 0) => SetSeed(seed);

    /// <summary>The seed the current sequence started from.</summary>
    public int Seed { get; private set; }

    /// <summary>Restarts the sequence from <paramref name="seed"/>.</summary>
    public void SetSeed(int seed)
    {
        Seed = seed;
        _state = unchecked((ulong)(uint)seed * 0x9E3779B97F4A7C15UL + 0x632BE59BD9B4E019UL);
    }

    /// <summary>The next 64 random bits (SplitMix64).</summary>
    public ulong NextULong()
    {
        unchecked
        {
            var z = _state += 0x9E3779B97F4A7C15UL;
            z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
            z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
            return z ^ (z >> 31);
        }
    }

    /// <summary>An int in [<paramref name="minInclusive"/>, <paramref name="maxExclusive"/>); the minimum when the range is empty.</summary>
    public int Next(int minInclusive, int maxExclusive)
    {
        if (maxExclusive <= minInclusive)
        {
            return minInclusive;
        }
        var span = (ulong)((long)maxExclusive - minInclusive);
        return (int)(minInclusive + (long)NextBelow(span));
    }

    /// <summary>An int in [0, <paramref name="maxExclusive"/>).</summary>
    public int Next(int maxExclusive) => Next(0, maxExclusive);

    /// <summary>A float in [0, 1).</summary>
    public float NextFloat() => (NextULong() >> 40) * (1f / (1 << 24));

    /// <summary>A double in [0, 1).</summary>
    public double NextDouble() => (NextULong() >> 11) * (1.0 / (1UL << 53));

    /// <summary>A float in [<paramref name="minInclusive"/>, <paramref name="maxInclusive"/>]: both ends can come out.</summary>
    public float Range(float minInclusive, float maxInclusive)
    {
        // 2^24 + 1 evenly spaced steps so the maximum itself is reachable.
        var u = NextBelow((1UL << 24) + 1) / (float)(1 << 24);
        return minInclusive + (maxInclusive - minInclusive) * u;
    }

    /// <summary>An int in [<paramref name="minInclusive"/>, <paramref name="maxExclusive"/>), the same as <see cref="Next(int, int)"/>.</summary>
    public int Range(int minInclusive, int maxExclusive) => Next(minInclusive, maxExclusive);

    private ulong NextBelow(ulong bound)
    {
        // Rejection sampling keeps every value equally likely.
        var limit = ulong.MaxValue - ulong.MaxValue % bound;
        ulong r;
        do
        {
            r = NextULong();
        }
        while (r >= limit);
        return r % bound;
    }
}
