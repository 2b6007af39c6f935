using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace TowerBash.Engine.Physics;

/// <summary>
/// Our hooks into Jitter's collision pipeline: the layer matrix in the broad phase, and in the
/// narrow phase the pair records for contacts and triggers. These run inside Jitter's step, so
/// they only read the scene and write the pair tracker; they never change the world.
/// </summary>
internal sealed class CollisionFilters : IBroadPhaseFilter, INarrowPhaseFilter
{
    /// <summary>Solid shapes this close count as touching: a swept body stops just short of the face it hits.</summary>
    public const float ContactSkin = 0.03f;

    private readonly INarrowPhaseFilter? _inner;
    private readonly LayerMatrix _layers;
    private readonly PairTracker _pairs;

    public CollisionFilters(INarrowPhaseFilter? inner, LayerMatrix layers, PairTracker pairs)
    {
        _inner = inner;
        _layers = layers;
        _pairs = pairs;
    }

    /// <summary>Duration of the step being taken, for telling speculative contacts that close from those that do not.</summary>
    public float StepSeconds { get; set; } = PhysicsWorld.StepSeconds;

    /// <summary>
    /// The tree's own pair filter, ahead of Jitter's: two shapes on static bodies never touch, yet
    /// the tree would record their pair, and drop and record it again every step one of them moves
    /// (a turning space's bars and pines overlap one another). Our static bodies stay static for life.
    /// </summary>
    public static Func<IDynamicTreeProxy, IDynamicTreeProxy, bool> TreeFilter(Func<IDynamicTreeProxy, IDynamicTreeProxy, bool> inner) =>
        (a, b) => !(IsOnStaticBody(a) && IsOnStaticBody(b)) && inner(a, b);

    private static bool IsOnStaticBody(IDynamicTreeProxy proxy) =>
        proxy is RigidBodyShape { RigidBody: { } body } && body.MotionType == Jitter2.Dynamics.MotionType.Static;

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not ColliderShape a || proxyB is not ColliderShape b) return true;
        var ca = a.Owner;
        var cb = b.Owner;
        if (!_layers.Collide(ca.Object.Layer, cb.Object.Layer)) return false;
        if (!(ca.IsTrigger || cb.IsTrigger)) return true;
        // A trigger pushes nothing: a trigger pair nobody hears needs no narrow phase at all.
        if (((PairListeners.Of(ca) | PairListeners.Of(cb)) & PairInterest.Triggers) == 0) return false;
        // A shape well inside a trigger box overlaps it: recorded here, without the narrow phase's
        // search for the way out (EPA), the dearest part of a step while the figure is inside a trigger.
        if ((ca.IsTrigger && IsWellInside(b, a)) || (cb.IsTrigger && IsWellInside(a, b)))
        {
            if (NarrowPhaseRuns(a, b)) _pairs.Touch(ca, cb, default, default, default, trigger: true);
            return false;
        }
        return true;
    }

    /// <summary>How far inside a trigger box a shape's bounding box must stay to count as overlapping it without the narrow phase.</summary>
    public const float WellInside = 0.01f;

    /// <summary>
    /// Whether the world box of <paramref name="inner"/> lies inside the box of <paramref name="box"/>
    /// with <see cref="WellInside"/> to spare on every side (then the shapes overlap, whatever their
    /// poses within it): the box's axes, each against the world box's centre and extents.
    /// </summary>
    internal static bool IsWellInside(ColliderShape inner, ColliderShape box)
    {
        if (box.Primitive is not BoxShape primitive) return false;
        ref var data = ref box.RigidBody.Data;
        var bodyRotation = JMatrix.CreateFromQuaternion(data.Orientation);
        var axes = bodyRotation * box.Transformation;
        var centre = data.Position + JVector.Transform(box.Translation, bodyRotation);
        var half = primitive.Size * 0.5f;
        var bounds = inner.WorldBoundingBox;
        var extent = (bounds.Max - bounds.Min) * 0.5f;
        var offset = (bounds.Max + bounds.Min) * 0.5f - centre;
        return Fits(new JVector(axes.M11, axes.M21, axes.M31), half.X)
               && Fits(new JVector(axes.M12, axes.M22, axes.M32), half.Y)
               && Fits(new JVector(axes.M13, axes.M23, axes.M33), half.Z);

        bool Fits(JVector axis, float halfSize) =>
            MathF.Abs(JVector.Dot(axis, offset)) + MathF.Abs(axis.X) * extent.X + MathF.Abs(axis.Y) * extent.Y
            + MathF.Abs(axis.Z) * extent.Z <= halfSize - WellInside;
    }

    /// <summary>Jitter's own test after this filter: a pair of two sleeping, or of two bodies that are not dynamic, gets no narrow phase.</summary>
    private static bool NarrowPhaseRuns(ColliderShape a, ColliderShape b)
    {
        var bodyA = a.RigidBody;
        var bodyB = b.RigidBody;
        return (bodyA.IsActive || bodyB.IsActive)
               && (bodyA.MotionType == Jitter2.Dynamics.MotionType.Dynamic || bodyB.MotionType == Jitter2.Dynamics.MotionType.Dynamic);
    }

    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB,
        ref JVector normal, ref float penetration)
    {
        if (shapeA is not ColliderShape a || shapeB is not ColliderShape b)
        {
            return _inner?.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration) ?? true;
        }
        var ca = a.Owner;
        var cb = b.Owner;
        if (!_layers.Collide(ca.Object.Layer, cb.Object.Layer)) return false;

        if (ca.IsTrigger || cb.IsTrigger)
        {
            // Swept bodies report shapes that are still apart (negative penetration): not an overlap.
            if (penetration >= 0) _pairs.Touch(ca, cb, pointA, pointB, normal, trigger: true);
            return false;
        }

        if (_inner is not null && !_inner.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration))
        {
            return false;
        }
        if ((penetration >= -ContactSkin || ClosesWithinStep(a, b, normal, -penetration))
            && ((PairListeners.Of(ca) | PairListeners.Of(cb)) & PairInterest.Contacts) != 0)
        {
            _pairs.Touch(ca, cb, pointA, pointB, normal, trigger: false);
        }
        return true;
    }

    /// <summary>A speculative contact whose gap the bodies close during this step is a touch of this step.</summary>
    private bool ClosesWithinStep(ColliderShape a, ColliderShape b, in JVector normalAToB, float gap)
    {
        var relative = b.RigidBody.Velocity - a.RigidBody.Velocity;
        float approach = -JVector.Dot(relative, normalAToB);
        return approach > 0 && approach * StepSeconds >= gap;
    }
}
