using System.Numerics;
using TowerBash.Engine.Core;

namespace TowerBash.Engine.Physics;

/// <summary>
/// A shape in the physics world. Below an object with a <see cref="RigidBody"/> it is one of that
/// body's shapes; otherwise it is static. A trigger reports overlaps and pushes nothing.
/// </summary>
public abstract class Collider : Component
{
    public bool IsTrigger;

    /// <summary>Centre of the shape in the object's local space.</summary>
    public Vector3 Center;

    /// <summary>The body this collider belongs to, if any (its own object's or the nearest ancestor's).</summary>
    public RigidBody? AttachedBody { get; internal set; }
}

public sealed class BoxCollider : Collider
{
    /// <summary>Full extents in the object's local space (scaled by the node's world scale).</summary>
    public Vector3 Size = Vector3.One;
}

public sealed class SphereCollider : Collider
{
    public float Radius = 0.5f;
}

public sealed class CapsuleCollider : Collider
{
    public float Radius = 0.5f;

    /// <summary>Total height, end caps included.</summary>
    public float Height = 2f;

    /// <summary>Axis of the capsule: 0 x, 1 y, 2 z.</summary>
    public int Direction = 1;
}
