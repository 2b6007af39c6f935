/*
 * Checks how rigid bodies answer forces, drag, freezing and kinematic switches, and how colliders
 * follow nodes that code moves. Each test builds its own physics fixture, changes bodies or nodes,
 * advances the world with Steps and reads back poses, velocities or contact events. A step lasts
 * 0.02 s, so 50 steps make a second, and most expected numbers are worked out from that. Changes
 * made through a node or a body are checked only after a step has run, except where a test reads
 * the resting state first.
 */
using System.Numerics;
using TowerBash.Engine.Core;
using TowerBash.Engine.Physics;

namespace TowerBash.Engine.Tests.Physics;

public class BodyMotionTests
{
    /// <summary>
    /// Gives a ball that nothing but the test can move: no gravity and no angular drag. One step
    /// runs before it is returned, so the push is measured on a body that has already been through
    /// the world.
    /// </summary>
    private static (PhysicsFixture F, RigidBody Body) Floating(float mass)
    {
        var f = new PhysicsFixture();
        f.World.Gravity = Vector3.Zero;
        var obj = f.DynamicSphere("ball", Vector3.Zero, mass: mass);
        var body = obj.GetComponent<RigidBody>()!;
        body.AngularDrag = 0;
        f.Steps(1);
        return (f, body);
    }

    /// <summary>
    /// Impulse divides by mass (10 / 2 = 5) and VelocityChange ignores it. Force and Acceleration
    /// act for one step only, so they are multiplied by 0.02 s: 10 * 0.02 / 2 = 0.1 for Force, and
    /// 10 * 0.02 = 0.2 for Acceleration.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Impulse, 2f, 5f)]
    [InlineData(ForceMode.Impulse, 0.5f, 20f)]
    [InlineData(ForceMode.VelocityChange, 2f, 10f)]
    [InlineData(ForceMode.VelocityChange, 0.5f, 10f)]
    [InlineData(ForceMode.Force, 2f, 0.1f)]
    [InlineData(ForceMode.Force, 0.5f, 0.4f)]
    [InlineData(ForceMode.Acceleration, 2f, 0.2f)]
    public void Push_of_ten_changes_speed_by_mode_and_mass(ForceMode mode, float mass, float expectedSpeed)
    {
        var (f, body) = Floating(mass);

        body.AddForce(new Vector3(10, 0, 0), mode);
        f.Steps(1);

        Assert.Equal(expectedSpeed, body.Velocity.X, 3);
    }

    [Fact]
    public void Torque_as_angular_acceleration_ignores_mass()
    {
        var (f, body) = Floating(5f);

        body.AddTorque(new Vector3(0, 50, 0), ForceMode.Acceleration);
        f.Steps(1);

        // 50 rad/s² over one 0.02 s step gives 1 rad/s, although the ball has a mass of 5.
        Assert.Equal(1f, body.AngularVelocity.Y, 2);
    }

    [Fact]
    public void Frozen_rotation_keeps_its_axis_still()
    {
        var (f, body) = Floating(1f);
        body.FreezeRotationY = true;

        body.AddTorque(new Vector3(3, 3, 0), ForceMode.VelocityChange);
        f.Steps(5);

        Assert.Equal(0f, body.AngularVelocity.Y, 4);
        // The same torque also pushes about x, so a spin there shows that only the frozen axis was
        // held back and the torque itself was not lost.
        Assert.True(body.AngularVelocity.X > 2f);
    }

    [Fact]
    public void Drag_takes_its_fraction_per_second()
    {
        var (f, body) = Floating(1f);
        body.Drag = 1f;
        body.Velocity = new Vector3(10, 0, 0);

        f.Steps(50);

        // 2% per step for 50 steps.
        Assert.InRange(body.Velocity.X, 3.5f, 3.8f);
    }

    [Fact]
    public void Kinematic_switch_stops_the_fall_and_switching_back_resumes_it()
    {
        var f = new PhysicsFixture();
        var obj = f.DynamicSphere("ball", new Vector3(0, 100, 0));
        var body = obj.GetComponent<RigidBody>()!;
        f.Steps(25);
        // Half a second of free fall gives about 4.9 m/s.
        Assert.True(body.Velocity.Y < -4f);

        body.IsKinematic = true;
        var heldAt = obj.Node.Position;
        f.Steps(25);
        Assert.Equal(heldAt, obj.Node.Position);
        Assert.Equal(Vector3.Zero, body.Velocity);

        body.IsKinematic = false;
        f.Steps(25);
        // The second fall has to start from rest and reach about 4.9 m/s again. Had the speed from
        // before the switch come back, the body would be falling at nearly 9.8.
        Assert.InRange(body.Velocity.Y, -5.2f, -4.3f);
        Assert.True(obj.Node.Position.Y < heldAt.Y - 1f);
    }

    [Fact]
    public void Node_moved_by_code_carries_its_body_and_keeps_velocity()
    {
        var f = new PhysicsFixture();
        f.World.Gravity = Vector3.Zero;
        var obj = f.DynamicSphere("ball", Vector3.Zero);
        var body = obj.GetComponent<RigidBody>()!;
        body.Velocity = new Vector3(0, 0, 1);
        f.Steps(10);

        // Only x is changed and z is written back as it was. Ten steps at 1 m/s have brought z to
        // 0.2, and the next step adds 0.02, which shows that the velocity survived the move.
        obj.Node.Position = new Vector3(30, 0, obj.Node.Position.Z);
        f.Steps(1);

        Assert.Equal(30f, obj.Node.Position.X, 3);
        Assert.Equal(0.22f, obj.Node.Position.Z, 3);
        Assert.Equal(1f, body.Velocity.Z, 3);
    }

    [Fact]
    public void Moving_a_parent_moves_a_static_collider_below_it()
    {
        var f = new PhysicsFixture();
        var holder = f.Scene.CreateObject("holder");
        f.StaticBox("floor", new Vector3(0, -0.5f, 0), new Vector3(4, 1, 4), parent: holder.Node);
        f.Steps(1);
        holder.Node.Position = new Vector3(50, 0, 0);
        // The floor is 4 m wide, so a collider left at the origin would not lie below x = 50, and
        // the ball would be many metres down after 2 s instead of resting near 0.5.
        var ball = f.DynamicSphere("ball", new Vector3(50, 1, 0));

        f.Steps(100);

        Assert.InRange(ball.Node.Position.Y, 0.4f, 0.6f);
    }

    [Fact]
    public void Boxes_asleep_on_static_floors_that_code_lowers_wake_and_fall_with_them()
    {
        var f = new PhysicsFixture();
        var floors = new List<SceneObject>();
        var boxes = new List<SceneObject>();
        for (int i = 0; i < 3; i++)
        {
            floors.Add(f.StaticBox($"floor{i}", new Vector3(i * 10, -0.5f, 0), new Vector3(4, 1, 4)));
            boxes.Add(f.DynamicBox($"box{i}", new Vector3(i * 10, 0.5f, 0), Vector3.One));
        }
        f.Steps(150);
        // The boxes must be asleep before the floors move. A sleeping body is not simulated, so
        // without a wake-up the boxes would be left hanging at 0.5.
        Assert.All(boxes, b => Assert.False(b.GetComponent<RigidBody>()!.Body!.IsActive));

        // Two of the three floors drop by 2 m; the box on the third stays put and asleep.
        floors[0].Node.Position -= new Vector3(0, 2, 0);
        floors[2].Node.Position -= new Vector3(0, 2, 0);
        f.Steps(100);

        // The lowered floors have their tops at -2, so a box with a half height of 0.5 comes to
        // rest at -1.5.
        Assert.Equal(-1.5f, boxes[0].Node.Position.Y, 1);
        Assert.Equal(0.5f, boxes[1].Node.Position.Y, 2);
        Assert.Equal(-1.5f, boxes[2].Node.Position.Y, 1);
        Assert.False(boxes[1].GetComponent<RigidBody>()!.Body!.IsActive);
    }

    [Fact]
    public void A_static_bar_turned_by_code_touches_a_box_and_pushes_it()
    {
        var f = new PhysicsFixture();
        f.StaticBox("floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        var box = f.DynamicBox("box", new Vector3(3, 0.5f, 0), Vector3.One);
        // Kept awake so that sleep plays no part in whether the turning bar is noticed.
        box.GetComponent<RigidBody>()!.CanSleep = false;
        var events = box.AddComponent<EventRecorder>();
        var pivot = f.Scene.CreateObject("pivot");
        pivot.Node.Position = new Vector3(0, 0.6f, 0);
        // The bar lies along -x: a quarter turn about y brings it round to the box at +x.
        f.StaticBox("bar", new Vector3(-3, 0.6f, 0), new Vector3(5, 0.4f, 0.4f), parent: pivot.Node);
        f.Steps(50);
        var rest = box.Node.Position;

        for (int i = 1; i <= 120; i++)
        {
            // Two degrees a step for 120 steps sweeps 240 degrees, which takes the bar past the
            // half turn where it points along +x. Small steps keep it from jumping over the box.
            pivot.Node.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, i * 2f * MathF.PI / 180f);
            f.Steps(1);
        }

        Assert.Contains("begin bar", events.Events);
        Assert.True(Vector3.Distance(rest, box.Node.Position) > 0.2f, $"the box stayed at {box.Node.Position}");
    }

    [Fact]
    public void A_static_floor_that_holds_its_pose_stays_behind_when_its_node_moves_and_follows_once_released()
    {
        var f = new PhysicsFixture();
        var holder = f.Scene.CreateObject("holder");
        var floor = f.StaticBox("floor", new Vector3(0, -0.5f, 0), new Vector3(4, 1, 4), parent: holder.Node);
        var collider = floor.GetComponent<BoxCollider>()!;
        f.Steps(1);

        collider.HoldsPose = true;
        holder.Node.Position = new Vector3(50, 0, 0);
        var stayed = f.DynamicSphere("stayed", new Vector3(0, 1, 0));
        var moved = f.DynamicSphere("moved", new Vector3(50, 1, 0));
        f.Steps(60);
        Assert.InRange(stayed.Node.Position.Y, 0.4f, 0.6f);
        // In 1.2 s of free fall the ball drops about 7 m, so being below -2 means that nothing
        // caught it at x = 50.
        Assert.True(moved.Node.Position.Y < -2f, $"a ball fell through where the held floor is not; it is at {moved.Node.Position}");

        collider.HoldsPose = false;
        // A new ball is needed because the earlier one is already far below the place the floor
        // moves to once it is released.
        var second = f.DynamicSphere("second", new Vector3(50, 1, 0));
        f.Steps(60);
        Assert.InRange(second.Node.Position.Y, 0.4f, 0.6f);
        Assert.True(stayed.Node.Position.Y < -2f, "the floor left its held place once released");
    }

    [Fact]
    public void Off_centre_shapes_put_the_centre_of_mass_between_them_and_the_node_keeps_its_origin()
    {
        var f = new PhysicsFixture();
        f.World.Gravity = Vector3.Zero;
        var obj = f.Scene.CreateObject("dumbbell");
        obj.Node.Position = new Vector3(1, 2, 3);
        var body = obj.AddComponent<RigidBody>();
        obj.AddComponent<BoxCollider>(c => c.Center = new Vector3(2, 0, 0));
        obj.AddComponent<BoxCollider>(c => { c.Center = new Vector3(2, 0, 2); c.IsTrigger = true; });

        f.Steps(3);

        // The trigger box adds no mass. Were it counted like the solid one, the centre would lie
        // halfway between them, at z = 1.
        Assert.Equal(new Vector3(2, 0, 0), body.CenterOfMass);
        Assert.Equal(new Vector3(1, 2, 3), obj.Node.Position);
    }

    [Fact]
    public void Bad_values_are_logged_and_ignored()
    {
        var (f, body) = Floating(1f);
        body.Velocity = new Vector3(float.NaN, 0, 0);
        body.AddForce(new Vector3(float.PositiveInfinity, 0, 0));
        body.Mass = -3;
        f.Steps(2);

        Assert.Equal(Vector3.Zero, body.Velocity);
        // One line for each refused value: the NaN velocity, the infinite force and the negative
        // mass. The two steps that follow must add none.
        Assert.Equal(3, f.Log.Lines.Count);
    }
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_limb_lowered_by_code_meets_the_floor_at_once_whether_or_not_code_also_moves_its_body(bool bodyMovedToo)
    {
        var f = new PhysicsFixture();
        f.World.Gravity = Vector3.Zero;
        f.StaticBox("floor", new Vector3(0, -1f, 0), new Vector3(10, 2, 10));
        var figure = f.Scene.CreateObject("figure");
        figure.Node.Position = new Vector3(0, 2f, 0);
        figure.AddComponent<RigidBody>(b => b.CanSleep = false);
        // The ball's lowest point is at 1.7, well above the floor top at 0, so only the limb can
        // make contact.
        figure.AddComponent<SphereCollider>(c => c.Radius = 0.3f);
        var limb = f.Scene.CreateObject("limb", figure.Node);
        limb.AddComponent<BoxCollider>(c => c.Size = new Vector3(0.2f));
        var events = limb.AddComponent<EventRecorder>();
        f.Steps(2);

        int touched = -1, reached = -1;
        for (int step = 1; step <= 40 && touched < 0; step++)
        {
            // 7 cm a step: the limb is 6 cm into the floor at the step it crosses.
            limb.Node.LocalPosition = new Vector3(0, -0.07f * step, 0);
            if (bodyMovedToo) figure.Node.Position = new Vector3(0.01f * step, 2f, 0);
            // The limb box reaches 0.1 below its node, so its underside is at 1.9 - 0.07 * step.
            // It first drops below 0 at step 28, where it is at -0.06. This is noted before the
            // step runs and the contact after it.
            if (reached < 0 && limb.Node.Position.Y - 0.1f < 0f) reached = step;
            f.Steps(1);
            if (events.Count("begin") > 0) touched = step;
        }

        Assert.True(reached > 0, "the limb never reached the floor");
        // Equality means that contact begins in the very step that first sees the limb in the
        // floor; a collider pose one step behind its node would give a later number.
        Assert.Equal(reached, touched);
    }
}
