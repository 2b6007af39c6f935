/*
 * Plays rewarded videos in a real window and checks what is drawn, what the game's clock does and
 * which ad events are logged. The constructor prepares a game context with a log in memory and a
 * temporary data folder; Open then builds the game and its window on top of that. RunFor drives
 * frames until an ad reaches a wanted state, and AdLines reads the ad manager's log back for the
 * order of events. A test must wait for the video to load before it asks for the show, except
 * where no fill is what it checks.
 */
using TowerBash.Game;
using System.Diagnostics;
using TowerBash.Desktop.Ads;
using TowerBash.Desktop.Window;
using TowerBash.Engine.Platform;
using TowerBash.Engine.Timing;
using TowerBash.Game.Persistence;
using TowerBash.Game.SceneContent;
using TowerBash.Game.Services;
using static TowerBash.Desktop.Tests.Window.PixelCheck;

namespace TowerBash.Desktop.Tests.Window;

/// <summary>The rewarded video as the window shows it: over the whole window, the game's clock still, rewarded then closed.</summary>
[Collection(WindowCollection.Name)]
public sealed class RewardedVideoWindowTests : IDisposable
{
    private readonly string _dataFolder = Directory.CreateTempSubdirectory("towerbash-ads-").FullName;
    private readonly MemoryLogSink _log = new();

    /// <summary>
    /// The context has to carry the log and the folder before Open creates the game, because the
    /// tests later read the ad lines from this log and place a cached clip in this folder.
    /// </summary>
    public RewardedVideoWindowTests(WindowDisplayFixture display)
    {
        display.Require();
        var context = GameContext.NewCurrent();
        context.Log = _log;
        context.DataFolder = _dataFolder;
    }

    private (GameScene Game, DesktopHost Host, WindowRewardedVideoAds Ads) Open(params string[] args) => Open(focused: null, args);

    /// <summary>With <paramref name="focused"/>, the window pauses when it says the focus is gone.</summary>
    private (GameScene Game, DesktopHost Host, WindowRewardedVideoAds Ads) Open(Func<bool>? focused, params string[] args)
    {
        // The options pass through the same parser and WindowMode.HostOptions as command-line
        // arguments; only pacing and focus are then overridden. TargetFps 0 and Lockstep keep the
        // tests from depending on the display's pace, and pausing is on only when a focus function
        // was given.
        var options = CommandLineOptions.Parse(args).Options!;
        var game = GameScene.Create(new GameRandom(1), DesktopPlatform.Window(options, _log));
        var hostOptions = WindowMode.HostOptions(options, game, _log);
        hostOptions.TargetFps = 0;
        hostOptions.PauseWhenUnfocused = focused is not null;
        hostOptions.IsFocused = focused;
        hostOptions.Lockstep = true;
        return (game, DesktopHost.Open(game.Scene, hostOptions), (WindowRewardedVideoAds)game.AdNetwork);
    }

    /// <summary>
    /// Runs frames until the condition holds or the time is up, measured on the wall clock because
    /// the game's clock stands still during a video. The condition is tested before each frame and
    /// once more at the end, so a state reached by the last frame still counts.
    /// </summary>
    private static bool RunFor(DesktopHost host, double seconds, Func<bool> until)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            if (until()) return true;
            host.RunFrame();
        }
        return until();
    }

    /// <summary>
    /// Keeps the ad manager's lines in logged order and cuts off the prefix, which is 13 characters
    /// long with its trailing space.
    /// </summary>
    private string[] AdLines() =>
        _log.Lines.Select(l => l.Line).Where(l => l.StartsWith("#ManagerAds: ", StringComparison.Ordinal)).Select(l => l[13..]).ToArray();

    [Fact]
    public void A_video_covers_the_window_with_the_game_stopped_and_watched_to_its_end_rewards_then_closes()
    {
        var (game, host, ads) = Open();
        using (host)
        {
            Assert.True(RunFor(host, 10, () => ads.IsLoaded), "the video never loaded");
            ManagerAds.Instance!.SetRBVideoSourceAndShow("demo");
            host.RunFrames(30);
            Assert.True(ads.IsShowing);
            // Taken once the video is showing. The captured frame below runs after it, so an
            // exactly equal time proves that the frame did not advance the game.
            double stoppedAt = game.Scene.Clock.Time;
            var frame = host.RunFrameAndCapture();
            Screenshots.Save(frame, "rewarded-video-card");
            Assert.Equal(stoppedAt, game.Scene.Clock.Time);
            // The close control sits dark at the window's top right, over everything.
            var (centre, radius) = RewardedVideoOverlay.CloseControl(frame.Width, frame.Height);
            // Samples to the right of the control's centre, at 0.65 of its radius, which is still
            // inside the circle.
            int x = (int)(centre.X + radius * 0.65f), y = (int)centre.Y;
            // Count steps by 2 over a 4 by 4 square, which makes 2 by 2 samples; expecting 4 means
            // that each of them is dark.
            Assert.Equal(4, Count(frame, x - 2, y - 2, x + 2, y + 2, p => p.R < 90 && p.G < 90 && p.B < 90));

            Assert.True(RunFor(host, 30, () => !ads.IsShowing), "the video never ended");
            host.RunFrames(2);
            Assert.True(game.Scene.Clock.Time > stoppedAt);
        }
        var lines = AdLines();
        // IndexOf gives -1 when the event is missing, so that is asserted before the index is used
        // to slice the lines.
        int rewarded = Array.IndexOf(lines, "OnRewardedVideoRewardedEvent received");
        Assert.True(rewarded >= 0);
        // The order is the point: the reward comes before the close, and each of the two is
        // followed by a request for the next video.
        Assert.Equal(new[] { "OnRewardedVideoRewardedEvent received", "RewardBasedVideoRewarded, Type: demo", "LoadRewardBasedVideo", "OnRewardedVideoClosedEvent received", "LoadRewardBasedVideo" },
            lines[rewarded..(rewarded + 5)]);
    }

    [Fact]
    public void With_ads_nofill_no_video_loads_in_the_window_and_the_watch_control_only_logs()
    {
        var (game, host, ads) = Open("--ads", "nofill");
        using (host)
        {
            // The condition is never true, so this simply runs frames for 1.2 seconds, giving the
            // request time to be answered with no fill.
            RunFor(host, 1.2, () => false);
            Assert.False(ads.IsLoaded);
            Assert.True(ads.NoFill);
            ManagerAds.Instance!.SetRBVideoSourceAndShow("skip");
            host.RunFrames(3);
            Assert.False(ads.IsShowing);
        }
        // Only the last two lines are compared, so whatever was logged earlier during the start
        // does not matter.
        Assert.Equal(new[] { "RequestRewardBasedVideo", "Reward based video ad is not ready yet" }, AdLines()[^2..]);
        // The watch control was asked to skip a level; with no video shown, the level must still
        // be the first.
        Assert.Equal(1, game.LevelManager.level);
    }

    [Fact]
    public void A_cached_promotion_video_plays_in_the_show()
    {
        // Without ffmpeg there is no way to make the clip, so the test ends here and passes
        // without checking anything.
        if (TowerBash.Desktop.Video.FfmpegLocator.Path is null) return;
        Directory.CreateDirectory(Path.Join(_dataFolder, "CachedData"));
        var info = new ProcessStartInfo(TowerBash.Desktop.Video.FfmpegLocator.Path) { RedirectStandardError = true, RedirectStandardOutput = true };
        // Makes a two-second test pattern as appA.mp4 in the CachedData folder. It must exist
        // before Open, so that the game finds a cached clip when it loads its video.
        foreach (var a in new[] { "-hide_banner", "-loglevel", "error", "-y", "-f", "lavfi", "-i", "testsrc2=size=320x180:rate=30", "-t", "2",
                     "-pix_fmt", "yuv420p", "file:" + Path.Join(_dataFolder, "CachedData", "appA.mp4") })
            info.ArgumentList.Add(a);
        using (var ffmpeg = Process.Start(info)!) ffmpeg.WaitForExit(20000);

        var (_, host, ads) = Open();
        using (host)
        {
            Assert.True(RunFor(host, 10, () => ads.IsLoaded), "the video never loaded");
            ManagerAds.Instance!.SetRBVideoSourceAndShow("demo");
            host.RunFrames(2);
            var video = Assert.IsAssignableFrom<Engine.Platform.Video.IVideoPlayer>(ads.Video);
            // The output's version serves as a count of new pictures: it must rise by more than 10
            // within four seconds, which a clip stuck on its first frame would not manage.
            int version = video.Output.Version;
            Assert.True(RunFor(host, 4, () => video.Output.Version > version + 10), "the clip's frames did not reach the picture");
            Screenshots.Save(host.RunFrameAndCapture(), "rewarded-video-promotion-clip");
            // The two-second clip starts over and the show still lasts its five seconds.
            Assert.True(RunFor(host, 30, () => !ads.IsShowing));
            Assert.True(ads.Watched >= WindowRewardedVideoAds.WatchSeconds);
        }
    }

    [Fact]
    public void A_window_left_during_a_video_says_it_is_paused_over_the_video()
    {
        bool focused = true;
        // The lambda reads the local variable at each call, so setting it to false later takes the
        // focus away from a window that is already open.
        var (_, host, ads) = Open(() => focused);
        using (host)
        {
            Assert.True(RunFor(host, 10, () => ads.IsLoaded), "the video never loaded");
            ManagerAds.Instance!.SetRBVideoSourceAndShow("demo");
            host.RunFrames(30);
            // The top of the badge's dark panel, above its text, at the canvas's top centre.
            static int Dark(CapturedFrame f) => Count(f, f.Width / 2 - 40, (int)(f.Height * 0.072f), f.Width / 2 + 40, (int)(f.Height * 0.078f),
                p => p.R < 60 && p.G < 60 && p.B < 60);
            // The same patch must hold no dark pixel while the window has focus; otherwise the
            // count after the pause would prove nothing about the badge.
            Assert.Equal(0, Dark(host.RunFrameAndCapture()));

            focused = false;
            host.RunFrames(2);
            Assert.True(host.IsPaused);
            var paused = host.RunFrameAndCapture();
            Screenshots.Save(paused, "rewarded-video-paused");
            Assert.True(ads.IsShowing);
            // In a frame of 540 by 960 the patch spans 80 columns and rows 69 to 73, which gives
            // 40 by 3, or 120 samples; over 100 of them must be dark.
            Assert.True(Dark(paused) > 100, $"no pause badge over the video ({Dark(paused)} dark pixels)");
        }
    }

    public void Dispose()
    {
        try { Directory.Delete(_dataFolder, recursive: true); } catch (IOException) { }
    }
}
