using System.Diagnostics;
using TowerBash.Engine.Hosting;
using TowerBash.Engine.Platform;
using TowerBash.Engine.Timing;
using TowerBash.Game.Autoplay;
using TowerBash.Game.Persistence;
using TowerBash.Game.SceneContent;

namespace TowerBash.Bench.Headless;

/// <summary>
/// How much faster than real time the headless autoplayer plays: for each start level, a fresh game
/// plays that level and the next, and each prints simulated seconds per wall second, with the share
/// spent in physics steps. `headless [LEVEL...]` (default 1 40 80 160).
/// </summary>
public static class HeadlessSpeedBench
{
    private static readonly int[] DefaultLevels = { 1, 40, 80, 160 };
    private const int LevelsEach = 2;

    public static int Run(string[] args)
    {
        var levels = args.Select(a => int.TryParse(a, out int n) && n > 0 ? n : 0).Where(n => n > 0).ToArray();
        if (levels.Length == 0) levels = DefaultLevels;
        Console.WriteLine($"headless autoplay, {LevelsEach} levels from each start, a fresh game each (seed 7)");
        Console.WriteLine("level  result     sim s   wall ms   sim s / wall s   physics share");
        foreach (int start in levels) PlayFrom(start);
        return 0;
    }

    private static void PlayFrom(int level)
    {
        SecuredPrefs.Store = new InMemorySettingsStore();
        Global.level = level;
        var game = GameScene.Create(new GameRandom(7));
        var host = new HeadlessHost(game.Scene);
        double physicsMs = 0;
        host.FrameRan = () => physicsMs += host.Loop.LastPhysicsMilliseconds;
        host.RunFrames(1);
        var player = new Autoplayer(game, host);
        for (int i = 0; i < LevelsEach; i++)
        {
            physicsMs = 0;
            long start = Stopwatch.GetTimestamp();
            var report = player.PlayLevel();
            double wallMs = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
            Console.WriteLine($"{report.Level,5}  {report.Result,-9} {report.SimSeconds,6:0.0}  {wallMs,8:0}   {report.SimSeconds * 1000 / wallMs,14:0.0}x   {physicsMs / wallMs,12:P0}");
        }
    }
}
