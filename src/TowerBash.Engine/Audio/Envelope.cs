namespace TowerBash.Engine.Audio;

/// <summary>
/// A voice's loudness over its length: a linear rise over <see cref="AttackSeconds"/>, then an
/// exponential fall that reaches about -40 dB at the end, so every voice dies away by itself.
/// <see cref="Sustain"/> holds the level flat instead (for notes of a fanfare), with a short release.
/// A smaller <see cref="FallRate"/> falls more slowly: a sound that must be loud for its peak.
/// </summary>
public readonly record struct Envelope(float AttackSeconds, bool Sustain = false, float FallRate = 4.6f)
{
    private const float ReleaseSeconds = 0.04f;

    /// <summary>A hit: near-instant attack, falling away at once.</summary>
    public static Envelope Hit => new(0.002f);

    /// <summary>A held note with a soft start and end.</summary>
    public static Envelope Note => new(0.01f, Sustain: true);

    /// <summary>The gain (0 to 1) at <paramref name="t"/> seconds into a voice <paramref name="length"/> seconds long.</summary>
    public float At(float t, float length)
    {
        if (t < 0f || t >= length) return 0f;
        float attack = MathF.Min(AttackSeconds, length * 0.5f);
        if (attack > 0f && t < attack) return t / attack;
        if (Sustain)
        {
            float release = MathF.Min(ReleaseSeconds, length - attack);
            float left = length - t;
            return left < release ? left / release : 1f;
        }
        float fall = (t - attack) / MathF.Max(length - attack, 1e-4f);
        return MathF.Exp(-FallRate * fall) * (1f - fall);
    }
}
