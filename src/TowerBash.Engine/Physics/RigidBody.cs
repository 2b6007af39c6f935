using System.Numerics;
using TowerBash.Engine.Core;
using JBody = Jitter2.Dynamics.RigidBody;

namespace TowerBash.Engine.Physics;

/// <summary>
/// Makes its object (and the colliders below it that have no body of their own) move under physics.
/// Kinematic bodies are moved only by code and push dynamic ones. The node keeps its own origin; the
/// simulated body sits at the centre of mass of the solid colliders, <see cref="CenterOfMass"/> away.
/// </summary>
public sealed class RigidBody : Component
{
    /// <summary>Mass in kilograms; values that are not positive and finite fall back to 1.</summary>
    public float Mass = 1f;

    /// <summary>Linear drag: the fraction of speed lost per second (0: none).</summary>
    public float Drag;

    /// <summary>Angular drag: the fraction of spin lost per second.</summary>
    public float AngularDrag = 0.05f;

    public bool UseGravity = true;

    /// <summary>Locks rotation about the world axes x, y, z.</summary>
    public bool FreezeRotationX, FreezeRotationY, FreezeRotationZ;

    /// <summary>Sweeps the body between steps, for fast movers such as the figure. Such a body never sleeps.</summary>
    public bool ContinuousDetection;

    /// <summary>Lets the body sleep when it rests (saves time for debris); false keeps it awake.</summary>
    public bool CanSleep = true;

    private bool _isKinematic;
    private Vector3 _velocity;
    private Vector3 _angularVelocity;
    private Explosion? _pendingExplosion;

    // ---- the world's bookkeeping ----

    internal PhysicsWorld? World;
    internal int RegistryIndex = -1;
    internal JBody? Body;
    internal readonly List<Collider> Colliders = new();
    internal bool ShapesDirty;
    internal long SyncedStamp = -1;
    internal bool WasActive;

    /// <summary>Velocity to add before the next step (forces and accelerations).</summary>
    internal Vector3 PendingVelocity;
    internal Vector3 PendingAngularVelocity;

    // Settings last given to Jitter, to push only changes.
    internal float AppliedMass = float.NaN, AppliedDrag = float.NaN, AppliedAngularDrag = float.NaN;
    internal int AppliedFlags = -1;

    /// <summary>Centre of mass relative to the node's origin, along the node's rotated axes, in world units.</summary>
    public Vector3 CenterOfMass { get; internal set; }

    /// <summary>True while the body takes part in the simulation.</summary>
    public bool IsInSimulation => Body is not null;

    /// <summary>Moved only by code; switching it on stops the body, switching it off lets it fall again.</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            World?.ApplyKinematic(this);
        }
    }

    /// <summary>Linear velocity in world space.</summary>
    public Vector3 Velocity
    {
        get => Body is null ? _velocity : (Vector3)Body.Velocity;
        set
        {
            if (!PhysicsWorld.IsFinite(value)) { World?.LogBadInput(this, nameof(Velocity), value); return; }
            _velocity = value;
            World?.SetVelocity(this, value);
        }
    }

    /// <summary>Angular velocity in world space, radians per second.</summary>
    public Vector3 AngularVelocity
    {
        get => Body is null ? _angularVelocity : (Vector3)Body.AngularVelocity;
        set
        {
            if (!PhysicsWorld.IsFinite(value)) { World?.LogBadInput(this, nameof(AngularVelocity), value); return; }
            _angularVelocity = FreezeAxes(value);
            World?.SetAngularVelocity(this, _angularVelocity);
        }
    }

    /// <summary>The mass actually simulated.</summary>
    public float EffectiveMass => float.IsFinite(Mass) && Mass > 0 ? Mass : 1f;

    /// <summary>World position of the centre of mass.</summary>
    public Vector3 WorldCenterOfMass => Node.Position + Vector3.Transform(CenterOfMass, Node.Rotation);

    /// <summary>
    /// Pushes the body. <see cref="ForceMode.Force"/> and <see cref="ForceMode.Acceleration"/> act over
    /// the next step; <see cref="ForceMode.Impulse"/> and <see cref="ForceMode.VelocityChange"/> at once.
    /// Kinematic bodies ignore forces.
    /// </summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!PhysicsWorld.IsFinite(force)) { World?.LogBadInput(this, nameof(AddForce), force); return; }
        if (_isKinematic) return;
        float mass = EffectiveMass;
        switch (mode)
        {
            case ForceMode.Force: PendingVelocity += force / mass * PhysicsWorld.StepSeconds; break;
            case ForceMode.Acceleration: PendingVelocity += force * PhysicsWorld.StepSeconds; break;
            case ForceMode.Impulse: Velocity += force / mass; break;
            default: Velocity += force; break;
        }
    }

    /// <summary>
    /// Spins the body. <see cref="ForceMode.Force"/> is a torque (the body's inertia matters),
    /// <see cref="ForceMode.Acceleration"/> an angular acceleration; the other two act at once.
    /// </summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (!PhysicsWorld.IsFinite(torque)) { World?.LogBadInput(this, nameof(AddTorque), torque); return; }
        if (_isKinematic) return;
        switch (mode)
        {
            case ForceMode.Force: PendingAngularVelocity += InverseInertia(torque) * PhysicsWorld.StepSeconds; break;
            case ForceMode.Acceleration: PendingAngularVelocity += torque * PhysicsWorld.StepSeconds; break;
            case ForceMode.Impulse: AngularVelocity += InverseInertia(torque); break;
            default: AngularVelocity += torque; break;
        }
    }

    /// <summary>
    /// Blows the body away from <paramref name="centre"/>; see <see cref="ExplosionForce"/> for the formula.
    /// Nothing happens at or beyond <paramref name="radius"/>.
    /// </summary>
    public void AddExplosionForce(float force, Vector3 centre, float radius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        if (_isKinematic) return;
        if (!float.IsFinite(force) || !float.IsFinite(radius) || !float.IsFinite(upwardsModifier) || !PhysicsWorld.IsFinite(centre))
        {
            World?.LogBadInput(this, nameof(AddExplosionForce), centre);
            return;
        }
        var explosion = new Explosion(force, centre, radius, upwardsModifier, mode, Node.Position, Node.Rotation);
        if (World is not null && Body is null && _pendingExplosion is null && mode is (ForceMode.Force or ForceMode.Acceleration))
        {
            // A body just joining gets its shapes, and so its centre of mass, at the world's next
            // flush, which pushes it then from the pose it has now: a crush's three dozen new bodies
            // need not be built in the middle of the crush. A push that acts over the next step
            // can wait for that flush; one that acts at once cannot.
            _pendingExplosion = explosion;
            return;
        }
        World?.Flush();
        Apply(explosion);
    }

    /// <summary>The world built the body: an explosion that waited for its centre of mass pushes it now.</summary>
    internal void ApplyPendingExplosion()
    {
        if (_pendingExplosion is not { } explosion) return;
        _pendingExplosion = null;
        Apply(explosion);
    }

    private void Apply(in Explosion e)
    {
        var at = e.NodePosition + Vector3.Transform(CenterOfMass, e.NodeRotation);
        if (!ExplosionForce.TryCompute(e.Force, e.Centre, e.Radius, e.UpwardsModifier, at, out var push)) return;
        var change = ExplosionForce.VelocityChange(push, e.Mode, EffectiveMass, World?.ExplosionSpeedLimit ?? ExplosionForce.DefaultSpeedLimit);
        if (e.Mode is ForceMode.Force or ForceMode.Acceleration) PendingVelocity += change;
        else Velocity += change;
    }

    private readonly record struct Explosion(float Force, Vector3 Centre, float Radius, float UpwardsModifier, ForceMode Mode,
        Vector3 NodePosition, Quaternion NodeRotation);

    protected internal override void OnEnable() => PhysicsWorld.Of(Scene)?.Register(this);

    protected internal override void OnDisable() => World?.Unregister(this);

    protected internal override void OnDestroy()
    {
        World?.Unregister(this);
        PhysicsWorld.Of(Scene)?.MarkMembershipDirty(this);
    }

    internal Vector3 StoredVelocity => _velocity;
    internal Vector3 StoredAngularVelocity => _angularVelocity;

    internal void ClearMotion()
    {
        _velocity = Vector3.Zero;
        _angularVelocity = Vector3.Zero;
        PendingVelocity = Vector3.Zero;
        PendingAngularVelocity = Vector3.Zero;
        _pendingExplosion = null;
    }

    internal Vector3 FreezeAxes(Vector3 angular) => new(
        FreezeRotationX ? 0 : angular.X,
        FreezeRotationY ? 0 : angular.Y,
        FreezeRotationZ ? 0 : angular.Z);

    private Vector3 InverseInertia(Vector3 torque)
    {
        if (Body is null) return torque / EffectiveMass;
        var m = Body.Data.InverseInertiaWorld;
        return new Vector3(
            m.M11 * torque.X + m.M12 * torque.Y + m.M13 * torque.Z,
            m.M12 * torque.X + m.M22 * torque.Y + m.M23 * torque.Z,
            m.M13 * torque.X + m.M23 * torque.Y + m.M33 * torque.Z);
    }
}
