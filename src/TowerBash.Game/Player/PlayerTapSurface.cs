using TowerBash.Engine.Core;
using TowerBash.Engine.Ui;

namespace TowerBash.Game.Player;

/// <summary>The in-game screen's tap surface: a press anywhere on it is the figure's tap.</summary>
public sealed class PlayerTapSurface : Component, IPointerHandler
{
    public PlayerForce? player;

    void IPointerHandler.OnPointerDown(in PointerEvent e) => player?.playerTap();

    void IPointerHandler.OnPointerUp(in PointerEvent e) { }
}
