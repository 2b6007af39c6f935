using System.Numerics;
using TowerBash.Engine.Core;
using TowerBash.Engine.Mathematics;
using TowerBash.Engine.Physics;
using TowerBash.Engine.Rendering;
using TowerBash.Game.SceneContent.Looks;
using TowerBash.Game.Ui;

namespace TowerBash.Game.SceneContent;

/// <summary>
/// The copy of the boxer that a death blows apart: a root without a body at the figure's centre and
/// the boxer's parts as loose pieces, each with its own body, so the explosion centred on the root
/// throws them every way. Like all throw-away objects it goes after 5 s, or once no camera sees a
/// piece, unless the emptied throw-away node takes it first.
/// </summary>
internal static class FigureCopyTemplate
{
    public const float LifetimeSeconds = 5f;
    private const float PieceMass = 0.3f;

    public static ObjectTemplate Create() => new("player_clon", root =>
    {
        Piece(root, "head", new Vector3(0f, 0.53f, 0f), new Vector3(0.42f), FigureLook.Skin, PrimitiveMesh.Sphere);
        Piece(root, "torso", new Vector3(0f, 0.12f, 0f), new Vector3(0.52f, 0.5f, 0.36f), FigureLook.Skin, PrimitiveMesh.Cube);
        Piece(root, "shorts", new Vector3(0f, -0.24f, 0f), new Vector3(0.58f, 0.3f, 0.4f), FigureLook.Shorts, PrimitiveMesh.Cube);
        Piece(root, "gloveLeft", new Vector3(-0.32f, 0.1f, 0.25f), new Vector3(0.3f), FigureLook.Glove, PrimitiveMesh.Sphere);
        Piece(root, "gloveRight", new Vector3(0.32f, 0.1f, 0.25f), new Vector3(0.3f), FigureLook.Glove, PrimitiveMesh.Sphere);
        Piece(root, "shoeLeft", new Vector3(-0.15f, -0.7f, 0.04f), new Vector3(0.18f, 0.12f, 0.28f), FigureLook.Shoe, PrimitiveMesh.Cube);
        Piece(root, "shoeRight", new Vector3(0.15f, -0.7f, 0.04f), new Vector3(0.18f, 0.12f, 0.28f), FigureLook.Shoe, PrimitiveMesh.Cube);
        root.Scene.Destroy(root, LifetimeSeconds);
    });

    private static void Piece(SceneObject root, string name, Vector3 centre, Vector3 size, Color4 colour, PrimitiveMesh mesh)
    {
        var piece = Shapes.Piece(root, name, centre, size, colour, mesh);
        piece.Layer = FigurePhysics.DebrisLayer;
        if (mesh == PrimitiveMesh.Sphere) piece.AddComponent<SphereCollider>(c => c.Radius = size.X / 2f);
        else piece.SolidBox(size);
        piece.AddComponent<RigidBody>(b => b.Mass = PieceMass);
        piece.AddComponent<DestroyByVisibility>();
    }
}
