/*
 * Measures the managed memory that physics steps allocate once a scene has settled. The scene
 * mixes static blocks, a trigger, a pile of boxes and a body moved by code, and it runs long
 * enough for start-up allocations to pass before counting begins.
 */
using System.Numerics;
using TowerBash.Engine.Physics;

namespace TowerBash.Engine.Tests.Physics;

public class SteadyStepAllocationTests
{
    [Fact]
    public void Steady_steps_with_contacts_triggers_and_a_held_figure_allocate_next_to_nothing()
    {
        var f = new PhysicsFixture();
        f.StaticBox("floor", new Vector3(0, -2, 0), new Vector3(60, 4, 60));
        // A ten by ten grid 7 apart: block 37 stands at x = 49, z = 41.
        for (int i = 0; i < 100; i++) f.StaticBox($"block{i}", new Vector3(i % 10 * 7, 2, 20 + i / 10 * 7), new Vector3(6, 3.85f, 6));
        f.StaticBox("zone", new Vector3(0, 1, 0), new Vector3(6, 2, 6), trigger: true).AddComponent<EventRecorder>();
        // Integer division stacks five layers of six: box 20 starts at x = -1, y = 3.5.
        for (int i = 0; i < 30; i++) f.DynamicBox($"debris{i}", new Vector3(i % 6 - 3, 0.5f + i / 6, 0), new Vector3(0.4f), 0.3f);
        var figure = f.Scene.CreateObject("figure");
        figure.Node.Position = new Vector3(-10, 1, -10);
        figure.AddComponent<RigidBody>(b => b.ContinuousDetection = true);
        figure.AddComponent<CapsuleCollider>();
        f.Steps(200);
        // The recorder's own strings would count: keep it quiet from here.
        f.Scene.Find("zone")!.GetComponent<EventRecorder>()!.Enabled = false;
        f.Steps(10);

        // This counter covers the calling thread and does not go down when garbage is collected.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            figure.Node.Position += new Vector3(0.01f, 0, 0);
            f.Steps(1);
        }
        long perStep = (GC.GetAllocatedBytesForCurrentThread() - before) / 100;

        // The average is rounded down, so a few stray allocations across the 100 steps still pass.
        Assert.InRange(perStep, 0, 256);
    }
}
