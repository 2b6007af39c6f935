using System.Numerics;
using TowerBash.Engine.Core;
using TowerBash.Engine.Ui;

namespace TowerBash.Engine.Hosting;

/// <summary>The input of a scene without keys of its own: the pointer reaches its interface model; the tap key does nothing and "back" quits.</summary>
public sealed class UiFrameInput : IFrameInput
{
    private readonly Scene _scene;

    public UiFrameInput(Scene scene) => _scene = scene;

    public void PointerDown(Vector2 canvasPosition) => _scene.System<UiSystem>().PointerDown(canvasPosition);

    public void PointerUp(Vector2 canvasPosition) => _scene.System<UiSystem>().PointerUp(canvasPosition);

    public void TapKey()
    {
    }

    public bool BackKey() => false;
}
