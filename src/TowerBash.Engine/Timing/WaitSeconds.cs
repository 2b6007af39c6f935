namespace TowerBash.Engine.Timing;

/// <summary>
/// Yielded by a routine to resume once this many seconds of scene time have passed, and never
/// before the next frame. Holds no state of its own, so one instance may be shared.
/// </summary>
public sealed class WaitSeconds
{
    /// <param name="seconds">Time to wait; zero, negative or not a number waits one frame.</param>
    public WaitSeconds(float seconds) => Seconds = float.IsNaN(seconds) ? 0f : seconds;

    public float Seconds { get; }
}
