using Raylib_cs;
using TowerBash.Desktop.Audio;
using TowerBash.Desktop.Window;
using TowerBash.Engine.Ui;
using TowerBash.Game.Replays;
using TowerBash.Game.SceneContent;
using TowerBash.Game.SceneContent.Screens;

namespace TowerBash.Desktop;

/// <summary>The game's side of the window's keys and focus: the sound's switch, the low-memory warning and the game's pause screen.</summary>
internal sealed class WindowedGame : IWindowGame
{
    private readonly GameScene _game;
    private readonly WindowSound? _sound;
    private readonly ReplayDesk? _replays;
    private readonly ScreenKeys _keys;
    private readonly Action<WindowPlacement>? _closing;

    /// <param name="sound">The sound M switches; without it M does nothing.</param>
    /// <param name="replays">The runs kept and the ghost G switches; without it G does nothing.</param>
    /// <param name="closing">Keeps the window's place for the next start.</param>
    public WindowedGame(GameScene game, WindowSound? sound, ReplayDesk? replays = null, Action<WindowPlacement>? closing = null)
    {
        _game = game;
        _sound = sound;
        _replays = replays;
        _keys = new ScreenKeys(game.Screens, game.Scene.System<UiSystem>());
        _closing = closing;
    }

    public bool? ToggleMute() => _sound?.ToggleMute();

    public void RaiseLowMemory() => _game.LowMemory.Raise();

    public void ShowPaused(bool paused) => _game.Screens.ShowPaused(paused);

    /// <summary>
    /// F1 shows the keys on every screen, G shows or hides the ghost (the choice is kept). While a
    /// name is typed every key is the name's (M, G, Space and the letters type, Backspace erases,
    /// Enter plays as it) but Esc, which goes back. Every other key keeps its window meaning.
    /// </summary>
    public bool KeyPressed(KeyboardKey key)
    {
        if (key == KeyboardKey.F1)
        {
            _keys.ToggleKeyHelp();
            return true;
        }
        if (_keys.IsTyping)
        {
            return key switch
            {
                KeyboardKey.Escape => false,
                KeyboardKey.Backspace => _keys.Erase(),
                KeyboardKey.Enter or KeyboardKey.KpEnter => _keys.ConfirmTyped(),
                _ => true,
            };
        }
        if (key != KeyboardKey.G || _replays is null) return false;
        using (_game.Context.MakeCurrent()) _replays.ToggleGhost();
        return true;
    }

    public void CharacterTyped(int codePoint) => _keys.Character(codePoint);

    public void WindowClosing(WindowPlacement placement) => _closing?.Invoke(placement);
}
