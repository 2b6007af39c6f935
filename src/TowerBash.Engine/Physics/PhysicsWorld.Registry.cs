using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using TowerBash.Engine.Core;
using TowerBash.Engine.Platform;
using JBody = Jitter2.Dynamics.RigidBody;

namespace TowerBash.Engine.Physics;

// Who is in the world and on which Jitter body. Components only register and unregister; every
// change to the Jitter world happens in Flush, which never runs inside Jitter's step.
public sealed partial class PhysicsWorld
{
    private readonly List<Collider> _colliders = new();
    private readonly List<RigidBody> _bodies = new();
    private readonly List<JBody> _leavingBodies = new();
    private readonly List<Collider> _leavingColliders = new();
    private int _leavingDone;
    private readonly List<Collider> _rehome = new();
    private readonly List<Collider> _subtreeWalk = new();
    private bool _membershipDirty;
    private bool _bodiesJoining;
    private int _nextColliderId;
    private bool _trimRequested;

    /// <summary>
    /// Gives back, at the next flush, the storage Jitter pooled for removed bodies (islands with
    /// their body sets, arbiters). Jitter never shrinks its pools by itself: without a trim, every
    /// building replaced by a new one left them a little larger, for good. It takes a few
    /// milliseconds with a large world, so it is asked for where much of the world was replaced.
    /// </summary>
    public void TrimStorage() => _trimRequested = true;

    /// <summary>
    /// Changes whenever a collider joins the world: what keeps a list of the colliders below an object
    /// can keep it until this changes. Leaving does not change it (a crush takes hundreds out over a
    /// few frames): a collider that left is simply out of the world while it stays on such a list.
    /// </summary>
    public long ColliderJoinVersion { get; private set; }

    internal void Register(Collider c)
    {
        if (c.World == this || !SimulatesLayer(c.Object.Layer)) return;
        ColliderJoinVersion++;
        c.World = this;
        if (c.Id == 0) c.Id = ++_nextColliderId;
        c.RegistryIndex = _colliders.Count;
        _colliders.Add(c);
        c.SyncedStamp = -1;
        QueueRehome(c);
    }

    internal void Unregister(Collider c)
    {
        if (c.World != this) return;
        SwapRemove(_colliders, c.RegistryIndex, static (x, i) => x.RegistryIndex = i);
        c.RegistryIndex = -1;
        c.World = null;
        _pairs.Remove(c);
        _leavingColliders.Add(c);
        _membershipDirty = true;
    }

    internal void Register(RigidBody rb)
    {
        if (rb.World == this || !SimulatesLayer(rb.Object.Layer)) return;
        rb.World = this;
        rb.RegistryIndex = _bodies.Count;
        _bodies.Add(rb);
        _bodiesJoining = true;
        QueueRehomeBelow(rb);
    }

    internal void Unregister(RigidBody rb)
    {
        if (rb.World != this) return;
        SwapRemove(_bodies, rb.RegistryIndex, static (x, i) => x.RegistryIndex = i);
        rb.RegistryIndex = -1;
        rb.World = null;
        if (rb.Body is not null) _leavingBodies.Add(rb.Body);
        rb.Body = null;
        rb.WasActive = false;
        // A hidden body comes back at rest.
        rb.ClearMotion();
        QueueRehomeBelow(rb);
    }

    /// <summary>The body's colliders may belong elsewhere now (it is going away).</summary>
    internal void MarkMembershipDirty(RigidBody rb) => QueueRehomeBelow(rb);

    /// <summary>The collider's place (static, on which body) is looked at again in the next flush.</summary>
    private void QueueRehome(Collider c)
    {
        _membershipDirty = true;
        if (c.RehomeQueued) return;
        c.RehomeQueued = true;
        _rehome.Add(c);
    }

    /// <summary>A body joined or left: the colliders on its object and below may change hosts.</summary>
    private void QueueRehomeBelow(RigidBody rb)
    {
        _membershipDirty = true;
        _subtreeWalk.Clear();
        rb.Object.GetComponentsInChildren(_subtreeWalk, includeInactive: true);
        foreach (var c in _subtreeWalk)
        {
            if (c.World == this) QueueRehome(c);
        }
        _subtreeWalk.Clear();
    }

    /// <summary>Applies registrations, removals and re-homed colliders to the Jitter world.</summary>
    internal void Flush() => Flush(int.MaxValue);

    /// <summary>
    /// Applies what is pending, in the same order whatever the budget: at most <paramref name="leaveBudget"/>
    /// colliders leave, and what comes after their leaving waits for a later flush when they are not all
    /// gone. False when something is left for it.
    /// </summary>
    private bool Flush(int leaveBudget)
    {
        if (_insideJitterStep) return false;
        foreach (var body in _leavingBodies)
        {
            body.ClearShapes(MassInertiaUpdateMode.Preserve);
            _world.Remove(body);
        }
        _leavingBodies.Clear();

        for (; _leavingDone < _leavingColliders.Count; _leavingDone++)
        {
            if (leaveBudget-- <= 0) return false;
            var c = _leavingColliders[_leavingDone];
            if (c.World is null) Detach(c);
        }
        _leavingColliders.Clear();
        _leavingDone = 0;

        if (_bodiesJoining)
        {
            _bodiesJoining = false;
            foreach (var rb in _bodies)
            {
                if (rb.Body is null) CreateBody(rb);
            }
        }

        if (_membershipDirty)
        {
            _membershipDirty = false;
            // Only colliders whose body may have changed are looked at, not the whole world's.
            for (int i = 0; i < _rehome.Count; i++)
            {
                var c = _rehome[i];
                c.RehomeQueued = false;
                if (c.World == this) Rehome(c);
            }
            _rehome.Clear();
        }

        foreach (var rb in _bodies)
        {
            if (rb.ShapesDirty) RebuildShapes(rb);
            rb.ApplyPendingExplosion();
        }

        if (_trimRequested)
        {
            _trimRequested = false;
            _world.Trim();
        }
        return true;
    }

    internal void ApplyKinematic(RigidBody rb)
    {
        rb.ClearMotion();
        var body = rb.Body;
        if (body is null) return;
        if (rb.IsKinematic)
        {
            body.MotionType = MotionType.Kinematic;
            body.Velocity = JVector.Zero;
            body.AngularVelocity = JVector.Zero;
        }
        else
        {
            body.MotionType = MotionType.Dynamic;
            body.Velocity = JVector.Zero;
            body.AngularVelocity = JVector.Zero;
            body.SetActivationState(true);
        }
    }

    internal void SetVelocity(RigidBody rb, Vector3 velocity)
    {
        var body = rb.Body;
        if (body is null) return;
        body.Velocity = velocity;
        if (velocity != Vector3.Zero) body.SetActivationState(true);
    }

    internal void SetAngularVelocity(RigidBody rb, Vector3 angular)
    {
        var body = rb.Body;
        if (body is null) return;
        body.AngularVelocity = angular;
        if (angular != Vector3.Zero) body.SetActivationState(true);
    }

    private void AdoptEnabledComponents()
    {
        var bodies = new List<RigidBody>();
        Scene.CollectAll(bodies);
        foreach (var rb in bodies)
        {
            if (rb.EffectiveEnabled) Register(rb);
        }
        var colliders = new List<Collider>();
        Scene.CollectAll(colliders);
        foreach (var c in colliders)
        {
            if (c.EffectiveEnabled) Register(c);
        }
        Flush();
    }

    private void CreateBody(RigidBody rb)
    {
        var body = _world.CreateRigidBody();
        body.Tag = rb;
        body.MotionType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        rb.Body = body;
        rb.AppliedFlags = -1;
        rb.AppliedMass = rb.AppliedDrag = rb.AppliedAngularDrag = float.NaN;
        if (!rb.IsKinematic || rb.StoredVelocity != Vector3.Zero)
        {
            body.Velocity = rb.StoredVelocity;
            body.AngularVelocity = rb.StoredAngularVelocity;
        }
        // The flags that decide the shapes are applied now and the shapes built once, at the end of
        // this flush, when the body has its colliders: building them here and again for the colliders
        // and the flags tripled the cost of a crush's three dozen new bodies.
        ApplyFlags(rb, body);
        rb.ShapesDirty = true;
    }

    /// <summary>The nearest body on the collider's object or above it.</summary>
    private static RigidBody? FindOwner(Collider c)
    {
        for (var node = c.Node; node is not null; node = node.Parent)
        {
            var components = node.Object.Components;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is RigidBody rb && !rb.Destroyed) return rb;
            }
        }
        return null;
    }

    private void Rehome(Collider c)
    {
        var owner = FindOwner(c);
        c.AttachedBody = owner;
        if (owner is null)
        {
            if (c.Placement == ColliderPlacement.Static) return;
            Detach(c);
            PlaceStatic(c);
        }
        else if (owner.Body is not null)
        {
            if (c.Placement == ColliderPlacement.Body && c.HostBody == owner) return;
            Detach(c);
            EnsureShape(c);
            c.HostBody = owner;
            owner.Colliders.Add(c);
            owner.ShapesDirty = true;
            c.Placement = ColliderPlacement.Body;
        }
        else if (c.Placement != ColliderPlacement.Out)
        {
            Detach(c);
            _pairs.Remove(c);
        }
    }

    private void Detach(Collider c)
    {
        switch (c.Placement)
        {
            case ColliderPlacement.Static when c.StaticBody is not null:
                RemoveStatic(c);
                c.StaticBody.ClearShapes(MassInertiaUpdateMode.Preserve);
                _world.Remove(c.StaticBody);
                c.StaticBody = null;
                break;
            case ColliderPlacement.Body when c.HostBody is not null:
                var host = c.HostBody;
                host.Colliders.Remove(c);
                host.ShapesDirty = true;
                if (host.Body is not null && c.Shape?.RigidBody == host.Body)
                {
                    host.Body.RemoveShape(c.Shape, MassInertiaUpdateMode.Preserve);
                }
                break;
        }
        c.HostBody = null;
        c.Placement = ColliderPlacement.Out;
    }

    private void PlaceStatic(Collider c)
    {
        var shape = EnsureShape(c);
        UpdateScale(c);
        var body = _world.CreateRigidBody();
        body.Tag = c;
        body.MotionType = MotionType.Static;
        // The pose goes in directly: through Jitter's setters a new static stays awake for a second,
        // and a level's few thousand statics would all be simulated through their first second.
        WriteStaticPose(c, body, shape);
        body.AddShape(shape, MassInertiaUpdateMode.Preserve);
        // Awake for its first step only, it still wakes a sleeping body it was placed into.
        body.SetActivationState(false);
        c.StaticBody = body;
        c.Placement = ColliderPlacement.Static;
        c.SyncedStamp = c.Node.WorldStamp;
        AddStatic(c);
    }

    /// <summary>
    /// Puts a static body and its shape at the node's pose. Each of Jitter's pose setters re-inserts
    /// the body's shapes in the broad phase, so the position goes in directly and the orientation
    /// setter runs last, once everything is in place: one re-insertion (with the contact-cache clear
    /// and the waking of touching bodies that a move brings) instead of three.
    /// </summary>
    private static void SetStaticPose(Collider c, JBody body, ColliderShape shape)
    {
        var node = c.Node;
        body.Data.Position = node.Position;
        RelativePose(node, c, out var translation, out var rotation);
        shape.Translation = translation;
        shape.Transformation = JMatrix.CreateFromQuaternion(rotation);
        body.Orientation = node.Rotation;
    }

    private static ColliderShape EnsureShape(Collider c)
    {
        if (c.Shape is not null) return c.Shape;
        var scale = c.Node.LossyScale;
        c.Shape = new ColliderShape(c.CreatePrimitive(scale), c);
        c.BuiltScale = scale;
        return c.Shape;
    }

    /// <summary>Follows a new world scale; true if the primitive changed size.</summary>
    private static bool UpdateScale(Collider c)
    {
        var scale = c.Node.LossyScale;
        if (scale == c.BuiltScale || c.Shape is null) return false;
        c.Resize(c.Shape.Primitive, scale);
        c.BuiltScale = scale;
        return true;
    }

    /// <summary>The collider's shape pose in the frame of <paramref name="host"/> (its rotation, world units).</summary>
    private static void RelativePose(Node host, Collider c, out Vector3 translation, out Quaternion rotation)
    {
        var inverse = Quaternion.Inverse(host.Rotation);
        translation = Vector3.Transform(c.Node.TransformPoint(c.Center) - host.Position, inverse);
        rotation = Quaternion.Normalize(inverse * c.Node.Rotation * c.PrimitiveRotation);
    }

    /// <summary>
    /// Places the body's shapes around its centre of mass (solid shapes only, weighted by volume) and
    /// gives it the component's mass; the body sits at that centre, the node stays at its origin.
    /// </summary>
    private void RebuildShapes(RigidBody rb)
    {
        rb.ShapesDirty = false;
        var body = rb.Body;
        if (body is null) return;
        body.ClearShapes(MassInertiaUpdateMode.Preserve);
        var node = rb.Node;

        var weighted = Vector3.Zero;
        float volume = 0;
        foreach (var c in rb.Colliders)
        {
            UpdateScale(c);
            RelativePose(node, c, out var translation, out var rotation);
            var shape = c.Shape!;
            shape.Translation = translation;
            shape.Transformation = JMatrix.CreateFromQuaternion(rotation);
            c.SyncedStamp = c.Node.WorldStamp;
            if (c.IsTrigger) continue;
            shape.CalculateMassInertia(out _, out var com, out float mass);
            weighted += (Vector3)com * mass;
            volume += mass;
        }
        var centre = volume > 0 ? weighted / volume : Vector3.Zero;

        var inertia = JSymmetricMatrix.Zero;
        foreach (var c in rb.Colliders)
        {
            var shape = c.Shape!;
            shape.Translation = shape.Translation - (JVector)centre;
            if (!c.IsTrigger)
            {
                shape.CalculateMassInertia(out var shapeInertia, out _, out _);
                inertia += shapeInertia;
            }
        }

        float bodyMass = rb.EffectiveMass;
        if (bodyMass != rb.Mass) LogBadMass(rb);
        if (volume > 1e-9f)
        {
            inertia *= bodyMass / volume;
        }
        else
        {
            // No solid shape: spin like a ball of radius 0.5.
            float i = 0.1f * bodyMass;
            inertia = new JSymmetricMatrix(i, 0, 0, i, 0, i);
        }

        body.AllowedMotion = AllowedMotionOf(rb);
        rb.CenterOfMass = centre;
        // Placed before its shapes go in: each pose setter puts a body's shapes back in the broad
        // phase, so the shapes enter it once, at their place, instead of three times.
        body.Position = node.Position + Vector3.Transform(centre, node.Rotation);
        body.Orientation = node.Rotation;
        foreach (var c in rb.Colliders) body.AddShape(c.Shape!, MassInertiaUpdateMode.Preserve);
        body.SetMassInertia(inertia, bodyMass);
        rb.AppliedMass = rb.Mass;
        rb.SyncedStamp = node.WorldStamp;
    }

    private void LogBadMass(RigidBody rb)
    {
        if (rb.AppliedMass == rb.Mass || (float.IsNaN(rb.AppliedMass) && float.IsNaN(rb.Mass))) return;
        Log?.Write(LogLevel.Error, $"#PhysicsWorld: mass {rb.Mass} on '{rb.Object.Name}' is not a positive number; using 1");
    }

    private static MotionAxes AllowedMotionOf(RigidBody rb)
    {
        var axes = MotionAxes.All;
        if (rb.FreezeRotationX) axes &= ~MotionAxes.AngularX;
        if (rb.FreezeRotationY) axes &= ~MotionAxes.AngularY;
        if (rb.FreezeRotationZ) axes &= ~MotionAxes.AngularZ;
        return axes;
    }

    private JBody? JitterBody(Collider c) => c.Placement switch
    {
        ColliderPlacement.Static => c.StaticBody,
        ColliderPlacement.Body => c.HostBody?.Body,
        _ => null,
    };

    private static void SwapRemove<T>(List<T> list, int index, Action<T, int> setIndex)
    {
        int last = list.Count - 1;
        if (index < 0 || index > last) return;
        if (index != last)
        {
            list[index] = list[last];
            setIndex(list[index], index);
        }
        list.RemoveAt(last);
    }
}
