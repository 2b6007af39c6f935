using TowerBash.Engine.Core;
using TowerBash.Engine.Timing;

namespace TowerBash.Engine.Hosting;

/// <summary>
/// Advances a scene by frames: physics in fixed 0.02 s steps (as many as the time owed allows, at
/// most <see cref="MaxPhysicsStepsPerFrame"/>), then the frame's own steps. A frame held by the
/// scene's <see cref="HitStop"/> advances nothing. Every host runs the game in logic frames of
/// <see cref="FrameSeconds"/> (<see cref="RunLogicFrame"/>), each given its input by the loop's
/// sources first, so the same inputs make the same run in a window and headless.
/// </summary>
public sealed class GameLoop
{
    /// <summary>The length of a logic frame.</summary>
    public const float FrameSeconds = 1f / 60f;

    /// <summary>A long stall (a dragged window, a debugger) is dropped instead of replayed at once.</summary>
    public const int MaxPhysicsStepsPerFrame = 5;

    private readonly HitStop _hitStop;
    private double _physicsOwed;

    private readonly List<IInputSource> _sources = [];

    public GameLoop(Scene scene)
    {
        Scene = scene;
        _hitStop = scene.System<HitStop>();
        Input = new UiFrameInput(scene);
    }

    public Scene Scene { get; }

    /// <summary>Seconds owed to the physics steps; set to take up a run where another game's loop stood (a replay's entry).</summary>
    public double PhysicsTimeOwed
    {
        get => _physicsOwed;
        set
        {
            _physicsOwed = value;
            Scene.PhysicsTimeOwed = value;
        }
    }

    /// <summary>The number of the frame about to run: frames run so far (held hit-stop frames included).</summary>
    public long Frame { get; private set; }

    /// <summary>Where the sources' input goes; the scene's interface model, without keys, unless the game sets its own.</summary>
    public IFrameInput Input { get; set; }

    /// <summary>Who plays: asked in this order for each logic frame's input.</summary>
    public IList<IInputSource> Sources => _sources;

    /// <summary>One logic frame: each source's input for it, then <see cref="FrameSeconds"/> of the game.</summary>
    public void RunLogicFrame()
    {
        // The sources' input reaches the game being stepped, as the frame does.
        using var current = Scene.Context.MakeCurrent();
        for (int i = 0; i < _sources.Count; i++) _sources[i].Deliver(Frame, Input);
        RunFrame(FrameSeconds);
    }

    /// <summary>Physics steps taken in the last frame.</summary>
    public int LastPhysicsSteps { get; private set; }

    /// <summary>Wall-clock milliseconds the last frame spent in physics steps (for the frame-time overlay).</summary>
    public double LastPhysicsMilliseconds { get; private set; }

    /// <summary>Wall-clock milliseconds of the whole last frame, physics included.</summary>
    public double LastFrameMilliseconds { get; private set; }

    public void RunFrame(float deltaSeconds)
    {
        // The one place a frame's game is made current: the static names forward to it.
        using var current = Scene.Context.MakeCurrent();
        long frameStart = System.Diagnostics.Stopwatch.GetTimestamp();
        RunFrameSteps(deltaSeconds);
        Frame++;
        Scene.PhysicsTimeOwed = _physicsOwed;
        Scene.EndLoopFrame();
        LastFrameMilliseconds = System.Diagnostics.Stopwatch.GetElapsedTime(frameStart).TotalMilliseconds;
    }

    private void RunFrameSteps(float deltaSeconds)
    {
        // A first frame begun ahead (Scene.BeginFirstFrame) goes on with the length it was begun with.
        if (Scene.TakeFrameBegunAhead(out float begun)) deltaSeconds = begun;
        else if (!BeginFrame(deltaSeconds)) return;
        _physicsOwed += deltaSeconds;
        int steps = 0;
        long physicsStart = System.Diagnostics.Stopwatch.GetTimestamp();
        const double step = SceneClock.PhysicsStepSeconds;
        while (_physicsOwed + 1e-9 >= step && steps < MaxPhysicsStepsPerFrame)
        {
            Scene.PhysicsStep();
            _physicsOwed -= step;
            steps++;
        }
        if (steps == MaxPhysicsStepsPerFrame && _physicsOwed > step) _physicsOwed = 0;
        LastPhysicsSteps = steps;
        LastPhysicsMilliseconds = System.Diagnostics.Stopwatch.GetElapsedTime(physicsStart).TotalMilliseconds;
        Scene.FrameSteps();
    }

    // False when the frame is held by the hit-stop.
    private bool BeginFrame(float deltaSeconds)
    {
        if (!Scene.IsRunning) Scene.Begin();
        if (_hitStop.TakeHeldFrame())
        {
            // What an impact queued for the physics (a crushed tower's colliders leaving) is done here,
            // in a frame with nothing else to do, rather than in the step after the hold.
            long heldStart = System.Diagnostics.Stopwatch.GetTimestamp();
            Scene.Physics?.ApplyPendingChanges();
            LastPhysicsSteps = 0;
            LastPhysicsMilliseconds = System.Diagnostics.Stopwatch.GetElapsedTime(heldStart).TotalMilliseconds;
            return false;
        }
        Scene.BeginFrame(deltaSeconds);
        return true;
    }
}
