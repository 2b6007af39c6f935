using TowerBash.Game;
using TowerBash.Engine.Platform;
using TowerBash.Engine.Timing;
using TowerBash.Game.Persistence;
using TowerBash.Game.SceneContent;

namespace TowerBash.Desktop.Tests;

/// <summary>The window's focus pause shows the game's own pause screen, and takes it away on resuming.</summary>
public class PauseScreenWiringTests
{
    [Fact]
    public void The_host_options_of_the_game_show_and_hide_its_pause_screen()
    {
        GameContext.NewCurrent();
        var game = GameScene.Create(new GameRandom(1));
        var options = WindowMode.HostOptions(CommandLineOptions.Parse([]).Options!, game, log: null);

        Assert.NotNull(options.Game);
        options.Game!.ShowPaused(true);
        Assert.True(game.Screens.Paused.ActiveSelf);
        options.Game.ShowPaused(false);
        Assert.False(game.Screens.Paused.ActiveSelf);
    }
}
