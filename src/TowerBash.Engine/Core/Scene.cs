using System.Numerics;
using TowerBash.Engine.Hosting;
using TowerBash.Engine.Platform.Network;
using TowerBash.Engine.Rendering;
using TowerBash.Engine.Timing;

namespace TowerBash.Engine.Core;

/// <summary>
/// The objects of the game and everything that advances them: the clock, timed calls, routines, the
/// random source, the main-thread queue, the physics world and the scene systems.
/// The frame loop (<see cref="GameLoop"/>) drives it.
/// </summary>
public sealed class Scene
{
    private readonly List<SceneObject> _roots = new();
    private readonly List<Component> _awaitingCreation = new();
    private readonly List<Component> _awaitingStart = new();
    private readonly ComponentList _frameSteps = new();
    private readonly ComponentList _physicsSteps = new();
    private readonly List<SceneSystem> _systems = new();
    private SceneSystem?[] _systemsBySlot = new SceneSystem?[8];
    private readonly List<(SceneObject Target, double Due)> _destroyLater = new();
    private readonly List<Component> _startBatch = new();
    private readonly List<Camera> _cameras = new();
    private readonly List<Ui.Canvas> _canvases = new();
    private float? _firstFrameBegunAhead;

    public Scene(GameRandom random) : this(random, EngineContext.Current)
    {
    }

    /// <summary>A scene of the game whose context is <paramref name="context"/>.</summary>
    public Scene(GameRandom random, EngineContext context)
    {
        Context = context ?? throw new ArgumentNullException(nameof(context));
        Random = random;
        TimedCalls = new TimedCalls(Clock);
        Routines = new Routines(Clock);
    }

    /// <summary>The game's context: its log, its particle quality and (in the game's) everything else it takes from outside.</summary>
    public EngineContext Context { get; }

    public SceneClock Clock { get; } = new();

    /// <summary>
    /// Frames the frame loop has run, a frame held by the hit-stop included: the logic frame that input
    /// given between two frames belongs to, and what replays count by.
    /// </summary>
    public long LoopFrames { get; private set; }

    /// <summary>Raised after every frame the loop runs, held ones included (recorders take their samples here).</summary>
    public event Action? LoopFrameEnded;

    /// <summary>
    /// Seconds the frame loop owed the fixed physics steps after its last frame: where the next frame's
    /// steps fall. A replay entered in a running game records it, and its verifier starts from it.
    /// </summary>
    public double PhysicsTimeOwed { get; internal set; }

    internal void EndLoopFrame()
    {
        LoopFrames++;
        LoopFrameEnded?.Invoke();
    }
    public TimedCalls TimedCalls { get; }
    public Routines Routines { get; }
    public GameRandom Random { get; }
    public MainThreadQueue MainThread { get; } = new();

    /// <summary>Platform requests under way (fetches, downloads); a headless host waits on them.</summary>
    public PendingRequests PendingRequests { get; } = new();

    /// <summary>The physics world, when the scene has one.</summary>
    public IPhysicsSimulation? Physics { get; set; }

    /// <summary>
    /// False when nothing shows the scene (a headless run): work done only for the eye may then be
    /// left out, as long as nothing the game does could tell. True unless set.
    /// </summary>
    public bool IsShown { get; set; } = true;

    /// <summary>True once <see cref="Begin"/> has run the creation steps of the built scene.</summary>
    public bool IsRunning { get; private set; }

    public IReadOnlyList<SceneObject> Roots => _roots;

    public IReadOnlyList<SceneSystem> Systems => _systems;

    /// <summary>
    /// Every camera added to the scene and not destroyed, in the order added, active or not: visibility
    /// checks run many times a frame and must not walk the whole scene to find them.
    /// </summary>
    public IReadOnlyList<Camera> Cameras => _cameras;

    /// <summary>The canvases not destroyed, in the order they were added (inactive ones too).</summary>
    internal IReadOnlyList<Ui.Canvas> Canvases => _canvases;

    /// <summary>
    /// Changes whenever the shape of the hierarchy may have: an object made, destroyed, moved to
    /// another parent or sibling place, or switched on or off; a component added, removed, enabled
    /// or disabled. Poses do not count. Whatever walks the scene each frame can keep what it found
    /// until this changes; <see cref="Node.StructureStamp"/> tells which subtree changed.
    /// </summary>
    public long StructureVersion { get; private set; }

    internal void MarkStructureChanged() => StructureVersion++;

    public SceneObject CreateObject(string name, Node? parent = null)
    {
        var obj = new SceneObject(this, name);
        MarkStructureChanged();
        if (parent is null) _roots.Add(obj);
        else obj.Node.SetParent(parent, keepWorldPose: false);
        return obj;
    }

    /// <summary>Makes a fresh copy of the template under <paramref name="parent"/>, keeping the template's local pose.</summary>
    public SceneObject Instantiate(ObjectTemplate template, Node? parent = null)
    {
        var obj = CreateObject(template.Name, parent);
        template.Build(obj);
        return obj;
    }

    /// <summary>Makes a fresh copy of the template at a world pose, under <paramref name="parent"/>.</summary>
    public SceneObject Instantiate(ObjectTemplate template, Vector3 position, Quaternion rotation, Node? parent = null)
    {
        var obj = Instantiate(template, parent);
        obj.Node.SetPositionAndRotation(position, rotation);
        return obj;
    }

    public T System<T>() where T : SceneSystem, new()
    {
        // Components ask for systems every frame: one array look-up by the type's slot, no search.
        int slot = SystemSlot<T>.Index;
        if (slot < _systemsBySlot.Length && _systemsBySlot[slot] is T found) return found;
        var created = new T { Scene = this };
        _systems.Add(created);
        if (slot >= _systemsBySlot.Length) Array.Resize(ref _systemsBySlot, Math.Max(slot + 1, _systemsBySlot.Length * 2));
        _systemsBySlot[slot] = created;
        return created;
    }

    private static int s_systemSlots = -1;

    /// <summary>A place of its own for each system type in every scene's table of systems.</summary>
    private static class SystemSlot<T> where T : SceneSystem
    {
        public static readonly int Index = Interlocked.Increment(ref s_systemSlots);
    }

    /// <summary>Runs the creation and enable steps of every component built so far, in the order they were added.</summary>
    public void Begin()
    {
        if (IsRunning) return;
        using var current = Context.MakeCurrent();
        IsRunning = true;
        for (int i = 0; i < _awaitingCreation.Count; i++) Create(_awaitingCreation[i]);
        _awaitingCreation.Clear();
    }

    /// <summary>
    /// Runs the first frame's beginning before a frame loop does: the creation steps (<see cref="Begin"/>),
    /// the clock's advance by <paramref name="deltaSeconds"/>, the main-thread work posted so far and the
    /// starts. The loop's first frame then goes on from there with this length. A window builds and
    /// begins its scene on a worker while the window opens; the frame loop takes the scene over after.
    /// A first frame held by the <see cref="HitStop"/> is left to the loop.
    /// </summary>
    public void BeginFirstFrame(float deltaSeconds)
    {
        if (IsRunning) throw new InvalidOperationException("The scene has begun already.");
        using var current = Context.MakeCurrent();
        Begin();
        if (System<HitStop>().FramesLeft > 0) return;
        BeginFrame(deltaSeconds);
        _firstFrameBegunAhead = deltaSeconds;
    }

    /// <summary>The length of the frame <see cref="BeginFirstFrame"/> began, once: the loop then goes on with that frame.</summary>
    internal bool TakeFrameBegunAhead(out float deltaSeconds)
    {
        deltaSeconds = _firstFrameBegunAhead.GetValueOrDefault();
        if (_firstFrameBegunAhead is null) return false;
        _firstFrameBegunAhead = null;
        return true;
    }

    /// <summary>Destroys the object and its descendants now: it leaves its parent at once.</summary>
    public void Destroy(SceneObject obj)
    {
        if (obj.IsDestroyed) return;
        MarkStructureChanged();
        if (obj.Node.Parent is null) _roots.Remove(obj);
        else obj.Node.DetachFromParent();
        DestroyTree(obj);
    }

    /// <summary>Destroys the object after <paramref name="delaySeconds"/> of scene time.</summary>
    public void Destroy(SceneObject obj, float delaySeconds) => _destroyLater.Add((obj, Clock.Time + delaySeconds));

    /// <summary>Removes one component at once.</summary>
    public void DestroyComponent(Component component)
    {
        if (component.Destroyed) return;
        TearDown(component);
        component.Object.RemoveComponent(component);
    }

    /// <summary>First object with this name, searched depth-first from the roots; includes inactive ones.</summary>
    public SceneObject? Find(string name)
    {
        foreach (var root in _roots)
        {
            var found = FindIn(root, name);
            if (found is not null) return found;
        }
        return null;
    }

    public void CollectAll<T>(List<T> into, bool includeInactive = false) where T : class
    {
        foreach (var root in _roots) root.GetComponentsInChildren(into, includeInactive);
    }

    // ---- the frame loop's steps, in the order GameLoop calls them ----

    internal void BeginFrame(float deltaSeconds)
    {
        Clock.BeginFrame(deltaSeconds);
        MainThread.Drain();
        RunPendingStarts();
    }

    internal void PhysicsStep()
    {
        RunPendingStarts();
        _physicsSteps.ForEach(static c => c.OnPhysicsStep());
        Physics?.Step(SceneClock.PhysicsStepSeconds);
        Clock.CountPhysicsStep();
    }

    internal void FrameSteps()
    {
        RunPendingStarts();
        _frameSteps.ForEach(static c => c.OnFrame());
        TimedCalls.RunDue();
        Routines.ResumeDue();
        foreach (var s in _systems) s.Tick(Clock.DeltaTime);
        RunDelayedDestroys();
    }

    // ---- bookkeeping called by objects and components ----

    internal int RootIndexOf(SceneObject obj) => _roots.IndexOf(obj);

    internal void AddRoot(SceneObject obj)
    {
        _roots.Add(obj);
        MarkStructureChanged();
    }

    internal void RemoveRoot(SceneObject obj)
    {
        _roots.Remove(obj);
        MarkStructureChanged();
    }

    internal void NotifyLayerChanged(SceneObject obj) => Physics?.OnLayerChanged(obj);

    internal void OnComponentAdded(Component c)
    {
        c.Object.Node.MarkStructureChanged(own: true);
        if (c is Camera camera) _cameras.Add(camera);
        if (c is Ui.Canvas canvas) _canvases.Add(canvas);
        if (IsRunning) Create(c);
        else _awaitingCreation.Add(c);
    }

    internal void OnComponentEnabled(Component c)
    {
        var info = ComponentSteps.Of(c.GetType());
        if (!c.Started) _awaitingStart.Add(c);
        else AddSteps(c, info);
    }

    internal void OnComponentDisabled(Component c)
    {
        _frameSteps.Remove(c);
        _physicsSteps.Remove(c);
        if (!c.Object.ActiveInHierarchy) Routines.StopAll(c);
    }

    private void Create(Component c)
    {
        if (c.Destroyed || c.Created) return;
        c.Created = true;
        c.OnCreate();
        c.RefreshEffectiveEnabled();
    }

    private void RunPendingStarts()
    {
        while (_awaitingStart.Count > 0)
        {
            _startBatch.Clear();
            _startBatch.AddRange(_awaitingStart);
            _awaitingStart.Clear();
            foreach (var c in _startBatch)
            {
                if (c.Destroyed || c.Started || !c.EffectiveEnabled) continue;
                c.Started = true;
                c.OnStart();
                if (c.EffectiveEnabled) AddSteps(c, ComponentSteps.Of(c.GetType()));
            }
        }
    }

    private void AddSteps(Component c, ComponentSteps info)
    {
        if (info.HasFrameStep) _frameSteps.Add(c);
        if (info.HasPhysicsStep) _physicsSteps.Add(c);
    }

    private void DestroyTree(SceneObject obj)
    {
        // The whole subtree counts as destroyed before any step runs, so a step that destroys
        // another part of it finds that part already gone instead of changing lists being walked.
        MarkTreeDestroyed(obj);
        TearDownTree(obj);
    }

    private static void MarkTreeDestroyed(SceneObject obj)
    {
        obj.MarkDestroyed();
        var children = obj.Node.Children;
        for (int i = 0; i < children.Count; i++) MarkTreeDestroyed(children[i].Object);
    }

    private void TearDownTree(SceneObject obj)
    {
        for (int i = obj.Components.Count - 1; i >= 0; i--) TearDown(obj.Components[i]);
        Routines.StopAllOf(obj);
        foreach (var s in _systems) s.OnObjectDestroyed(obj);
        var children = obj.Node.Children;
        for (int i = 0; i < children.Count; i++) TearDownTree(children[i].Object);
    }

    private void TearDown(Component c)
    {
        if (c.Destroyed) return;
        bool wasEnabled = c.EffectiveEnabled;
        if (wasEnabled)
        {
            _frameSteps.Remove(c);
            _physicsSteps.Remove(c);
            c.OnDisable();
        }
        c.Destroyed = true;
        if (c is Camera camera) _cameras.Remove(camera);
        if (c is Ui.Canvas canvas) _canvases.Remove(canvas);
        if (c.Created) c.OnDestroy();
        TimedCalls.CancelAll(c);
        Routines.StopAll(c);
        // While running, the list is only walked by Begin, which skips destroyed components;
        // removing from it then would shift the walk past a component that was never created.
        if (!IsRunning) _awaitingCreation.Remove(c);
    }

    private void RunDelayedDestroys()
    {
        if (_destroyLater.Count == 0) return;
        double now = Clock.Time + 1e-9;
        for (int i = 0; i < _destroyLater.Count; i++)
        {
            var (target, due) = _destroyLater[i];
            if (due > now && !target.IsDestroyed) continue;
            _destroyLater.RemoveAt(i);
            i--;
            Destroy(target);
        }
    }

    private static SceneObject? FindIn(SceneObject obj, string name)
    {
        if (obj.Name == name) return obj;
        foreach (var child in obj.Node.Children)
        {
            var found = FindIn(child.Object, name);
            if (found is not null) return found;
        }
        return null;
    }
}
