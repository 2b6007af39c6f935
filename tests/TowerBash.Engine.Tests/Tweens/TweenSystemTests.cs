/*
 * Checks tweens of position, rotation, scale, colour, fill and field of view by stepping a scene
 * without a window. A test starts a tween on a node or component, has the host run a number of
 * frames, then reads the value back from the target. The scene clock moves at 60 frames a second,
 * so a one-second tween is halfway after 30 frames and done after 60. The default easing gives 0.5
 * at half time, which makes the expected midpoints plain averages of start and end. The scene's
 * own tween system is asked what is still running.
 */
using System.Numerics;
using TowerBash.Engine.Core;
using TowerBash.Engine.Hosting;
using TowerBash.Engine.Mathematics;
using TowerBash.Engine.Rendering;
using TowerBash.Engine.Timing;
using TowerBash.Engine.Tweens;
using TowerBash.Engine.Ui;

namespace TowerBash.Engine.Tests.Tweens;

public class TweenSystemTests
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so clocks, objects and running
    /// tweens never carry over from one case to the next.
    /// </summary>
    private readonly HeadlessHost _host = new(new Scene(new GameRandom(1)));
    private Scene Scene => _host.Scene;
    private TweenSystem Tweens => Scene.System<TweenSystem>();

    /// <summary>
    /// The expected values follow (1 - cos(πt)) / 2: at t = 0.25 that is (1 - 0.707107) / 2 =
    /// 0.146447. Times outside 0 to 1 are held to the nearest end, so -1 gives 0 and 2 gives 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 0.146447f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.75f, 0.853553f)]
    [InlineData(1f, 1f)]
    [InlineData(-1f, 0f)]
    [InlineData(2f, 1f)]
    public void Default_easing_is_sine_in_out(float t, float expected) =>
        Assert.Equal(expected, Easing.Default(t), 5);

    /// <summary>
    /// Frames divided by 60 give the eased time: 15 frames are 0.25 s, eased to 0.146447, and ten
    /// units of travel make that 1.46447. The 90-frame case shows that the node stays at its target
    /// once the tween is over.
    /// </summary>
    [Theory]
    [InlineData(0, 0f)]
    [InlineData(15, 1.46447f)]
    [InlineData(30, 5f)]
    [InlineData(45, 8.53553f)]
    [InlineData(60, 10f)]
    [InlineData(90, 10f)]
    public void Move_follows_the_easing_on_the_scene_clock(int frames, float expectedX)
    {
        var node = Scene.CreateObject("mover").Node;
        node.MoveTo(new Vector3(10, 0, 0), 1f);

        _host.RunFrames(frames);

        Assert.Equal(expectedX, node.Position.X, 3);
    }

    [Fact]
    public void Completion_runs_once_with_the_end_value_set()
    {
        var node = Scene.CreateObject("mover").Node;
        var end = new Vector3(1.25f, -3, 7);
        int completions = 0;
        Vector3 seenAtCompletion = default;
        var tween = node.MoveTo(end, 0.6f).OnComplete(() => { completions++; seenAtCompletion = node.Position; });

        // 0.6 s at 60 frames a second is 36 frames, so frame 35 must still be running and one more
        // must finish it.
        _host.RunFrames(35);
        Assert.Equal(0, completions);
        _host.RunFrames(1);
        Assert.Equal(1, completions);
        // Compared without a tolerance: the callback must find the exact end value already
        // written, not a rounded last step of the easing.
        Assert.Equal(end, seenAtCompletion);
        _host.RunSeconds(2);

        Assert.Equal(1, completions);
        Assert.True(tween.IsCompleted);
        Assert.False(tween.IsActive);
        Assert.Equal(0, Tweens.ActiveCount);
    }

    [Fact]
    public void Killing_a_target_stops_it_where_it_is_without_completing()
    {
        var image = Scene.CreateObject("bar").AddComponent<Image>();
        image.FillAmount = 1f;
        bool completed = false;
        image.FillTo(0f, 1f).OnComplete(() => completed = true);
        var other = Scene.CreateObject("other").Node;
        other.MoveTo(Vector3.One, 1f);

        _host.RunFrames(30);
        // The call returns how many tweens it stopped. Only the one on the image counts; the move
        // on the other node must go on to its end.
        Assert.Equal(1, image.KillTweens());
        _host.RunSeconds(2);

        // Fill runs from 1 to 0, so the 30 frames before the kill leave it at 0.5, and two more
        // seconds must not change that.
        Assert.Equal(0.5f, image.FillAmount, 4);
        Assert.False(completed);
        Assert.False(Tweens.IsTweening(image));
        Assert.Equal(Vector3.One, other.Position);
    }

    /// <summary>
    /// Going from 350 to 10 must cross 0, a turn of 20 degrees; interpolating the plain numbers
    /// would pass through 180 instead. Likewise 170 to -170 crosses 180. The small pitch and roll
    /// are there to show that they hold still while the yaw turns.
    /// </summary>
    [Theory]
    [InlineData(350f, 10f, 0f)]
    [InlineData(10f, 350f, 0f)]
    [InlineData(-90f, -54.3f, -72.15f)]
    [InlineData(170f, -170f, 180f)]
    public void Rotation_takes_the_short_way_round(float fromYaw, float toYaw, float expectedMidYaw)
    {
        var node = Scene.CreateObject("camera").Node;
        node.EulerAngles = new Vector3(11.996f, fromYaw, -0.316f);
        node.RotateTo(new Vector3(11.996f, toYaw, -0.316f), 1f);

        _host.RunFrames(30);
        var mid = node.EulerAngles;
        // Angles are compared by their difference around the circle, because 0 and 360, or 180 and
        // -180, are the same heading and either may be read back.
        Assert.InRange(MathF.Abs(Rotation.DeltaAngle(mid.Y, expectedMidYaw)), 0f, 0.05f);
        Assert.InRange(MathF.Abs(Rotation.DeltaAngle(mid.X, 11.996f)), 0f, 0.05f);
        Assert.InRange(MathF.Abs(Rotation.DeltaAngle(mid.Z, -0.316f)), 0f, 0.05f);

        _host.RunFrames(30);
        Assert.InRange(MathF.Abs(Rotation.DeltaAngle(node.EulerAngles.Y, toYaw)), 0f, 0.01f);
    }

    /// <summary>
    /// Covers two ways for a target to go: the debris node goes with its destroyed parent, and the
    /// label's component is destroyed while its object stays. Neither may run its completion.
    /// </summary>
    [Fact]
    public void A_tween_whose_target_is_destroyed_is_dropped()
    {
        var parent = Scene.CreateObject("trush");
        var debris = Scene.CreateObject("debris", parent.Node);
        bool completed = false;
        debris.Node.ScaleTo(Vector3.Zero, 1f).OnComplete(() => completed = true);
        var fade = Scene.CreateObject("label").AddComponent<TextLabel>();
        fade.ColorTo(Color4.Clear, 1f).OnComplete(() => completed = true);

        _host.RunFrames(10);
        Scene.Destroy(parent);
        Scene.DestroyComponent(fade);
        _host.RunSeconds(2);

        Assert.False(completed);
        Assert.Equal(0, Tweens.ActiveCount);
    }

    [Fact]
    public void Destroying_one_object_drops_its_tweens_only_and_a_tween_started_late_runs_its_whole_length()
    {
        var doomed = Scene.CreateObject("doomed");
        var other = Scene.CreateObject("other").Node;
        doomed.Node.MoveTo(new Vector3(10, 0, 0), 1f);
        other.MoveTo(new Vector3(10, 0, 0), 1f);
        _host.RunFrames(10);

        // Removing one target must not disturb the other's progress: its 10 frames before and 50
        // after add up to the full second.
        Scene.Destroy(doomed);
        _host.RunFrames(50);
        Assert.Equal(10f, other.Position.X, 3);

        // Half a second into the run, a one-second tween is halfway after 30 more frames, not done.
        var late = Scene.CreateObject("late").Node;
        late.MoveTo(new Vector3(10, 0, 0), 1f);
        _host.RunFrames(30);
        Assert.Equal(5f, late.Position.X, 3);
        _host.RunFrames(30);
        Assert.Equal(10f, late.Position.X, 3);
    }

    /// <summary>
    /// A yaw of 90 degrees turns the parent's x axis to world -z, so local (1, 0, 0) lands at (5,
    /// 0, 0) + (0, 0, -1) = (5, 0, -1). The world move ignores the parent and ends at its target as
    /// given.
    /// </summary>
    public static TheoryData<string, bool, Vector3, Vector3> MovesUnderAMovedParent() => new()
    {
        // which move, local?, the target, the world position it ends at (the parent stands at x 5, turned 90 degrees)
        { "MoveLocalTo: the position under the parent", true, new Vector3(1, 0, 0), new Vector3(5, 0, -1) },
        { "MoveTo: the position in the world", false, new Vector3(1, 0, 0), new Vector3(1, 0, 0) },
    };

    [Theory]
    [MemberData(nameof(MovesUnderAMovedParent))]
    public void A_local_move_is_read_and_written_under_the_parent_and_a_world_move_in_the_world(string which, bool local, Vector3 target, Vector3 world)
    {
        var parent = Scene.CreateObject("rig").Node;
        parent.Position = new Vector3(5, 0, 0);
        parent.EulerAngles = new Vector3(0, 90, 0);
        var child = Scene.CreateObject("camera", parent).Node;
        child.LocalPosition = new Vector3(0, 2, 0);

        if (local) child.MoveLocalTo(target, 1f);
        else child.MoveTo(target, 1f);
        _host.RunFrames(30);
        // Halfway from where it started, in the same frame of reference as the target.
        var start = local ? new Vector3(0, 2, 0) : new Vector3(5, 2, 0);
        // The midpoint is the average of start and target in the frame being tweened: (0.5, 1, 0)
        // for the local move, (3, 1, 0) for the world move.
        var halfway = (local ? child.LocalPosition : child.Position) - (start + target) / 2;
        Assert.True(halfway.Length() < 1e-3f, $"{which}: {halfway}");
        _host.RunFrames(31);

        Assert.True((child.Position - world).Length() < 1e-3f, $"{which}: ended at {child.Position}");
    }

    /// <summary>
    /// With the parent at yaw 90, a local turn to 30 ends at 120 in the world, while a world turn
    /// to 30 needs a local yaw of 30 - 90 = -60. Both are checked from either side, as the world
    /// yaw is the local one plus 90.
    /// </summary>
    [Theory]
    [InlineData(true, 30f)]
    [InlineData(false, -60f)]
    public void A_local_turn_is_under_the_parent_and_a_world_turn_in_the_world(bool local, float endLocalYaw)
    {
        var parent = Scene.CreateObject("rig").Node;
        parent.EulerAngles = new Vector3(0, 90, 0);
        var child = Scene.CreateObject("camera", parent).Node;

        if (local) child.RotateLocalTo(new Vector3(0, 30, 0), 1f);
        else child.RotateTo(new Vector3(0, 30, 0), 1f);
        _host.RunFrames(61);

        Assert.InRange(MathF.Abs(Rotation.DeltaAngle(child.LocalEulerAngles.Y, endLocalYaw)), 0f, 0.01f);
        Assert.InRange(MathF.Abs(Rotation.DeltaAngle(child.EulerAngles.Y, endLocalYaw + 90f)), 0f, 0.01f);
    }

    [Fact]
    public void Each_kind_reaches_its_end_value_halfway_eased()
    {
        var obj = Scene.CreateObject("thing");
        var camera = obj.AddComponent<Camera>();
        var mesh = obj.AddComponent<MeshRenderer>(m => m.Color = Color4.Black);
        var image = obj.AddComponent<Image>(i => i.FillAmount = 0f);
        camera.FieldOfViewTo(83f, 1f);
        mesh.ColorTo(Color4.White, 1f);
        image.FillTo(1f, 1f);
        obj.Node.ScaleTo(new Vector3(3, 3, 3), 1f);

        _host.RunFrames(30);
        // Halfway at 75 on the way to 83 means that the camera began at 67, the field of view it
        // has without being set here. The scale likewise starts from 1, giving (1 + 3) / 2 = 2.
        Assert.Equal(75f, camera.FieldOfView, 3);
        Assert.Equal(0.5f, mesh.Color.G, 3);
        Assert.Equal(0.5f, image.FillAmount, 3);
        Assert.Equal(2f, obj.Node.LocalScale.X, 3);

        _host.RunFrames(30);
        Assert.Equal(83f, camera.FieldOfView);
        Assert.Equal(Color4.White, mesh.Color);
        Assert.Equal(1f, image.FillAmount);
        Assert.Equal(new Vector3(3, 3, 3), obj.Node.LocalScale);
    }

    /// <summary>
    /// The callback resets the fill and starts a new tween on the target whose tween has just
    /// ended, so the system has to accept additions while it is finishing one.
    /// </summary>
    [Fact]
    public void A_completion_can_start_the_opposite_sweep_on_the_same_target()
    {
        var bar = Scene.CreateObject("powerBar").AddComponent<Image>();
        var fills = new List<float>();
        void Sweep(bool rising)
        {
            bar.FillAmount = rising ? 0f : 1f;
            bar.FillTo(rising ? 1f : 0f, 1f).OnComplete(() => Sweep(!rising));
        }
        Sweep(true);

        for (int i = 0; i < 250; i++)
        {
            _host.RunFrames(1);
            fills.Add(bar.FillAmount);
        }

        // Each finished sweep must have left the system before or as its successor joined; a
        // leftover would raise the count and fight over the fill.
        Assert.Equal(1, Tweens.ActiveCount);
        Assert.InRange(fills.Max(), 0.999f, 1f);
        // A sweep lasts about 60 frames, so the bar is near empty around frame 120 and near full
        // around frame 180. The windows are wide enough not to depend on the exact frame of a
        // turn.
        Assert.Contains(fills.Skip(100).Take(30), f => f < 0.01f);
        Assert.Contains(fills.Skip(180).Take(40), f => f > 0.99f);
    }

    /// <summary>
    /// A duration of zero must not divide by zero or complete inside the starting call's chain: the
    /// callback is attached afterwards and still has to run.
    /// </summary>
    [Fact]
    public void A_zero_length_tween_ends_on_the_next_frame()
    {
        var camera = Scene.CreateObject("cam").AddComponent<Camera>();
        int completions = 0;
        camera.FieldOfViewTo(82f, 0f).OnComplete(() => completions++);

        _host.RunFrames(1);

        Assert.Equal(82f, camera.FieldOfView);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void A_tween_ends_in_the_frame_a_timed_call_of_the_same_delay_runs()
    {
        var node = Scene.CreateObject("cam").Node;
        var probe = Scene.CreateObject("flow").AddComponent<DelayProbe>();
        _host.RunFrames(7);

        // Started away from frame 0, so that both delays are measured from the same later moment
        // and not from the start of the scene.
        node.MoveTo(new Vector3(0, 0, 6), 0.6f);
        probe.Schedule(0.6f);
        _host.RunUntil(() => probe.Fired, 2);

        // The run stops once the probe has fired, so equal frame numbers mean that the state is
        // inspected in that very frame. If it never fired, the field would still be 0 and this
        // would fail.
        Assert.Equal(Scene.Clock.FrameCount, probe.FiredFrame);
        Assert.False(Tweens.IsTweening(node));
    }

    /// <summary>
    /// Needs to be a component because the delayed call is scheduled through its base class, on the
    /// scene it belongs to.
    /// </summary>
    private sealed class DelayProbe : Component
    {
        public bool Fired;
        public long FiredFrame;

        public void Schedule(float delay) => CallLater(Fire, delay);

        private void Fire()
        {
            Fired = true;
            FiredFrame = Scene.Clock.FrameCount;
        }
    }
}
