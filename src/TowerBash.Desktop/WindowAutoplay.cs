using TowerBash.Desktop.Window;
using TowerBash.Game.Autoplay;
using TowerBash.Game.SceneContent;

namespace TowerBash.Desktop;

/// <summary>
/// <c>--autoplay</c> in the window: the autoplayer is the input source of the window's logic frames
/// (as the headless run plays, so a seed repeats) while the player watches. Closing the window or
/// Esc ends the run; with a screenshot path the picture is taken after that many frames, and without
/// one <c>--frames</c> ends the run after them. With a number of levels the run ends after the last
/// of them, as the headless run does; without one the autoplayer plays on until the window closes.
/// </summary>
internal static class WindowAutoplay
{
    public static int Run(GameScene game, DesktopHostOptions options, int? levels)
    {
        using var window = DesktopHost.Open(game.Scene, options);
        return Run(game, window, options, levels);
    }

    /// <summary>A person's timing for the autoplayer's taps (<c>--tap-error-ms</c>): the error in ms and the seed of its draws.</summary>
    public readonly record struct TapTiming(int ErrorMs, long Seed);

    /// <summary>As <see cref="Run(GameScene, DesktopHostOptions, int?)"/>, in a window already open on the game.</summary>
    public static int Run(GameScene game, DesktopHost window, DesktopHostOptions options, int? levels, TapTiming timing = default)
    {
        var autoplayer = new AutoplaySource(game, levels, timing.ErrorMs, timing.Seed);
        window.Loop.Sources.Add(autoplayer);
        window.PlayerWatches = true;
        int frameLimit = options.ScreenshotPath is null ? options.StopAfterFrames ?? int.MaxValue : Math.Max(1, options.ScreenshotAfterFrames) - 1;
        for (int frames = 0; frames < frameLimit && !autoplayer.Finished; frames++)
        {
            if (!window.RunFrame()) return 0;
        }
        if (options.ScreenshotPath is { } path) return window.SaveScreenshot(window.RunFrameAndCapture(), path);
        // The levels asked for are played: the run is over; without a number the player may go on watching.
        if (levels is null && options.StopAfterFrames is null) while (window.RunFrame()) { }
        return 0;
    }
}
