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
    /// <paramref name="beforeMeasured"/> runs once before the first measured frame; <paramref name="record"/>
    /// after each measured frame, returning the time it ended, from which the next frame is timed.
    /// </summary>
    public static FrameSample Measure(GameScene game, DesktopHost window, int warmUpFrames, int measuredFrames, Action beforeMeasured, Func<long> record)
    {
        var driver = new HeadlessHost(game.Scene);
        var times = new double[measuredFrames];
        int frame = 0, inGame = 0;
        double physicsMs = 0, presentMs = 0;
        long last = Stopwatch.GetTimestamp();
        driver.FrameRan = () =>
        {
            long presentStart = Stopwatch.GetTimestamp();
            window.PresentFrame();
            long now = Stopwatch.GetTimestamp();
            if (frame >= warmUpFrames)
            {
                physicsMs += driver.Loop.LastPhysicsMilliseconds;
                presentMs += Stopwatch.GetElapsedTime(presentStart, now).TotalMilliseconds;
                times[frame - warmUpFrames] = Stopwatch.GetElapsedTime(last, now).TotalMilliseconds;
                if (game.Screens.InGame.ActiveInHierarchy) inGame++;
                now = record();
            }
            else if (frame == warmUpFrames - 1)
            {
                beforeMeasured();
            }
            last = now;
            if (++frame == warmUpFrames + measuredFrames) throw new Measured();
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
        Console.WriteLine($"in play for {inGame} of {measuredFrames} measured frames; figure at z {game.Player.Node.Position.Z:0.0}, tower {game.LevelManager.currentIndex}");
        return FrameSample.From(times);
    }

    private sealed class Measured : Exception;
}
