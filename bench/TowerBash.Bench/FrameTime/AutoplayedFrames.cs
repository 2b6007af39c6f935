using System.Diagnostics;
using TowerBash.Desktop.Window;
using TowerBash.Engine.Hosting;
using TowerBash.Game.Autoplay;
using TowerBash.Game.SceneContent;

namespace TowerBash.Bench.FrameTime;

/// <summary>
/// Frame times of the game as it is played: the autoplayer starts from the menu and plays, the window
/// shows each frame it runs (as <c>--autoplay</c> does), and the frames after the warm-up are timed.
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
        var driver = new HeadlessHost(game.Scene);
        var times = new double[measuredFrames];
        int frame = 0, inGame = 0;
        double physicsMs = 0, presentMs = 0, collectMs = 0;
        var crushes = new CrushFrames();
        long last = Stopwatch.GetTimestamp();
        driver.FrameRan = () =>
        {
            long presentStart = Stopwatch.GetTimestamp();
            window.PresentFrame(driver.Loop);
            long now = Stopwatch.GetTimestamp();
            int measured = frame - warmUpFrames;
            if (measured >= 0 && measured < measuredFrames)
            {
                physicsMs += driver.Loop.LastPhysicsMilliseconds;
                collectMs += window.Renderer.LastCollectMilliseconds;
                double present = Stopwatch.GetElapsedTime(presentStart, now).TotalMilliseconds;
                presentMs += present;
                double total = Stopwatch.GetElapsedTime(last, now).TotalMilliseconds;
                times[measured] = total;
                // The game's step is the autoplayer's host's; the window draws, and shows the frame before
                // (the rest: waiting for the driver to finish it).
                parts.Add(new SlowFrames.Parts(total, total - present, driver.Loop.LastPhysicsMilliseconds, window.Stats.LastDrawMs, window.Renderer.LastCollectMilliseconds));
                crushes.Observe(game.LevelManager.trush?.ChildCount ?? 0, driver.Loop.LastPhysicsSteps, total - present);
                if (game.Screens.InGame.ActiveInHierarchy) inGame++;
                if (measured == measuredFrames - 1) measuringEnds();
            }
            else if (measured >= 2 * measuredFrames)
            {
                if (!afterRecorded()) throw new Measured();
            }
            else if (measured >= measuredFrames)
            {
                record();
            }
            if (measured == -1) measuringStarts();
            last = now;
            frame++;
        };
        try
        {
            driver.RunFrames(1);
            var player = new Autoplayer(game, driver);
            while (true) player.PlayLevel();
        }
        catch (Measured)
        {
        }
        Console.WriteLine($"a frame: physics {physicsMs / measuredFrames:0.00} ms, drawing and showing {presentMs / measuredFrames:0.00} ms, the rest (game steps, autoplayer) in between");
        Console.WriteLine($"renderer collect (placing and view-testing the meshes): {collectMs / measuredFrames:0.000} ms a frame");
        crushes.Print();
        Console.WriteLine($"in play for {inGame} of {measuredFrames} measured frames; figure at z {game.Player.Node.Position.Z:0.0}, tower {game.LevelManager.currentIndex}");
        return FrameSample.From(times);
    }

    private sealed class Measured : Exception;
}
