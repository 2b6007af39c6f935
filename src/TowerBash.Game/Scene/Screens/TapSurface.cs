using TowerBash.Engine.Core;
using TowerBash.Engine.Ui;
using TowerBash.Game.Player;

namespace TowerBash.Game.SceneContent.Screens;

/// <summary>The in-game screen's full-screen touch area: a press anywhere is a tap of the figure.</summary>
public sealed class TapSurface : Component, IPointerHandler
{
    public PlayerForce? player;

    void IPointerHandler.OnPointerDown(in PointerEvent e) => player?.playerTap();

    void IPointerHandler.OnPointerUp(in PointerEvent e) { }
}
