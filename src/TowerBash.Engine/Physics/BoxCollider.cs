using System.Numerics;
using Jitter2.Collision.Shapes;

namespace TowerBash.Engine.Physics;

/// <summary>A box collider.</summary>
public sealed class BoxCollider : Collider
{
    /// <summary>Full extents in the object's local space (scaled by the node's world scale).</summary>
    public Vector3 Size = Vector3.One;

    internal override RigidBodyShape CreatePrimitive(Vector3 scale) => new BoxShape(ScaledSize(scale));

    internal override void Resize(RigidBodyShape primitive, Vector3 scale) => ((BoxShape)primitive).Size = ScaledSize(scale);

    private Jitter2.LinearMath.JVector ScaledSize(Vector3 scale)
    {
        var s = Abs(Size * scale);
        return new Jitter2.LinearMath.JVector(Positive(s.X), Positive(s.Y), Positive(s.Z));
    }
}
