namespace TowerBash.Engine.Effects;

/// <summary>One game's particle quality: its bursts are scaled by it. The host sets it from its quality preset, on the game's thread.</summary>
public sealed class ParticleCounts
{
    public const float MaxMultiplier = 4f;

    private float _countMultiplier = 1f;

    /// <summary>Particles per configured particle, 0 to <see cref="MaxMultiplier"/>; NaN reads as 1.</summary>
    public float CountMultiplier
    {
        get => _countMultiplier;
        set => _countMultiplier = float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, MaxMultiplier);
    }

    /// <summary>How many particles a burst of <paramref name="configured"/> makes now; at least one if any and the multiplier is above 0.</summary>
    public int Scale(int configured)
    {
        if (configured <= 0 || _countMultiplier <= 0f) return 0;
        return Math.Max(1, (int)MathF.Round(configured * _countMultiplier));
    }
}
