/*
 * Measures the game against three raylib peers by running each as a child process and comparing
 * medians of peak memory, time and processor use. Run reads the options, finds the game builds,
 * then plays the level headless in its own process to write the box file that two of the peers
 * read. It then describes every program as a Measure and runs them all once per round, collecting
 * a ProcessPeak in each Measure's Results. The closing table and ratios are computed from those
 * lists only after all rounds succeed. A child that exits with a nonzero code ends the bench
 * early, and the temporary work folder is deleted either way.
 */
using TowerBash.Bench.FrameTime;
using TowerBash.Desktop.Window;
using TowerBash.Engine.Platform;
using TowerBash.Engine.Timing;
using TowerBash.Engine.Hosting;
using TowerBash.Game.Autoplay;
using TowerBash.Game.Persistence;
using TowerBash.Game.SceneContent;

namespace TowerBash.Bench.Processes;

/// <summary>
/// Peak memory, start-up and processor time at 60 fps of the real game, each run in a process of
/// its own, against the same measures of a bare raylib window, of the naive program (one DrawCube a
/// box of the same level) and of the same-look program (<see cref="SameLookProgram"/>):
/// `process [--runs N] [--game PATH[,NAME=VALUE...]]... [--level N] [--frames N] [--start-only]`. Several `--game`
/// (another build, or the same with environment variables) are measured side by side. Runs are
/// interleaved (bare, naive, each game, ...) so the machine's load falls on all alike.
/// </summary>
public static class ProcessBench
{
    /// <summary>
    /// Used both for the scene that yields the peers' boxes and for the --seed of each game run, so
    /// the peers' level and the played one start from the same seed.
    /// </summary>
    private const long Seed = 1;
    private const string Usage = "usage: process [--runs N] [--game PATH[,NAME=VALUE...]]... [--level N] [--frames N] [--start-only]";

    private sealed record GameBuild(string Path, Dictionary<string, string> Environment)
    {
        /// <summary>
        /// Tells apart two entries with the same path: a build given with A=1 and B=2 reads "PATH
        /// with A=1 B=2".
        /// </summary>
        public string Label => Environment.Count == 0 ? Path : $"{Path} with {string.Join(' ', Environment.Select(e => $"{e.Key}={e.Value}"))}";
    }

    /// <param name="Before">An untimed run of the same program first, in the same data folder.</param>
    private sealed record Measure(string Name, string File, Func<int, string[]> Arguments, IReadOnlyDictionary<string, string>? Environment = null,
        Func<int, string[]>? Before = null)
    {
        /// <summary>
        /// Gains one entry per round. Median and Spread need at least one, which holds for each
        /// measure in the run order because runs is at least 1 and a failed child returns before
        /// the summary.
        /// </summary>
        public List<ProcessPeak> Results { get; } = [];
    }

    public static int Run(string[] args)
    {
        int runs = 3, level = 160, frames = 600;
        bool startOnly = false;
        var games = new List<GameBuild>();
        for (int i = 0; i < args.Length; i++)
        {
            // A case that takes a value also steps i past it. When its guard fails, the flag falls
            // through to default, so "--runs 0" is reported as unreadable '--runs' and returns 2.
            switch (args[i])
            {
                case "--runs" when i + 1 < args.Length && int.TryParse(args[i + 1], out int r) && r > 0: runs = r; i++; break;
                case "--level" when i + 1 < args.Length && int.TryParse(args[i + 1], out int l) && l > 0: level = l; i++; break;
                case "--frames" when i + 1 < args.Length && int.TryParse(args[i + 1], out int f) && f > 0: frames = f; i++; break;
                case "--start-only": startOnly = true; break;
                case "--game" when i + 1 < args.Length && ParseGame(args[i + 1]) is { } g: games.Add(g); i++; break;
                default:
                    Console.Error.WriteLine($"process: cannot read '{args[i]}'; {Usage}");
                    return 2;
            }
        }
        // The search for a build happens only when no --game was given; a named build is never
        // joined by the default one.
        if (games.Count == 0 && ReleaseBuildOfTheGame() is string built) games.Add(new GameBuild(built, []));
        // Null when there is at least one game and each path exists; otherwise the place named in
        // the error, which for several missing builds is the first of them.
        string? absent = games.Count == 0 ? "in src/TowerBash.Desktop/bin/Release" : games.Where(g => !File.Exists(g.Path)).Select(g => "at " + g.Path).FirstOrDefault();
        if (absent is not null)
        {
            Console.Error.WriteLine($"process: no game program {absent} (build it with dotnet build -c Release, or name one with --game PATH)");
            return 2;
        }
        // The peers are this same bench executable, started with a ChildWindows mode as its first
        // argument.
        string self = Path.Join(AppContext.BaseDirectory, "TowerBash.Bench");
        using var display = VirtualDisplay.Ensure();
        string work = Directory.CreateTempSubdirectory("towerbash-process-bench-").FullName;
        try
        {
            string boxes = Path.Join(work, "boxes.txt");
            // Must be written before the first round, since the naive and same-look children read
            // their boxes and camera from this path.
            BoxesOfLevel(level).Write(boxes);
            Console.WriteLine($"display {display.Display}, {runs} runs each, interleaved; level {level}, seed {Seed}");
            for (int g = 0; g < games.Count; g++) Console.WriteLine($"game {g + 1}: {games[g].Label}");

            // The peers ignore the run index because they get no data folder; only the game's
            // arguments differ from round to round.
            var bare = new Measure($"bare window, {frames} frames", self, _ => [ChildWindows.BareMode, frames.ToString()]);
            var naive = new Measure($"naive program, {frames} frames", self, _ => [ChildWindows.NaiveMode, boxes, frames.ToString()]);
            var sameLook = new Measure($"same-look program, {frames} frames", self, _ => [ChildWindows.SameLookMode, boxes, frames.ToString()]);
            var bareStart = new Measure("bare window, 1 frame", self, _ => [ChildWindows.BareMode, "1"]);
            // These four lists run parallel to games: entry g of each belongs to games[g], and the
            // closing ratios index them that way.
            var play = new List<Measure>();
            var fresh = new List<Measure>();
            var start = new List<Measure>();
            var back = new List<Measure>();
            for (int g = 0; g < games.Count; g++)
            {
                var (path, environment) = games[g];
                string tag = games.Count == 1 ? "game" : $"game {g + 1}";
                // The folder name holds the zero-based game and run, so the third run of the
                // second game uses play1-2 and no run finds data saved by another.
                play.Add(new Measure($"{tag}, {frames} frames autoplayed at level {level}", path,
                    run => GameArguments(work, $"play{g}-{run}", "--set-level", level.ToString(), "--autoplay", "--frames", frames.ToString()), environment));
                fresh.Add(new Measure($"{tag}, 1 frame, fresh data folder", path, run => GameArguments(work, $"fresh{g}-{run}", "--frames", "1"), environment));
                start.Add(new Measure($"{tag}, 1 frame at level {level}", path,
                    run => GameArguments(work, $"start{g}-{run}", "--set-level", level.ToString(), "--frames", "1"), environment));
                // A player coming back to a game saved at the level: no --set-level write in the timed run.
                back.Add(new Measure($"{tag}, 1 frame, back at level {level}", path,
                    run => GameArguments(work, $"back{g}-{run}", "--frames", "1"), environment,
                    Before: run => GameArguments(work, $"back{g}-{run}", "--set-level", level.ToString(), "--frames", "1")));
            }
            var order = new List<Measure>();
            // With one game a round has eight timed measures, or four with --start-only. The
            // skipped measures still exist but keep empty Results.
            if (!startOnly)
            {
                order.Add(bare);
                order.Add(naive);
                order.Add(sameLook);
                order.AddRange(play);
            }
            order.Add(bareStart);
            order.AddRange(fresh);
            order.AddRange(start);
            order.AddRange(back);

            for (int run = 0; run < runs; run++)
            {
                foreach (var measure in order)
                {
                    // Repeated in each round because the data folder is new in each round. Only
                    // its exit code is checked; its figures are dropped and never reach Results.
                    if (measure.Before is not null)
                    {
                        var before = ProcessPeak.Run(measure.File, measure.Before(run), measure.Environment);
                        if (before.ExitCode != 0)
                        {
                            Console.Error.WriteLine($"process: the run before {measure.Name} exited with {before.ExitCode}:\n{before.Output}");
                            return 1;
                        }
                    }
                    var result = ProcessPeak.Run(measure.File, measure.Arguments(run), measure.Environment);
                    if (result.ExitCode != 0)
                    {
                        Console.Error.WriteLine($"process: {measure.Name} exited with {result.ExitCode}:\n{result.Output}");
                        // Leaves through the finally block, so the folder is removed but no
                        // summary is printed from the incomplete rounds.
                        return 1;
                    }
                    measure.Results.Add(result);
                    Console.WriteLine($"  run {run + 1}: {measure.Name,-45} {result.WallMs,7:0} ms  peak {result.PeakKiB / 1024.0,6:0.0} MiB  main thread {result.MainThreadCpuMs,6:0} ms cpu  process {result.ProcessCpuMs,6:0} ms cpu");
                }
            }

            Console.WriteLine("min/median/max of the runs: peak resident memory (VmHWM), process start to exit, the main thread's and the whole process's processor time");
            foreach (var m in order)
                Console.WriteLine($"  {m.Name,-45} {Spread(m.Results.Select(r => r.PeakKiB / 1024.0), "0.0"),-18} MiB  {Spread(m.Results.Select(r => r.WallMs), "0"),-16} ms  {Spread(m.Results.Select(r => r.MainThreadCpuMs), "0"),-16} ms cpu  {Spread(m.Results.Select(r => r.ProcessCpuMs), "0"),-18} ms process cpu");
            for (int g = 0; g < games.Count; g++)
            {
                string tag = games.Count == 1 ? "game" : $"game {g + 1}";
                // Left empty under --start-only, since play, naive, bare and sameLook then have no
                // results and Median would index outside an empty array.
                string memory = startOnly ? "" : $"memory / naive program {MedianPeak(play[g]) / MedianPeak(naive):0.00} (goal <= 1.25), / bare window {MedianPeak(play[g]) / MedianPeak(bare):0.00}; "
                    + $"processor time at 60 fps / same-look program {MedianProcessCpu(play[g]) / MedianProcessCpu(sameLook):0.00} (goal <= 0.5); ";
                // Each ratio divides one median by another rather than taking the median of
                // per-round ratios: 300 ms against 250 ms prints 1.20.
                Console.WriteLine($"{tag}: {memory}first frame (1-frame run, start to exit) / bare window: fresh {MedianWall(fresh[g]) / MedianWall(bareStart):0.00}, at level {level} {MedianWall(start[g]) / MedianWall(bareStart):0.00}, back at level {level} {MedianWall(back[g]) / MedianWall(bareStart):0.00} (goal <= 1.2)");
            }
            return 0;
        }
        finally
        {
            Directory.Delete(work, recursive: true);
        }
    }

    // PATH or PATH,NAME=VALUE,NAME=VALUE: a build, and what its environment adds.
    private static GameBuild? ParseGame(string text)
    {
        // Split returns at least one part, so parts[0] exists. As commas separate the parts, a
        // path that contains one cannot be given.
        var parts = text.Split(',');
        var environment = new Dictionary<string, string>();
        foreach (var part in parts[1..])
        {
            int equals = part.IndexOf('=');
            // Rejects a part with no '=' or with nothing before it, and the null makes Run report
            // the --game option. Only the first '=' splits, so A=b=c sets A to "b=c"; a name given
            // twice keeps its last value.
            if (equals <= 0) return null;
            environment[part[..equals]] = part[(equals + 1)..];
        }
        return new GameBuild(Path.GetFullPath(parts[0]), environment);
    }

    // The program as its own project builds it (compiled ahead of time), not the bench's copy of its assembly.
    private static string? ReleaseBuildOfTheGame()
    {
        // Climbs from the bench's own folder towards the root until a folder holds both the
        // solution file and the Release output; null if none does.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var output = new DirectoryInfo(Path.Join(dir.FullName, "src", "TowerBash.Desktop", "bin", "Release"));
            if (!File.Exists(Path.Join(dir.FullName, "TowerBash.slnx")) || !output.Exists) continue;
            // Several builds may lie below Release, and the most recently written one wins. If
            // there is none, the result is null and the climb does not go on.
            return output.EnumerateFiles("TowerBash", SearchOption.AllDirectories).OrderByDescending(f => f.LastWriteTimeUtc).FirstOrDefault()?.FullName;
        }
        return null;
    }

    // A data folder of its own for each run; the window keeps going when it is not in front.
    private static string[] GameArguments(string work, string folder, params string[] rest) =>
        ["--data-dir", Path.Join(work, folder), "--seed", Seed.ToString(), "--no-focus-pause", .. rest];

    private static BoxFile BoxesOfLevel(int level)
    {
        // The store and the level are static state, set before Create so that the scene is built
        // with them in place. The in-memory store keeps this run apart from saved settings.
        SecuredPrefs.Store = new InMemorySettingsStore();
        Global.level = level;
        var game = GameScene.Create(new GameRandom(Seed));
        // The peers look from where the game's camera is in play, the figure in front of the first tower.
        var host = new HeadlessHost(game.Scene);
        // One frame runs before the button is pressed, then 1.5 simulated seconds. Boxes and
        // camera are read only after that, from the same moment, so they fit each other.
        host.RunFrames(1);
        new ControlPresser(host).Press(game.Screens.StartButton);
        host.RunSeconds(1.5);
        var camera = game.MainCamera;
        return new BoxFile(NaiveBoxProgram.BoxesOf(game), camera.Node.Position, camera.Node.Rotation, camera.FieldOfView);
    }

    private static double MedianPeak(Measure m) => Median(m.Results.Select(r => (double)r.PeakKiB));

    private static double MedianProcessCpu(Measure m) => Median(m.Results.Select(r => r.ProcessCpuMs));

    private static double MedianWall(Measure m) => Median(m.Results.Select(r => r.WallMs));

    /// <summary>
    /// Gives min/median/max, so 12, 10, 11 becomes "10/11/12" and a single run shows its value
    /// three times. Needs at least one value.
    /// </summary>
    private static string Spread(IEnumerable<double> values, string format)
    {
        var sorted = values.Order().ToArray();
        return $"{sorted[0].ToString(format)}/{Median(sorted).ToString(format)}/{sorted[^1].ToString(format)}";
    }

    private static double Median(IEnumerable<double> values)
    {
        var sorted = values.Order().ToArray();
        // An odd count takes the middle value; an even one averages the two around the middle: 10,
        // 20, 30, 50 gives (20 + 30) / 2 = 25.
        return sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) / 2;
    }
}
