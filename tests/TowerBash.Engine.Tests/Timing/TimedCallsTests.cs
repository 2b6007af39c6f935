/*
 * Schedules named probe methods with a delay and checks the frame each runs in, their order, and
 * what cancelling or destroying does to pending ones. Each probe operation logs its name and
 * frame, such as "Alpha@16", and the tests compare those entries after stepping the host. The
 * scene starts at frame 10 with 60 frames a second, so a delay of 0.1 seconds is due in frame 16.
 */
using System.Collections;
using TowerBash.Engine.Core;
using TowerBash.Engine.Tests.TestSupport;

namespace TowerBash.Engine.Tests.Timing;

public class TimedCallsTests
{
    private readonly Scene _scene;
    private readonly TowerBash.Engine.Hosting.HeadlessHost _host;
    private readonly StepLog _log = new();
    private readonly Probe _probe;

    public TimedCallsTests()
    {
        (_scene, _host) = World.New();
        _probe = _scene.CreateObject("level").Add<Probe>(_log, "lm");
        _host.RunFrames(10);
        // Drops the entries logged during set-up, so that tests reading the whole log see just
        // their own steps.
        _log.Clear();
    }

    /// <summary>
    /// The '@' occurs only in entries of timed operations, which filters out the lifecycle and
    /// per-frame entries.
    /// </summary>
    private List<string> Calls() => _log.Of("lm").Where(e => e.Contains('@')).ToList();

    /// <summary>
    /// 0.04 seconds is 2.4 frames and rounds up to 3, while 0.3 is exactly 18 and must not slip to
    /// 19 through float rounding. Zero and negative delays still wait one frame.
    /// </summary>
    [Theory]
    [InlineData(0.04f, 3)]
    [InlineData(0.3f, 18)]
    [InlineData(0.6f, 36)]
    [InlineData(5f, 300)]
    [InlineData(0f, 1)]
    [InlineData(-1f, 1)]
    public void A_call_runs_in_the_first_frame_whose_time_reaches_its_due_time(float delay, int framesLater)
    {
        _probe.Later(_probe.Alpha, delay);

        _host.RunFrames(framesLater - 1);
        Assert.Empty(Calls());
        Assert.True(_probe.IsCallPending(nameof(Probe.Alpha)));

        _host.RunFrames(1);
        Assert.Equal(new[] { $"Alpha@{10 + framesLater}" }, Calls());
        Assert.False(_probe.IsCallPending(nameof(Probe.Alpha)));
    }

    [Fact]
    public void Calls_run_by_due_time_and_calls_due_together_in_scheduling_order()
    {
        // Scheduled first but due last, at 10 + 12 = 22, so due time must win over scheduling
        // order. The other three share frame 16 and keep the order of their calls.
        _probe.Later(_probe.Gamma, 0.2f);
        _probe.Later(_probe.Beta, 0.1f);
        _probe.Later(_probe.Alpha, 0.1f);
        _probe.Later(_probe.Gamma, 0.1f);

        _host.RunSeconds(0.5);

        Assert.Equal(new[] { "Beta@16", "Alpha@16", "Gamma@16", "Gamma@22" }, Calls());
    }

    [Fact]
    public void Cancelling_all_drops_every_pending_call_of_that_component_only()
    {
        var other = _scene.CreateObject("other").Add<Probe>(_log, "other");
        _probe.Later(_probe.Alpha, 0.1f);
        _probe.Later(_probe.Beta, 0.2f);
        other.Later(other.Alpha, 0.1f);

        _probe.CancelAllCalls();
        _host.RunSeconds(1);

        Assert.Empty(Calls());
        // Reads the whole log instead of Calls(), which sees only the "lm" probe.
        Assert.Equal(new[] { "other.Alpha@16" }, _log.Entries.Where(e => e.Contains('@')));
    }

    [Fact]
    public void Cancelling_by_name_drops_only_calls_of_that_name()
    {
        _probe.Later(_probe.Alpha, 0.1f);
        _probe.Later(_probe.Beta, 0.1f);
        _probe.Later(_probe.Alpha, 0.3f);
        _probe.Later(_probe.Gamma, 0.3f);

        _probe.CancelByName(nameof(Probe.Alpha));
        _host.RunSeconds(1);

        Assert.Equal(new[] { "Beta@16", "Gamma@28" }, Calls());
    }

    [Fact]
    public void A_call_scheduled_from_a_call_with_no_delay_runs_in_the_next_frame()
    {
        // Beta is already due when Alpha schedules it in frame 11, yet it must wait for frame 12;
        // otherwise a call that reschedules itself with no delay could loop within one frame.
        _probe.InAlpha = p => p.Later(p.Beta, 0f);
        _probe.Later(_probe.Alpha, 0f);

        _host.RunFrames(3);

        Assert.Equal(new[] { "Alpha@11", "Beta@12" }, Calls());
    }

    [Fact]
    public void A_call_may_cancel_a_call_due_in_the_same_frame()
    {
        _probe.InAlpha = p => p.CancelByName(nameof(Probe.Beta));
        // Alpha is scheduled first so that it runs first in frame 16 and can still remove Beta,
        // which is due in that frame.
        _probe.Later(_probe.Alpha, 0.1f);
        _probe.Later(_probe.Beta, 0.1f);

        _host.RunSeconds(1);

        Assert.Equal(new[] { "Alpha@16" }, Calls());
    }

    [Fact]
    public void Calls_of_a_destroyed_component_are_dropped()
    {
        var doomed = _scene.CreateObject("doomed").Add<Probe>(_log, "d");
        doomed.Later(doomed.Alpha, 0.1f);
        _probe.Later(_probe.Beta, 0.1f);
        _probe.InAlpha = null;

        _scene.Destroy(doomed.Object);
        _host.RunSeconds(1);

        Assert.DoesNotContain(_log.Entries, e => e.StartsWith("d.Alpha", StringComparison.Ordinal));
        Assert.Equal(new[] { "Beta@16" }, Calls());
    }

    [Fact]
    public void A_call_of_a_component_destroyed_earlier_in_the_same_frame_is_dropped()
    {
        var doomed = _scene.CreateObject("doomed").Add<Probe>(_log, "d");
        // The object goes away while frame 16 is already running its calls, so the pending call
        // has to be dropped in mid-pass, not just before the frame.
        _probe.InAlpha = _ => _scene.Destroy(doomed.Object);
        _probe.Later(_probe.Alpha, 0.1f);
        doomed.Later(doomed.Beta, 0.1f);

        _host.RunSeconds(1);

        Assert.DoesNotContain(_log.Entries, e => e.StartsWith("d.Beta", StringComparison.Ordinal));
    }

    [Fact]
    public void Cancelling_calls_leaves_the_routines_of_the_component_running()
    {
        int ticks = 0;
        IEnumerator Hint()
        {
            var wait = new TowerBash.Engine.Timing.WaitSeconds(1);
            for (int i = 0; i < 5; i++)
            {
                yield return wait;
                ticks++;
            }
        }
        var hint = _probe.Run(Hint());
        _probe.Later(_probe.Alpha, 0.5f);

        _host.RunSeconds(2);
        _probe.CancelAllCalls();
        // The name matches the iterator method on purpose: cancelling by name concerns timed calls
        // and must not reach a routine.
        _probe.CancelByName("Hint");
        _host.RunSeconds(3);

        // Five waits of 60 frames need 300 frames, exactly the 2 + 3 seconds run, so any pause
        // caused by the cancelling would leave fewer ticks. Alpha ran in frame 40, before the
        // cancel.
        Assert.Equal(5, ticks);
        Assert.False(hint.IsRunning);
        Assert.Equal(new[] { "Alpha@40" }, Calls());
    }
}
