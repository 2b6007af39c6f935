using TowerBash.Desktop.Window;
using TowerBash.Engine.Platform;
using TowerBash.Engine.Timing;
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
        SecuredPrefs.Store = new InMemorySettingsStore();
        var game = GameScene.Create(new GameRandom(3));
        var options = WindowMode.HostOptions(CommandLineOptions.Parse(["--autoplay", "--levels", "1"]).Options!, game, log: null);
        options.TargetFps = 0;
        options.PauseWhenUnfocused = false;

        var run = Task.Run(() => WindowAutoplay.Run(game, options, levels: 1));
        var first = await Task.WhenAny(run, Task.Delay(TimeSpan.FromMinutes(3)));
        Assert.True(first == run, "the window stayed open after the last level");
        Assert.Equal(0, await run);
        using (game.Context.MakeCurrent()) Assert.Equal(2, Global.level);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task Frames_without_a_screenshot_end_the_window_run_after_that_many_frames(bool autoplay)
    {
        SecuredPrefs.Store = new InMemorySettingsStore();
        var game = GameScene.Create(new GameRandom(3));
        string[] args = autoplay ? ["--autoplay", "--frames", "30"] : ["--frames", "30"];
        var options = WindowMode.HostOptions(CommandLineOptions.Parse(args).Options!, game, log: null);
        options.TargetFps = 0;
        options.PauseWhenUnfocused = false;
        DesktopHost? window = null;
        options.Opened = host => window = host;

        var run = Task.Run(() => autoplay ? WindowAutoplay.Run(game, options, levels: null) : DesktopHost.Run(game.Scene, options));
        var first = await Task.WhenAny(run, Task.Delay(TimeSpan.FromMinutes(2)));
        Assert.True(first == run, "the window stayed open after its frames");
        Assert.Equal(0, await run);
        Assert.Equal(30, game.Scene.Clock.FrameCount);
        Assert.True(window!.Stats.MeanUpdateMs > 0, "the overlay's game time should count the frames run");
        Assert.True(window.Stats.MeanPhysicsMs > 0, "the overlay's physics time should count the frames run");
    }
}
