/*
 * Drives FrameClock with a hand-set counter in place of real time, so that frame lengths can be
 * checked exactly.
 */
using TowerBash.Desktop.Window;

namespace TowerBash.Desktop.Tests.Window;

public class FrameClockTests
{
    private long _now;

    /// <summary>
    /// At 1000 ticks a second _now counts milliseconds, so adding 16 gives a frame of 0.016
    /// seconds.
    /// </summary>
    private FrameClock Clock(float max = 0.1f, float? fixedSeconds = null) => new(() => _now, 1000, max, fixedSeconds);

    [Fact]
    public void Frames_are_the_time_between_calls_clamped_to_the_maximum()
    {
        var clock = Clock();
        Assert.Equal(FrameClock.FirstFrameSeconds, clock.NextFrameSeconds());
        _now += 16;
        Assert.Equal(0.016f, clock.NextFrameSeconds(), 5);
        _now += 5000; // a dragged window
        Assert.Equal(0.1f, clock.NextFrameSeconds());
    }

    [Fact]
    public void After_a_restart_the_paused_time_is_not_handed_on()
    {
        var clock = Clock();
        // Uses up the first-frame value, so seeing it again below proves that Restart forgot the
        // old time. Without Restart the 30 seconds would come out as the 0.1 maximum.
        clock.NextFrameSeconds();
        _now += 30_000;
        clock.Restart();
        Assert.Equal(FrameClock.FirstFrameSeconds, clock.NextFrameSeconds());
    }

    [Fact]
    public void A_fixed_frame_length_ignores_the_wall_clock()
    {
        var clock = Clock(fixedSeconds: 1f / 60f);
        _now += 900;
        Assert.Equal(1f / 60f, clock.NextFrameSeconds());
        _now += 1;
        Assert.Equal(1f / 60f, clock.NextFrameSeconds());
    }
}
