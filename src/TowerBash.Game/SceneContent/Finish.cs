using System.Numerics;
using TowerBash.Engine.Animation;
using TowerBash.Engine.Core;
using TowerBash.Engine.Physics;
using TowerBash.Engine.Rendering;
using TowerBash.Game.SceneContent.Looks;
using static TowerBash.Game.SceneContent.SceneLayout;

namespace TowerBash.Game.SceneContent;

/// <summary>
/// The finish, placed by the level 6.5 m behind the last tower at height 0.5, where its pad's top is:
/// <code>
/// buildingFinish      "Finish" trigger above the pad
///   0 truck           at (0, 0.04, 0.033) on the pad; its clip player's default clip is the finish's celebration
///   1 explosion       loose balls, each with its own body, resting on the pad
///   2 pad             solid slab from the floor up to the finish's origin
///   3 arch            looks only
/// </code>
/// Its 6 × 6 footprint ends 1 m short of the last tower's back face.
/// </summary>
internal static class Finish
{
    public static readonly Vector3 TruckPosition = new(0f, 0.04f, 0.033f);
    public const float BallRadius = 0.4f;
    public const float PadThickness = 0.5f;

    public static SceneObject Build(Scene scene)
    {
        var finish = scene.CreateObject("buildingFinish");
        finish.Tag = Tags.Finish;
        finish.Node.LocalPosition = new Vector3(0f, PadThickness, TowerZ(3) + 6.5f);
        finish.TriggerBox(new Vector3(FinishWidth, FinishTriggerHeight, FinishDepth), new Vector3(0f, FinishTriggerHeight / 2f, 0f));

        BuildTruck(Shapes.Child(finish, "truck", TruckPosition));
        BuildBalls(Shapes.Child(finish, "explosion", Vector3.Zero));

        var padSize = new Vector3(FinishWidth, PadThickness, FinishDepth);
        var pad = Shapes.Piece(finish, "pad", new Vector3(0f, -PadThickness / 2f, 0f), padSize, Palette.FinishPad);
        pad.SolidBox(padSize);

        BuildArch(Shapes.Child(finish, "arch", Vector3.Zero));
        return finish;
    }

    private static void BuildTruck(SceneObject truck)
    {
        var chassis = new Vector3(2.1f, 0.5f, 4.4f);
        truck.Look(PrimitiveMesh.Cube, chassis, Palette.TruckBody, new Vector3(0f, 0.65f, 0f), blobShadow: true);
        truck.SolidBox(chassis, new Vector3(0f, 0.65f, 0f));
        Shapes.Piece(truck, "cab", new Vector3(0f, 1.55f, -1.5f), new Vector3(2.1f, 1.3f, 1.3f), Palette.TruckCab);
        Shapes.Piece(truck, "cargo", new Vector3(0f, 1.6f, 0.65f), new Vector3(2.1f, 1.4f, 3.0f), Palette.TruckBody);
        var tyre = new Vector3(0.8f, 0.35f, 0.8f);
        foreach (var (x, z) in new[] { (-1.1f, -1.4f), (1.1f, -1.4f), (-1.1f, 1.4f), (1.1f, 1.4f) })
        {
            var wheel = Shapes.Child(truck, "wheel", new Vector3(x, 0.4f, z), new Vector3(0f, 0f, 90f));
            wheel.Look(PrimitiveMesh.Cylinder, tyre, Palette.Tyre);
        }
        // Played by the level at completion only, never when the finish is shown with a new layout.
        truck.AddComponent<ClipPlayer>(p =>
        {
            p.PlayOnEnable = false;
            p.AddClip(TruckCelebration());
            p.DefaultClip = p.GetClip(TruckClip);
        });
    }

    public const string TruckClip = "truckCelebration";

    /// <summary>
    /// The truck crouches, hops up nose first, lands with a squash and drives off along +z, away from
    /// the camera, while the finish's balls are still in the air. Starts and ends at rest on the pad.
    /// </summary>
    private static AnimationClip TruckCelebration()
    {
        var rest = TruckPosition;
        var up = rest + new Vector3(0f, 1.4f, 0.6f);
        var landed = rest + new Vector3(0f, 0f, 1.2f);
        var gone = rest + new Vector3(0f, 0f, 16f);
        return new AnimationClip(TruckClip, 2.6f)
            .AddPosition("", (0f, rest), (0.2f, rest), (0.55f, up), (0.85f, landed), (1.1f, landed), (2.6f, gone))
            .AddRotation("", (0f, Vector3.Zero), (0.2f, new Vector3(6f, 0f, 0f)), (0.55f, new Vector3(-14f, 0f, 0f)),
                (0.85f, new Vector3(3f, 0f, 0f)), (1.1f, new Vector3(-6f, 0f, 0f)), (1.6f, Vector3.Zero), (2.6f, Vector3.Zero))
            .AddScale("", (0f, Vector3.One), (0.2f, new Vector3(1.05f, 0.82f, 1.05f)), (0.4f, new Vector3(0.96f, 1.1f, 0.96f)),
                (0.85f, new Vector3(1.08f, 0.85f, 1.08f)), (1.05f, Vector3.One), (2.6f, Vector3.One));
    }

    private static void BuildBalls(SceneObject explosion)
    {
        float x = FinishWidth / 2f - BallRadius - 0.1f;
        float[] zs = { -2.1f, -0.7f, 0.7f, 2.1f };
        int n = 0;
        foreach (float side in new[] { -1f, 1f })
        {
            foreach (float z in zs) AddBall(explosion, new Vector3(side * x, BallRadius, z), n++);
        }
        AddBall(explosion, new Vector3(0f, BallRadius, -FinishDepth / 2f + BallRadius + 0.05f), n++);
        AddBall(explosion, new Vector3(0f, BallRadius, FinishDepth / 2f - BallRadius - 0.05f), n);
    }

    private static void AddBall(SceneObject parent, Vector3 position, int n)
    {
        var colours = Palette.FinishBalls;
        var ball = Shapes.Piece(parent, "ball", position, new Vector3(2f * BallRadius), colours[n % colours.Count], PrimitiveMesh.Sphere,
            emission: Palette.FinishBallEmission);
        ball.Layer = FigurePhysics.FinishBallLayer;
        ball.AddComponent<SphereCollider>(c => c.Radius = BallRadius);
        ball.AddComponent<RigidBody>(b => b.Mass = 0.5f);
    }

    private static void BuildArch(SceneObject arch)
    {
        var post = new Vector3(0.35f, 6f, 0.35f);
        float x = FinishWidth / 2f - 0.2f;
        float z = -FinishDepth / 2f + 0.2f;
        Shapes.Piece(arch, "post", new Vector3(-x, 3f, z), post, Palette.FinishStripe);
        Shapes.Piece(arch, "post", new Vector3(x, 3f, z), post, Palette.FinishStripe);
        Shapes.Piece(arch, "banner", new Vector3(0f, 5.6f, z), new Vector3(FinishWidth, 0.9f, 0.2f), Palette.FinishPad);
        for (int i = 0; i < 6; i++)
        {
            Shapes.Piece(arch, "check", new Vector3(-FinishWidth / 2f + 0.5f + i, 5.6f, z - 0.11f), new Vector3(0.5f, 0.45f, 0.02f),
                Palette.FinishStripe);
        }
    }
}
