using TowerBash.Desktop.Window;

namespace TowerBash.Desktop.Tests.Window;

public class LogicPaceTests
{
    private long _now;

    // Microsecond ticks.
    private LogicPace Pace(bool lockstep = false) => new(() => _now, 1_000_000, lockstep);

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

    [Fact]
    public void A_window_drawn_at_sixty_with_jitter_and_drift_steps_once_per_draw()
    {
        var pace = Pace();
        pace.FramesDue();
        var rng = new Random(5);
        // raylib's wait for the frame's turn: 16.67 ms give or take a few, a little long on average.
        var lengths = Enumerable.Range(0, 3000).Select(_ => 16_667L + 300 + rng.Next(-6000, 6000)).ToArray();
        Assert.All(Draws(pace, lengths), n => Assert.Equal(1, n));
    }

    [Theory]
    [InlineData(33_333, new[] { 2, 2, 2, 2 })]
    [InlineData(8_000, new[] { 0, 1, 0, 1 })]
    [InlineData(24_000, new[] { 1, 2, 1, 2 })]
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
        Assert.Equal([1, 1, 1, 1], Draws(pace, 0, 900_000, 1, 50_000_000));
    }
}
