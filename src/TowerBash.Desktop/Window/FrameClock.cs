using System.Diagnostics;

namespace TowerBash.Desktop.Window;

/// <summary>
/// Turns a monotonic tick source into frame lengths for the game: clamped so a stall is not replayed
/// at once, or fixed, so a run (a screenshot) repeats exactly.
/// </summary>
public sealed class FrameClock
{
    private readonly Func<long> _ticks;
    private readonly long _ticksPerSecond;
    private readonly float _maxFrameSeconds;
    private readonly float? _fixedFrameSeconds;
    private long _last = -1;

    public FrameClock(float maxFrameSeconds, float? fixedFrameSeconds = null)
        : this(Stopwatch.GetTimestamp, Stopwatch.Frequency, maxFrameSeconds, fixedFrameSeconds)
    {
    }

    public FrameClock(Func<long> ticks, long ticksPerSecond, float maxFrameSeconds, float? fixedFrameSeconds = null)
    {
        if (ticksPerSecond <= 0) throw new ArgumentOutOfRangeException(nameof(ticksPerSecond));
        _ticks = ticks;
        _ticksPerSecond = ticksPerSecond;
        _maxFrameSeconds = maxFrameSeconds > 0f ? maxFrameSeconds : 0.1f;
        _fixedFrameSeconds = fixedFrameSeconds is > 0f ? fixedFrameSeconds : null;
    }

    /// <summary>The first frame, and the first after <see cref="Restart"/>, is one 60th of a second long.</summary>
    public const float FirstFrameSeconds = 1f / 60f;

    /// <summary>Seconds since the previous call, clamped to the maximum.</summary>
    public float NextFrameSeconds()
    {
        long now = _ticks();
        long last = _last;
        _last = now;
        if (_fixedFrameSeconds is { } fixedSeconds) return fixedSeconds;
        if (last < 0) return FirstFrameSeconds;
        float seconds = (float)((now - last) / (double)_ticksPerSecond);
        return Math.Clamp(seconds, 0f, _maxFrameSeconds);
    }

    /// <summary>Forgets the previous frame (after a pause), so paused time never reaches the game.</summary>
    public void Restart() => _last = -1;
}
