/*
 * Checks that the broad phase's pair table stays at its minimum size in a small world, grows when
 * many pairs exist and shrinks after they go. The size is read from BroadPhasePairSlots, while
 * recorders and resting heights show that no pair was lost at either size.
 */
using System.Numerics;
using TowerBash.Engine.Core;
using TowerBash.Engine.Physics;

namespace TowerBash.Engine.Tests.Physics;

public class PairSetTrimTests
{
    [Fact]
    public void A_small_world_steps_with_a_small_pair_table()
    {
        var f = new PhysicsFixture();
        f.StaticBox("floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
        var ball = f.DynamicSphere("ball", new Vector3(0, 2, 0));
        var events = ball.AddComponent<EventRecorder>();

        f.Steps(60);

        Assert.Equal(PairSetTrim.MinimumSlots, f.World.BroadPhasePairSlots);
        // A single begin means the ball landed once and kept its contact, with no pair dropped and
        // found again.
        Assert.Equal(new[] { "begin floor" }, events.Events);
        Assert.InRange(ball.Node.Position.Y, 0.45f, 0.55f);
    }

    [Fact]
    public void Pairs_past_the_small_table_are_all_kept_and_the_table_shrinks_when_they_go()
    {
        var f = new PhysicsFixture();
        f.StaticBox("floor", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));
        var balls = new List<SceneObject>();
        for (int x = 0; x < 25; x++)
        {
            for (int z = 0; z < 24; z++)
            {
                // Apart from one another, each falling a little onto the floor: one pair each, 600 in all.
                balls.Add(f.DynamicSphere($"ball{x}_{z}", new Vector3(-18 + 1.5f * x, 0.6f, -18 + 1.5f * z)));
            }
        }
        var recorders = balls.Select(b => b.AddComponent<EventRecorder>()).ToList();

        f.Steps(30);

        Assert.All(recorders, r => Assert.Equal(new[] { "begin floor" }, r.Events));
        Assert.All(balls, b => Assert.InRange(b.Node.Position.Y, 0.45f, 0.55f));
        // For 600 pairs this asks for at least 1200 slots, a table no more than half full.
        Assert.True(f.World.BroadPhasePairSlots >= 2 * balls.Count, $"{f.World.BroadPhasePairSlots} slots for {balls.Count} pairs");

        foreach (var b in balls) f.Scene.Destroy(b);
        // Destroying the balls removes their pairs, and the table has three steps to return to its
        // minimum.
        f.Steps(3);
        Assert.Equal(PairSetTrim.MinimumSlots, f.World.BroadPhasePairSlots);

        // A ball added after the shrink shows that the smaller table still takes in new pairs.
        var late = f.DynamicSphere("late", new Vector3(3, 2, 3));
        var lateEvents = late.AddComponent<EventRecorder>();
        f.Steps(60);
        Assert.Equal(new[] { "begin floor" }, lateEvents.Events);
        Assert.InRange(late.Node.Position.Y, 0.45f, 0.55f);
    }
}
