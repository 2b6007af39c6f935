using System.Collections;
using TowerBash.Engine.Core;
using TowerBash.Engine.Timing;

namespace TowerBash.Engine.Tests.TestSupport;

/// <summary>Shared record of the steps probes took, in the order they happened.</summary>
public sealed class StepLog
{
    public List<string> Entries { get; } = new();

    public void Add(string entry) => Entries.Add(entry);

    /// <summary>Entries of one probe, without its id prefix.</summary>
    public List<string> Of(string id) =>
        Entries.Where(e => e.StartsWith(id + ".", StringComparison.Ordinal)).Select(e => e[(id.Length + 1)..]).ToList();

    /// <summary>Entries other than per-frame and per-physics-step noise.</summary>
    public List<string> Lifecycle() =>
        Entries.Where(e => !e.EndsWith(".frame", StringComparison.Ordinal) && !e.EndsWith(".physics", StringComparison.Ordinal)).ToList();

    public void Clear() => Entries.Clear();
}

/// <summary>A component that records every step it takes and exposes the protected helpers to tests.</summary>
public class Probe : Component
{
    public StepLog Log = new();
    public string Id = "p";
    public string? SeenAtCreate;
    public int Frames;
    public int PhysicsSteps;
    public int Starts;
    public Action<Probe>? AtCreate;
    public Action<Probe>? AtFrame;
    public Action<Probe>? AtDisable;
    public Action<Probe>? AtDestroy;
    public Action<Probe>? InAlpha;

    protected internal override void OnCreate()
    {
        SeenAtCreate = Id;
        Log.Add($"{Id}.create");
        AtCreate?.Invoke(this);
    }

    protected internal override void OnEnable() => Log.Add($"{Id}.enable");

    protected internal override void OnDisable()
    {
        Log.Add($"{Id}.disable");
        AtDisable?.Invoke(this);
    }

    protected internal override void OnStart()
    {
        Starts++;
        Log.Add($"{Id}.start");
    }

    protected internal override void OnFrame()
    {
        Frames++;
        Log.Add($"{Id}.frame");
        AtFrame?.Invoke(this);
    }

    protected internal override void OnPhysicsStep()
    {
        PhysicsSteps++;
        Log.Add($"{Id}.physics");
    }

    protected internal override void OnDestroy()
    {
        Log.Add($"{Id}.destroy");
        AtDestroy?.Invoke(this);
    }

    // Named operations for timed calls; each logs its name and the frame it ran in.
    public void Alpha()
    {
        Log.Add($"{Id}.Alpha@{Scene.Clock.FrameCount}");
        InAlpha?.Invoke(this);
    }

    public void Beta() => Log.Add($"{Id}.Beta@{Scene.Clock.FrameCount}");

    public void Gamma() => Log.Add($"{Id}.Gamma@{Scene.Clock.FrameCount}");

    public void Later(Action operation, float delaySeconds) => CallLater(operation, delaySeconds);

    public void CancelAllCalls() => CancelCalls();

    public void CancelByName(string name) => CancelCall(name);

    public Routine Run(IEnumerator body) => StartRoutine(body);

    public void StopAllRoutines() => StopRoutines();
}

/// <summary>A second probe type, for ordering across types.</summary>
public sealed class OtherProbe : Probe
{
}

public static class World
{
    public static (Scene Scene, TowerBash.Engine.Hosting.HeadlessHost Host) New(long seed = 1)
    {
        var scene = new Scene(new GameRandom(seed));
        return (scene, new TowerBash.Engine.Hosting.HeadlessHost(scene));
    }

    public static T Add<T>(this SceneObject obj, StepLog log, string id, Action<T>? configure = null) where T : Probe, new() =>
        obj.AddComponent<T>(p =>
        {
            p.Log = log;
            p.Id = id;
            configure?.Invoke(p);
        });
}
