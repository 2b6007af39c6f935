using TowerBash.Desktop.Audio;
using TowerBash.Desktop.Window;
using TowerBash.Game.SceneContent;

namespace TowerBash.Desktop;

/// <summary>The game's side of the window's keys and focus: the sound's switch, the low-memory warning and the game's pause screen.</summary>
internal sealed class WindowedGame : IWindowGame
{
    private readonly GameScene _game;
    private readonly WindowSound? _sound;

    /// <param name="sound">The sound M switches; without it M does nothing.</param>
    public WindowedGame(GameScene game, WindowSound? sound)
    {
        _game = game;
        _sound = sound;
    }

    public bool? ToggleMute() => _sound?.ToggleMute();

    public void RaiseLowMemory() => _game.LowMemory.Raise();

    public void ShowPaused(bool paused) => _game.Screens.ShowPaused(paused);
}
