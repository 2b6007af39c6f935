/*
 * Checks that a pair of colliders is tracked only where some component listens for its events, and
 * that this does not change the physics. The tests build scenes with PhysicsFixture, run fixed
 * numbers of 0.02 s steps, then compare TrackedPairCount, the EventRecorder log and the positions
 * of the bodies. When the listener is added matters: two tests attach it after the simulation has
 * begun. The last test needs no world and asks PairListeners directly what a component type
 * listens to.
 */
using System.Numerics;
using TowerBash.Engine.Core;
using TowerBash.Engine.Physics;

namespace TowerBash.Engine.Tests.Physics;

/// <summary>Pairs nobody hears are left out of the records; they must still push, and a listener added later must still hear.</summary>
public class PairListenerTests
{
    [Fact]
    public void A_trigger_pair_nobody_hears_is_not_recorded_and_a_listener_added_inside_hears_the_enter_and_the_exit()
    {
        var f = new PhysicsFixture();
        f.World.Gravity = Vector3.Zero;
        var zone = f.StaticBox("zone", new Vector3(0, 0, 5), new Vector3(2, 2, 2), trigger: true);
        var ball = f.DynamicSphere("ball", Vector3.Zero, radius: 0.25f);
        ball.GetComponent<RigidBody>()!.Velocity = new Vector3(0, 0, 5);

        // 45 steps are 0.9 s, so at 5 m/s the ball is near z = 4.5, inside the zone that spans 4
        // to 6.
        f.Steps(45);
        Assert.True(ball.Node.Position.Z is > 4f and < 6f, $"the ball is not inside the zone: {ball.Node.Position.Z}");
        Assert.Equal(0, f.World.TrackedPairCount);

        var events = zone.AddComponent<EventRecorder>();
        // Another 1.2 s carries the ball about 6 m further, well past the zone's far face, so the
        // exit falls within these steps.
        f.Steps(60);

        // The overlap began before the recorder existed, yet its log must open with an enter, not
        // a stay.
        Assert.Equal("enter ball", events.Events[0]);
        Assert.Equal("exit ball", events.Events[^1]);
        Assert.Equal(1, events.Count("exit"));
        Assert.Equal(0, f.World.TrackedPairCount);
    }

    [Fact]
    public void Bodies_nobody_hears_still_land_stack_and_fall_when_the_floor_goes()
    {
        var f = new PhysicsFixture();
        var floor = f.StaticBox("floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        var lower = f.DynamicBox("lower", new Vector3(0, 0.6f, 0), Vector3.One);
        var upper = f.DynamicBox("upper", new Vector3(0, 1.8f, 0), Vector3.One);

        f.Steps(150);
        Assert.Equal(0, f.World.TrackedPairCount);
        // The last argument is a count of decimals, so a small sag or gap at rest still rounds to
        // 0.5 and 1.5.
        Assert.Equal(0.5f, lower.Node.Position.Y, 1);
        Assert.Equal(1.5f, upper.Node.Position.Y, 1);

        floor.SetActive(false);
        f.Steps(30);
        // Each box has to drop more than 1 m from its resting height, which shows that both woke
        // once their support was gone.
        Assert.True(lower.Node.Position.Y < -0.5f, $"the lower box stayed at {lower.Node.Position.Y}");
        Assert.True(upper.Node.Position.Y < 0.5f, $"the upper box stayed at {upper.Node.Position.Y}");
    }

    public static TheoryData<string> ListenerPlaces => new() { "the collider's object", "the body's object above it", "the other side" };

    [Theory]
    [MemberData(nameof(ListenerPlaces))]
    public void A_listener_hears_the_landing_wherever_its_pairs_reach_it(string place)
    {
        var f = new PhysicsFixture();
        var floor = f.StaticBox("floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        var body = f.Scene.CreateObject("body");
        body.Node.Position = new Vector3(0, 2, 0);
        body.AddComponent<RigidBody>();
        var part = f.Scene.CreateObject("part", body.Node);
        part.AddComponent<BoxCollider>();
        var listenerObject = place switch
        {
            "the collider's object" => part,
            "the body's object above it" => body,
            _ => floor,
        };
        // After 0.1 s the body is still in the air, so the recorder joins existing colliders but
        // is there before the landing.
        f.Steps(5);
        var events = listenerObject.AddComponent<EventRecorder>();

        f.Steps(100);

        Assert.Equal(1, events.Count("begin"));
        // The part still rests on the floor, so its one pair stays tracked.
        Assert.Equal(1, f.World.TrackedPairCount);
    }

    [Fact]
    public void Handler_types_are_told_apart_by_what_they_override()
    {
        Assert.Equal(PairInterest.Contacts | PairInterest.Triggers, PairListeners.OfType(typeof(EventRecorder)));
        Assert.Equal(PairInterest.Triggers, PairListeners.OfType(typeof(StayOnly)));
        // DerivedStay overrides nothing itself: an inherited override must count too.
        Assert.Equal(PairInterest.Triggers, PairListeners.OfType(typeof(DerivedStay)));
        Assert.Equal(PairInterest.None, PairListeners.OfType(typeof(BoxCollider)));
        Assert.Equal(PairInterest.None, PairListeners.OfType(typeof(RigidBody)));
    }

    private class StayOnly : Component
    {
        protected internal override void OnTriggerStay(Collider other) { }
    }

    private sealed class DerivedStay : StayOnly
    {
    }
}
