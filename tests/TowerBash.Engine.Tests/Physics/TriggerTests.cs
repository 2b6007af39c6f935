/*
 * Checks which trigger events each side of an overlap receives, in what order and how many. Most
 * tests send balls at 5 m/s through a static trigger box without gravity, so the steps of entry
 * and exit follow from distance and speed: 0.1 m per step. Recorders on both objects let a test
 * compare the two sides. Other tests cover deactivation during an overlap, a body at rest in a
 * trigger and a pair of static colliders.
 */
using System.Numerics;
using TowerBash.Engine.Physics;

namespace TowerBash.Engine.Tests.Physics;

public class TriggerTests
{
    /// <summary>A ball that flies along +z through a trigger box standing at z = 5, no gravity.</summary>
    private static (PhysicsFixture F, EventRecorder Ball, EventRecorder Zone, TowerBash.Engine.Core.SceneObject BallObject, TowerBash.Engine.Core.SceneObject ZoneObject) Flight()
    {
        var f = new PhysicsFixture();
        f.World.Gravity = Vector3.Zero;
        var zone = f.StaticBox("zone", new Vector3(0, 0, 5), new Vector3(2, 2, 2), trigger: true);
        var ball = f.DynamicSphere("ball", new Vector3(0, 0, 0), radius: 0.25f);
        var zoneEvents = zone.AddComponent<EventRecorder>();
        var ballEvents = ball.AddComponent<EventRecorder>();
        // The recorders are already in place and no step has run, so the flight is logged from its
        // start.
        ball.GetComponent<RigidBody>()!.Velocity = new Vector3(0, 0, 5);
        return (f, ballEvents, zoneEvents, ball, zone);
    }

    [Fact]
    public void Enter_then_one_stay_per_step_then_exit_on_both_sides()
    {
        var (f, ball, zone, ballObject, _) = Flight();

        f.Steps(120);

        // Overlap while the ball's centre is within 1.25 of z = 5 at 5 m/s: 2.5 m, 0.5 s, 25 steps.
        Assert.Equal(1, ball.Count("enter"));
        Assert.Equal(1, ball.Count("exit"));
        Assert.InRange(ball.Count("stay"), 23, 26);
        Assert.Equal("enter zone", ball.Events[0]);
        Assert.Equal("exit zone", ball.Events[^1]);
        // With the first and last entries cut off, only stays may remain, so no second enter or
        // exit can hide in the middle.
        Assert.All(ball.Events.Skip(1).SkipLast(1), e => Assert.Equal("stay zone", e));
        // Swapping the name turns the ball's log into the one expected of the zone, so both sides
        // must agree entry by entry.
        Assert.Equal(ball.Events.Select(e => e.Replace("zone", "ball")), zone.Events);
        Assert.True(ballObject.Node.Position.Z > 9f, "the trigger pushed nothing");
    }

    [Fact]
    public void Deactivating_the_occupant_raises_exit_on_the_other_side_and_nothing_more()
    {
        var (f, ball, zone, ballObject, _) = Flight();
        // After 45 steps the ball is near z = 4.5. It touched the zone at z = 3.75, around step
        // 38, and is still inside.
        f.Steps(45);
        Assert.Equal(1, zone.Count("enter"));

        ballObject.SetActive(false);
        f.Steps(5);

        Assert.Equal("exit ball", zone.Events[^1]);
        Assert.Equal(1, zone.Count("exit"));
        // The object that was deactivated hears no exit itself; only the zone, still active, is
        // told.
        Assert.Equal(0, ball.Count("exit"));
    }

    [Fact]
    public void A_trigger_hidden_by_its_first_enter_skips_the_rest_of_that_step()
    {
        var f = new PhysicsFixture();
        f.World.Gravity = Vector3.Zero;
        var coin = f.StaticBox("coin", new Vector3(0, 0, 3), new Vector3(2, 2, 2), trigger: true);
        var coinEvents = coin.AddComponent<EventRecorder>();
        // The handler runs while the step's events are being delivered, so it decides what the
        // remaining deliveries find.
        coinEvents.OnEnter = _ => coin.SetActive(false);
        // The balls share speed and distance and so reach the coin in the same step, with a gap of
        // 0.5 between them.
        var left = f.DynamicSphere("left", new Vector3(-0.5f, 0, 0), radius: 0.25f);
        var right = f.DynamicSphere("right", new Vector3(0.5f, 0, 0), radius: 0.25f);
        var leftEvents = left.AddComponent<EventRecorder>();
        var rightEvents = right.AddComponent<EventRecorder>();
        left.GetComponent<RigidBody>()!.Velocity = new Vector3(0, 0, 5);
        right.GetComponent<RigidBody>()!.Velocity = new Vector3(0, 0, 5);

        // In 1.2 s both balls pass the far side of the coin, so a late exit would show up in the
        // logs too.
        f.Steps(60);

        // The coin heard the first pair (by id order) and hid itself; nothing else was told of it.
        Assert.Equal(new[] { "enter left" }, coinEvents.Events);
        Assert.Empty(leftEvents.Events);
        Assert.Empty(rightEvents.Events);
    }

    [Fact]
    public void Resting_body_inside_a_trigger_keeps_reporting_stay()
    {
        var f = new PhysicsFixture();
        f.StaticBox("floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        var zone = f.StaticBox("zone", new Vector3(0, 1, 0), new Vector3(3, 2, 3), trigger: true);
        var zoneEvents = zone.AddComponent<EventRecorder>();
        f.DynamicBox("crate", new Vector3(0, 0.6f, 0), Vector3.One);

        f.Steps(200);
        int before = zoneEvents.Count("stay");
        f.Steps(100);

        Assert.Equal(1, zoneEvents.Count("enter"));
        // Exactly one stay per step is required, even if the crate has fallen asleep by then.
        Assert.Equal(100, zoneEvents.Count("stay") - before);
    }

    [Fact]
    public void Two_static_colliders_never_raise_trigger_events()
    {
        var f = new PhysicsFixture();
        var zone = f.StaticBox("zone", Vector3.Zero, new Vector3(2, 2, 2), trigger: true);
        // The wall lies wholly within the zone, so the silence is not for want of overlap.
        var wall = f.StaticBox("wall", Vector3.Zero, Vector3.One);
        var events = zone.AddComponent<EventRecorder>();
        var wallEvents = wall.AddComponent<EventRecorder>();

        f.Steps(10);

        Assert.Empty(events.Events);
        Assert.Empty(wallEvents.Events);
    }
}
