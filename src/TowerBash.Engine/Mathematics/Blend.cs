using System.Numerics;

namespace TowerBash.Engine.Mathematics;

/// <summary>
/// Linear blends in plain float arithmetic. <see cref="Vector3.Lerp(Vector3, Vector3, float)"/> fuses
/// its multiply and add where the processor can, so it rounds differently with and without AVX2; the
/// simulation uses these, which round the same everywhere.
/// </summary>
public static class Blend
{
    /// <summary><paramref name="a"/> + (<paramref name="b"/> - <paramref name="a"/>) * <paramref name="t"/>, each component on its own.</summary>
    public static float Lerp(float a, float b, float t) => a + (b - a) * t;

    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) =>
        new(a.X + (b.X - a.X) * t, a.Y + (b.Y - a.Y) * t, a.Z + (b.Z - a.Z) * t);

    public static Vector2 Lerp(Vector2 a, Vector2 b, float t) =>
        new(a.X + (b.X - a.X) * t, a.Y + (b.Y - a.Y) * t);
}
