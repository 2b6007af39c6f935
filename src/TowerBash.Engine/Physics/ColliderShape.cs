using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace TowerBash.Engine.Physics;

/// <summary>A collider's shape in the Jitter world: the primitive, placed relative to its body, and its owner.</summary>
internal sealed class ColliderShape : TransformedShape
{
    public ColliderShape(RigidBodyShape primitive, Collider owner)
        : base(primitive, JVector.Zero, JMatrix.Identity)
    {
        Primitive = primitive;
        Owner = owner;
    }

    public RigidBodyShape Primitive { get; }
    public Collider Owner { get; }

    /// <summary>Grows the world box by <paramref name="slack"/> on every side, until the next box update.</summary>
    public void Widen(float slack)
    {
        var box = WorldBoundingBox;
        box.Min -= new JVector(slack);
        box.Max += new JVector(slack);
        WorldBoundingBox = box;
    }
}
