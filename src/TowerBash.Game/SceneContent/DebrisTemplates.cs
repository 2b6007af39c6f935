using System.Numerics;
using TowerBash.Engine.Core;
using TowerBash.Engine.Mathematics;
using TowerBash.Engine.Physics;
using TowerBash.Engine.Rendering;
using TowerBash.Game.SceneContent.Looks;
using static TowerBash.Game.SceneContent.SceneLayout;

namespace TowerBash.Game.SceneContent;

/// <summary>
/// Debris: a root without a body whose children are loose pieces, each with its own rigid body, so an
/// explosion centred on the root throws them apart. Made at a block's (or pine's) origin.
/// </summary>
internal static class DebrisTemplates
{
    /// <summary>A block broken into 3 × 2 × 2 chunks filling the block's volume.</summary>
    public static ObjectTemplate Block(string name, Color4 colour, Color4 alternate) => new(name, root =>
    {
        const int nx = 3, ny = 2, nz = 2;
        var cell = new Vector3(BlockWidth / nx, BlockHeight / ny, BlockDepth / nz);
        var size = cell - new Vector3(0.25f);
        int n = 0;
        for (int ix = 0; ix < nx; ix++)
        for (int iy = 0; iy < ny; iy++)
        for (int iz = 0; iz < nz; iz++)
        {
            var centre = new Vector3(
                -BlockWidth / 2f + cell.X * (ix + 0.5f),
                cell.Y * (iy + 0.5f),
                -BlockDepth / 2f + cell.Z * (iz + 0.5f));
            AddChunk(root, centre, size, n++ % 3 == 0 ? alternate : colour, mass: 2f);
        }
    });

    /// <summary>A pine broken into four small pieces around its base.</summary>
    public static ObjectTemplate Pine(string name) => new(name, root =>
    {
        var size = new Vector3(0.22f);
        AddChunk(root, new Vector3(0f, 0.15f, 0f), size, Palette.Pine, mass: 0.2f);
        AddChunk(root, new Vector3(0f, 0.45f, 0.1f), size, Palette.Pine, mass: 0.2f);
        AddChunk(root, new Vector3(0.1f, 0.75f, 0f), size, Palette.PineBand, mass: 0.2f);
        AddChunk(root, new Vector3(-0.1f, 1.0f, 0f), size, Palette.Pine, mass: 0.2f);
    });

    private static void AddChunk(SceneObject root, Vector3 centre, Vector3 size, Color4 colour, float mass)
    {
        var chunk = Shapes.Piece(root, "chunk", centre, size, colour);
        chunk.Layer = FigurePhysics.DebrisLayer;
        chunk.SolidBox(size);
        chunk.AddComponent<RigidBody>(b => b.Mass = mass);
    }
}
