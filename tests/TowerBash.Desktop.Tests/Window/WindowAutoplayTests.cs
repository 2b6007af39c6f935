/*
 * Runs whole games in the window and checks when they stop and what state they leave. The first
 * two tests run the window on a task of its own and race it against a delay, so a run that fails
 * to end gives a failed assertion instead of a hang. The last one plays the same seed in the
 * window and in a HeadlessHost, for the same number of frames, and compares both through RunState.
 */
using System.Numerics;
using TowerBash.Game;
using TowerBash.Desktop.Window;
using TowerBash.Engine.Hosting;
using TowerBash.Engine.Platform;
using TowerBash.Engine.Timing;
using TowerBash.Game.Autoplay;
using TowerBash.Game.Persistence;
using TowerBash.Game.SceneContent;

namespace TowerBash.Desktop.Tests.Window;

/// <summary>
/// <c>--autoplay --levels N</c> in the window ends the run after the N-th level, as the headless run
/// does; <c>--frames N</c> without a screenshot ends a window run, played or autoplayed, after N frames,
/// and the overlay's game and physics times are those frames' either way.
/// </summary>
[Collection(WindowCollection.Name)]
public class WindowAutoplayTests
{
    public WindowAutoplayTests(WindowDisplayFixture display) => display.Require();

    [Fact]
    public async Task The_window_run_ends_with_exit_code_0_after_the_levels_asked_for()
    {
        GameContext.NewCurrent();
        var game = GameScene.Create(new GameRandom(3));
        var options = WindowMode.HostOptions(CommandLineOptions.Parse(["--autoplay", "--levels", "1"]).Options!, game, log: null);
        options.TargetFps = 0;
        options.PauseWhenUnfocused = false;
        options.Lockstep = true;

        var run = Task.Run(() => WindowAutoplay.Run(game, options, levels: 1));
        // Whichever task finishes first is returned. Awaiting the run again below gives its exit
        // code, or rethrows the exception that ended it.
        var first = await Task.WhenAny(run, Task.Delay(TimeSpan.FromMinutes(3)));
        Assert.True(first == run, "the window stayed open after the last level");
        Assert.Equal(0, await run);
        // The level belongs to a game context, so the game's own is made current before it is
        // read. A new game starts at level 1, and one finished level leaves it at 2.
        using (game.Context.MakeCurrent()) Assert.Equal(2, Global.level);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task Frames_without_a_screenshot_end_the_window_run_after_that_many_frames(bool autoplay)
    {
        GameContext.NewCurrent();
        var game = GameScene.Create(new GameRandom(3));
        string[] args = autoplay ? ["--autoplay", "--frames", "30"] : ["--frames", "30"];
        var options = WindowMode.HostOptions(CommandLineOptions.Parse(args).Options!, game, log: null);
        options.TargetFps = 0;
        options.PauseWhenUnfocused = false;
        options.Lockstep = true;
        // Kept outside the task because the host is opened and disposed inside it, while the frame
        // times are read after the run has ended.
        DesktopHost? window = null;

        var run = Task.Run(() =>
        {
            using var host = window = DesktopHost.Open(game.Scene, options);
            // Both ways have to stop at the limit: WindowAutoplay.Run with no level count, and the
            // host's own loop when nobody plays.
            return autoplay ? WindowAutoplay.Run(game, host, options, levels: null) : host.Run();
        });
        var first = await Task.WhenAny(run, Task.Delay(TimeSpan.FromMinutes(2)));
        Assert.True(first == run, "the window stayed open after its frames");
        Assert.Equal(0, await run);
        Assert.Equal(30, game.Scene.Clock.FrameCount);
        Assert.True(window!.Stats.MeanUpdateMs > 0, "the overlay's game time should count the frames run");
        Assert.True(window.Stats.MeanPhysicsMs > 0, "the overlay's physics time should count the frames run");
    }

    [Fact]
    public void A_window_run_at_the_wall_clocks_pace_is_the_headless_run_of_the_same_input_frame_by_frame()
    {
        const int Frames = 240;
        GameContext.NewCurrent();
        var game = GameScene.Create(new GameRandom(3));
        var options = WindowMode.HostOptions(CommandLineOptions.Parse(["--autoplay"]).Options!, game, log: null);
        // TargetFps and Lockstep are left as WindowMode set them, unlike in the other tests,
        // because the wall clock's pace is what is being tested.
        options.PauseWhenUnfocused = false;
        var drawn = new List<int>();
        long framesRun;
        using (var window = DesktopHost.Open(game.Scene, options))
        {
            window.Loop.Sources.Add(new AutoplaySource(game, levels: null));
            window.PlayerWatches = true;
            // A draw may run no step, one or several, depending on the time that has passed, so
            // the loop watches the game's frame count and not the number of draws. The variable
            // before holds the count as it stood ahead of each draw, and the difference is the
            // steps that draw ran.
            for (long before = 0; window.Loop.Frame < Frames; before = window.Loop.Frame)
            {
                window.RunFrame();
                drawn.Add((int)(window.Loop.Frame - before));
            }
            // Read from the loop and not taken as 240, because the last draw may run several steps
            // and go past it; the headless run must cover exactly as many.
            framesRun = window.Loop.Frame;
        }
        var windowRun = RunState.Of(game);

        // A second context and the same seed give the replay the same start, untouched by the run
        // in the window.
        GameContext.NewCurrent();
        var replayed = GameScene.Create(new GameRandom(3));
        var host = new HeadlessHost(replayed.Scene);
        host.Loop.Sources.Add(new AutoplaySource(replayed, levels: null));
        host.RunFrames((int)framesRun);

        // More than half of the draws must have run exactly one step; the message lists the steps
        // of each draw, so an uneven pace can be seen.
        Assert.True(drawn.Count(n => n == 1) > drawn.Count / 2, $"a window at 60 Hz should step once in most draws: {string.Join(",", drawn)}");
        // Records compare member by member, with no tolerance for the positions, the velocity or
        // the time: one step of a different length would be enough to fail.
        Assert.Equal(windowRun, RunState.Of(replayed));
    }

    /// <summary>
    /// A snapshot of plain values, so the window's result stays as it was while the second game is
    /// built and run. A player without a body yet counts as having zero velocity.
    /// </summary>
    private sealed record RunState(long Frames, double Time, Vector3 Figure, Vector3 Velocity, int Coins, int Taps, string Screen)
    {
        public static RunState Of(GameScene game) => new(game.Scene.Clock.FrameCount, game.Scene.Clock.Time, game.Player.Node.Position,
            game.Player.rb?.Velocity ?? default, game.LevelManager.coin, game.Player.totalCombo,
            game.Screens.InGame.ActiveInHierarchy ? "in game" : game.Screens.Menu.ActiveInHierarchy ? "menu" : "other");
    }
}
