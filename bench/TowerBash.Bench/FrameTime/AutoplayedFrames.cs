using System.Diagnostics;
using TowerBash.Desktop.Window;
using TowerBash.Game.Autoplay;
using TowerBash.Game.SceneContent;

namespace TowerBash.Bench.FrameTime;

/// <summary>
/// Frame times of the game as it is played: the autoplayer starts from the menu and plays, the window
/// runs its logic frames (as <c>--autoplay</c> does), and the frames after the warm-up are timed.
/// </summary>
internal static class AutoplayedFrames
{
    /// <summary>
    /// Times <paramref name="measuredFrames"/> frames after the warm-up (<paramref name="measuringStarts"/> and
    /// <paramref name="measuringEnds"/> run around them), then plays as many more, calling
    /// <paramref name="record"/> after each, then goes on calling <paramref name="afterRecorded"/> after
    /// each frame until it returns false.
    /// </summary>
    public static FrameSample Measure(GameScene game, DesktopHost window, int warmUpFrames, int measuredFrames, List<SlowFrames.Parts> parts,
        Action measuringStarts, Action measuringEnds, Action record, Func<bool> afterRecorded)
    {
        var autoplayer = new AutoplaySource(game, levels: null);
        window.Loop.Sources.Add(autoplayer);
        window.PlayerWatches = true;
        var times = new double[measuredFrames];
        int inGame = 0;
        double physicsMs = 0, presentMs = 0, collectMs = 0;
        var crushes = new CrushFrames();
        long last = Stopwatch.GetTimestamp();
        for (int frame = 0; ; frame++)
        {
            int measured = frame - warmUpFrames;
            if (measured == 0) measuringStarts();
            window.RunFrame();
            long now = Stopwatch.GetTimestamp();
            if (measured >= 0 && measured < measuredFrames)
            {
                var loop = window.Loop;
                physicsMs += loop.LastPhysicsMilliseconds;
                collectMs += window.Renderer.LastCollectMilliseconds;
                double total = Stopwatch.GetElapsedTime(last, now).TotalMilliseconds;
                // The logic frame (game and autoplayer), then the drawing and the wait for the frame before.
                double step = window.Stats.LastUpdateMs;
                presentMs += total - step;
                times[measured] = total;
                parts.Add(new SlowFrames.Parts(total, step, loop.LastPhysicsMilliseconds, window.Stats.LastDrawMs, window.Renderer.LastCollectMilliseconds));
                crushes.Observe(game.LevelManager.trush?.ChildCount ?? 0, loop.LastPhysicsSteps, step);
                if (game.Screens.InGame.ActiveInHierarchy) inGame++;
                if (measured == measuredFrames - 1) measuringEnds();
            }
            else if (measured >= 2 * measuredFrames)
            {
                if (!afterRecorded()) break;
            }
            else if (measured >= measuredFrames)
            {
                record();
            }
            last = now;
        }
        Console.WriteLine($"a frame: physics {physicsMs / measuredFrames:0.00} ms, drawing and showing {presentMs / measuredFrames:0.00} ms, the rest (game steps, autoplayer) in between");
        Console.WriteLine($"renderer collect (placing and view-testing the meshes): {collectMs / measuredFrames:0.000} ms a frame");
        crushes.Print();
        Console.WriteLine($"in play for {inGame} of {measuredFrames} measured frames; figure at z {game.Player.Node.Position.Z:0.0}, tower {game.LevelManager.currentIndex}");
        return FrameSample.From(times);
    }
}
