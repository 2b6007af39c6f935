using TowerBash.Desktop.Window;
using TowerBash.Engine.Platform;
using TowerBash.Game.Replays;

namespace TowerBash.Desktop;

/// <summary>
/// <c>--replay FILE</c> in the window: the file's inputs are the input source of the window's logic
/// frames, on the frames they were recorded at, and the interface shows as it did; the player only
/// watches (Esc or closing the window ends it). A second after the run's end the window closes; with
/// a screenshot path the picture is taken after that many frames, and <c>--frames</c> stops early.
/// </summary>
internal static class WindowReplay
{
    public const int FramesAfterTheEnd = 60;

    public static int Run(ReplaySession session, DesktopHost window, DesktopHostOptions options, ILogSink log)
    {
        // The recorded game's physics stood part way into a step at the entry: this loop takes it up there.
        window.Loop.PhysicsTimeOwed = session.Host.Loop.PhysicsTimeOwed;
        window.Loop.Sources.Add(session.Playback);
        window.PlayerWatches = true;
        int frameLimit = options.ScreenshotPath is null ? options.StopAfterFrames ?? int.MaxValue : Math.Max(1, options.ScreenshotAfterFrames) - 1;
        int after = 0;
        for (int frames = 0; frames < frameLimit; frames++)
        {
            if (session.Result is null && session.Playback.Done && session.Playback.InputsGiven == session.Playback.InputCount)
                using (session.Game.Context.MakeCurrent()) session.Recorder.Stop();
            if (session.Result is not null && ++after > FramesAfterTheEnd) break;
            if (!window.RunFrame()) return 0;
        }
        if (session.Result is { } played)
            log.Write(LogLevel.Info, $"#Replay: level {played.Level} played again: {played.Outcome.Result} after {played.Outcome.Frames} frames, {played.Outcome.Coins} coins");
        if (options.ScreenshotPath is { } path) return window.SaveScreenshot(window.RunFrameAndCapture(), path);
        return 0;
    }
}
