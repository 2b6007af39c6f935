using System.Diagnostics;
using TowerBash.Engine.Hosting;
using TowerBash.Engine.Platform;
using TowerBash.Engine.Platform.Ads;
using TowerBash.Engine.Timing;
using TowerBash.Game.Autoplay;
using TowerBash.Game.Persistence;
using TowerBash.Game.SceneContent;

namespace TowerBash.Bench.Soak;

/// <summary>
/// "soak [LEVELS] [START] [--repeat]": the autoplayer plays LEVELS levels headless from level START,
/// and after each one the scene is counted (objects, components, physics entries, pending work,
/// reachable managed bytes). With --repeat every round builds level START again from one seed, so
/// every round plays the same building and any growth is kept per level; without it the levels
/// follow one another as in a long run. Prints one line per level and the growth per level over
/// the second half.
/// </summary>
public static class SoakRun
{
    private const long RepeatSeed = 99;

    public static int Run(string[] args)
    {
        bool repeat = args.Contains("--repeat");
        var numbers = args.Where(a => !a.StartsWith("--", StringComparison.Ordinal)).ToArray();
        int levels = numbers.Length > 0 && int.TryParse(numbers[0], out int n) && n > 1 ? n : 100;
        int start = numbers.Length > 1 && int.TryParse(numbers[1], out int s) && s > 0 ? s : 1;
        // As in the program, the log keeps nothing in memory.
        UtilScript.Sink = new DiscardingLogSink();
        Global.level = start;

        var game = GameScene.Create(new GameRandom(1), adNetwork: null);
        if (game.AdNetwork is HeadlessRewardedVideoAds ads) ads.WatchSeconds = AutoplayRun.VideoSeconds;
        var host = new HeadlessHost(game.Scene);
        host.RunFrames(1);
        var player = new Autoplayer(game, host);
        var census = new List<SceneCensus>();
        var wall = Stopwatch.StartNew();
        for (int i = 0; i < levels; i++)
        {
            if (repeat) BuildAgain(game, host, start);
            var report = player.PlayLevel();
            // The next level settles in (removed colliders leave the physics world at its next step).
            host.RunSeconds(1);
            var counted = SceneCensus.Take(game);
            census.Add(counted);
            Console.WriteLine($"level {report.Level} {report.Result} ({wall.Elapsed.TotalSeconds:F0} s): {counted}");
        }

        var mid = census[census.Count / 2];
        var last = census[^1];
        int span = census.Count - 1 - census.Count / 2;
        Console.WriteLine($"growth per level over the last {span} levels: objects {(last.Objects - mid.Objects) / (double)span:F2}, " +
            $"components {(last.Components - mid.Components) / (double)span:F2}, colliders {(last.Colliders - mid.Colliders) / (double)span:F2}, " +
            $"managed {(last.ManagedBytes - mid.ManagedBytes) / 1024.0 / span:F1} KB");
        return 0;
    }

    private static void BuildAgain(GameScene game, HeadlessHost host, int level)
    {
        // The advance builds the level after the stored one.
        Global.level = Math.Max(1, level - 1);
        game.Scene.Random.Reseed(RepeatSeed);
        game.LevelManager.NextGameButton();
        host.RunSeconds(1);
    }
}
