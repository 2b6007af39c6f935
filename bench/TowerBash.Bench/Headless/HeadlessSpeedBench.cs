using System.Diagnostics;
using TowerBash.Engine.Hosting;
using TowerBash.Engine.Physics;
using TowerBash.Engine.Platform;
using TowerBash.Engine.Timing;
using TowerBash.Game.Autoplay;
using TowerBash.Game.Persistence;
using TowerBash.Game.SceneContent;

namespace TowerBash.Bench.Headless;

/// <summary>
/// How much faster than real time the headless autoplayer plays: for each start level, a fresh game
/// plays that level and the next, and each prints simulated seconds per wall second, with the share
/// spent in physics steps, the p99 and worst frame, and the mean frame of the crushes (frames in which
/// a tower's debris appears) and of the first frame stepping physics after each (after the crush's hit
/// stop). Like the program's headless run, it shows the scene to no one (the debris out of the physics,
/// parts out of reach not turned); `--debris` plays as a window does. `headless [--debris] [LEVEL...]` (default 1 40 80 160).
/// </summary>
public static class HeadlessSpeedBench
{
    private static readonly int[] DefaultLevels = { 1, 40, 80, 160 };
    private const int LevelsEach = 2;

    public static int Run(string[] args)
    {
        var levels = args.Select(a => int.TryParse(a, out int n) && n > 0 ? n : 0).Where(n => n > 0).ToArray();
        if (levels.Length == 0) levels = DefaultLevels;
        bool debris = args.Contains("--debris");
        Console.WriteLine($"headless autoplay, {LevelsEach} levels from each start, a fresh game each (seed 7), debris {(debris ? "in" : "out of")} the physics");
        Console.WriteLine("level  result     sim s   wall ms   sim s / wall s   physics share (Jitter's step)   p99 ms   max ms   crush frames (mean ms, of it physics), the first frame stepping after each");
        foreach (int start in levels) PlayFrom(start, debris);
        return 0;
    }

    private static void PlayFrom(int level, bool debris)
    {
        SecuredPrefs.Store = new InMemorySettingsStore();
        Global.level = level;
        var game = GameScene.Create(new GameRandom(7));
        // As the program's headless run: nothing shows the scene.
        if (!debris) game.ShowNothing();
        var host = new HeadlessHost(game.Scene);
        double physicsMs = 0;
        var frameMs = new List<double>();
        var crushMs = new List<double>();
        var crushPhysicsMs = new List<double>();
        var afterHoldMs = new List<double>();
        var trush = game.LevelManager.trush;
        int pieces = 0;
        bool awaitingStep = false;
        long last = Stopwatch.GetTimestamp();
        host.FrameRan = () =>
        {
            long now = Stopwatch.GetTimestamp();
            double ms = Stopwatch.GetElapsedTime(last, now).TotalMilliseconds;
            last = now;
            physicsMs += host.Loop.LastPhysicsMilliseconds;
            frameMs.Add(ms);
            int count = trush?.ChildCount ?? 0;
            if (awaitingStep && host.Loop.LastPhysicsSteps > 0)
            {
                afterHoldMs.Add(ms);
                awaitingStep = false;
            }
            if (count >= pieces + 3)
            {
                crushMs.Add(ms);
                crushPhysicsMs.Add(host.Loop.LastPhysicsMilliseconds);
                awaitingStep = true;
            }
            pieces = count;
        };
        host.RunFrames(1);
        var player = new Autoplayer(game, host);
        for (int i = 0; i < LevelsEach; i++)
        {
            physicsMs = 0;
            frameMs.Clear();
            crushMs.Clear();
            crushPhysicsMs.Clear();
            afterHoldMs.Clear();
            long start = Stopwatch.GetTimestamp();
            last = start;
            double solverBefore = (game.Scene.Physics as PhysicsWorld)?.SolverMilliseconds ?? 0;
            var report = player.PlayLevel();
            double solverMs = ((game.Scene.Physics as PhysicsWorld)?.SolverMilliseconds ?? 0) - solverBefore;
            double wallMs = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            frameMs.Sort();
            double p99 = frameMs.Count == 0 ? 0 : frameMs[Math.Min(frameMs.Count - 1, (int)(frameMs.Count * 0.99))];
            double max = frameMs.Count == 0 ? 0 : frameMs[^1];
            string crushes = crushMs.Count == 0 ? "0" : $"{crushMs.Count} ({crushMs.Average():0.00}, physics {crushPhysicsMs.Average():0.00})";
            if (afterHoldMs.Count > 0) crushes += $", next step {afterHoldMs.Average():0.00}";
            Console.WriteLine($"{report.Level,5}  {report.Result,-9} {report.SimSeconds,6:0.0}  {wallMs,8:0}   {report.SimSeconds * 1000 / wallMs,14:0.0}x   {physicsMs / wallMs,12:P0} ({solverMs / wallMs,4:P0})   {p99,6:0.00}   {max,6:0.00}   {crushes}");
        }
    }
}
