using System.Numerics;
using TowerBash.Desktop.Window;

namespace TowerBash.Desktop.Input;

/// <summary>
/// Turns window-pixel presses into canvas pointer events. A press that starts in the bars outside
/// the canvas is ignored; a release is always delivered after a delivered press (clamped to the
/// canvas), so nothing stays held when the pointer leaves the canvas.
/// </summary>
public sealed class PointerRouter
{
    private bool _down;

    public IPointerSink? Sink { get; set; }

    public bool IsDown => _down;

    public void Press(Vector2 windowPixel, Letterbox box)
    {
        if (_down || !box.Contains(windowPixel)) return;
        _down = true;
        Sink?.PointerDown(box.ToCanvas(windowPixel));
    }

    public void Release(Vector2 windowPixel, Letterbox box)
    {
        if (!_down) return;
        _down = false;
        Sink?.PointerUp(box.ToCanvas(windowPixel));
    }
}
