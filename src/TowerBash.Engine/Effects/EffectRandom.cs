using System.Numerics;

namespace TowerBash.Engine.Effects;

/// <summary>
/// A small random source for looks only (xorshift32), so effects never draw from the game's source
/// and seeded layouts repeat however many particles were shown.
/// </summary>
public sealed class EffectRandom
{
    private uint _state;

    public EffectRandom(uint seed) => Reseed(seed);

    public void Reseed(uint seed) => _state = seed == 0 ? 0x9E3779B9u : seed;

    /// <summary>A stable seed for a name (FNV-1a), the same in every process.</summary>
    public static uint SeedFor(string name)
    {
        uint h = 2166136261u;
        foreach (char c in name) h = (h ^ c) * 16777619u;
        return h;
    }

    /// <summary>A float in [0, 1).</summary>
    public float NextFloat()
    {
        uint x = _state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _state = x;
        return (x >> 8) * (1f / 16777216f);
    }

    public float Range(float min, float max) => min + (max - min) * NextFloat();

    /// <summary>A unit vector within <paramref name="spreadDegrees"/> of +y (180 for any direction), evenly over the cap.</summary>
    public Vector3 InCone(float spreadDegrees)
    {
        float spread = Math.Clamp(spreadDegrees, 0f, 180f) * (MathF.PI / 180f);
        float cosMin = MathF.Cos(spread);
        float y = cosMin + (1f - cosMin) * NextFloat();
        float r = MathF.Sqrt(MathF.Max(0f, 1f - y * y));
        float a = NextFloat() * MathF.Tau;
        return new Vector3(r * MathF.Cos(a), y, r * MathF.Sin(a));
    }
}
