/*
 * Builds small scenes with PhysicsFixture, runs them for a set number of steps and checks which
 * contact events were heard and where the bodies ended up. An EventRecorder keeps the events its
 * object receives, as text such as "begin floor", along with the contacts behind them. Recorders
 * are added before the first step so that the first touch is not missed, and the asserts read them
 * once the steps are done.
 */
using System.Numerics;
using TowerBash.Engine.Physics;

namespace TowerBash.Engine.Tests.Physics;

public class ContactTests
{
    [Fact]
    public void Falling_box_lands_once_and_both_sides_hear_it_with_a_point_on_the_floor()
    {
        var f = new PhysicsFixture();
        var floor = f.StaticBox("floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        var box = f.DynamicBox("box", new Vector3(0, 3, 0), Vector3.One);
        var floorEvents = floor.AddComponent<EventRecorder>();
        var boxEvents = box.AddComponent<EventRecorder>();

        f.Steps(150);

        Assert.Equal(new[] { "begin box" }, floorEvents.Events);
        Assert.Equal(new[] { "begin floor" }, boxEvents.Events);
        // The floor is 1 thick and centred at -0.5, so its top is y = 0, where the contact point
        // must lie; the box then rests with its centre at 0.5. The normal points toward the
        // receiver's own collider: up for the box, down for the floor.
        var seenByBox = boxEvents.Contacts[0];
        Assert.Same(box.GetComponent<BoxCollider>(), seenByBox.Own);
        Assert.InRange(seenByBox.Point.Y, -0.1f, 0.1f);
        Assert.InRange(MathF.Abs(seenByBox.Point.X), 0, 0.51f);
        Assert.True(seenByBox.Normal.Y > 0.9f, $"normal toward the box, got {seenByBox.Normal}");
        Assert.True(floorEvents.Contacts[0].Normal.Y < -0.9f);
        Assert.InRange(box.Node.Position.Y, 0.45f, 0.55f);
    }

    [Fact]
    public void Contact_of_a_child_collider_reaches_the_child_and_the_body_object()
    {
        var f = new PhysicsFixture();
        f.StaticBox("floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        var figure = f.Scene.CreateObject("figure");
        figure.Node.Position = new Vector3(0, 2, 0);
        figure.AddComponent<RigidBody>();
        figure.AddComponent<SphereCollider>(c => c.Radius = 0.3f);
        var foot = f.Scene.CreateObject("foot", figure.Node);
        // The foot's underside is 1 + 0.1 = 1.1 below the figure's origin and the sphere's only
        // 0.3, so the foot lands first and the figure should rest near y = 1.1.
        foot.Node.LocalPosition = new Vector3(0, -1, 0);
        foot.AddComponent<BoxCollider>(c => c.Size = new Vector3(0.4f, 0.2f, 0.4f));
        var footEvents = foot.AddComponent<EventRecorder>();
        var figureEvents = figure.AddComponent<EventRecorder>();

        f.Steps(60);

        Assert.Same(figure.GetComponent<RigidBody>(), foot.GetComponent<BoxCollider>()!.AttachedBody);
        Assert.Equal(new[] { "begin floor" }, footEvents.Events);
        Assert.Contains("begin floor", figureEvents.Events);
        Assert.All(figureEvents.Contacts, c => Assert.Equal("foot", c.Own.Object.Name));
        // The foot holds the figure up: the body did not sink to the sphere.
        Assert.InRange(figure.Node.Position.Y, 1.0f, 1.25f);
        Assert.InRange(foot.Node.Position.Y, 0.0f, 0.25f);
    }

    [Fact]
    public void Pair_that_separates_and_touches_again_begins_again()
    {
        var f = new PhysicsFixture();
        f.StaticBox("floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        var ball = f.DynamicSphere("ball", new Vector3(0, 1, 0));
        var events = ball.AddComponent<EventRecorder>();

        f.Steps(40);
        Assert.Equal(1, events.Count("begin"));
        // The count of 1 shows that a resting pair does not begin anew; the upward throw breaks
        // the touch, and the fall back must give the second begin.
        ball.GetComponent<RigidBody>()!.Velocity = new Vector3(0, 6, 0);
        f.Steps(120);

        Assert.Equal(2, events.Count("begin"));
    }

    /// <summary>
    /// The block's near face is at z = 10 - 3 = 7 and the figure covers 27 * 0.02 = 0.54 a step, so
    /// the varied start depths leave a different gap to the face on the last step before the hit.
    /// </summary>
    public static TheoryData<float, float> PunchStarts => new()
    {
        { 0f, 0f }, { 0.17f, 0.3f }, { -0.41f, 1.2f }, { 0.9f, -1.1f }, { 1.6f, 0.55f }, { -1.3f, -0.2f },
    };

    [Theory]
    [MemberData(nameof(PunchStarts))]
    public void Figure_at_punch_speed_always_touches_the_block(float startX, float startZ)
    {
        var f = new PhysicsFixture();
        f.World.Gravity = new Vector3(0, -9.81f, 0);
        var block = f.StaticBox("block", new Vector3(0, 2, 10), new Vector3(6, 3.85f, 6));
        var figure = f.Scene.CreateObject("figure");
        figure.Node.Position = new Vector3(startX, 1.5f, startZ);
        figure.AddComponent<RigidBody>(b =>
        {
            b.ContinuousDetection = true;
            b.FreezeRotationX = b.FreezeRotationY = b.FreezeRotationZ = true;
        });
        figure.AddComponent<CapsuleCollider>(c => { c.Radius = 0.35f; c.Height = 1.4f; });
        var events = figure.AddComponent<EventRecorder>();
        f.Steps(1);
        figure.GetComponent<RigidBody>()!.Velocity = new Vector3(0, 2, 27);

        f.Steps(40);

        Assert.Equal(new[] { "begin block" }, events.Events);
        Assert.True(figure.Node.Position.Z < block.Node.Position.Z - 3f + 0.05f, $"figure got into the block: z {figure.Node.Position.Z}");
        Assert.True(events.Contacts[0].Normal.Z < -0.9f);
    }
}
