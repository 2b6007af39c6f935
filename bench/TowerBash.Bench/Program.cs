using BenchmarkDotNet.Running;
using TowerBash.Bench.FrameTime;
using TowerBash.Bench.Headless;
using TowerBash.Bench.Physics;
using TowerBash.Bench.Processes;
using TowerBash.Bench.Soak;

// "physics-quick [steps]" times physics steps with a stopwatch (a synthetic level, then the game at level 160); "frame-time" measures the real window;
// "soak [LEVELS] [START]" counts the scene after each autoplayed level;
// "clear-rates [--seeds N] [--jobs J] [--levels ...] [--errors ...]" counts levels cleared with a person's tap timing;
// "headless [LEVEL...]" times the headless autoplayer against real time;
// "promotion-panel" times the menu with and without the promotion video playing;
// "demo-screenshot PATH [FRAMES]" saves a picture of the renderer's demo scene;
// "sounds [DIR]" writes every effect and some offline mixes as WAV files and prints their loudness, aliasing and peaks;
// "scores-load [--url URL] [--clients N] [--seconds S] [--submitters K] [--levels L]" drives a running score server;
// "scores-verify [LEVEL...]" times the server's verifier against the level's play time;
// "process" runs the game, a bare window, the naive and the same-look programs as processes of their own (peak memory, start-up, processor time);
// "damage [CASES] [--downloads]" reads CASES damaged copies (1000 by default) of every kept file and received document, counting crashes, hangs and silent resets, with the peak memory (and downloads 30 videos of 60 MB);
// anything else goes to BenchmarkDotNet.
// The process bench's children come first and alone, so they load nothing else of the bench.
if (args.Length > 0 && args[0] == TowerBash.Bench.ClearRates.ClearRateBench.CellMode) return TowerBash.Bench.ClearRates.ClearRateBench.RunCell(args);
if (args.Length > 0 && args[0] is ChildWindows.BareMode or ChildWindows.NaiveMode or ChildWindows.SameLookMode) return ChildWindows.Run(args);
return Modes(args);

static int Modes(string[] args)
{
    if (args.Length > 0 && args[0] == "process") return ProcessBench.Run(args[1..]);
    if (args.Length > 0 && args[0] == "physics-quick")
    {
        int steps = args.Length > 1 && int.TryParse(args[1], out int n) && n > 0 ? n : 2000;
        PhysicsStopwatchRun.Run(steps);
        GamePhysicsRun.Run(frames: 1200);
        return 0;
    }
    if (args.Length > 0 && args[0] == "damage") return TowerBash.Bench.Files.DamageBench.Run(args[1..]);
    if (args.Length > 0 && args[0] == "sounds") return TowerBash.Bench.Sounds.SoundsBench.Run(args[1..]);
    if (args.Length > 0 && args[0] == "soak") return SoakRun.Run(args[1..]);
    if (args.Length > 0 && args[0] == "scores-load") return TowerBash.Bench.Scores.ScoresLoadBench.Run(args[1..]);
    if (args.Length > 0 && args[0] == "scores-verify") return TowerBash.Bench.Scores.VerifySpeedBench.Run(args[1..]);
    if (args.Length > 0 && args[0] == "clear-rates") return TowerBash.Bench.ClearRates.ClearRateBench.Run(args[1..]);
    if (args.Length > 0 && args[0] == "headless") return HeadlessSpeedBench.Run(args[1..]);
    if (args.Length > 0 && args[0] == "frame-time") return FrameTimeBench.Run(args[1..]);
    if (args.Length > 0 && args[0] == "promotion-panel") return TowerBash.Bench.Promotion.PromotionPanelBench.Run();
    if (args.Length > 0 && args[0] == "demo-screenshot") return FrameTimeBench.Screenshot(args[1..]);
    BenchmarkSwitcher.FromAssembly(typeof(PhysicsStepBenchmark).Assembly).Run(args);
    return 0;
}
