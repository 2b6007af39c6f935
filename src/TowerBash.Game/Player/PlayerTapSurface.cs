using TowerBash.Engine.Core;
using TowerBash.Engine.Ui;

namespace TowerBash.Game.Player;

/// <summary>The in-game screen's tap surface: a press anywhere on it is the figure's tap.</summary>
public sealed class PlayerTapSurface : Component, IPointerHandler
{
    public PlayerForce? player;

    /// <summary>Told of every press, before the figure's tap (a replay records it).</summary>
    public Action? pressed;

    /// <summary>A press on the surface: the figure's tap.</summary>
    public void Press()
    {
        pressed?.Invoke();
        player?.playerTap();
    }

    void IPointerHandler.OnPointerDown(in PointerEvent e) => Press();

    void IPointerHandler.OnPointerUp(in PointerEvent e) { }
}
