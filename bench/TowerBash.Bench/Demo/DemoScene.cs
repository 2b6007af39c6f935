/*
 * Builds a fixed-size scene whose layout depends only on the seed, so that runs with the same seed
 * draw the same objects. Build creates everything through AddRenderer, apart from the grouping
 * nodes and the camera. Object names matter: FrameFigure finds the camera by its name, and
 * DemoInterface finds the figure the same way.
 */
using System.Numerics;
using TowerBash.Engine.Core;
using TowerBash.Engine.Mathematics;
using TowerBash.Engine.Rendering;
using TowerBash.Engine.Timing;

namespace TowerBash.Bench.Demo;

/// <summary>
/// A scene of plain mesh renderers the size of the largest level: 25 towers of 30 blocks, 25
/// trampolines, a floor, a figure and some debris: the frame-time bench's scene when it is not
/// given the game's own.
/// </summary>
public static class DemoScene
{
    /// <summary>
    /// With 30 blocks each, this makes 750 tower blocks.
    /// </summary>
    public const int Towers = 25;
    public const int BlocksPerTower = 30;
    /// <summary>
    /// Height from one block's centre to the next; 30 of them make a tower about 115.6 high.
    /// </summary>
    public const float BlockPitch = 3.8523f;
    /// <summary>
    /// Distance between towers along z, which puts the last one at 24 * 14 = 336.
    /// </summary>
    public const float TowerSpacing = 14f;

    public static readonly Color4 Floor = new(0.42f, 0.66f, 0.36f);
    public static readonly Color4 BlockSolid = new(0.93f, 0.55f, 0.25f);
    public static readonly Color4 BlockAlternate = new(0.96f, 0.80f, 0.36f);
    public static readonly Color4 BlockOpen = new(0.35f, 0.72f, 0.90f, 0.55f);
    public static readonly Color4 Trampoline = new(0.85f, 0.20f, 0.30f);
    public static readonly Color4 Figure = new(0.25f, 0.35f, 0.95f);

    /// <summary>Builds the demo; the camera stands where the in-game camera looks at the first towers.</summary>
    public static Scene Build(int seed = 1)
    {
        var scene = new Scene(new GameRandom(seed));
        // Separate from the scene's own generator, so the layout uses up none of the scene's
        // random numbers. Adding or moving a draw below changes everything drawn after it for the
        // same seed.
        var random = new Random(seed);

        // Centred at y -0.5 with a height of 1, so its top is at y 0. It runs from z -50 to 350,
        // past the last tower at 336.
        AddRenderer(scene, "Floor", null, new Vector3(0f, -0.5f, 150f), Quaternion.Identity, PrimitiveMesh.Cube,
            Floor, new Vector3(400f, 1f, 400f));

        var towers = scene.CreateObject("Towers");
        for (int t = 0; t < Towers; t++)
        {
            var tower = scene.CreateObject($"Tower{t}", towers.Node);
            tower.Node.LocalPosition = new Vector3(0f, 0f, t * TowerSpacing);
            // The upper bound is exclusive, so the see-through block is one of indexes 2 to 8.
            int open = random.Next(2, 9);
            for (int b = 0; b < BlocksPerTower; b++)
            {
                // The open block wins over the alternating colours, so each tower has exactly one.
                var color = b == open ? BlockOpen : (b % 2 == 0 ? BlockSolid : BlockAlternate);
                // The half puts the centre of block 0 at half a pitch, about 1.93, so the tower
                // stands on the floor. A height of 96% of the pitch leaves a gap of about 0.15
                // between blocks.
                AddRenderer(scene, $"Block{b}", tower.Node, new Vector3(0f, BlockPitch * (b + 0.5f), 0f),
                    Quaternion.Identity, PrimitiveMesh.Cube, color, new Vector3(5f, BlockPitch * 0.96f, 5f), local: true);
            }

            // Half a spacing before its tower: z -7 for the first and 7 for the second, which is
            // midway between two towers.
            AddRenderer(scene, $"Trampoline{t}", null, new Vector3(0f, 0.4f, t * TowerSpacing - 7f), Quaternion.Identity,
                PrimitiveMesh.Cylinder, Trampoline, new Vector3(3.2f, 0.8f, 3.2f));
        }

        var debris = scene.CreateObject("Debris");
        for (int i = 0; i < 300; i++)
        {
            // Scatters chunks over x -5 to 5, y 0.2 to 2.2 and z 0 to 60, among the first five
            // towers.
            var position = new Vector3((float)random.NextDouble() * 10f - 5f, (float)random.NextDouble() * 2f + 0.2f,
                (float)random.NextDouble() * 60f);
            var rotation = Rotation.FromEuler((float)random.NextDouble() * 360f, (float)random.NextDouble() * 360f, 0f);
            // One chunk in four gets a blob shadow, 75 of the 300.
            AddRenderer(scene, "Chunk", debris.Node, position, rotation, PrimitiveMesh.Cube, BlockSolid, new Vector3(0.6f),
                blobShadow: i % 4 == 0);
        }

        // Stands above the first trampoline, at the same x and z.
        var figure = AddRenderer(scene, "Figure", null, new Vector3(0f, 6f, -7f), Quaternion.Identity, PrimitiveMesh.Capsule,
            Figure, new Vector3(1.2f, 2.4f, 1.2f), blobShadow: true);
        // Placed relative to the figure, so it moves along with it.
        AddRenderer(scene, "Glove", figure.Node, new Vector3(0f, 0.3f, 0.8f), Quaternion.Identity, PrimitiveMesh.Sphere,
            new Color4(0.95f, 0.15f, 0.15f), new Vector3(0.8f), local: true);

        var camera = scene.CreateObject("Main Camera");
        camera.Node.Position = new Vector3(17.73f, 12f, -6f);
        camera.Node.Rotation = Rotation.FromEuler(11.996f, -54.3f, -0.316f);
        camera.AddComponent<Camera>();
        return scene;
    }

    /// <summary>Moves the camera back and up so the figure, the first towers and the row behind them show.</summary>
    public static void FrameFigure(Scene scene)
    {
        // Does nothing in a scene without this camera; otherwise it overwrites the place and
        // rotation that Build gave it.
        var camera = scene.Find("Main Camera");
        if (camera is null) return;
        camera.Node.Position = new Vector3(16f, 16f, -30f);
        camera.Node.Rotation = Rotation.FromEuler(10f, -24f, 0f);
    }

    /// <summary>
    /// With local set, the position and rotation are relative to the parent; without it they are in
    /// world space even when there is a parent, as for the debris. The scale is local in both
    /// cases.
    /// </summary>
    private static SceneObject AddRenderer(Scene scene, string name, Node? parent, Vector3 position, Quaternion rotation,
        PrimitiveMesh mesh, Color4 color, Vector3 scale, bool local = false, bool blobShadow = false)
    {
        var obj = scene.CreateObject(name, parent);
        if (local)
        {
            obj.Node.LocalPosition = position;
            obj.Node.LocalRotation = rotation;
        }
        else
        {
            obj.Node.SetPositionAndRotation(position, rotation);
        }
        obj.Node.LocalScale = scale;
        obj.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.Color = color;
            r.BlobShadow = blobShadow;
        });
        return obj;
    }
}
