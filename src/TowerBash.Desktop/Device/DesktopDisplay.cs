using Raylib_cs;
using TowerBash.Engine.Platform;
using TowerBash.Engine.Platform.Device;

namespace TowerBash.Desktop.Device;

/// <summary>The window's frame rate and screen sleep. A touch screen reaches raylib as the mouse, so touch needs no switch.</summary>
internal sealed class DesktopDisplay(ILogSink log, ScreenAwake awake, WindowCalls calls) : IAppDisplay
{
    public void SetTargetFrameRate(int framesPerSecond) => calls.Call(() => Raylib.SetTargetFPS(Math.Max(0, framesPerSecond)));

    public void SetMultiTouch(bool enabled) { }

    public void KeepScreenAwake() => calls.Call(() => awake.Start(log));
}
