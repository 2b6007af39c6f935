using TowerBash.Engine.Core;

namespace TowerBash.Engine.Effects;

/// <summary>The particle quality of the game current on this thread (<see cref="EngineContext.Particles"/>).</summary>
public static class ParticleQuality
{
    public const float MaxMultiplier = ParticleCounts.MaxMultiplier;

    /// <summary>Particles per configured particle, 0 to <see cref="MaxMultiplier"/>; NaN reads as 1.</summary>
    public static float CountMultiplier
    {
        get => EngineContext.Current.Particles.CountMultiplier;
        set => EngineContext.Current.Particles.CountMultiplier = value;
    }

    /// <summary>How many particles a burst of <paramref name="configured"/> makes now in the current game.</summary>
    public static int Scale(int configured) => EngineContext.Current.Particles.Scale(configured);
}
