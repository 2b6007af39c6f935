using System.Numerics;
using Jitter2.Collision.Shapes;
using TowerBash.Engine.Core;

namespace TowerBash.Engine.Physics;

/// <summary>
/// A shape in the physics world. Below an object with a <see cref="RigidBody"/> it is one of that
/// body's shapes; otherwise it is static. A trigger reports overlaps and pushes nothing.
/// Sizes follow the node's world scale; the shape leaves the world while its object is inactive
/// or the component disabled.
/// </summary>
public abstract class Collider : Component
{
    /// <summary>Reports overlaps as trigger events instead of pushing.</summary>
    public bool IsTrigger;

    /// <summary>Centre of the shape in the object's local space.</summary>
    public Vector3 Center;

    /// <summary>
    /// While set, a static collider stays where it is when its node moves: for parts that move only
    /// for the eye while nothing can touch them, which then cost the physics nothing. Cleared, the
    /// collider takes up its node's pose at the next step.
    /// </summary>
    public bool HoldsPose;

    /// <summary>The body this collider belongs to, if any (its own object's or the nearest ancestor's).</summary>
    public RigidBody? AttachedBody { get; internal set; }

    /// <summary>True while the shape takes part in the simulation.</summary>
    public bool IsInSimulation => Placement != ColliderPlacement.Out;

    // ---- the world's bookkeeping ----

    internal PhysicsWorld? World;
    internal int Id;
    internal int RegistryIndex = -1;
    internal ColliderShape? Shape;
    internal ColliderPlacement Placement;

    /// <summary>The Jitter body of a static collider (one per collider, so moving it is cheap).</summary>
    internal Jitter2.Dynamics.RigidBody? StaticBody;

    /// <summary>The body whose Jitter body carries this shape now (the attached body while it is in the world).</summary>
    internal RigidBody? HostBody;

    internal long SyncedStamp = -1;

    /// <summary>Place in the world's array of static colliders, or −1.</summary>
    internal int StaticIndex = -1;

    /// <summary>Waiting in the world's list of colliders to place again.</summary>
    internal bool RehomeQueued;

    /// <summary>What this collider's side of a pair can deliver, as of <see cref="InterestVersion"/> (see <see cref="PairListeners"/>).</summary>
    internal PairInterest Interest;
    internal long InterestVersion = -1;

    /// <summary>Pairs the tracker holds with this collider in them.</summary>
    internal int TrackedPairs;

    /// <summary>The step for which code last moved this static collider (its partners wake once per step, in one pass).</summary>
    internal long MovedForStep = -1;
    internal Vector3 BuiltScale;
    internal Vector3 BuiltCenter;

    protected internal override void OnEnable() => PhysicsWorld.Of(Scene)?.Register(this);

    protected internal override void OnDisable() => World?.Unregister(this);

    protected internal override void OnDestroy() => World?.Unregister(this);

    /// <summary>The Jitter primitive for a world scale, centred on the collider's centre.</summary>
    internal abstract RigidBodyShape CreatePrimitive(Vector3 scale);

    /// <summary>Resizes a primitive made by <see cref="CreatePrimitive"/> for a new world scale.</summary>
    internal abstract void Resize(RigidBodyShape primitive, Vector3 scale);

    /// <summary>The primitive's rotation in the object's frame (capsules lie along y unless told otherwise).</summary>
    internal virtual Quaternion PrimitiveRotation => Quaternion.Identity;

    internal static Vector3 Abs(Vector3 v) => new(MathF.Abs(v.X), MathF.Abs(v.Y), MathF.Abs(v.Z));

    /// <summary>Keeps degenerate sizes out of the collision code.</summary>
    internal static float Positive(float value) => float.IsFinite(value) && value > 1e-4f ? value : 1e-4f;
}

internal enum ColliderPlacement
{
    /// <summary>Not in the simulation (inactive, disabled, or its body is out).</summary>
    Out,

    /// <summary>On its own static Jitter body.</summary>
    Static,

    /// <summary>A shape of <see cref="Collider.AttachedBody"/>.</summary>
    Body,
}
