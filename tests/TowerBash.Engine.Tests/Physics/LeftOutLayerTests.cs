/*
 * Checks layers taken out of the simulation with SetLayerSimulated: bodies on them stand still and
 * are not counted by the world, and static colliders on them stop nothing. Unlike a pair rule
 * between two layers, this removes the objects altogether. The tests vary the order in which the
 * layer is left out and the object reaches it, then bring a body back in two ways.
 */
using System.Numerics;
using TowerBash.Engine.Physics;

namespace TowerBash.Engine.Tests.Physics;

public class LeftOutLayerTests
{
    private const int Eye = 14;

    /// <summary>
    /// The orders in which a crate and a left-out layer can meet. For MovedOntoLayer the crate
    /// falls for three steps on layer 0 and is then moved; for ActivatedOnLayer it is hidden during
    /// those steps and shown only once it is on the layer.
    /// </summary>
    public enum Arrival { MadeBeforeLeftOut, MadeAfterLeftOut, MovedOntoLayer, ActivatedOnLayer }

    [Theory]
    [InlineData(Arrival.MadeBeforeLeftOut)]
    [InlineData(Arrival.MadeAfterLeftOut)]
    [InlineData(Arrival.MovedOntoLayer)]
    [InlineData(Arrival.ActivatedOnLayer)]
    public void A_body_on_a_left_out_layer_stays_where_it_is_and_out_of_the_world(Arrival arrival)
    {
        var f = new PhysicsFixture();
        if (arrival != Arrival.MadeBeforeLeftOut) f.World.SetLayerSimulated(Eye, false);
        var crate = f.DynamicBox("crate", new Vector3(0, 2, 0), Vector3.One);
        if (arrival == Arrival.ActivatedOnLayer) crate.SetActive(false);
        if (arrival != Arrival.MovedOntoLayer) crate.Layer = Eye;
        f.Steps(3);
        if (arrival == Arrival.MadeBeforeLeftOut) f.World.SetLayerSimulated(Eye, false);
        if (arrival == Arrival.MovedOntoLayer) crate.Layer = Eye;
        if (arrival == Arrival.ActivatedOnLayer) crate.SetActive(true);
        // Read after the last change and before the next step, so the crate must not move even
        // once.
        var held = crate.Node.Position;

        f.Steps(30);

        Assert.Equal(held, crate.Node.Position);
        Assert.False(crate.GetComponent<RigidBody>()!.IsInSimulation);
        Assert.False(crate.GetComponent<BoxCollider>()!.IsInSimulation);
        Assert.Equal(0, f.World.BodyCount);
        Assert.Equal(0, f.World.ColliderCount);
    }

    [Fact]
    public void A_static_collider_on_a_left_out_layer_catches_nothing()
    {
        var f = new PhysicsFixture();
        var floor = f.StaticBox("floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        floor.Layer = Eye;
        var events = floor.AddComponent<EventRecorder>();
        var ball = f.DynamicSphere("ball", new Vector3(0, 2, 0));
        f.World.SetLayerSimulated(Eye, false);

        f.Steps(60);

        Assert.True(ball.Node.Position.Y < -1f, $"caught at {ball.Node.Position.Y}");
        Assert.Empty(events.Events);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_body_taken_back_joins_at_rest_and_falls_onto_the_floor(bool byTakingTheLayerBack)
    {
        var f = new PhysicsFixture();
        f.StaticBox("floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        var crate = f.DynamicBox("crate", new Vector3(0, 5, 0), Vector3.One);
        crate.Layer = Eye;
        // Half a second of falling gives the crate speed to lose; the range on the held height
        // below confirms that it had fallen but not yet landed.
        f.Steps(25);
        f.World.SetLayerSimulated(Eye, false);
        float held = crate.Node.Position.Y;
        f.Steps(10);

        if (byTakingTheLayerBack) f.World.SetLayerSimulated(Eye, true);
        else crate.Layer = 0;
        f.Steps(2);
        float afterTwoSteps = crate.Node.Position.Y;
        f.Steps(100);

        Assert.InRange(held, 1.5f, 4.5f);
        // From rest, with gravity 9.81 and steps of 0.02 s, two steps cover about 0.012. Had the
        // crate kept the speed of its first 25 steps, it would drop roughly 0.2.
        Assert.InRange(held - afterTwoSteps, 0f, 0.02f);
        Assert.InRange(crate.Node.Position.Y, 0.45f, 0.55f);
        Assert.Equal(1, f.World.BodyCount);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(32)]
    public void A_layer_out_of_range_is_logged_and_ignored(int layer)
    {
        var f = new PhysicsFixture();
        var ball = f.DynamicSphere("ball", new Vector3(0, 2, 0));

        f.World.SetLayerSimulated(layer, false);
        f.Steps(10);

        Assert.Contains(f.Log.Lines, l => l.Line.Contains($"layer {layer}"));
        Assert.True(ball.Node.Position.Y < 2f);
        Assert.True(f.World.SimulatesLayer(0));
    }
}
