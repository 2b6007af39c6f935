/*
 * Checks what World.RestartBodies leaves behind: a used world must then step to exactly the poses
 * a new one reaches, and a trigger pair must end and begin again. Pile builds the same scene for
 * both worlds, SetDown returns the boxes to the poses Pile gave them, and Poses turns the outcome
 * into text to compare. The order matters: poses and velocities are put back first, then the
 * bodies are restarted, then the steps run.
 */
using System.Numerics;
using TowerBash.Engine.Core;
using TowerBash.Engine.Physics;

namespace TowerBash.Engine.Tests.Physics;

/// <summary>Bodies started afresh carry nothing of what the world went through: the world then steps as a new one with the same poses.</summary>
public class RestartBodiesTests
{
    /// <summary>A floor, a pile of three boxes set down on it and a trigger the top box sits in.</summary>
    private static (PhysicsFixture Physics, SceneObject[] Boxes, EventRecorder Top) Pile()
    {
        var physics = new PhysicsFixture();
        physics.StaticBox("floor", new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f));
        physics.StaticBox("zone", new Vector3(0f, 3f, 0f), new Vector3(4f, 2f, 4f), trigger: true);
        var boxes = new[]
        {
            physics.DynamicBox("a", new Vector3(0f, 0.5f, 0f), Vector3.One),
            physics.DynamicBox("b", new Vector3(0.2f, 1.6f, 0f), Vector3.One),
            physics.DynamicBox("c", new Vector3(-0.1f, 2.7f, 0.1f), Vector3.One),
        };
        var top = boxes[2].AddComponent<EventRecorder>();
        return (physics, boxes, top);
    }

    private static void SetDown(SceneObject[] boxes)
    {
        // These poses repeat the ones in Pile and must change together with them, or the two piles
        // begin differently and the comparison means nothing.
        boxes[0].Node.SetPositionAndRotation(new Vector3(0f, 0.5f, 0f), Quaternion.Identity);
        boxes[1].Node.SetPositionAndRotation(new Vector3(0.2f, 1.6f, 0f), Quaternion.Identity);
        boxes[2].Node.SetPositionAndRotation(new Vector3(-0.1f, 2.7f, 0.1f), Quaternion.Identity);
        foreach (var box in boxes)
        {
            var rb = box.GetComponent<RigidBody>()!;
            rb.IsKinematic = true;
            rb.Velocity = Vector3.Zero;
            rb.AngularVelocity = Vector3.Zero;
            rb.IsKinematic = false;
        }
    }

    /// <summary>
    /// The R format round-trips a float, so equal text means equal values with no tolerance: a
    /// drift in the last digit fails the test.
    /// </summary>
    private static string Poses(SceneObject[] boxes) =>
        string.Join(";", boxes.Select(b => $"{b.Node.Position.X:R},{b.Node.Position.Y:R},{b.Node.Position.Z:R},{b.Node.Rotation.X:R},{b.Node.Rotation.W:R}"));

    [Fact]
    public void A_pile_set_down_again_and_started_afresh_settles_as_a_new_pile_does()
    {
        var fresh = Pile();
        fresh.Physics.Steps(120);

        var used = Pile();
        used.Physics.Steps(200);
        // Knocked about, then put back where the new pile began.
        used.Boxes[1].GetComponent<RigidBody>()!.Velocity = new Vector3(3f, 2f, -1f);
        used.Physics.Steps(37);
        SetDown(used.Boxes);
        used.Physics.World.RestartBodies();
        // The same 120 steps the new pile had, although this world already has 237 behind it.
        used.Physics.Steps(120);

        Assert.Equal(Poses(fresh.Boxes), Poses(used.Boxes));
    }

    [Fact]
    public void A_trigger_a_restarted_body_was_in_ends_with_an_exit_and_begins_again()
    {
        var (physics, _, top) = Pile();
        physics.Steps(30);
        // The zone spans y 2 to 4 and the top box starts centred at 2.7, so it overlaps from the
        // start and enters once.
        Assert.Equal(1, top.Count("enter zone"));

        physics.World.RestartBodies();
        physics.Steps(3);

        // Nothing moved the box out of the zone, so this exit can only come from the restart; the
        // second enter follows in the three steps after it.
        Assert.Equal(1, top.Count("exit zone"));
        Assert.Equal(2, top.Count("enter zone"));
        Assert.Equal(3, physics.World.BodyCount);
    }
}
