using System.Numerics;
using TowerBash.Engine.Core;
using TowerBash.Engine.Physics;

namespace TowerBash.Engine.Tests.Physics;

/// <summary>
/// A static collider that code moves every step keeps its place in the broad phase while it stays
/// within some room: it must meet what comes at it exactly when a collider placed afresh at each
/// pose would, and still carry and wake what rests on it.
/// </summary>
public class MovingStaticTests
{
    public static TheoryData<string> Motions => new() { "creeping sideways", "sweeping fast", "turning" };

    private static void Pose(Node bar, string motion, int step)
    {
        switch (motion)
        {
            case "creeping sideways":
                bar.Position = new Vector3(0.004f * step, 0, 5);
                break;
            case "sweeping fast":
                bar.Position = new Vector3(-32f + 0.35f * step, 0, 5);
                break;
            default:
                bar.Position = new Vector3(0, 0, 5);
                bar.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.005f * step);
                break;
        }
    }

    /// <summary>Steps until the ball, flying along +z past a long thin bar that moves, first touches it (after some 90 steps).</summary>
    private static (int Step, Vector3 Ball) FirstTouch(string motion, bool placeAfresh, float ballX)
    {
        var f = new PhysicsFixture();
        f.World.Gravity = Vector3.Zero;
        var bar = f.StaticBox("bar", new Vector3(0, 0, 5), new Vector3(3f, 0.2f, 0.2f));
        var collider = bar.GetComponent<BoxCollider>()!;
        var ball = f.DynamicSphere("ball", new Vector3(ballX, 0.25f, -6f), radius: 0.2f);
        var events = ball.AddComponent<EventRecorder>();
        ball.GetComponent<RigidBody>()!.Velocity = new Vector3(0, 0, 6);
        for (int step = 1; step <= 150; step++)
        {
            if (placeAfresh)
            {
                bar.SetActive(false);
                bar = f.StaticBox("bar", Vector3.Zero, new Vector3(3f, 0.2f, 0.2f));
                collider = bar.GetComponent<BoxCollider>()!;
            }
            Pose(bar.Node, motion, step);
            f.Steps(1);
            if (events.Count("begin") == 0) continue;
            // Jitter moves an awake static in its tree itself: the bar must sleep for the test to be about our moves.
            Assert.True(placeAfresh || !collider.StaticBody!.IsActive, "the bar was still awake");
            return (step, ball.Node.Position);
        }
        return (-1, ball.Node.Position);
    }

    [Theory]
    [MemberData(nameof(Motions))]
    public void A_moving_static_is_met_at_the_same_step_as_one_placed_afresh_at_each_pose(string motion)
    {
        int met = 0;
        foreach (float ballX in new[] { -1.2f, -0.4f, 0.3f, 0.8f })
        {
            var moved = FirstTouch(motion, placeAfresh: false, ballX);
            var fresh = FirstTouch(motion, placeAfresh: true, ballX);
            Assert.Equal(fresh.Step, moved.Step);
            // The step of contact solved the same way, but with the pair's shapes in the other order.
            Assert.True(Vector3.Distance(fresh.Ball, moved.Ball) < 2e-3f, $"{fresh.Ball} against {moved.Ball}");
            if (moved.Step > 0) met++;
        }
        Assert.True(met >= 2, $"{motion}: only {met} balls met the bar");
    }

    [Fact]
    public void Static_colliders_follow_their_nodes_after_others_left_the_world_or_joined_a_body()
    {
        var f = new PhysicsFixture();
        var boxes = Enumerable.Range(0, 12).Select(i => f.StaticBox($"s{i}", new Vector3(i * 2f, 0, 0), Vector3.One)).ToList();
        f.Steps(1);
        boxes[0].SetActive(false);
        f.Scene.Destroy(boxes[5]);
        var holder = f.Scene.CreateObject("holder");
        holder.AddComponent<RigidBody>(b => b.UseGravity = false);
        boxes[7].Node.SetParent(holder.Node);
        f.Steps(1);
        boxes[0].SetActive(true);

        for (int step = 1; step <= 3; step++)
        {
            foreach (var box in boxes.Where(b => !b.IsDestroyed)) box.Node.Position += new Vector3(0, 1, 0);
            f.Steps(1);
        }

        foreach (var box in boxes.Where(b => !b.IsDestroyed && b != boxes[7]))
        {
            var collider = box.GetComponent<BoxCollider>()!;
            Assert.True(collider.IsInSimulation, box.Name);
            Assert.Null(collider.AttachedBody);
            Assert.Equal(box.Node.Position, (Vector3)collider.StaticBody!.Position);
        }
        Assert.Same(holder.GetComponent<RigidBody>(), boxes[7].GetComponent<BoxCollider>()!.AttachedBody);
    }

    [Fact]
    public void A_new_static_sleeps_after_its_first_step_and_still_pushes_out_a_sleeping_box_it_was_placed_into()
    {
        var f = new PhysicsFixture();
        f.StaticBox("floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        var box = f.DynamicBox("box", new Vector3(0, 0.5f, 0), Vector3.One);
        f.Steps(150);
        Assert.False(box.GetComponent<RigidBody>()!.Body!.IsActive, "the box never fell asleep");

        var wall = f.StaticBox("wall", new Vector3(0.55f, 0.5f, 0), new Vector3(0.2f, 1f, 2f)).GetComponent<BoxCollider>()!;
        f.Steps(2);
        Assert.False(wall.StaticBody!.IsActive, "the new static is still awake");
        f.Steps(50);

        Assert.True(box.Node.Position.X < -0.02f, $"the box was not pushed out of the wall: {box.Node.Position}");
    }

    [Fact]
    public void A_sleeping_box_on_a_static_platform_follows_it_down_and_a_moving_static_wall_pushes_it()
    {
        var f = new PhysicsFixture();
        var platform = f.StaticBox("platform", new Vector3(0, -0.5f, 0), new Vector3(4, 1, 4));
        var wall = f.StaticBox("wall", new Vector3(-2.5f, 0.5f, 0), new Vector3(0.2f, 1f, 2f));
        var box = f.DynamicBox("box", new Vector3(0, 0.6f, 0), Vector3.One);
        var body = box.GetComponent<RigidBody>()!;
        f.Steps(150);
        Assert.False(body.Body!.IsActive, "the box never fell asleep on the platform");
        Assert.InRange(box.Node.Position.Y, 0.45f, 0.55f);

        for (int i = 1; i <= 50; i++)
        {
            platform.Node.Position = new Vector3(0, -0.5f - 0.01f * i, 0);
            f.Steps(1);
        }
        Assert.InRange(box.Node.Position.Y, -0.05f, 0.05f);

        // A static moved into a body that sleeps passes through it (Jitter wakes only what touches it):
        // the wall pushes a body that stays awake.
        body.CanSleep = false;
        f.Steps(10);
        for (int i = 1; i <= 150; i++)
        {
            wall.Node.Position = new Vector3(-2.5f + 0.02f * i, 0f, 0);
            f.Steps(1);
        }
        Assert.True(box.Node.Position.X > 0.4f, $"the wall did not push the box: {box.Node.Position}");
    }
}
