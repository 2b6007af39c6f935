/*
 * Runs iterator routines on a probe component and checks in which frame each part resumes and what
 * stops them. The constructor advances a fresh scene to frame 10, so expected frame numbers are 10
 * plus the frames waited, at 60 frames a second. Bodies record the current frame or raise a
 * counter, the host steps the scene, and the asserts compare the record with the routine's
 * IsRunning flag and the scene's running count. Later tests stop or start routines while others
 * are being resumed, where order matters.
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
        // Checked before the host steps: Run itself executes the body up to its first yield, still
        // in frame 10.
        Assert.Equal(new long[] { 10 }, resumedAt);

        // Two frames more than the three yields need, so a finished routine that was resumed again
        // would be noticed.
        _host.RunFrames(5);
        Assert.Equal(new long[] { 10, 11, 12, 13 }, resumedAt);
        Assert.False(routine.IsRunning);
        Assert.Equal(0, _scene.Routines.RunningCount);
    }

    [Fact]
    public void A_routine_that_ends_in_its_first_part_is_not_running()
    {
        static IEnumerator Empty() { yield break; }
        Assert.False(_probe.Run(Empty()).IsRunning);
    }

    [Fact]
    public void Five_waits_of_one_shared_second_take_five_seconds()
    {
        // One wait object serves both routines and all five rounds, so the time left must be kept
        // per routine; a countdown stored in the object would be consumed twice as fast.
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

        // One second is 60 frames and each wait counts from the frame that resumed it: 10 + 60 =
        // 70, then 130, up to 310. Both routines hit the same frames, hence the doubled, sorted
        // list.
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

        // One count from the immediate first part plus one for each of 30 frames. The wait of
        // 0.001 seconds neither resumes twice in a frame nor skips one.
        Assert.Equal(31, count);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-2f)]
    [InlineData(float.NaN)]
    public void A_wait_of_no_time_or_a_bad_time_resumes_on_the_next_frame(float seconds)
    {
        long? resumedAt = null;
        IEnumerator Body()
        {
            yield return new WaitSeconds(seconds);
            resumedAt = Frame;
        }
        _probe.Run(Body());

        _host.RunFrames(2);

        // Started in frame 10 and resumed in 11. NaN is the delicate case, as comparisons such as
        // "time >= due" are false for it and could leave the routine waiting for good.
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

        // The inner wait takes 30 frames, 10 + 30 = 40, and the outer routine goes on in that same
        // frame rather than one later.
        Assert.Equal(40, outerResumed);
    }

    [Fact]
    public void Stopping_the_routines_of_a_component_stops_them_where_they_are()
    {
        int count = 0;
        IEnumerator CountUp()
        {
            while (true) { count++; yield return null; }
        }
        var routine = _probe.Run(CountUp());
        _host.RunFrames(3);

        _probe.StopAllRoutines();
        _host.RunFrames(3);

        // One count at the start and three from the frames before the stop; the three frames after
        // it add nothing.
        Assert.Equal(4, count);
        Assert.False(routine.IsRunning);
        Assert.Equal(0, _scene.Routines.RunningCount);
    }

    [Fact]
    public void Deactivating_the_object_stops_its_routines_and_reactivating_does_not_resume_them()
    {
        int count = 0;
        IEnumerator CountUp()
        {
            while (true) { count++; yield return null; }
        }
        var parent = _scene.CreateObject("parent");
        var child = _scene.CreateObject("child", parent.Node).Add<Probe>(_log, "c");
        var routine = child.Run(CountUp());
        _host.RunFrames(2);

        // Only the parent is switched, so the stop has to reach the child's routines through the
        // hierarchy. No frame runs between the two calls, so the stop must take effect at
        // deactivation and not wait for the next step.
        parent.SetActive(false);
        parent.SetActive(true);
        _host.RunFrames(3);

        Assert.Equal(3, count);
        Assert.False(routine.IsRunning);
    }

    [Fact]
    public void Disabling_a_component_leaves_its_routines_running_but_deactivating_its_object_stops_them()
    {
        int count = 0;
        IEnumerator CountUp()
        {
            while (true) { count++; yield return null; }
        }
        var routine = _probe.Run(CountUp());

        _probe.Enabled = false;
        _host.RunFrames(2);
        // One count at the start and two resumed frames, although the component was disabled for
        // both.
        Assert.Equal(3, count);

        _probe.Object.SetActive(false);
        _host.RunFrames(2);

        Assert.Equal(3, count);
        Assert.False(routine.IsRunning);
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
        // Start order matters: the routine to be stopped comes first, the one that stops it second
        // and the counter last. In frame 11 the second stops the first and then ends itself, so
        // two entries before the counter go away during one pass.
        var first = hint.Run(Forever());
        var hider = _probe.Run(HideHint());
        var counter = _probe.Run(CountUp());

        _host.RunFrames(4);

        Assert.False(first.IsRunning);
        Assert.False(hider.IsRunning);
        Assert.True(counter.IsRunning);
        // One count at the start plus four frames. A counter passed over in the frame of the
        // removals would show 4.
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
            // Stopping an earlier routine just before starting a new one changes the set of
            // routines at both ends during the pass, which could let the newcomer be resumed in
            // the pass that created it.
            other.StopAllRoutines();
            _probe.Run(Late());
        }
        other.Run(Forever());
        _probe.Run(Spawner());

        _host.RunFrames(3);

        // Late runs its first part inside frame 11 and its second in 12; being picked up by the
        // same pass would give 11 twice.
        Assert.Equal(new long[] { 11, 12 }, resumedAt);
    }

    [Fact]
    public void Routines_of_a_destroyed_component_stop()
    {
        int count = 0;
        IEnumerator CountUp()
        {
            while (true) { count++; yield return null; }
        }
        var routine = _probe.Run(CountUp());
        // Destroyed before any frame runs, so the single count comes from the part that Run
        // executed at once.
        _scene.DestroyComponent(_probe);
        _host.RunFrames(3);

        Assert.Equal(1, count);
        Assert.False(routine.IsRunning);
    }
}
