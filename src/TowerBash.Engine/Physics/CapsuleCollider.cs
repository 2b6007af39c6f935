/*
 * Turns the radius, height and axis into a Jitter capsule at the node's world scale. Creation and
 * resizing share one calculation, so both give the same dimensions; the axis reaches Jitter
 * separately, as the primitive's rotation.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace TowerBash.Engine.Physics;

/// <summary>A capsule collider along one of the object's axes.</summary>
public sealed class CapsuleCollider : Collider
{
    public float Radius = 0.5f;

    /// <summary>Total height, end caps included.</summary>
    public float Height = 2f;

    /// <summary>Axis of the capsule: 0 x, 1 y, 2 z.</summary>
    public int Direction = 1;

    internal override RigidBodyShape CreatePrimitive(Vector3 scale)
    {
        var (radius, length) = Scaled(scale);
        return new CapsuleShape(radius, length);
    }

    internal override void Resize(RigidBodyShape primitive, Vector3 scale)
    {
        var capsule = (CapsuleShape)primitive;
        (capsule.Radius, capsule.Length) = Scaled(scale);
    }

    // Jitter's capsule lies along its y axis.
    internal override Quaternion PrimitiveRotation => Direction switch
    {
        0 => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2),
        2 => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2),
        _ => Quaternion.Identity,
    };

    private (float Radius, float Length) Scaled(Vector3 scale)
    {
        var s = Abs(scale);
        (float along, float across) = Direction switch
        {
            0 => (s.X, MathF.Max(s.Y, s.Z)),
            2 => (s.Z, MathF.Max(s.X, s.Y)),
            _ => (s.Y, MathF.Max(s.X, s.Z)),
        };
        // The cross-section must stay round, so the larger of the two cross-axis scales sets the
        // radius.
        float radius = Positive(MathF.Abs(Radius) * across);
        // Jitter's length leaves out the caps: height 2 with radius 0.5 at scale 1 gives 1. A
        // height below the diameter ends as 0, a sphere.
        float cylinder = MathF.Abs(Height) * along - 2 * radius;
        return (radius, MathF.Max(0f, cylinder));
    }
}
