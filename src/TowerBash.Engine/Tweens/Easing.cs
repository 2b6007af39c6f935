namespace TowerBash.Engine.Tweens;

/// <summary>
/// The one easing every tween uses: sine in-out, 0.5 - 0.5 cos(pi t). It starts and ends at rest, so
/// camera moves settle without a jolt and the power bar slows at both ends of each sweep before it
/// turns. Values: 0 at t = 0, 0.5 at t = 0.5, 1 at t = 1, symmetric about the middle.
/// </summary>
public static class Easing
{
    /// <summary>Eased progress for linear progress <paramref name="t"/>, clamped to [0, 1].</summary>
    public static float Default(float t)
    {
        if (!(t > 0f)) return 0f;
        if (t >= 1f) return 1f;
        return 0.5f - 0.5f * MathF.Cos(MathF.PI * t);
    }
}
