/*
 * Tests when routines resume and what ends them, by running a headless scene frame by frame. The
 * constructor creates one owner probe and runs ten frames, so test bodies begin at frame 10 and
 * the expected frame numbers count from there. Routines are started through Probe.Run, which
 * executes the first part before it returns, and later parts run as the host advances. Bodies
 * record frame numbers or counts, which are compared with exact values, since the clock moves 60
 * frames to a second.
 */
using System.Collections;
using TowerBash.Engine.Core;
using TowerBash.Engine.Tests.TestSupport;
using TowerBash.Engine.Timing;

namespace TowerBash.Engine.Tests.Timing;

public class RoutinesTests
{
    private readonly Scene _scene;
    private readonly TowerBash.Engine.Hosting.HeadlessHost _host;
    private readonly StepLog _log = new();
    private readonly Probe _probe;

    public RoutinesTests()
    {
        (_scene, _host) = World.New();
        _probe = _scene.CreateObject("owner").Add<Probe>(_log, "o");
        // Moving off frame 0 keeps a frame number apart from a count of frames waited; changing
        // this number shifts the expected frames in the tests below.
        _host.RunFrames(10);
    }

    private long Frame => _scene.Clock.FrameCount;

    [Fact]
    public void The_first_part_runs_at_once_and_each_yield_null_waits_exactly_one_frame()
    {
        var resumedAt = new List<long>();
        IEnumerator Body()
        {
            resumedAt.Add(Frame);
            for (int i = 0; i < 3; i++)
            {
                yield return null;
                resumedAt.Add(Frame);
            }
        }

        var routine = _probe.Run(Body());
        // Checked before the host advances, so the entry for frame 10 can only come from the call
        // to Run.
        Assert.Equal(new long[] { 10 }, resumedAt);

        // Two frames more than the body needs, to show that nothing resumes after it ends at frame
        // 13.
        _host.RunFrames(5);
        Assert.Equal(new long[] { 10, 11, 12, 13 }, resumedAt);
        Assert.False(routine.IsRunning);
        Assert.Equal(0, _scene.Routines.RunningCount);
    }

    [Fact]
    public void A_routine_that_ends_in_its_first_part_is_not_running()
    {
        static IEnumerator Empty() { yield break; }
        // The body finishes inside Run, which still returns a routine object to ask.
        Assert.False(_probe.Run(Empty()).IsRunning);
    }

    [Fact]
    public void Five_waits_of_one_shared_second_take_five_seconds()
    {
        // One wait object serves two routines and five yields in each, so progress has to be kept
        // per routine and not in the wait. Otherwise the second timer would disturb the first.
        var wait = new WaitSeconds(1);
        var resumedAt = new List<long>();
        IEnumerator Timer()
        {
            for (int i = 0; i < 5; i++)
            {
                yield return wait;
                resumedAt.Add(Frame);
            }
        }
        _probe.Run(Timer());
        _probe.Run(Timer());

        _host.RunSeconds(6);

        // One second is 60 frames, so from frame 10 the first wait ends at 70 and the fifth at
        // 310, within the 360 frames run. Both timers must give the same five.
        var expected = new long[] { 70, 130, 190, 250, 310 };
        Assert.Equal(expected.Concat(expected).Order(), resumedAt.Order());
    }

    [Fact]
    public void A_wait_shorter_than_a_frame_resumes_on_the_next_frame()
    {
        int count = 0;
        IEnumerator CountUp()
        {
            var tick = new WaitSeconds(0.001f);
            while (true)
            {
                count++;
                yield return tick;
            }
        }
        _probe.Run(CountUp());
        Assert.Equal(1, count);

        _host.RunFrames(30);

        // One count at the start plus one for each of 30 frames; a millisecond wait doesn't resume
        // several times within a frame to catch up.
        Assert.Equal(31, count);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-2f)]
    [InlineData(float.NaN)]
    public void A_wait_of_no_time_or_a_bad_time_resumes_on_the_next_frame(float seconds)
    {
        // Left null if the body never resumes, as could happen with NaN, for which a comparison
        // such as elapsed >= seconds is false for ever.
        long? resumedAt = null;
        IEnumerator Body()
        {
            yield return new WaitSeconds(seconds);
            resumedAt = Frame;
        }
        _probe.Run(Body());

        _host.RunFrames(2);

        Assert.Equal(11, resumedAt);
    }

    [Fact]
    public void A_routine_can_wait_for_another_routine_to_end()
    {
        long? outerResumed = null;
        IEnumerator Inner()
        {
            yield return new WaitSeconds(0.5f);
        }
        IEnumerator Outer()
        {
            yield return _probe.Run(Inner());
            outerResumed = Frame;
        }
        _probe.Run(Outer());

        _host.RunSeconds(1);

        // Half a second is 30 frames, so the inner routine ends at frame 40 and the outer one goes
        // on in that same frame, not one later.
        Assert.Equal(40, outerResumed);
    }

    [Fact]
    public void A_routine_that_ends_by_stopping_an_earlier_routine_leaves_the_others_running()
    {
        var hintObject = _scene.CreateObject("hint");
        var hint = hintObject.Add<Probe>(_log, "h");
        int counted = 0;
        IEnumerator Forever()
        {
            while (true) yield return null;
        }
        IEnumerator HideHint()
        {
            yield return null;
            hintObject.SetActive(false);
        }
        IEnumerator CountUp()
        {
            while (true) { counted++; yield return null; }
        }
        // The order of these three starts matters: the hider stops a routine ahead of it and ends
        // itself in the same pass, so two entries go while the counter behind them is still
        // waiting for its turn.
        var first = hint.Run(Forever());
        var hider = _probe.Run(HideHint());
        var counter = _probe.Run(CountUp());

        _host.RunFrames(4);

        Assert.False(first.IsRunning);
        Assert.False(hider.IsRunning);
        Assert.True(counter.IsRunning);
        // One count at the start and one in each of four frames; a skipped turn in the frame of
        // the removals would give 4.
        Assert.Equal(5, counted);
        Assert.Equal(1, _scene.Routines.RunningCount);
    }

    [Fact]
    public void A_routine_started_while_routines_resume_waits_a_frame_even_if_earlier_ones_stop()
    {
        var other = _scene.CreateObject("other").Add<Probe>(_log, "x");
        var resumedAt = new List<long>();
        IEnumerator Forever()
        {
            while (true) yield return null;
        }
        IEnumerator Late()
        {
            resumedAt.Add(Frame);
            yield return null;
            resumedAt.Add(Frame);
        }
        IEnumerator Spawner()
        {
            yield return null;
            other.StopAllRoutines();
            _probe.Run(Late());
        }
        // Started first so that stopping it removes an entry ahead of the spawner in mid-pass,
        // when the newly started routine could otherwise slip into the current pass.
        other.Run(Forever());
        _probe.Run(Spawner());

        _host.RunFrames(3);

        // The late routine's first part runs inside Run at frame 11; a second 11 would mean it was
        // resumed again in the same pass.
        Assert.Equal(new long[] { 11, 12 }, resumedAt);
    }

    /// <summary>
    /// The texts select the branch in the switch below, so a new or reworded one needs its own case
    /// there, or it falls to the default and disables the owner.
    /// </summary>
    public static TheoryData<string, int, bool> Interruptions() => new()
    {
        // what happens to the routine's owner after two frames, the count three frames later, still running
        { "its routines are stopped", 3, false },
        { "its object's parent is deactivated and activated again", 3, false },
        { "its object is deactivated", 3, false },
        { "it is destroyed", 3, false },
        { "it is disabled", 6, true },
    };

    [Theory]
    [MemberData(nameof(Interruptions))]
    public void A_routine_stops_where_it_is_with_its_component_and_object_but_runs_on_while_the_component_is_disabled(
        string what, int count, bool running)
    {
        int counted = 0;
        IEnumerator CountUp()
        {
            while (true) { counted++; yield return null; }
        }
        var parent = _scene.CreateObject("parent");
        var owner = _scene.CreateObject("owner", parent.Node).Add<Probe>(_log, "c");
        var routine = owner.Run(CountUp());
        _host.RunFrames(2);

        switch (what)
        {
            case "its routines are stopped": owner.StopAllRoutines(); break;
            // Activating the parent again must not revive the routine, so the count stays at 3
            // although the object is active once more.
            case "its object's parent is deactivated and activated again": parent.SetActive(false); parent.SetActive(true); break;
            case "its object is deactivated": owner.Object.SetActive(false); break;
            case "it is destroyed": _scene.DestroyComponent(owner); break;
            default: owner.Enabled = false; break;
        }
        _host.RunFrames(3);

        // One count at the start and two frames make 3 before the interruption; only the disabled
        // owner's routine goes on, to 6.
        Assert.Equal(count, counted);
        Assert.Equal(running, routine.IsRunning);
        Assert.Equal(running ? 1 : 0, _scene.Routines.RunningCount);
    }
}
