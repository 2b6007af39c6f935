using System.Numerics;
using Raylib_cs;
using TowerBash.Engine.Mathematics;
using TowerBash.Engine.Rendering;
using TowerBash.Game.SceneContent;
using static TowerBash.Game.SceneContent.SceneLayout;

namespace TowerBash.Bench.FrameTime;

/// <summary>
/// The naive peer: what a plain raylib program drawing the same level would do, one DrawCube a box
/// (every block of every tower, the trampolines, the floor and 300 debris cubes), with raylib's own
/// camera and no culling or batching. Our frame should be well ahead of it.
/// </summary>
internal static class NaiveBoxProgram
{
    private const int DebrisCubes = 300;

    internal readonly record struct Box(Vector3 Centre, Vector3 Size, Color Color);

    /// <summary>The level's boxes as they stand in <paramref name="game"/>.</summary>
    public static List<Box> BoxesOf(GameScene game)
    {
        var boxes = new List<Box>();
        foreach (var tower in game.Towers)
        {
            for (int b = 0; b < tower.ChildCount; b++)
            {
                var block = tower.GetChild(b);
                if (!block.Object.ActiveInHierarchy) continue;
                var color = block.Object.GetComponentInChildren<MeshRenderer>()?.Color ?? Color4.White;
                boxes.Add(new Box(block.Position + new Vector3(0f, BlockHeight / 2f, 0f), new Vector3(BlockWidth, BlockHeight, BlockDepth), ToColor(color)));
            }
        }
        foreach (var trampoline in game.Trampolines)
            boxes.Add(new Box(trampoline.Position + new Vector3(0f, TrampolineHeight / 2f, 0f), new Vector3(TrampolineDiameter, TrampolineHeight, TrampolineDiameter), Color.Blue));
        boxes.Add(new Box(new Vector3(0f, -FloorThickness / 2f, LastTowerZ / 2f), new Vector3(FloorWidth, FloorThickness, LastTowerZ + 140f), Color.DarkGreen));
        var random = new Random(1);
        for (int i = 0; i < DebrisCubes; i++)
        {
            var centre = new Vector3((float)random.NextDouble() * 10f - 5f, (float)random.NextDouble() * 2f + 0.2f, FirstTowerZ + (float)random.NextDouble() * 60f);
            boxes.Add(new Box(centre, new Vector3(0.6f), Color.Gray));
        }
        return boxes;
    }

    public static FrameSample Measure(List<Box> boxes, BareDrawList view, int warmUp, int frames)
    {
        BenchWindow.Open("naive raylib");
        try
        {
            var camera = CameraOf(view);
            void Frame() => DrawFrame(boxes, camera);
            for (int i = 0; i < warmUp; i++) Frame();
            return FrameSample.Measure(frames, Frame);
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    /// <summary>raylib's own camera at the view of <paramref name="view"/>.</summary>
    public static Camera3D CameraOf(BareDrawList view) => new()
    {
        Position = view.Eye,
        Target = view.Eye + Vector3.Transform(Vector3.UnitZ, view.Rotation),
        Up = Vector3.Transform(Vector3.UnitY, view.Rotation),
        FovY = view.FieldOfView,
        Projection = CameraProjection.Perspective,
    };

    /// <summary>One frame of the naive program.</summary>
    public static void DrawFrame(List<Box> boxes, Camera3D camera)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Color(200, 230, 250, 255));
        Raylib.BeginMode3D(camera);
        foreach (var box in boxes) Raylib.DrawCube(box.Centre, box.Size.X, box.Size.Y, box.Size.Z, box.Color);
        Raylib.EndMode3D();
        Raylib.EndDrawing();
    }

    private static Color ToColor(Color4 c) => new((byte)(Math.Clamp(c.R, 0f, 1f) * 255), (byte)(Math.Clamp(c.G, 0f, 1f) * 255), (byte)(Math.Clamp(c.B, 0f, 1f) * 255), (byte)255);
}
