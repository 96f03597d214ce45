namespace Runebrew.Platform.Services;

/// <summary>The one source of chance in the simulation: seedable, so runs can be replayed.</summary>
public sealed class RandomService
{
    private ulong _s0, _s1;

    /// <summary>A stream started from <paramref name="seed"/>.</summary>
    public RandomService(ulong seed) => Reseed(seed);

    /// <summary>The seed the stream was last started from.</summary>
    public ulong Seed { get; private set; }

    /// <summary>Starts the stream again from <paramref name="seed"/>: the same seed gives the same numbers.</summary>
    public void Reseed(ulong seed)
    {
        Seed = seed;
        ulong x = seed;
        _s0 = SplitMix(ref x);
        _s1 = SplitMix(ref x);
        if ((_s0 | _s1) == 0) _s1 = 1;
    }

    /// <summary>Tells apart the streams one run seed gives.</summary>
    public const ulong CosmeticStream = 0xC05E71C0UL;

    /// <summary>The seed of another stream of the same run: unrelated draws, still fixed by the run's seed.</summary>
    public static ulong Derive(ulong seed, ulong stream)
    {
        ulong x = seed ^ (stream * 0x9E3779B97F4A7C15UL);
        return SplitMix(ref x);
    }

    private static ulong SplitMix(ref ulong x)
    {
        ulong z = x += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    private ulong Next()
    {
        // xorshift128+
        ulong s1 = _s0, s0 = _s1;
        _s0 = s0;
        s1 ^= s1 << 23;
        _s1 = s1 ^ s0 ^ (s1 >> 17) ^ (s0 >> 26);
        return _s1 + s0;
    }

    /// <summary>An integer in [min, max); returns min when the range is empty.</summary>
    public int Range(int min, int max)
    {
        if (max <= min) return min;
        ulong span = (ulong)((long)max - min);
        return (int)(min + (long)(Next() % span));
    }

    /// <summary>A float in [0, 1).</summary>
    public float Value() => (Next() >> 40) / (float)(1UL << 24);

    /// <summary>A float in [<paramref name="min"/>, <paramref name="max"/>).</summary>
    public float Range(float min, float max) => min + (max - min) * Value();
}
