/*
 * Gives a collider a Jitter sphere, created and resized through the same radius calculation so
 * both agree for a given scale.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace TowerBash.Engine.Physics;

/// <summary>A sphere collider; an uneven scale takes its largest axis.</summary>
public sealed class SphereCollider : Collider
{
    public float Radius = 0.5f;

    internal override RigidBodyShape CreatePrimitive(Vector3 scale) => new SphereShape(ScaledRadius(scale));

    /// <summary>
    /// The cast throws unless the shape is a sphere, as CreatePrimitive makes.
    /// </summary>
    internal override void Resize(RigidBodyShape primitive, Vector3 scale) => ((SphereShape)primitive).Radius = ScaledRadius(scale);

    private float ScaledRadius(Vector3 scale)
    {
        var s = Abs(scale);
        // Radius -0.5 at scale (1, 3, 2) gives 0.5 × 3 = 1.5 before Positive.
        return Positive(MathF.Abs(Radius) * MathF.Max(s.X, MathF.Max(s.Y, s.Z)));
    }
}
