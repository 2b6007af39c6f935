using System.Numerics;
using TowerBash.Engine.Core;
using TowerBash.Engine.Rendering;
using TowerBash.Game.SceneContent.Looks;
using static TowerBash.Game.SceneContent.SceneLayout;

namespace TowerBash.Game.SceneContent;

/// <summary>
/// The ground along the row, looks only (the floor below keeps the collider): a paved plaza under the
/// towers laid in large slabs, kerbs, and beyond them a verge with lamps and bushes; a planter beside
/// every tower. Every piece is a box in one of a few colours, so the whole street is a handful of draw
/// batches. The layers stack 1 cm apart above the floor, under the blob shadows at 4 cm.
/// </summary>
internal static class StreetScenery
{
    public const float PlazaHalfWidth = 11f;
    private const float KerbWidth = 0.4f;
    private const float VergeEdge = 18f;
    private const float SlabLength = 5f;
    private const float SlabWidth = 4f;
    private const float LampSpacing = 20f;

    public static void Build(SceneObject root, StreetLook look, float start, float end)
    {
        float length = end - start;
        float middle = (start + end) / 2f;
        float kerbX = PlazaHalfWidth + KerbWidth / 2f;

        Flat(root, "plaza", 0f, middle, 2f * PlazaHalfWidth, length, 0.02f, look.Paving);
        // The slabs' joints: across the plaza every slab length, along it beside the towers.
        for (float z = start + SlabLength / 2f; z < end; z += SlabLength)
        {
            Flat(root, "seam", 0f, z, 2f * PlazaHalfWidth, 0.3f, 0.03f, look.PavingSeam);
        }
        for (float x = BlockWidth / 2f + 1.2f; x < PlazaHalfWidth; x += SlabWidth)
        {
            Flat(root, "seam", x, middle, 0.3f, length, 0.03f, look.PavingSeam);
            Flat(root, "seam", -x, middle, 0.3f, length, 0.03f, look.PavingSeam);
        }

        var kerb = new Vector3(KerbWidth, 0.25f, length);
        float vergeWidth = VergeEdge - PlazaHalfWidth - KerbWidth;
        foreach (float side in new[] { -1f, 1f })
        {
            Shapes.Piece(root, "kerb", new Vector3(side * kerbX, kerb.Y / 2f, middle), kerb, look.Kerb);
            Flat(root, "verge", side * (VergeEdge - vergeWidth / 2f), middle, vergeWidth, length, 0.02f, look.Verge);
        }

        for (int i = 0; i < TowerCount; i++) AddPlanter(root, new Vector3(BlockWidth / 2f + 1.1f, 0f, TowerZ(i) + 0.8f), look);
        // Lamps on the far side only: on the camera's side they would pass right through the view.
        for (float z = start + LampSpacing / 2f; z < end; z += LampSpacing)
        {
            AddLamp(root, new Vector3(-PlazaHalfWidth + 0.6f, 0f, z), look);
            Shapes.Piece(root, "bush", new Vector3(PlazaHalfWidth + 2.2f, 0.5f, z + LampSpacing / 2f), new Vector3(2.2f, 1.4f, 3.4f), look.Bush,
                PrimitiveMesh.Sphere);
        }
        // Mown stripes across the near verge.
        for (float z = start; z < end; z += 2f * SlabLength)
        {
            Flat(root, "lawnStripe", VergeEdge - vergeWidth / 2f, z, vergeWidth, SlabLength, 0.03f, look.VergeStripe);
        }
    }

    /// <summary>A flat slab whose top is <paramref name="top"/> above the floor.</summary>
    private static void Flat(SceneObject root, string name, float x, float z, float width, float depth, float top, TowerBash.Engine.Mathematics.Color4 colour) =>
        Shapes.Piece(root, name, new Vector3(x, top / 2f, z), new Vector3(width, top, depth), colour);

    private static void AddPlanter(SceneObject root, Vector3 foot, StreetLook look)
    {
        // Low, so it never hides the trampoline in front of the tower.
        var planter = Shapes.Piece(root, "planter", foot + new Vector3(0f, 0.25f, 0f), new Vector3(1f, 0.5f, 2.2f), look.Planter);
        Shapes.Piece(planter, "bush", new Vector3(0f, 0.5f, 0f), new Vector3(1.1f, 0.8f, 1.9f), look.Bush, PrimitiveMesh.Sphere);
    }

    private static void AddLamp(SceneObject root, Vector3 foot, StreetLook look)
    {
        var post = Shapes.Piece(root, "lampPost", foot + new Vector3(0f, 2.2f, 0f), new Vector3(0.22f, 4.4f, 0.22f), look.LampPost, PrimitiveMesh.Cylinder);
        Shapes.Piece(post, "lamp", new Vector3(0f, 2.4f, 0f), new Vector3(0.7f), look.Lamp, PrimitiveMesh.Sphere, emission: 0.8f);
    }
}
