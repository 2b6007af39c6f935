using Raylib_cs;
using TowerBash.Desktop.Audio;
using TowerBash.Desktop.Window;
using TowerBash.Game.Replays;
using TowerBash.Game.SceneContent;

namespace TowerBash.Desktop;

/// <summary>The game's side of the window's keys and focus: the sound's switch, the low-memory warning and the game's pause screen.</summary>
internal sealed class WindowedGame : IWindowGame
{
    private readonly GameScene _game;
    private readonly WindowSound? _sound;
    private readonly ReplayDesk? _replays;

    /// <param name="sound">The sound M switches; without it M does nothing.</param>
    /// <param name="replays">The runs kept and the ghost G switches; without it G does nothing.</param>
    public WindowedGame(GameScene game, WindowSound? sound, ReplayDesk? replays = null)
    {
        _game = game;
        _sound = sound;
        _replays = replays;
    }

    public bool? ToggleMute() => _sound?.ToggleMute();

    public void RaiseLowMemory() => _game.LowMemory.Raise();

    public void ShowPaused(bool paused) => _game.Screens.ShowPaused(paused);

    /// <summary>G shows or hides the ghost (the choice is kept); every other key keeps its window meaning.</summary>
    public bool KeyPressed(KeyboardKey key)
    {
        if (key != KeyboardKey.G || _replays is null) return false;
        using (_game.Context.MakeCurrent()) _replays.ToggleGhost();
        return true;
    }

    public void CharacterTyped(int codePoint)
    {
    }

    public void WindowClosing(WindowPlacement placement)
    {
    }
}
