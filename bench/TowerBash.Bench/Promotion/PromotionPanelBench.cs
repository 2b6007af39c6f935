/*
 * Times the menu twice in one run, without and with the promotion panel, so that the difference is
 * what the panel and its video cost. Run generates two clips into the cache of a temporary data
 * folder, and Measure then builds a new game, player and window for each pass. The passes differ
 * only in whether the game is given a remote settings source, whose document names the clips. The
 * data folder and the settings store are static state, so they must be set before a game is
 * created.
 */
using System.Diagnostics;
using TowerBash.Bench.FrameTime;
using TowerBash.Desktop.Video;
using TowerBash.Desktop.Window;
using TowerBash.Engine.Core;
using TowerBash.Engine.Platform;
using TowerBash.Engine.Platform.Remote;
using TowerBash.Engine.Timing;
using TowerBash.Game.Persistence;
using TowerBash.Game.SceneContent;

namespace TowerBash.Bench.Promotion;

/// <summary>
/// What the menu's promotion panel costs a frame: the real window on the menu, uncapped, first
/// without promotion, then with two cached 640 x 360 clips looping in the panel (decoded by ffmpeg
/// to 480 x 270). `promotion-panel`.
/// </summary>
public static class PromotionPanelBench
{
    /// <summary>
    /// These frames run before the sample starts, and the settings must have arrived and opened the
    /// panel by their end, since Measure checks it then.
    /// </summary>
    private const int WarmUpFrames = 120;
    private const int MeasuredFrames = 900;

    public static int Run()
    {
        if (FfmpegLocator.Path is not { } ffmpeg)
        {
            Console.Error.WriteLine("promotion-panel: ffmpeg is not installed");
            return 1;
        }
        using var display = VirtualDisplay.Ensure();
        string folder = Directory.CreateTempSubdirectory("towerbash-bench-promotion-").FullName;
        try
        {
            UtilScript.SetDataFolder(folder);
            string cache = Path.Join(folder, UtilScript.CacheFolderName);
            Directory.CreateDirectory(cache);
            // The file names repeat the ids in Measure's document, so change both together.
            MakeClip(ffmpeg, Path.Join(cache, "appA.mp4"), "testsrc2");
            MakeClip(ffmpeg, Path.Join(cache, "appB.mp4"), "mandelbrot");

            var without = Measure(ffmpeg, promote: false);
            var with = Measure(ffmpeg, promote: true);
            Console.WriteLine($"menu, no panel    : mean {without.Frame.MeanMs:0.00} ms  p99 {without.Frame.P99Ms:0.00} ms  game (last 60) {without.GameMs:0.000} ms");
            Console.WriteLine($"menu, panel video : mean {with.Frame.MeanMs:0.00} ms  p99 {with.Frame.P99Ms:0.00} ms  game (last 60) {with.GameMs:0.000} ms  ({with.VideoFrames} video frames shown)");
            return 0;
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static (FrameSample Frame, double GameMs, int VideoFrames) Measure(string ffmpeg, bool promote)
    {
        // The store is shared by both passes; a new one keeps anything saved in the first from
        // reaching the second.
        SecuredPrefs.Store = new InMemorySettingsStore();
        var player = new FfmpegVideoPlayer(ffmpeg, 480, 270, null);
        // The value of rcCrossPromote is itself JSON inside a string, hence the escaped quotes:
        // both levels must stay valid.
        const string document = """{"rcCrossPromote": "{\"vids\": {\"ids\": {\"and\": [\"appA\", \"appB\"]}, \"urls\": [\"http://127.0.0.1:9/a.mp4\", \"http://127.0.0.1:9/b.mp4\"]}}"}""";
        var game = GameScene.Create(new GameRandom(7), new GamePlatform
        {
            RemoteSettings = scene => promote ? new ImmediateSettings(scene, document) : null,
            VideoPlayer = scene => scene.System<VideoPlayerUpdater>().Add(player),
        });
        var options = new DesktopHostOptions { TargetFps = 0, PauseWhenUnfocused = false, Lockstep = true };
        try
        {
            using var window = DesktopHost.Open(game.Scene, options);
            window.RunFrames(WarmUpFrames);
            // Stops the bench instead of printing a time for the wrong menu.
            if (promote != game.Screens.CrossPromotePanel.ActiveInHierarchy) throw new InvalidOperationException("the panel is not as asked");
            // Read after the warm-up, so the difference counts measured frames only: from 40 to 75
            // gives 35.
            int version = player.Output.Version;
            var frame = FrameSample.Measure(MeasuredFrames, () => window.RunFrame());
            return (frame, window.Stats.MeanUpdateMs, player.Output.Version - version);
        }
        finally
        {
            // The window belongs to the try block and is disposed first, so the player outlives
            // it.
            player.Dispose();
        }
    }

    private static void MakeClip(string ffmpeg, string path, string source)
    {
        var info = new ProcessStartInfo(ffmpeg) { RedirectStandardError = true, RedirectStandardOutput = true };
        // At 30 frames a second for 4 seconds, each clip holds 120 frames.
        foreach (var a in new[] { "-hide_banner", "-loglevel", "error", "-y", "-f", "lavfi", "-i", source + "=size=640x360:rate=30", "-t", "4",
                     "-pix_fmt", "yuv420p", "file:" + path })
            info.ArgumentList.Add(a);
        using var process = Process.Start(info)!;
        process.WaitForExit();
        if (process.ExitCode != 0) throw new InvalidOperationException("ffmpeg could not make " + path);
    }

    /// <summary>Settings that arrive at the first frame, as from a server that answers at once.</summary>
    private sealed class ImmediateSettings(Scene scene, string json) : IRemoteSettingsSource
    {
        /// <summary>
        /// Posting defers the callback to the scene's main thread queue instead of calling it
        /// inside Fetch.
        /// </summary>
        public void Fetch(Action<RemoteDocument?> completed) =>
            scene.MainThread.Post(() => completed(RemoteDocument.Parse(System.Text.Encoding.UTF8.GetBytes(json), out _)));
    }
}
