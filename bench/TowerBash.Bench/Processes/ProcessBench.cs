using TowerBash.Bench.FrameTime;
using TowerBash.Desktop.Window;
using TowerBash.Engine.Platform;
using TowerBash.Engine.Timing;
using TowerBash.Game.Persistence;
using TowerBash.Game.SceneContent;

namespace TowerBash.Bench.Processes;

/// <summary>
/// Peak memory and start-up of the real game, each run in a process of its own, against the same
/// measures of a bare raylib window and of the naive program (one DrawCube a box of the same level):
/// `process [--runs N] [--game PATH] [--level N] [--frames N]`. Runs are interleaved (bare, naive,
/// game, ...) so the machine's load falls on all alike.
/// </summary>
public static class ProcessBench
{
    private const long Seed = 1;

    public static int Run(string[] args)
    {
        int runs = 3, level = 160, frames = 600;
        string game = Path.Join(AppContext.BaseDirectory, "TowerBash");
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--runs" when i + 1 < args.Length && int.TryParse(args[i + 1], out int r) && r > 0: runs = r; i++; break;
                case "--level" when i + 1 < args.Length && int.TryParse(args[i + 1], out int l) && l > 0: level = l; i++; break;
                case "--frames" when i + 1 < args.Length && int.TryParse(args[i + 1], out int f) && f > 0: frames = f; i++; break;
                case "--game" when i + 1 < args.Length: game = Path.GetFullPath(args[i + 1]); i++; break;
                default:
                    Console.Error.WriteLine($"process: cannot read '{args[i]}'; usage: process [--runs N] [--game PATH] [--level N] [--frames N]");
                    return 2;
            }
        }
        if (!File.Exists(game))
        {
            Console.Error.WriteLine($"process: no game program at {game}");
            return 2;
        }
        string self = Path.Join(AppContext.BaseDirectory, "TowerBash.Bench");
        using var display = VirtualDisplay.Ensure();
        string work = Directory.CreateTempSubdirectory("towerbash-process-bench-").FullName;
        try
        {
            string boxes = Path.Join(work, "boxes.txt");
            BoxesOfLevel(level).Write(boxes);
            Console.WriteLine($"display {display.Display}, game {game}, {runs} runs each, interleaved; level {level}, seed {Seed}");

            var measures = new (string Name, string File, Func<int, string[]> Arguments)[]
            {
                ($"bare window, {frames} frames", self, _ => [ChildWindows.BareMode, frames.ToString()]),
                ($"naive program, {frames} frames", self, _ => [ChildWindows.NaiveMode, boxes, frames.ToString()]),
                ($"game, {frames} frames autoplayed at level {level}", game, run => GameArguments(work, $"play{run}", "--set-level", level.ToString(), "--autoplay", "--frames", frames.ToString())),
                ("bare window, 1 frame", self, _ => [ChildWindows.BareMode, "1"]),
                ("game, 1 frame, fresh data folder", game, run => GameArguments(work, $"fresh{run}", "--frames", "1")),
                ($"game, 1 frame at level {level}", game, run => GameArguments(work, $"start{run}", "--set-level", level.ToString(), "--frames", "1")),
            };
            var results = measures.Select(_ => new List<ProcessPeak>()).ToArray();
            for (int run = 0; run < runs; run++)
            {
                for (int m = 0; m < measures.Length; m++)
                {
                    var (name, file, arguments) = measures[m];
                    var result = ProcessPeak.Run(file, arguments(run));
                    if (result.ExitCode != 0)
                    {
                        Console.Error.WriteLine($"process: {name} exited with {result.ExitCode}:\n{result.Output}");
                        return 1;
                    }
                    results[m].Add(result);
                    Console.WriteLine($"  run {run + 1}: {name,-45} {result.WallMs,7:0} ms  peak {result.PeakKiB / 1024.0,6:0.0} MiB");
                }
            }

            Console.WriteLine("min/median/max of the runs (peak resident memory, VmHWM; process start to exit):");
            for (int m = 0; m < measures.Length; m++)
                Console.WriteLine($"  {measures[m].Name,-45} {Spread(results[m].Select(r => r.PeakKiB / 1024.0)),-20} MiB  {Spread(results[m].Select(r => r.WallMs)),-16} ms");
            double gameMemory = Median(results[2].Select(r => (double)r.PeakKiB));
            Console.WriteLine($"memory, game / naive program (medians): {gameMemory / Median(results[1].Select(r => (double)r.PeakKiB)):0.00}  (goal <= 1.25)");
            Console.WriteLine($"memory, game / bare window (medians): {gameMemory / Median(results[0].Select(r => (double)r.PeakKiB)):0.00}");
            double bareStart = Median(results[3].Select(r => r.WallMs));
            Console.WriteLine($"first frame (a 1-frame run, start to exit), game / bare window (medians): fresh {Median(results[4].Select(r => r.WallMs)) / bareStart:0.00}, at level {level} {Median(results[5].Select(r => r.WallMs)) / bareStart:0.00}  (goal <= 1.2)");
            return 0;
        }
        finally
        {
            Directory.Delete(work, recursive: true);
        }
    }

    // A data folder of its own for each run; the window keeps going when it is not in front.
    private static string[] GameArguments(string work, string folder, params string[] rest) =>
        ["--data-dir", Path.Join(work, folder), "--seed", Seed.ToString(), "--no-focus-pause", .. rest];

    private static BoxFile BoxesOfLevel(int level)
    {
        SecuredPrefs.Store = new InMemorySettingsStore();
        Global.level = level;
        var game = GameScene.Create(new GameRandom(Seed));
        var camera = game.MainCamera;
        return new BoxFile(NaiveBoxProgram.BoxesOf(game), camera.Node.Position, camera.Node.Rotation, camera.FieldOfView);
    }

    private static string Spread(IEnumerable<double> values)
    {
        var sorted = values.Order().ToArray();
        return $"{sorted[0]:0.#}/{Median(sorted):0.#}/{sorted[^1]:0.#}";
    }

    private static double Median(IEnumerable<double> values)
    {
        var sorted = values.Order().ToArray();
        return sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) / 2;
    }
}
