namespace TowerBash.Engine.Platform.Device;

/// <summary>Headless runs have no screen to keep awake; the settings are kept for whoever reads them.</summary>
public sealed class HeadlessDisplay : IAppDisplay
{
    public int TargetFrameRate { get; private set; }
    public bool MultiTouch { get; private set; }
    public bool ScreenKeptAwake { get; private set; }

    public void SetTargetFrameRate(int framesPerSecond) => TargetFrameRate = framesPerSecond;

    public void SetMultiTouch(bool enabled) => MultiTouch = enabled;

    public void KeepScreenAwake() => ScreenKeptAwake = true;
}
