using System.Numerics;

namespace TowerBash.Desktop.Input;

/// <summary>
/// Receives the pointer (left mouse button or a touch) in canvas reference units: 1080 x 1920,
/// origin at the top-left corner of the letterboxed canvas, y growing downwards.
/// </summary>
public interface IPointerSink
{
    void PointerDown(Vector2 canvasPosition);

    void PointerUp(Vector2 canvasPosition);
}
