namespace TowerBash.Engine.Timing;

/// <summary>
/// The one random source of a scene. A fixed algorithm (xoshiro128**, seeded through SplitMix64), so a
/// seed gives the same draws in every process and on every machine.
/// </summary>
public sealed class GameRandom
{
    private uint _s0, _s1, _s2, _s3;

    public GameRandom(long seed) => Reseed(seed);

    /// <summary>A source seeded from the system's entropy, for runs without a chosen seed; its <see cref="Seed"/> says which.</summary>
    public static GameRandom FromEntropy() => new(EntropySeed());

    /// <summary>A seed from the system's entropy.</summary>
    public static long EntropySeed() => System.Random.Shared.NextInt64(long.MinValue, long.MaxValue);

    /// <summary>
    /// The seed of stream <paramref name="stream"/> of a run on <paramref name="seed"/>: streams of one
    /// seed, and one stream of neighbouring seeds, share nothing.
    /// </summary>
    public static long StreamSeed(long seed, long stream)
    {
        ulong x = unchecked((ulong)seed);
        ulong y = unchecked((ulong)stream) ^ SplitMix(ref x);
        return unchecked((long)SplitMix(ref y));
    }

    /// <summary>The seed this source was made with or last reseeded with.</summary>
    public long Seed { get; private set; }

    public void Reseed(long seed)
    {
        Seed = seed;
        ulong x = unchecked((ulong)seed);
        ulong a = SplitMix(ref x), b = SplitMix(ref x);
        _s0 = (uint)a; _s1 = (uint)(a >> 32); _s2 = (uint)b; _s3 = (uint)(b >> 32);
        if ((_s0 | _s1 | _s2 | _s3) == 0) _s0 = 1;
    }

    /// <summary>An integer in [min, maxExclusive); min when the range is empty.</summary>
    public int Range(int min, int maxExclusive)
    {
        if (maxExclusive <= min) return min;
        uint span = (uint)((long)maxExclusive - min);
        // Lemire's multiply-and-reject: uniform without modulo bias.
        ulong m = (ulong)NextUInt() * span;
        uint low = (uint)m;
        if (low < span)
        {
            uint threshold = (uint)(-span) % span;
            while (low < threshold)
            {
                m = (ulong)NextUInt() * span;
                low = (uint)m;
            }
        }
        return (int)(min + (long)(m >> 32));
    }

    /// <summary>A float in [min, max].</summary>
    public float Range(float min, float max) => min + (max - min) * NextFloat();

    /// <summary>A float in [0, 1].</summary>
    public float NextFloat() => (NextUInt() >> 8) * (1f / 16777215f);

    public uint NextUInt()
    {
        uint result = RotateLeft(_s1 * 5, 7) * 9;
        uint t = _s1 << 9;
        _s2 ^= _s0; _s3 ^= _s1; _s1 ^= _s2; _s0 ^= _s3;
        _s2 ^= t;
        _s3 = RotateLeft(_s3, 11);
        return result;
    }

    /// <summary>Adds where the stream stands to a state hash: two runs that drew differently part here.</summary>
    public void AddStateTo(ref Core.StateHash hash)
    {
        hash.Add(((ulong)_s1 << 32) | _s0);
        hash.Add(((ulong)_s3 << 32) | _s2);
    }

    private static uint RotateLeft(uint x, int k) => (x << k) | (x >> (32 - k));

    private static ulong SplitMix(ref ulong x)
    {
        ulong z = x += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }
}
