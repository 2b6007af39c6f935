/*
 * Builds a synthetic level in code and steps its physics world directly, with no host or game
 * logic around it. The constructor attaches the world and begins the scene before it creates any
 * object, then adds floor, towers, figure and debris. Callers drive the result through Step, which
 * moves the figure by hand before the world steps.
 */
using System.Numerics;
using TowerBash.Engine.Core;
using TowerBash.Engine.Physics;
using TowerBash.Engine.Timing;

namespace TowerBash.Bench.Physics;

/// <summary>A level's worth of physics: 750 static blocks with a trigger in every fifth, the figure held over its target, 300 debris pieces.</summary>
public sealed class LevelPhysicsScene
{
    public LevelPhysicsScene(int seed = 1)
    {
        var random = new GameRandom(seed);
        Scene = new Scene(random);
        World = PhysicsWorld.AttachTo(Scene);
        Scene.Begin();

        var floor = Scene.CreateObject("floor");
        floor.Node.Position = new Vector3(0, -2, 150);
        floor.AddComponent<BoxCollider>(c => c.Size = new Vector3(80, 4, 400));

        for (int tower = 0; tower < 25; tower++)
        {
            var towerNode = Scene.CreateObject($"tower{tower}").Node;
            towerNode.Position = new Vector3(0, 0, 10 + tower * 12);
            for (int block = 0; block < 30; block++)
            {
                var b = Scene.CreateObject($"block{block}", towerNode);
                // The spacing equals the block height, so blocks stack without gaps: block 0 spans
                // 0.075 to 3.925, just above the floor's top at 0.
                b.Node.LocalPosition = new Vector3(0, 2 + block * 3.85f, 0);
                b.AddComponent<BoxCollider>(c => { c.Size = new Vector3(6, 3.85f, 6); c.IsTrigger = block % 5 == 2; });
            }
        }

        var figure = Scene.CreateObject("figure");
        figure.Node.Position = new Vector3(0, 3, 0);
        Figure = figure.AddComponent<RigidBody>(b =>
        {
            b.ContinuousDetection = true;
            b.FreezeRotationX = b.FreezeRotationY = b.FreezeRotationZ = true;
        });
        figure.AddComponent<CapsuleCollider>(c => { c.Radius = 0.35f; c.Height = 1.4f; });
        for (int limb = 0; limb < 4; limb++)
        {
            var l = Scene.CreateObject($"limb{limb}", figure.Node);
            l.Node.LocalPosition = new Vector3(limb % 2 == 0 ? -0.4f : 0.4f, limb < 2 ? 0.3f : -0.6f, 0);
            l.AddComponent<SphereCollider>(c => c.Radius = 0.15f);
        }

        for (int i = 0; i < 300; i++)
        {
            var piece = Scene.CreateObject($"debris{i}");
            // Positions and masses come from the seeded generator, so adding, dropping or
            // reordering a draw changes the pieces after it.
            piece.Node.Position = new Vector3(random.Range(-20, 20) * 0.5f, 1 + random.Range(0, 20) * 0.5f, random.Range(-10, 10) * 0.5f - 8);
            piece.AddComponent<RigidBody>(b => b.Mass = 0.1f + random.Range(0, 10) * 0.1f);
            piece.AddComponent<BoxCollider>(c => c.Size = new Vector3(0.5f));
        }
    }

    public Scene Scene { get; }
    public PhysicsWorld World { get; }
    public RigidBody Figure { get; }

    /// <summary>One physics step as the game takes it: the figure pulled over its target, then the world stepped.</summary>
    public void Step()
    {
        var node = Figure.Node;
        var p = node.Position;
        // Takes a tenth off X and Z each step, so a figure knocked aside drifts back to X = Z = 0;
        // its height is left to the physics.
        node.Position = new Vector3(p.X * 0.9f, p.Y, p.Z * 0.9f);
        World.Step(SceneClock.PhysicsStepSeconds);
        // Sets the velocity outright below 1.2, so the bounce goes on whatever rebound the contact
        // gives.
        if (node.Position.Y < 1.2f) Figure.Velocity = new Vector3(0, 12, 0);
    }
}
