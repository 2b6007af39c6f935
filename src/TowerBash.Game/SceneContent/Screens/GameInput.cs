using System.Numerics;
using TowerBash.Engine.Hosting;
using TowerBash.Engine.Ui;

namespace TowerBash.Game.SceneContent.Screens;

/// <summary>
/// The game's input for a logic frame: the pointer reaches the interface, the tap key and "back"
/// do what each screen gives them (<see cref="ScreenKeys"/>). Nothing here reads a device, so a
/// window's frames and a headless replay of them take the same input the same way.
/// </summary>
public sealed class GameInput : IFrameInput
{
    private readonly UiSystem _ui;
    private readonly ScreenKeys _keys;

    public GameInput(GameScene game)
    {
        _ui = game.Scene.System<UiSystem>();
        _keys = new ScreenKeys(game.Screens, _ui);
    }

    public void PointerDown(Vector2 canvasPosition) => _ui.PointerDown(canvasPosition);

    public void PointerUp(Vector2 canvasPosition) => _ui.PointerUp(canvasPosition);

    public void TapKey() => _keys.Tap();

    public bool BackKey() => _keys.Back();
}
