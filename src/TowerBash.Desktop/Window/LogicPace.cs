using System.Diagnostics;
using TowerBash.Engine.Hosting;

namespace TowerBash.Desktop.Window;

/// <summary>
/// How many logic frames (<see cref="GameLoop.FrameSeconds"/>) a drawn frame runs: as many as the
/// wall clock owes, or exactly one in lockstep (screenshots, tests, benchmarks), so a run never
/// depends on how fast it was drawn. A window drawn at 60 Hz steps once per draw: while the draws'
/// mean length stays within <see cref="SnapSeconds"/> of a logic frame each draw is exactly one (a
/// window at 57-63 Hz, its game that much slower or faster than the wall clock, which no player
/// sees), and otherwise the time owed is kept half a frame off the frame boundary, so the timer's
/// noise and drift make no doubled or skipped steps.
/// A stall longer than <see cref="MaxFramesPerDraw"/> frames is dropped, not replayed at once.
/// </summary>
public sealed class LogicPace
{
    public const int MaxFramesPerDraw = 5;

    /// <summary>How far from one logic frame a draw may be and still count as exactly one.</summary>
    public const double SnapSeconds = 0.001;

    private const double Frame = GameLoop.FrameSeconds;

    // How much of each draw's length the mean takes in: enough to follow a new rate within a second.
    private const double MeanWeight = 0.1;

    private readonly Func<long> _ticks;
    private readonly long _ticksPerSecond;
    private readonly bool _lockstep;
    private long _last = -1;
    private double _owed;
    private double _meanSeconds;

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
            _meanSeconds = Frame;
            return 1;
        }
        double seconds = (now - last) / (double)_ticksPerSecond;
        _meanSeconds += (seconds - _meanSeconds) * MeanWeight;
        if (Math.Abs(_meanSeconds - Frame) <= SnapSeconds && Math.Abs(seconds - Frame) < Frame / 2)
        {
            _owed = Frame / 2;
            return 1;
        }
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
