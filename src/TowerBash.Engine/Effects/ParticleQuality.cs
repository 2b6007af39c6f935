namespace TowerBash.Engine.Effects;

/// <summary>The quality setting for particles, shared by every emitter: bursts are scaled by it.</summary>
public static class ParticleQuality
{
    public const float MaxMultiplier = 4f;

    private static float s_countMultiplier = 1f;

    /// <summary>Particles per configured particle, 0 to <see cref="MaxMultiplier"/>; NaN reads as 1.</summary>
    public static float CountMultiplier
    {
        get => s_countMultiplier;
        set => s_countMultiplier = float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, MaxMultiplier);
    }

    /// <summary>How many particles a burst of <paramref name="configured"/> makes now; at least one if any and the multiplier is above 0.</summary>
    public static int Scale(int configured)
    {
        if (configured <= 0 || s_countMultiplier <= 0f) return 0;
        return Math.Max(1, (int)MathF.Round(configured * s_countMultiplier));
    }
}
