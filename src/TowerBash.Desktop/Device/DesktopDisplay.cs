using TowerBash.Desktop.Window;
using TowerBash.Engine.Platform;
using TowerBash.Engine.Platform.Device;

namespace TowerBash.Desktop.Device;

/// <summary>The window's frame rate and screen sleep. A touch screen reaches raylib as the mouse, so touch needs no switch.</summary>
internal sealed class DesktopDisplay(ILogSink log, ScreenAwake awake, WindowCalls calls) : IAppDisplay
{
    public void SetTargetFrameRate(int framesPerSecond) => calls.Call(() => FramePacer.Target = framesPerSecond);

    public void SetMultiTouch(bool enabled) { }

    public void KeepScreenAwake() => calls.Call(() => awake.Start(log));
}
