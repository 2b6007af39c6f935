/*
 * Checks how many game frames LogicPace reports as due at each draw, using a clock that moves only
 * when a test moves it. Pace builds the object over the _now field, and Draws advances that field
 * and asks after each step, so nothing sleeps and results repeat exactly. Most tests discard a
 * first FramesDue call, which sets the starting point.
 */
using TowerBash.Desktop.Window;

namespace TowerBash.Desktop.Tests.Window;

public class LogicPaceTests
{
    private long _now;

    // Microsecond ticks.
    private LogicPace Pace(bool lockstep = false) => new(() => _now, 1_000_000, lockstep);

    /// <summary>
    /// The values are gaps between draws, not points in time; each result belongs to the draw at
    /// the end of its gap.
    /// </summary>
    private int[] Draws(LogicPace pace, params long[] microseconds)
    {
        var due = new int[microseconds.Length];
        for (int i = 0; i < microseconds.Length; i++)
        {
            _now += microseconds[i];
            due[i] = pace.FramesDue();
        }
        return due;
    }

    // raylib shows a frame at least 1/60 s after the one before: a little late on average (drift),
    // and the host reads the clock a little earlier or later in each frame (noise).
    [Theory]
    [InlineData(300, 150, 3000)]
    [InlineData(0, 2500, 300)]
    [InlineData(450, 0, 3000)]
    public void A_window_drawn_at_sixty_steps_once_per_draw_through_the_timers_drift_and_noise(int driftMicroseconds, int noiseMicroseconds, int draws)
    {
        var pace = Pace();
        var rng = new Random(5);
        long start = _now;
        pace.FramesDue();
        long previous = start;
        var lengths = new long[draws];
        for (int k = 1; k <= draws; k++)
        {
            // Each instant is counted from the start, so noise does not pile up but drift does:
            // 300 over 3000 draws is 900,000 microseconds, about 54 frames, and still one step per
            // draw is expected. Next excludes its upper bound, hence the + 1.
            long at = start + k * (16_667L + driftMicroseconds) + rng.Next(-noiseMicroseconds, noiseMicroseconds + 1);
            lengths[k - 1] = at - previous;
            previous = at;
        }
        Assert.All(Draws(pace, lengths), n => Assert.Equal(1, n));
    }

    /// <summary>
    /// At 30,000 a draw is worth 1.8 frames, so four draws owe 7.2 and run 7. At 8,000 two draws
    /// make 16,000, just short of a frame, and it runs all the same.
    /// </summary>
    [Theory]
    [InlineData(33_333, new[] { 2, 2, 2, 2 })]
    [InlineData(8_000, new[] { 0, 1, 0, 1 })]
    [InlineData(30_000, new[] { 2, 2, 1, 2 })]
    public void Other_draw_rates_run_the_frames_the_time_owes(long drawMicroseconds, int[] expected)
    {
        var pace = Pace();
        pace.FramesDue();
        Assert.Equal(expected, Draws(pace, Enumerable.Repeat(drawMicroseconds, expected.Length).ToArray()));
    }

    [Fact]
    public void A_stall_runs_at_most_the_cap_and_the_rest_is_dropped_as_is_paused_time_after_a_restart()
    {
        var pace = Pace();
        pace.FramesDue();
        // Two seconds owe about 120 frames. The single frame at the next draw shows that the
        // remainder was not carried over.
        Assert.Equal([LogicPace.MaxFramesPerDraw, 1], Draws(pace, 2_000_000, 16_667));
        pace.Restart();
        _now += 30_000_000;
        Assert.Equal(1, pace.FramesDue());
        Assert.Equal([1], Draws(pace, 16_667));
    }

    [Fact]
    public void Lockstep_runs_one_frame_a_draw_whatever_the_clock()
    {
        var pace = Pace(lockstep: true);
        // Neither a gap of zero nor one of 50 seconds changes the count.
        Assert.Equal([1, 1, 1, 1], Draws(pace, 0, 900_000, 1, 50_000_000));
    }
}
