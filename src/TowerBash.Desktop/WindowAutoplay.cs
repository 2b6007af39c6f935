using TowerBash.Desktop.Window;
using TowerBash.Engine.Hosting;
using TowerBash.Game.Autoplay;
using TowerBash.Game.SceneContent;

namespace TowerBash.Desktop;

/// <summary>
/// <c>--autoplay</c> in the window: the autoplayer drives the game frame by frame through its own
/// host (whole 1/60 s frames, so a seed repeats), and the window shows every frame it runs at the
/// window's pace. Closing the window or Esc ends the run; with a screenshot path the picture is
/// taken after that many frames, and without one <c>--frames</c> ends the run after them. With a
/// number of levels the run ends after the last of them, as the headless run does; without one the
/// autoplayer plays on until the window closes.
/// </summary>
internal static class WindowAutoplay
{
    public static int Run(GameScene game, DesktopHostOptions options, int? levels) => Run(() => game, options, levels);

    /// <summary>As <see cref="Run(GameScene, DesktopHostOptions, int?)"/>, with the game asked for once the window is open.</summary>
    public static int Run(Func<GameScene> built, DesktopHostOptions options, int? levels)
    {
        GameScene? shown = null;
        using var window = DesktopHost.Open(() => (shown = built()).Scene, options);
        var game = shown!;
        // The autoplayer reads the game between frames too: all of this thread's work is this game's.
        using var current = game.Scene.Context.MakeCurrent();
        // The window shows these frames at its own pace: the network is waited for as a player waits, not by stopping.
        var driver = new HeadlessHost(game.Scene) { HoldsClockForRequests = false };
        string? screenshotPath = options.ScreenshotPath;
        int framesBeforeShot = Math.Max(1, options.ScreenshotAfterFrames);
        int frames = 0;
        int exitCode = 0;

        driver.FrameRan = () =>
        {
            frames++;
            if (screenshotPath is not null && frames >= framesBeforeShot)
            {
                exitCode = window.SaveScreenshot(window.PresentFrameAndCapture(driver.Loop), screenshotPath);
                throw new RunEnded();
            }
            if (!window.PresentFrame(driver.Loop) || frames >= options.StopAfterFrames) throw new RunEnded();
        };

        try
        {
            driver.RunFrames(1);
            var player = new Autoplayer(game, driver);
            for (int played = 0; levels is not int n || played < n; played++)
            {
                if (player.PlayLevel().Result == LevelReport.TimedOut) break;
            }
            // The levels asked for are played: the picture now, else the run is over.
            if (screenshotPath is not null) return window.SaveScreenshot(window.RunFrameAndCapture(), screenshotPath);
            if (levels is not null) return exitCode;
            while (window.RunFrame()) { }
        }
        catch (RunEnded)
        {
        }
        return exitCode;
    }

    /// <summary>The window closed (or the screenshot is taken) in the middle of the autoplayer's frames.</summary>
    private sealed class RunEnded : Exception;
}
