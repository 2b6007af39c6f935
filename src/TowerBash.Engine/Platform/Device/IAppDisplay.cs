namespace TowerBash.Engine.Platform.Device;

/// <summary>How the application runs on its screen: frame rate, touch input, screen sleep.</summary>
public interface IAppDisplay
{
    void SetTargetFrameRate(int framesPerSecond);

    void SetMultiTouch(bool enabled);

    /// <summary>Keeps the screen from dimming or sleeping while the game runs, where the system offers a way.</summary>
    void KeepScreenAwake();
}
