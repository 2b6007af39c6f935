using System.Numerics;
using TowerBash.Engine.Core;
using TowerBash.Engine.Rendering;
using TowerBash.Game.SceneContent.Looks;
using static TowerBash.Game.SceneContent.SceneLayout;

namespace TowerBash.Game.SceneContent;

/// <summary>The solid block kinds: the full block, the active overlay laid over one, and the fake block.</summary>
internal static class BlockTemplates
{
    public static readonly Vector3 BlockSize = new(BlockWidth, BlockHeight, BlockDepth);
    public static readonly Vector3 BlockCentre = new(0f, BlockHeight / 2f, 0f);

    public static ObjectTemplate Full(string name, StyleLook look) => new(name, root =>
    {
        root.Tag = Tags.Barrier;
        root.SolidBox(BlockSize, BlockCentre);
        root.Look(PrimitiveMesh.Cube, BlockSize, look.Wall, BlockCentre);
        AddFrontWindows(root, look);
    });

    /// <summary>
    /// Made as a child of a full block. Its collider sits on its first child, a shell a little larger
    /// than the block in x and z (so the figure meets it before the block) and a little lower in y
    /// (so it never reaches into the blocks above and below).
    /// </summary>
    public static ObjectTemplate ActiveOverlay(string name) => new(name, root =>
    {
        var shellSize = new Vector3(BlockWidth + 0.12f, BlockHeight - 0.04f, BlockDepth + 0.12f);
        var shell = Shapes.Child(root, "activeShell", Vector3.Zero);
        shell.Tag = Tags.ActiveBarrier;
        shell.SolidBox(shellSize, BlockCentre);
        shell.Look(PrimitiveMesh.Cube, shellSize, Palette.ActiveShell, BlockCentre, Palette.ActiveEmission);

        float spikeZ = -shellSize.Z / 2f - 0.3f;
        for (int i = 0; i < 3; i++)
        {
            var spike = Shapes.Child(root, "spike", new Vector3(-2f + 2f * i, BlockHeight / 2f, spikeZ), new Vector3(-90f, 0f, 0f));
            spike.Look(PrimitiveMesh.Cone, new Vector3(0.5f, 0.6f, 0.5f), Palette.ActiveSpike, emission: Palette.ActiveEmission);
        }
    });

    /// <summary>
    /// Tops the tower up to 30 blocks. The figure's bounce never reaches it, but it carries a full
    /// block's "Barrier" all the same: it looks like building, so if anything does reach it, it acts
    /// like building instead of letting the figure fly through a wall.
    /// </summary>
    public static ObjectTemplate Fake(string name, StyleLook look) => new(name, root =>
    {
        root.Tag = Tags.Barrier;
        root.SolidBox(BlockSize, BlockCentre);
        root.Look(PrimitiveMesh.Cube, BlockSize, look.FakeWall, BlockCentre);
        Shapes.Piece(root, "windowStrip", new Vector3(0f, BlockHeight / 2f, -BlockDepth / 2f - 0.03f),
            new Vector3(BlockWidth - 1.6f, 0.9f, 0.06f), look.FakeWindow);
    });

    private static void AddFrontWindows(SceneObject block, StyleLook look)
    {
        var size = new Vector3(1.6f, 1.8f, 0.06f);
        float z = -BlockDepth / 2f - 0.03f;
        Shapes.Piece(block, "window", new Vector3(-1.5f, BlockHeight / 2f + 0.1f, z), size, look.Window);
        Shapes.Piece(block, "window", new Vector3(1.5f, BlockHeight / 2f + 0.1f, z), size, look.Window);
    }
}
