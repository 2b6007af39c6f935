using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace TowerBash.Engine.Physics;

// Keeping nodes and bodies in step. A node's WorldStamp changes whenever its world pose may have
// changed; after writing poses back we record the stamps, so a different stamp before the next
// step means code moved the node (or an ancestor) and the body must follow.
public sealed partial class PhysicsWorld
{
    private static readonly TimeSpan s_normalSleepDelay = TimeSpan.FromSeconds(1);
    private static readonly TimeSpan s_neverSleep = TimeSpan.FromDays(3650);

    private void SyncFromNodes(float dt)
    {
        foreach (var rb in _bodies)
        {
            var body = rb.Body;
            if (body is null) continue;
            ApplySettings(rb, body, dt);
            if (rb.ShapesDirty) RebuildShapes(rb);

            var node = rb.Node;
            bool moved = node.WorldStamp != rb.SyncedStamp;
            if (moved)
            {
                // The shapes first, then the pose through one setter, which puts every shape back in
                // the broad phase once (each of Jitter's pose setters does, and so did each shape).
                foreach (var c in rb.Colliders) FollowNodeOnBody(rb, c, dt, refreshBounds: false);
                body.Data.Position = node.Position + Vector3.Transform(rb.CenterOfMass, node.Rotation);
                body.Orientation = node.Rotation;
                rb.SyncedStamp = node.WorldStamp;
                if (body.MotionType == MotionType.Dynamic) body.SetActivationState(true);
            }
            else
            {
                foreach (var c in rb.Colliders)
                {
                    if (c.Node.WorldStamp != c.SyncedStamp) FollowNodeOnBody(rb, c, dt);
                }
            }

            if (rb.PendingVelocity != Vector3.Zero || rb.PendingAngularVelocity != Vector3.Zero)
            {
                if (body.MotionType == MotionType.Dynamic)
                {
                    body.Velocity += (JVector)rb.PendingVelocity;
                    body.AngularVelocity += (JVector)rb.FreezeAxes(rb.PendingAngularVelocity);
                    body.SetActivationState(true);
                }
                rb.PendingVelocity = Vector3.Zero;
                rb.PendingAngularVelocity = Vector3.Zero;
            }
            if (NeverSleeps(rb) && !body.IsActive && body.MotionType == MotionType.Dynamic) body.SetActivationState(true);
        }

        bool staticsMoved = false;
        for (int i = 0; i < _staticCount; i++)
        {
            ref var entry = ref _statics[i];
            if (entry.Node.WorldStamp == entry.Collider.SyncedStamp) continue;
            var c = entry.Collider;
            if (c.HoldsPose) continue;
            if (FindOwner(c) is not null)
            {
                QueueRehome(c);
                continue;
            }
            var body = c.StaticBody!;
            if (UpdateScale(c)) SetStaticPose(c, body, c.Shape!);
            else MoveStatic(c, body, c.Shape!);
            c.MovedForStep = StepCount;
            staticsMoved = true;
            c.SyncedStamp = c.Node.WorldStamp;
        }
        if (staticsMoved) _pairs.WakePartnersOfMoved(StepCount);

        if (_membershipDirty) Flush();
    }

    /// <summary>
    /// Room a moved static shape gets in the broad phase's tree when it is put back in: a turning
    /// ring's bars move a few centimetres a step, so they need putting back only every few steps.
    /// </summary>
    internal const float StaticMoveSlack = 0.3f;

    /// <summary>
    /// Writes a static collider's pose into its body and shape without Jitter's pose setters, which
    /// keep a static awake; setting the shape's transformation also brings its world box up to date.
    /// </summary>
    private static void WriteStaticPose(Collider c, Jitter2.Dynamics.RigidBody body, ColliderShape shape)
    {
        var node = c.Node;
        ref var data = ref body.Data;
        data.Position = node.Position;
        data.Orientation = node.Rotation;
        RelativePose(node, c, out var translation, out var rotation);
        shape.Translation = translation;
        shape.Transformation = JMatrix.CreateFromQuaternion(rotation);
    }

    /// <summary>
    /// Follows a static collider's node. Jitter's pose setters put the shape back in the broad-phase
    /// tree at its exact box on every move; here the shape keeps its place while its new box stays
    /// inside the room it was given, and is put back with <see cref="StaticMoveSlack"/> of room when
    /// it leaves it. The pair records then hold every pair whose boxes overlap, and the narrow phase
    /// sees the exact new box, so contacts are found as with a re-insertion on every move. What a
    /// move must also do is kept: contacts touching the shape are measured afresh and the bodies in
    /// them wake.
    /// </summary>
    private void MoveStatic(Collider c, Jitter2.Dynamics.RigidBody body, ColliderShape shape)
    {
        WriteStaticPose(c, body, shape);
        var tree = _world.DynamicTree;
        int leaf = ((Jitter2.Collision.IDynamicTreeProxy)shape).NodePtr;
        if (!tree.Nodes[leaf].ExpandedBox.Contains(shape.WorldBoundingBox))
        {
            shape.Widen(StaticMoveSlack);
            tree.RemoveProxy(shape);
            tree.AddProxy(shape, body.IsActive);
            shape.UpdateWorldBoundingBox();
        }
        body.ClearContactCache();
        foreach (var arbiter in body.Contacts)
        {
            var other = arbiter.Body1 == body ? arbiter.Body2 : arbiter.Body1;
            if (other.MotionType != MotionType.Static) other.SetActivationState(true);
        }
    }

    /// <summary>A shape on a body whose node (or the body's node) moved: follow the new relative pose.</summary>
    private void FollowNodeOnBody(RigidBody rb, Collider c, float dt, bool refreshBounds = true)
    {
        c.SyncedStamp = c.Node.WorldStamp;
        if (FindOwner(c) != rb)
        {
            QueueRehome(c);
            return;
        }
        var shape = c.Shape!;
        if (UpdateScale(c))
        {
            rb.ShapesDirty = true;
            return;
        }
        RelativePose(rb.Node, c, out var translation, out var rotation);
        var placed = translation - rb.CenterOfMass;
        var rotationMatrix = JMatrix.CreateFromQuaternion(rotation);
        // Keep the inertia: a limb swinging in a clip should not re-weigh the figure every frame.
        if (Vector3.DistanceSquared(placed, shape.Translation) > 1e-10f || rotationMatrix != shape.Transformation)
        {
            shape.Translation = placed;
            shape.Transformation = rotationMatrix;
        }
        if (refreshBounds) RefreshBounds(shape, rb.Body?.MotionType == MotionType.Dynamic ? dt : 0f);
    }

    /// <summary>
    /// Recomputes a shape's box in the broad phase. A moving body's box must stay stretched over the
    /// step's motion (<paramref name="sweepSeconds"/>): the swept detection only looks for what that
    /// box overlaps, so an unstretched box lets a fast body sink a whole step into a thin surface
    /// before its contact is found.
    /// </summary>
    private void RefreshBounds(ColliderShape shape, float sweepSeconds = 0f)
    {
        shape.UpdateWorldBoundingBox(sweepSeconds);
        _world.DynamicTree.Update(shape, sweepSeconds);
    }

    private static bool NeverSleeps(RigidBody rb) => rb.ContinuousDetection || !rb.CanSleep;

    private void ApplySettings(RigidBody rb, Jitter2.Dynamics.RigidBody body, float dt)
    {
        ApplyFlags(rb, body);
        if (rb.Drag != rb.AppliedDrag || rb.AngularDrag != rb.AppliedAngularDrag)
        {
            rb.AppliedDrag = rb.Drag;
            rb.AppliedAngularDrag = rb.AngularDrag;
            body.Damping = (DampingPerStep(rb.Drag, dt), DampingPerStep(rb.AngularDrag, dt));
        }
        if (rb.Mass != rb.AppliedMass && !(float.IsNaN(rb.Mass) && float.IsNaN(rb.AppliedMass))) rb.ShapesDirty = true;
    }

    private static void ApplyFlags(RigidBody rb, Jitter2.Dynamics.RigidBody body)
    {
        int flags = (rb.UseGravity ? 1 : 0) | (rb.FreezeRotationX ? 2 : 0) | (rb.FreezeRotationY ? 4 : 0)
                    | (rb.FreezeRotationZ ? 8 : 0) | (rb.ContinuousDetection ? 16 : 0) | (NeverSleeps(rb) ? 32 : 0);
        if (flags != rb.AppliedFlags)
        {
            bool freezeChanged = rb.AppliedFlags < 0 || ((flags ^ rb.AppliedFlags) & 14) != 0;
            rb.AppliedFlags = flags;
            body.AffectedByGravity = rb.UseGravity;
            body.EnableCcd = rb.ContinuousDetection;
            body.DeactivationTime = NeverSleeps(rb) ? s_neverSleep : s_normalSleepDelay;
            if (freezeChanged)
            {
                body.AngularVelocity = rb.FreezeAxes(body.AngularVelocity);
                rb.ShapesDirty = true;
            }
        }
    }

    /// <summary>Drag d per second removes the fraction d·Δt of the speed each step.</summary>
    private static float DampingPerStep(float dragPerSecond, float dt) =>
        float.IsFinite(dragPerSecond) ? Math.Clamp(dragPerSecond * dt, 0f, 1f) : 0f;

    private void WriteBackPoses()
    {
        foreach (var rb in _bodies)
        {
            var body = rb.Body;
            if (body is null) continue;
            bool active = body.IsActive;
            if (active || rb.WasActive)
            {
                Quaternion rotation = body.Orientation;
                Vector3 position = (Vector3)body.Position - Vector3.Transform(rb.CenterOfMass, rotation);
                rb.Node.SetPositionAndRotation(position, rotation);
            }
            rb.WasActive = active;
        }
        // Stamps last, once every body is written, so a body below another one is not taken as moved by code.
        foreach (var rb in _bodies)
        {
            rb.SyncedStamp = rb.Node.WorldStamp;
            foreach (var c in rb.Colliders) c.SyncedStamp = c.Node.WorldStamp;
        }
    }
}
