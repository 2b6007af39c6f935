using System.Numerics;
using TowerBash.Engine.Core;
using TowerBash.Engine.Platform;
using TowerBash.Engine.Timing;
using JWorld = Jitter2.World;

namespace TowerBash.Engine.Physics;

/// <summary>
/// The scene's physics over Jitter2: rigid bodies, static and compound colliders, layers, and
/// contact and trigger events from a pair tracker of our own. Each step: apply pending structural
/// changes, move bodies whose nodes code moved, step Jitter single-threaded in its deterministic
/// solve mode (repeatable in any process), write body poses back to nodes, then deliver events in a
/// sorted order.
/// </summary>
public sealed partial class PhysicsWorld : IPhysicsSimulation
{
    /// <summary>The fixed step the game runs physics at.</summary>
    public const float StepSeconds = SceneClock.PhysicsStepSeconds;

    private readonly JWorld _world = new();
    private readonly LayerMatrix _layers = new();
    private readonly PairTracker _pairs;
    private readonly CollisionFilters _filters;
    private readonly PairSetTrim _pairSetTrim;
    private bool _insideJitterStep;
    private bool _dispatching;

    private PhysicsWorld(Scene scene, ILogSink? log)
    {
        Scene = scene;
        Log = log ?? scene.Context.Log;
        _pairs = new PairTracker(_world);
        _filters = new CollisionFilters(_world.NarrowPhaseFilter, _layers, _pairs);
        _world.NarrowPhaseFilter = _filters;
        _world.BroadPhaseFilter = _filters;
        _world.DynamicTree.Filter = CollisionFilters.TreeFilter(_world.DynamicTree.Filter);
        _world.Gravity = new Jitter2.LinearMath.JVector(0, -9.81f, 0);
        // The narrow phase meets pairs in the order of a table hashed with the process's own random
        // seed, and the regular solver works through contacts in the order they were made: runs of
        // one build parted in their last bits from one process to the next. This mode solves each
        // group of touching bodies in the order of its contacts' shape ids, whatever the table's order.
        _world.SolveMode = Jitter2.SolveMode.Deterministic;
        _pairSetTrim = new PairSetTrim(_world.DynamicTree);
    }

    /// <summary>
    /// Makes a physics world for the scene and sets it as the scene's physics; components already
    /// enabled join it. It reports to <paramref name="log"/>, else to the scene's game log.
    /// </summary>
    public static PhysicsWorld AttachTo(Scene scene, ILogSink? log = null)
    {
        if (scene.Physics is PhysicsWorld existing) return existing;
        var world = new PhysicsWorld(scene, log);
        scene.Physics = world;
        world.AdoptEnabledComponents();
        return world;
    }

    internal static PhysicsWorld? Of(Scene scene) => scene.Physics as PhysicsWorld;

    public Scene Scene { get; }

    /// <summary>Where bad input (a NaN velocity, a non-positive mass) is reported; may be null.</summary>
    public ILogSink? Log { get; set; }

    /// <summary>Gravity in metres per second squared; (0, −9.81, 0) unless set.</summary>
    public Vector3 Gravity
    {
        get => _world.Gravity;
        set => _world.Gravity = value;
    }

    /// <summary>Cap on the velocity change one explosion gives a body (see <see cref="ExplosionForce"/>); 0: none.</summary>
    public float ExplosionSpeedLimit { get; set; } = ExplosionForce.DefaultSpeedLimit;

    /// <summary>The layer matrix, read-only; change it with <see cref="SetLayersCollide"/>.</summary>
    public LayerMatrix Layers => _layers;

    /// <summary>Steps taken so far.</summary>
    public long StepCount { get; private set; }

    /// <summary>
    /// Wall-clock milliseconds spent inside Jitter's own step since the world was made (the rest of
    /// a step is ours: following nodes, writing poses back, delivering events). For benchmarks.
    /// </summary>
    public double SolverMilliseconds => System.Diagnostics.Stopwatch.GetElapsedTime(0, _solverTicks).TotalMilliseconds;

    private long _solverTicks;

    /// <summary>Colliders taking part now, static and on bodies.</summary>
    public int ColliderCount => _colliders.Count;

    /// <summary>Rigid bodies taking part now.</summary>
    public int BodyCount => _bodies.Count;

    /// <summary>The rigid bodies taking part now, in no particular order.</summary>
    public IReadOnlyList<RigidBody> Bodies => _bodies;

    /// <summary>Slots of the broad phase's table of candidate pairs (see <see cref="PairSetTrim"/>).</summary>
    internal int BroadPhasePairSlots => _world.DynamicTree.HashSetInfo.TotalSize;

    /// <summary>Collider pairs touching or overlapping now.</summary>
    public int TrackedPairCount => _pairs.PairCount;

    /// <summary>Lets layers <paramref name="a"/> and <paramref name="b"/> collide or not; pairs already touching follow at once.</summary>
    public void SetLayersCollide(int a, int b, bool collide)
    {
        if (a is < 0 or > 31 || b is < 0 or > 31)
        {
            Log?.Write(LogLevel.Error, $"#PhysicsWorld: layer pair ({a}, {b}) is out of 0..31; ignored");
            return;
        }
        _layers.Set(a, b, collide);
        if (!collide) _pairs.RemoveDisallowed(_layers);
    }

    public bool LayersCollide(int a, int b) => _layers.Collide(a, b);

    /// <inheritdoc />
    public void OnLayerChanged(SceneObject obj)
    {
        // Only the object's own colliders change layer; an object without one in the world (debris
        // being made) has no pair to end, so neither the registry nor the pairs need a look.
        var components = obj.Components;
        if (_leftOutLayers != 0)
        {
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is Collider or RigidBody) FollowLayer(components[i]);
            }
        }
        bool any = false;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not Collider c || c.World != this) continue;
            // A collider in no pair (most of a crushed tower's) cannot end one by its layer.
            any |= c.TrackedPairs > 0;
            JitterBody(c)?.ClearContactCache();
            PairTracker.Wake(c);
        }
        if (any) _pairs.RemoveDisallowed(_layers);
    }

    /// <summary>Colliders that leave the world in one <see cref="ApplyPendingChanges"/>: a crushed tower's 269 over a crush's three held frames.</summary>
    public const int LeavesPerPendingChanges = 100;

    /// <inheritdoc />
    public void ApplyPendingChanges()
    {
        if (_insideJitterStep || _dispatching) return;
        Flush(LeavesPerPendingChanges);
    }

    /// <inheritdoc />
    public void Step(float deltaSeconds)
    {
        if (_insideJitterStep || _dispatching) return;
        if (!(deltaSeconds > 0) || !float.IsFinite(deltaSeconds))
        {
            Log?.Write(LogLevel.Error, $"#PhysicsWorld: step of {deltaSeconds} s ignored");
            return;
        }
        Flush();
        SyncFromNodes(deltaSeconds);
        _pairs.BeginStep();
        _filters.StepSeconds = deltaSeconds;
        _pairSetTrim.Apply(Log);
        _insideJitterStep = true;
        long solverStart = System.Diagnostics.Stopwatch.GetTimestamp();
        try
        {
            _world.Step(deltaSeconds, multiThread: false);
        }
        finally
        {
            _insideJitterStep = false;
            _solverTicks += System.Diagnostics.Stopwatch.GetTimestamp() - solverStart;
        }
        StepCount++;
        WriteBackPoses();
        _pairs.EndStep();
        Flush();
        Dispatch();
    }

    /// <summary>Removes everything from the world (a scene being torn down).</summary>
    public void Clear()
    {
        for (int i = _colliders.Count - 1; i >= 0; i--) Unregister(_colliders[i]);
        for (int i = _bodies.Count - 1; i >= 0; i--) Unregister(_bodies[i]);
        _pairs.Clear();
    }

    internal static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    internal void LogBadInput(Component component, string what, Vector3 value) =>
        Log?.Write(LogLevel.Error, $"#PhysicsWorld: {what} ({value.X}, {value.Y}, {value.Z}) on '{component.Object.Name}' is not finite; ignored");
}
