using System.Collections;
using System.Diagnostics.CodeAnalysis;
using TowerBash.Engine.Physics;
using TowerBash.Engine.Timing;

namespace TowerBash.Engine.Core;

/// <summary>
/// Behaviour attached to a scene object. Steps: <see cref="OnCreate"/> when added (or when the
/// scene starts, for components built with the scene), <see cref="OnEnable"/>/<see cref="OnDisable"/>
/// as the component and its object switch, <see cref="OnStart"/> once before its first frame,
/// <see cref="OnFrame"/> every frame, <see cref="OnPhysicsStep"/> every physics step and
/// <see cref="OnDestroy"/> when destroyed. Inactive or disabled components get no frame or physics steps.
/// </summary>
/// <remarks>Every component type keeps its methods when trimmed: which steps it overrides is read from them.</remarks>
[DynamicallyAccessedMembers(ComponentSteps.Looked)]
public abstract class Component
{
    private bool _enabled = true;

    public SceneObject Object { get; private set; } = null!;
    public Node Node => Object.Node;
    public Scene Scene => Object.Scene;

    internal bool Created { get; set; }
    internal bool Started { get; set; }
    internal bool Destroyed { get; set; }

    /// <summary>The enable step has run and the disable step has not run since.</summary>
    internal bool EffectiveEnabled { get; private set; }

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            Object?.Node.MarkStructureChanged(own: true);
            RefreshEffectiveEnabled();
        }
    }

    /// <summary>Enabled, on an object active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && !Destroyed && Object.ActiveInHierarchy;

    internal void Attach(SceneObject owner) => Object = owner;

    internal void RefreshEffectiveEnabled()
    {
        if (!Created || Destroyed) return;
        bool now = IsActiveAndEnabled;
        if (now == EffectiveEnabled) return;
        EffectiveEnabled = now;
        if (now)
        {
            Scene.OnComponentEnabled(this);
            OnEnable();
        }
        else
        {
            Scene.OnComponentDisabled(this);
            OnDisable();
        }
    }

    protected internal virtual void OnCreate() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnStart() { }
    protected internal virtual void OnFrame() { }
    protected internal virtual void OnPhysicsStep() { }
    protected internal virtual void OnDestroy() { }

    /// <summary>A solid collider of this object (or of a body this object's collider belongs to) began touching another.</summary>
    protected internal virtual void OnContactBegin(in Contact contact) { }
    protected internal virtual void OnTriggerEnter(Collider other) { }
    /// <summary>Every physics step while inside a trigger.</summary>
    protected internal virtual void OnTriggerStay(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }

    /// <summary>Calls <paramref name="operation"/> after <paramref name="delaySeconds"/> of scene time; its name is the method's name.</summary>
    protected void CallLater(Action operation, float delaySeconds) =>
        Scene.TimedCalls.Schedule(this, operation.Method.Name, operation, delaySeconds);

    /// <summary>Cancels every pending timed call of this component; routines go on.</summary>
    protected void CancelCalls() => Scene.TimedCalls.CancelAll(this);

    /// <summary>Cancels the pending timed calls of this component with this name.</summary>
    protected void CancelCall(string name) => Scene.TimedCalls.Cancel(this, name);

    public bool IsCallPending(string name) => Scene.TimedCalls.IsPending(this, name);

    /// <summary>Starts a routine at once; it runs to its first wait before this returns.</summary>
    protected Routine StartRoutine(IEnumerator routine) => Scene.Routines.Start(this, routine);

    protected void StopRoutines() => Scene.Routines.StopAll(this);

    public override string ToString() => $"{GetType().Name} on {Object?.Name}";
}
