namespace TowerBash.Engine.Timing;

/// <summary>The scene's time. Only the frame loop advances it, so everything time-based is testable.</summary>
public sealed class SceneClock
{
    /// <summary>Duration of one physics step, in seconds.</summary>
    public const float PhysicsStepSeconds = 0.02f;

    /// <summary>Seconds of scene time since the scene started, at the current frame.</summary>
    public double Time { get; private set; }

    /// <summary>Duration of the current frame, in seconds.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Frames begun since the scene started.</summary>
    public long FrameCount { get; private set; }

    /// <summary>Physics steps taken since the scene started.</summary>
    public long PhysicsStepCount { get; private set; }

    internal void BeginFrame(float deltaSeconds)
    {
        DeltaTime = deltaSeconds;
        Time += deltaSeconds;
        FrameCount++;
    }

    internal void CountPhysicsStep() => PhysicsStepCount++;
}
