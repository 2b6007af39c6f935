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

/// <summary>Hands the pointer to the scene's interface model, which finds the topmost raycast target.</summary>
public sealed class UiPointerSink : IPointerSink
{
    private readonly Engine.Core.Scene _scene;

    public UiPointerSink(Engine.Core.Scene scene) => _scene = scene;

    public void PointerDown(Vector2 canvasPosition) => _scene.System<Engine.Ui.UiSystem>().PointerDown(canvasPosition);

    public void PointerUp(Vector2 canvasPosition) => _scene.System<Engine.Ui.UiSystem>().PointerUp(canvasPosition);
}
