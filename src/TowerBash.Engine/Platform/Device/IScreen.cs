namespace TowerBash.Engine.Platform.Device;

/// <summary>The screen the game is drawn on: the window's framebuffer, or a fixed size headless.</summary>
public interface IScreen
{
    int Width { get; }
    int Height { get; }

    /// <summary>Asks for a resolution of <paramref name="width"/> by <paramref name="height"/> pixels.</summary>
    void SetResolution(int width, int height, bool fullScreen);
}
