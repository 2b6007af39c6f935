namespace TowerBash.Engine.Ui;

/// <summary>
/// A component that wants presses. Down reaches the handlers of the nearest object at or above the
/// topmost raycast target under the pointer; up reaches the same handlers, wherever the pointer is.
/// </summary>
public interface IPointerHandler
{
    void OnPointerDown(in PointerEvent e);

    void OnPointerUp(in PointerEvent e);
}
