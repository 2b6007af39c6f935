/*
 * Checks what happens when an object's part in the simulation changes: layers that stop colliding,
 * objects hidden, shown or destroyed, colliders disabled, bodies added or removed. Most tests let
 * the scene settle or fall first, make the change between two steps, then step again and look at
 * positions, events and the world's counts. Objects sit on layer 0 unless a test moves them, which
 * is why the layer rules here are set against 0.
 */
using System.Numerics;
using TowerBash.Engine.Physics;

namespace TowerBash.Engine.Tests.Physics;

public class LayerAndActivationTests
{
    private const int CrushedLayer = 13;

    [Fact]
    public void Layers_that_do_not_collide_let_a_body_fall_through_without_events()
    {
        var f = new PhysicsFixture();
        f.World.SetLayersCollide(0, CrushedLayer, false);
        var floor = f.StaticBox("floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        floor.Layer = CrushedLayer;
        var ball = f.DynamicSphere("ball", new Vector3(0, 2, 0));
        var events = ball.AddComponent<EventRecorder>();

        f.Steps(60);

        Assert.Empty(events.Events);
        // The slab reaches from y = 0 down to -1, so a ball below -1 has gone right through it.
        Assert.True(ball.Node.Position.Y < -1f);
    }

    [Fact]
    public void Layer_change_on_a_resting_body_takes_effect_at_once()
    {
        var f = new PhysicsFixture();
        f.World.SetLayersCollide(0, CrushedLayer, false);
        f.StaticBox("floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        var crate = f.DynamicBox("crate", new Vector3(0, 0.5f, 0), Vector3.One);
        f.Steps(100);
        float resting = crate.Node.Position.Y;

        // The crate has been lying on the floor for 100 steps, so the contact that holds it must
        // be dropped by the layer change itself; nothing else disturbs the crate.
        crate.Layer = CrushedLayer;
        f.Steps(20);

        Assert.InRange(resting, 0.45f, 0.55f);
        Assert.True(crate.Node.Position.Y < resting - 0.3f, $"still held at {crate.Node.Position.Y}");
    }

    [Fact]
    public void Matrix_change_ends_a_trigger_overlap_with_an_exit()
    {
        var f = new PhysicsFixture();
        // Without gravity the ball stays in the middle of the zone, so only the change of the
        // layer rule can end the overlap.
        f.World.Gravity = Vector3.Zero;
        var zone = f.StaticBox("zone", Vector3.Zero, new Vector3(3, 3, 3), trigger: true);
        zone.Layer = 5;
        var events = zone.AddComponent<EventRecorder>();
        f.DynamicSphere("ball", Vector3.Zero);
        f.Steps(5);

        f.World.SetLayersCollide(5, 0, false);
        f.Steps(1);
        // Read after the step that follows the change, so that later stays are caught without
        // asking whether that step itself still reported one.
        int stays = events.Count("stay");
        f.Steps(5);

        Assert.Equal(new[] { "enter ball" }, events.Events.Take(1));
        Assert.Equal(1, events.Count("exit"));
        Assert.Equal(stays, events.Count("stay"));
    }

    [Fact]
    public void Hidden_floor_leaves_the_simulation_and_comes_back()
    {
        var f = new PhysicsFixture();
        var floor = f.StaticBox("floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        // Its top is at y = -20, so a ball that passes the hidden floor comes to rest here at a
        // known height instead of falling on.
        var high = f.StaticBox("catcher", new Vector3(0, -20.5f, 0), new Vector3(10, 1, 10));
        var ball = f.DynamicSphere("ball", new Vector3(0, 2, 0));
        floor.SetActive(false);
        f.Steps(150);
        Assert.InRange(ball.Node.Position.Y, -20.1f, -19.4f);
        Assert.False(floor.GetComponent<BoxCollider>()!.IsInSimulation);

        floor.SetActive(true);
        ball.Node.Position = new Vector3(0, 2, 0);
        f.Steps(150);

        Assert.InRange(ball.Node.Position.Y, 0.4f, 0.6f);
        Assert.NotNull(high);
    }

    [Fact]
    public void Hidden_body_stops_moving_and_falls_again_from_rest_when_shown()
    {
        var f = new PhysicsFixture();
        var ball = f.DynamicSphere("ball", new Vector3(0, 50, 0));
        f.Steps(50);
        ball.SetActive(false);
        // Taken right after hiding and before the next step, so one more step of movement would
        // break the exact comparison below.
        var hiddenAt = ball.Node.Position;
        f.Steps(50);
        Assert.Equal(hiddenAt, ball.Node.Position);
        Assert.Equal(0, f.World.BodyCount);

        ball.SetActive(true);
        f.Steps(2);
        var rb = ball.GetComponent<RigidBody>()!;
        // Speed grows evenly in free fall, so the 50 steps before hiding gathered about 25 times
        // what two steps can. A body that kept its old velocity would be far outside this range.
        Assert.InRange(rb.Velocity.Y, -0.5f, 0f);
        f.Steps(20);
        Assert.True(ball.Node.Position.Y < hiddenAt.Y - 0.5f);
    }

    [Fact]
    public void Disabled_collider_component_lets_things_through()
    {
        var f = new PhysicsFixture();
        var floor = f.StaticBox("floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        floor.GetComponent<BoxCollider>()!.Enabled = false;
        var ball = f.DynamicSphere("ball", new Vector3(0, 1, 0));

        f.Steps(40);

        Assert.True(ball.Node.Position.Y < -1f);
    }

    [Fact]
    public void Destroyed_objects_leave_the_world()
    {
        var f = new PhysicsFixture();
        var floor = f.StaticBox("floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        var ball = f.DynamicSphere("ball", new Vector3(0, 0.5f, 0));
        f.Steps(5);
        // Floor and ball each bring one collider; the counts must fall to zero at the end, which
        // shows that destroying an object takes both its collider and its body out.
        Assert.Equal(2, f.World.ColliderCount);

        f.Scene.Destroy(floor);
        f.Steps(30);
        Assert.True(ball.Node.Position.Y < -1f);
        f.Scene.Destroy(ball);
        f.Steps(1);

        Assert.Equal(0, f.World.ColliderCount);
        Assert.Equal(0, f.World.BodyCount);
    }

    [Fact]
    public void Removing_the_body_component_makes_its_colliders_static()
    {
        var f = new PhysicsFixture();
        var block = f.DynamicBox("block", new Vector3(0, 5, 0), Vector3.One);
        f.Steps(10);
        f.Scene.DestroyComponent(block.GetComponent<RigidBody>()!);
        var ball = f.DynamicSphere("ball", new Vector3(0, 8, 0));
        // The block has been falling for 10 steps when its body goes. It must stop at exactly this
        // height and then carry the ball, whose centre comes to rest about 1 above the block's.
        var heldAt = block.Node.Position;

        f.Steps(100);

        Assert.Null(block.GetComponent<BoxCollider>()!.AttachedBody);
        Assert.Equal(heldAt, block.Node.Position);
        Assert.InRange(ball.Node.Position.Y, heldAt.Y + 0.9f, heldAt.Y + 1.1f);
    }

    /// <summary>
    /// The text picks the case in the test's switch, so a new row needs a case with the same words.
    /// The flag says whether the part should fall afterwards.
    /// </summary>
    public static TheoryData<string, bool> HostChanges => new()
    {
        { "body added to the holder", true },
        { "static part moved under a body", true },
        { "part moved from one body to another", true },
        { "own body removed below the holder's body", true },
        { "part moved from a body to a still holder", false },
    };

    /// <summary>
    /// Whatever changes a collider's host, only the colliders concerned are placed again, and each
    /// ends where it belongs: on the nearest body above it (and falls with it) or static (and stays).
    /// </summary>
    [Theory]
    [MemberData(nameof(HostChanges))]
    public void A_collider_whose_host_changes_ends_on_the_nearest_body_above_it(string change, bool falls)
    {
        var f = new PhysicsFixture();
        f.StaticBox("floor", new Vector3(0, -50.5f, 0), new Vector3(40, 1, 40));
        var holder = f.Scene.CreateObject("holder");
        holder.Node.Position = new Vector3(0, 5, 0);
        var part = f.StaticBox("part", new Vector3(0, 5, 0), Vector3.One, parent: holder.Node);
        var carrier = f.DynamicBox("carrier", new Vector3(10, 5, 0), Vector3.One);
        var still = f.Scene.CreateObject("still");
        still.Node.Position = new Vector3(-10, 5, 0);
        // Other colliders that nothing happens to, so a host change cannot be found by looking at all of them.
        for (int i = 0; i < 20; i++) f.StaticBox($"other{i}", new Vector3(i * 3 - 30, 20, 10), Vector3.One);
        // Puts everything into the world first, so that the change below has to move a collider
        // already placed, not place it for the first time.
        f.Steps(2);
        switch (change)
        {
            case "body added to the holder":
                holder.AddComponent<RigidBody>();
                break;
            case "static part moved under a body":
                part.Node.SetParent(carrier.Node);
                break;
            case "part moved from one body to another":
                holder.AddComponent<RigidBody>();
                // Without this step the part would not yet have been placed on the holder's body,
                // and the case would be the same as moving a static part.
                f.Steps(1);
                part.Node.SetParent(carrier.Node);
                break;
            case "own body removed below the holder's body":
                var own = part.AddComponent<RigidBody>();
                // While kinematic, the holder is not pulled down by gravity during the step in
                // which the part still has a body of its own. Once that body is destroyed, the
                // nearest one above is the holder's, now dynamic, so the part must fall with it.
                holder.AddComponent<RigidBody>(b => b.IsKinematic = true);
                f.Steps(1);
                holder.GetComponent<RigidBody>()!.IsKinematic = false;
                f.Scene.DestroyComponent(own);
                break;
            case "part moved from a body to a still holder":
                holder.AddComponent<RigidBody>();
                f.Steps(1);
                part.Node.SetParent(still.Node);
                break;
        }
        // Read after the change, so only movement in the 40 steps that follow counts. The floor's
        // top is at -50, too far down to stop the fall.
        var startY = part.Node.Position.Y;
        f.Steps(40);

        var collider = part.GetComponent<BoxCollider>()!;
        Assert.True(collider.IsInSimulation, "the part left the simulation");
        if (falls) Assert.True(part.Node.Position.Y < startY - 2f, $"the part stayed at {part.Node.Position.Y}");
        else Assert.Equal(startY, part.Node.Position.Y, 3);
        Assert.All(Enumerable.Range(0, 20), i => Assert.Null(f.Scene.Find($"other{i}")?.GetComponent<BoxCollider>()?.AttachedBody));
    }

    [Fact]
    public void Every_collider_knows_how_many_tracked_pairs_it_is_in_through_touches_layer_changes_and_removals()
    {
        var f = new PhysicsFixture();
        var colliders = new List<Collider>();
        colliders.Add(f.StaticBox("floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20)).GetComponent<Collider>()!);
        colliders.Add(f.StaticBox("zone", new Vector3(0, 1, 0), new Vector3(20, 2, 20), trigger: true).GetComponent<Collider>()!);
        var boxes = new List<TowerBash.Engine.Core.SceneObject>();
        for (int i = 0; i < 8; i++)
        {
            var box = f.DynamicBox($"box{i}", new Vector3(i * 1.5f - 6, 0.6f + (i % 3), 0), Vector3.One);
            box.AddComponent<EventRecorder>();
            boxes.Add(box);
            colliders.Add(box.GetComponent<Collider>()!);
        }
        void AssertCounts()
        {
            // A pair counts once in each of its two colliders, so the sum is twice the number of
            // pairs. A box touching the floor and the zone makes 2 pairs: 2 for the box and 1 each
            // for the other two, 4 in all. This holds only while the list has every collider in
            // the world.
            Assert.Equal(2 * f.World.TrackedPairCount, colliders.Sum(c => c.TrackedPairs));
            Assert.All(colliders.Where(c => !c.IsInSimulation), c => Assert.Equal(0, c.TrackedPairs));
        }

        f.Steps(30);
        // Makes sure there are real pairs to count; with none, the sums would agree at zero.
        Assert.True(f.World.TrackedPairCount > 8);
        AssertCounts();
        // Three ways to lose pairs at once: hiding, destroying, and a layer that no longer meets
        // layer 0, where the floor and the zone are.
        boxes[0].SetActive(false);
        f.Scene.Destroy(boxes[1]);
        boxes[2].Layer = 5;
        f.World.SetLayersCollide(5, 0, false);
        f.Steps(30);
        AssertCounts();
        boxes[0].SetActive(true);
        f.Steps(30);
        AssertCounts();
        f.World.Clear();
        // No step runs after Clear, so the counts must be reset by the call itself.
        Assert.All(colliders, c => Assert.Equal(0, c.TrackedPairs));
    }
}
