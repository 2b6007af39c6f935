using System.Globalization;
using System.Numerics;
using Raylib_cs;
using TowerBash.Bench.FrameTime;

namespace TowerBash.Bench.Processes;

/// <summary>
/// The peers the process bench starts as processes of their own: a bare raylib window that only
/// clears, the naive program drawing a level one DrawCube a box, and the same-look program. They load nothing of the game
/// (the boxes come from a file), so their memory is raylib's, Mesa's and the runtime's alone.
/// </summary>
internal static class ChildWindows
{
    public const string BareMode = "child-bare-window";
    public const string NaiveMode = "child-naive";
    public const string SameLookMode = "child-same-look";

    /// <summary>child-bare-window FRAMES | child-naive BOXFILE FRAMES</summary>
    public static int Run(string[] args)
    {
        if (args is [BareMode, var frames] && int.TryParse(frames, out int n)) return Bare(n);
        if (args is [NaiveMode, var file, var naiveFrames] && int.TryParse(naiveFrames, out int m)) return Naive(BoxFile.Read(file), m);
        if (args is [SameLookMode, var lookFile, var lookFrames] && int.TryParse(lookFrames, out int k))
        {
            Open("same-look raylib");
            SameLookProgram.Run(BoxFile.Read(lookFile), k);
            Raylib.CloseWindow();
            return 0;
        }
        Console.Error.WriteLine($"usage: {BareMode} FRAMES | {NaiveMode} BOXFILE FRAMES | {SameLookMode} BOXFILE FRAMES");
        return 2;
    }

    private static int Bare(int frames)
    {
        Open("bare raylib window");
        for (int i = 0; i < frames && !Raylib.WindowShouldClose(); i++)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(200, 230, 250, 255));
            Raylib.EndDrawing();
        }
        Raylib.CloseWindow();
        return 0;
    }

    private static int Naive(BoxFile boxes, int frames)
    {
        Open("naive raylib");
        var camera = new Camera3D
        {
            Position = boxes.Eye,
            Target = boxes.Eye + Vector3.Transform(Vector3.UnitZ, boxes.Rotation),
            Up = Vector3.Transform(Vector3.UnitY, boxes.Rotation),
            FovY = boxes.FieldOfView,
            Projection = CameraProjection.Perspective,
        };
        for (int i = 0; i < frames && !Raylib.WindowShouldClose(); i++) NaiveBoxProgram.DrawFrame(boxes.Boxes, camera);
        Raylib.CloseWindow();
        return 0;
    }

    // The game's window: same size and flags, 60 frames a second.
    private static void Open(string title)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(540, 960, title);
        Raylib.SetTargetFPS(60);
    }
}

/// <summary>A level's boxes and the camera that looks at them, as text: one box a line.</summary>
internal sealed record BoxFile(List<NaiveBoxProgram.Box> Boxes, Vector3 Eye, Quaternion Rotation, float FieldOfView)
{
    private static readonly CultureInfo Invariant = CultureInfo.InvariantCulture;

    public void Write(string path)
    {
        using var writer = new StreamWriter(path);
        writer.WriteLine(Join(Eye.X, Eye.Y, Eye.Z, Rotation.X, Rotation.Y, Rotation.Z, Rotation.W, FieldOfView));
        foreach (var b in Boxes)
            writer.WriteLine(Join(b.Centre.X, b.Centre.Y, b.Centre.Z, b.Size.X, b.Size.Y, b.Size.Z, b.Color.R, b.Color.G, b.Color.B));
    }

    public static BoxFile Read(string path)
    {
        using var reader = new StreamReader(path);
        var camera = Numbers(reader.ReadLine() ?? throw new InvalidDataException($"{path} is empty"));
        var boxes = new List<NaiveBoxProgram.Box>();
        while (reader.ReadLine() is { } line)
        {
            var v = Numbers(line);
            boxes.Add(new NaiveBoxProgram.Box(new Vector3(v[0], v[1], v[2]), new Vector3(v[3], v[4], v[5]), new Color((byte)v[6], (byte)v[7], (byte)v[8], (byte)255)));
        }
        return new BoxFile(boxes, new Vector3(camera[0], camera[1], camera[2]), new Quaternion(camera[3], camera[4], camera[5], camera[6]), camera[7]);
    }

    private static string Join(params float[] values) => string.Join(' ', values.Select(v => v.ToString("R", Invariant)));

    private static float[] Numbers(string line) => line.Split(' ').Select(s => float.Parse(s, Invariant)).ToArray();
}
