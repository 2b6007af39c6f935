using TowerBash.Engine.Core;
using TowerBash.Engine.Timing;

namespace TowerBash.Engine.Hosting;

/// <summary>
/// Advances a scene by frames of any length: physics in fixed 0.02 s steps (as many as the time
/// owed allows, at most <see cref="MaxPhysicsStepsPerFrame"/>), then the frame's own steps. A frame
/// held by the scene's <see cref="HitStop"/> advances nothing.
/// </summary>
public sealed class GameLoop
{
    /// <summary>A long stall (a dragged window, a debugger) is dropped instead of replayed at once.</summary>
    public const int MaxPhysicsStepsPerFrame = 5;

    private readonly HitStop _hitStop;
    private double _physicsOwed;

    public GameLoop(Scene scene)
    {
        Scene = scene;
        _hitStop = scene.System<HitStop>();
    }

    public Scene Scene { get; }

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
