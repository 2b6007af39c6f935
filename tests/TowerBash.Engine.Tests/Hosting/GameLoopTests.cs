/*
 * Checks how the game loop turns frame times into fixed physics steps, when work posted to the
 * main thread runs, and how a hit-stop or a first frame begun ahead affects the order of events.
 * Tests drive the loop directly with RunFrame when the frame length matters, and through the
 * headless host otherwise. Probes write each callback to a StepLog, so order is checked by
 * comparing lists of entries. Physics steps last 0.02 s and headless frames 1/60 s, and the
 * expected counts follow from these two numbers.
 */
using TowerBash.Engine.Hosting;
using TowerBash.Engine.Timing;
using TowerBash.Engine.Tests.TestSupport;

namespace TowerBash.Engine.Tests.Hosting;

public class GameLoopTests
{
    [Fact]
    public void At_sixty_frames_a_second_each_frame_takes_at_most_one_step_and_a_second_takes_fifty()
    {
        var (scene, host) = World.New();
        var probe = scene.CreateObject("body").Add<Probe>(new StepLog(), "b");
        var perFrame = new List<int>();

        for (int i = 0; i < 60; i++)
        {
            host.Loop.RunFrame(HeadlessHost.FrameSeconds);
            perFrame.Add(host.Loop.LastPhysicsSteps);
        }

        // One second holds 50 steps of 0.02 s. A frame of 1/60 s is shorter than a step, so some
        // frames take none and no frame takes two.
        Assert.Equal(50, scene.Clock.PhysicsStepCount);
        Assert.Equal(50, probe.PhysicsSteps);
        Assert.All(perFrame, n => Assert.InRange(n, 0, 1));
        Assert.Equal(60, scene.Clock.FrameCount);
        Assert.Equal(1.0, scene.Clock.Time, 1e-5);
    }

    /// <summary>
    /// The expected count is the total time divided by 0.02 s and rounded down, with the remainder
    /// carried from frame to frame. For example, 30 frames of 0.033 s make 0.99 s, or 49.5 steps,
    /// so 49 are taken.
    /// </summary>
    [Theory]
    [InlineData(0.02f, 50, 50)]
    [InlineData(0.033f, 30, 49)]
    [InlineData(0.045f, 21, 47)]
    [InlineData(0.007f, 99, 34)]
    [InlineData(1f / 144f, 100, 34)]
    [InlineData(0.1f, 10, 50)]
    public void Odd_frame_lengths_take_the_steps_the_time_owes(float frameSeconds, int frames, int expectedSteps)
    {
        var (scene, host) = World.New();
        for (int i = 0; i < frames; i++) host.Loop.RunFrame(frameSeconds);
        Assert.Equal(expectedSteps, scene.Clock.PhysicsStepCount);
    }

    [Fact]
    public void A_long_stall_takes_at_most_the_capped_steps_and_is_not_replayed_afterwards()
    {
        var (scene, host) = World.New();
        host.RunFrames(6);
        long before = scene.Clock.PhysicsStepCount;

        // Two seconds would owe 100 steps. The frame stops at the cap and the rest is dropped,
        // which is why the next ordinary frame takes at most one.
        host.Loop.RunFrame(2f);
        Assert.Equal(GameLoop.MaxPhysicsStepsPerFrame, host.Loop.LastPhysicsSteps);

        host.Loop.RunFrame(HeadlessHost.FrameSeconds);
        Assert.InRange(host.Loop.LastPhysicsSteps, 0, 1);
        Assert.InRange(scene.Clock.PhysicsStepCount - before, 5, 6);
    }

    [Fact]
    public void Work_posted_from_another_thread_runs_at_the_start_of_the_next_frame()
    {
        var (scene, host) = World.New();
        var log = new StepLog();
        scene.CreateObject("a").Add<Probe>(log, "a");
        host.RunFrames(1);
        log.Clear();
        int mainThread = Environment.CurrentManagedThreadId;
        // Managed thread ids are positive, so -1 cannot match the main thread if the posted work
        // never runs.
        int ranOn = -1;

        var poster = new Thread(() => scene.MainThread.Post(() =>
        {
            ranOn = Environment.CurrentManagedThreadId;
            log.Add("posted.work");
            scene.MainThread.Post(() => log.Add("posted.again"));
        }));
        poster.Start();
        // Waiting for the thread guarantees that the post has been made, so an empty log shows
        // that work is queued and not run on the posting thread.
        poster.Join();
        Assert.Empty(log.Entries);
        Assert.Equal(1, scene.MainThread.PendingCount);

        host.RunFrames(1);
        Assert.Equal(mainThread, ranOn);
        Assert.Equal(new[] { "posted.work", "a.physics", "a.frame" }, log.Entries);

        host.RunFrames(1);
        // Work posted while the queue is being run waits for the next frame, where it again comes
        // before the probe's callbacks. The log already holds three entries, so it lands at index
        // 3.
        Assert.Equal("posted.again", log.Entries[3]);
    }

    [Fact]
    public void The_headless_host_runs_whole_frames_for_a_span_of_time()
    {
        var (scene, host) = World.New();
        host.RunSeconds(1);
        Assert.Equal(60, scene.Clock.FrameCount);
        host.RunSeconds(0.3);
        Assert.Equal(78, scene.Clock.FrameCount);
        // RunUntil stops at the frame that meets the condition, here after 22 of the 60 frames
        // allowed. One that is never met uses its whole span: 0.5 s is 30 frames, taking the count
        // from 100 to 130.
        Assert.True(host.RunUntil(() => scene.Clock.FrameCount == 100, 1));
        Assert.False(host.RunUntil(() => false, 0.5));
        Assert.Equal(130, scene.Clock.FrameCount);
    }

    /// <summary>
    /// Holds made together do not add up: 3 and 2 in either order hold for 3 frames. A longer
    /// request is cut to MaxFrames, and zero holds nothing.
    /// </summary>
    [Theory]
    [InlineData(new[] { 3 }, 3)]
    [InlineData(new[] { 3, 2 }, 3)]
    [InlineData(new[] { 2, 3 }, 3)]
    [InlineData(new[] { 100 }, HitStop.MaxFrames)]
    [InlineData(new[] { 0 }, 0)]
    public void A_hit_stop_holds_the_clock_physics_and_frame_steps_for_its_frames_then_play_goes_on(int[] holds, int heldFrames)
    {
        var (scene, host) = World.New();
        var probe = scene.CreateObject("body").Add<Probe>(new StepLog(), "b");
        host.RunFrames(6);
        var (time, steps, frames) = (scene.Clock.Time, scene.Clock.PhysicsStepCount, probe.Frames);

        foreach (int hold in holds) scene.System<HitStop>().Hold(hold);
        host.RunFrames(heldFrames);

        // Exact equality is intended, since a held frame must not advance the clock even slightly.
        Assert.Equal(time, scene.Clock.Time);
        Assert.Equal(steps, scene.Clock.PhysicsStepCount);
        Assert.Equal(frames, probe.Frames);
        host.RunFrames(1);
        Assert.True(scene.Clock.Time > time, "the frame after the hold should run");
        Assert.Equal(frames + 1, probe.Frames);
    }
    // A scene of two probes, the first holding the hit-stop for holdAtCreation frames when created;
    // work posted before anything runs schedules a call half a second on (from the first frame's clock).
    private static StepLog RunScene(bool begunAhead, int holdAtCreation, int frames)
    {
        var (scene, host) = World.New();
        var log = new StepLog();
        var a = scene.CreateObject("a").Add<Probe>(log, "a", p => p.AtCreate = q => q.Scene.System<HitStop>().Hold(holdAtCreation));
        scene.CreateObject("b").Add<Probe>(log, "b");
        scene.MainThread.Post(() =>
        {
            log.Add($"posted@{scene.Clock.FrameCount}");
            a.Later(a.Alpha, 0.5f);
        });
        if (begunAhead)
        {
            var worker = new Thread(() => scene.BeginFirstFrame(HeadlessHost.FrameSeconds));
            worker.Start();
            // The worker is finished before the host runs a frame, so the scene is handed from one
            // thread to the other and never used by both at once.
            worker.Join();
        }
        host.RunFrames(frames);
        // The R format writes the time in full, so even a tiny clock difference between two runs
        // makes their logs differ.
        log.Add($"frames {scene.Clock.FrameCount}, steps {scene.Clock.PhysicsStepCount}, time {scene.Clock.Time:R}");
        return log;
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void A_first_frame_begun_ahead_on_another_thread_plays_as_the_loop_would_have_begun_it(int holdAtCreation)
    {
        // Both runs ask the host for 40 frames, so a first frame begun ahead must be finished by
        // the loop's first frame and not counted twice. Forty also leaves room for the delayed
        // call when two frames are held.
        var byTheLoop = RunScene(begunAhead: false, holdAtCreation, frames: 40);
        var ahead = RunScene(begunAhead: true, holdAtCreation, frames: 40);

        Assert.Equal(byTheLoop.Entries, ahead.Entries);
        // The delay counts from frame 1, whose clock reads 1/60 s, so half a second, or 30 frames,
        // later is frame 31. The number is the same with a hold of two frames.
        Assert.Contains("a.Alpha@31", ahead.Entries);
    }

    [Fact]
    public void Beginning_the_first_frame_ahead_creates_drains_and_starts_and_leaves_the_frames_steps_to_the_loop()
    {
        var (scene, host) = World.New();
        var log = new StepLog();
        scene.MainThread.Post(() => log.Add("posted"));
        scene.CreateObject("a").Add<Probe>(log, "a");

        scene.BeginFirstFrame(HeadlessHost.FrameSeconds);

        // Posted work runs after the objects are created and enabled but before they are started,
        // so it can still prepare what a start callback will see.
        Assert.Equal(new[] { "a.create", "a.enable", "posted", "a.start" }, log.Entries);
        Assert.Equal(1, scene.Clock.FrameCount);
        // A first frame can be begun only once; a second call throws and does not advance the
        // clock.
        Assert.Throws<InvalidOperationException>(() => scene.BeginFirstFrame(HeadlessHost.FrameSeconds));

        host.RunFrames(1);
        // The loop adds only the frame callback and leaves the frame count at 1. No physics entry
        // appears because 1/60 s is still less than one 0.02 s step.
        Assert.Equal(new[] { "a.create", "a.enable", "posted", "a.start", "a.frame" }, log.Entries);
        Assert.Equal(1, scene.Clock.FrameCount);
    }
}
