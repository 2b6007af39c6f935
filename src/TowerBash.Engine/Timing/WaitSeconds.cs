namespace TowerBash.Engine.Timing;

/// <summary>
/// Yielded by a routine to resume once this many seconds of scene time have passed, and never
/// before the next frame. Holds no state of its own, so one instance may be shared.
/// </summary>
public sealed class WaitSeconds
{
    public WaitSeconds(float seconds) => Seconds = seconds;

    public float Seconds { get; }
}
