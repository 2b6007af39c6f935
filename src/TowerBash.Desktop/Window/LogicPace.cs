using System.Diagnostics;
using TowerBash.Engine.Hosting;

namespace TowerBash.Desktop.Window;

/// <summary>
/// How many logic frames (<see cref="GameLoop.FrameSeconds"/>) a drawn frame runs: as many as the
/// wall clock owes, or exactly one in lockstep (screenshots, tests, benchmarks), so a run never
/// depends on how fast it was drawn. A window drawn at 60 Hz steps once per draw: the time owed is
/// kept half a frame off the frame boundary, and a draw within <see cref="SnapSeconds"/> of a logic
/// frame counts as exactly one, so the timer's jitter and drift make no doubled or skipped steps.
/// A stall longer than <see cref="MaxFramesPerDraw"/> frames is dropped, not replayed at once.
/// </summary>
public sealed class LogicPace
{
    public const int MaxFramesPerDraw = 5;

    /// <summary>How far from one logic frame a draw may be and still count as exactly one.</summary>
    public const double SnapSeconds = 0.0005;

    private const double Frame = GameLoop.FrameSeconds;

    private readonly Func<long> _ticks;
    private readonly long _ticksPerSecond;
    private readonly bool _lockstep;
    private long _last = -1;
    private double _owed;

    public LogicPace(bool lockstep) : this(Stopwatch.GetTimestamp, Stopwatch.Frequency, lockstep)
    {
    }

    public LogicPace(Func<long> ticks, long ticksPerSecond, bool lockstep)
    {
        if (ticksPerSecond <= 0) throw new ArgumentOutOfRangeException(nameof(ticksPerSecond));
        _ticks = ticks;
        _ticksPerSecond = ticksPerSecond;
        _lockstep = lockstep;
    }

    /// <summary>The logic frames this draw runs; the first draw, and the first after <see cref="Restart"/>, runs one.</summary>
    public int FramesDue()
    {
        if (_lockstep) return 1;
        long now = _ticks();
        long last = _last;
        _last = now;
        if (last < 0)
        {
            _owed = Frame / 2;
            return 1;
        }
        double seconds = (now - last) / (double)_ticksPerSecond;
        if (Math.Abs(seconds - Frame) <= SnapSeconds) seconds = Frame;
        _owed += seconds;
        int due = (int)(_owed / Frame);
        if (due > MaxFramesPerDraw)
        {
            _owed = Frame / 2;
            return MaxFramesPerDraw;
        }
        _owed -= due * Frame;
        return due;
    }

    /// <summary>Forgets the time since the last draw (a pause, a video over the game): time not played is not owed.</summary>
    public void Restart() => _last = -1;
}
