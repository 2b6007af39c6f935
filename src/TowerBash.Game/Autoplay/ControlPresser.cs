using System.Numerics;
using TowerBash.Engine.Core;
using TowerBash.Engine.Hosting;
using TowerBash.Engine.Ui;

namespace TowerBash.Game.Autoplay;

/// <summary>Presses the interface as a finger would: down on the middle of a control, a frame, then up there.</summary>
public sealed class ControlPresser
{
    private readonly HeadlessHost _host;
    private readonly UiSystem _ui;

    public ControlPresser(HeadlessHost host)
    {
        _host = host;
        _ui = host.Scene.System<UiSystem>();
    }

    /// <summary>The point a finger would press on the component's element, in canvas pixels.</summary>
    public static Vector2 MiddleOf(Component element) =>
        element.Object.GetComponent<UiRect>() is { } rect ? rect.CanvasRect.Center : Canvas.ReferenceRect.Center;

    /// <summary>Presses and releases the control; true when the press landed on it (the topmost target there is its own).</summary>
    public bool Press(Component control)
    {
        var at = MiddleOf(control);
        var hit = _ui.Raycast(at);
        bool onIt = hit is not null && (hit.Object == control.Object || hit.Node.IsDescendantOf(control.Node));
        _ui.PointerDown(at);
        _host.RunFrames(1);
        _ui.PointerUp(at);
        return onIt;
    }

    /// <summary>A quick tap at a point, down and up between two frames.</summary>
    public void Tap(Vector2 at)
    {
        _ui.PointerDown(at);
        _ui.PointerUp(at);
    }
}
