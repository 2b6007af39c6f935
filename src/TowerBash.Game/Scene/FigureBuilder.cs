using System.Numerics;
using TowerBash.Engine.Core;
using TowerBash.Engine.Physics;
using TowerBash.Engine.Rendering;
using TowerBash.Game.Player;
using TowerBash.Game.SceneContent.Looks;
using TowerBash.Game.Services;

namespace TowerBash.Game.SceneContent;

/// <summary>The figure's objects: the body that physics moves and the boxer model that follows it.</summary>
public sealed record Figure(SceneObject Body, PlayerForce Force, SceneObject Boxing);

/// <summary>
/// A stand-in figure: one capsule body with the controller, and an empty boxer model. The full boxer,
/// with limbs and its aura, replaces this file.
/// </summary>
internal static class FigureBuilder
{
    public const float Radius = 0.45f;
    public const float Height = 1.5f;

    public static Figure Build(Scene scene, Vector3 position, Maintainer maintainer)
    {
        var body = scene.CreateObject("player");
        body.Node.LocalPosition = position;
        var rigidBody = body.AddComponent<RigidBody>(b =>
        {
            b.Mass = 1f;
            b.ContinuousDetection = true;
            b.FreezeRotationX = b.FreezeRotationY = b.FreezeRotationZ = true;
        });
        body.AddComponent<CapsuleCollider>(c =>
        {
            c.Radius = Radius;
            c.Height = Height;
        });
        body.Look(PrimitiveMesh.Capsule, new Vector3(2f * Radius, Height, 2f * Radius), Palette.Figure, blobShadow: true);

        var boxing = scene.CreateObject("boxing");
        boxing.Node.LocalPosition = position;
        scene.CreateObject("boxer", boxing.Node);

        var force = body.AddComponent<PlayerForce>(p =>
        {
            p.rb = rigidBody;
            p.boxing_object = boxing.Node;
            p.maintainer = maintainer;
        });
        return new Figure(body, force, boxing);
    }
}
