namespace TowerBash.Engine.Platform.Device;

/// <summary>A screen without a window (headless runs, tests): a size that only a resolution request changes.</summary>
public sealed class FixedScreen(int width, int height) : IScreen
{
    public int Width { get; private set; } = width;
    public int Height { get; private set; } = height;

    /// <summary>The last resolution asked for, or null.</summary>
    public (int Width, int Height, bool FullScreen)? Requested { get; private set; }

    public void SetResolution(int width, int height, bool fullScreen)
    {
        Requested = (width, height, fullScreen);
        Width = width;
        Height = height;
    }
}
