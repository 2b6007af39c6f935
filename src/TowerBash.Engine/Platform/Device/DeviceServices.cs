namespace TowerBash.Engine.Platform.Device;

/// <summary>The device the game runs on: memory, screen, quality presets, asset unloading, display settings.</summary>
public sealed class DeviceServices
{
    public const int DefaultScreenWidth = 540;
    public const int DefaultScreenHeight = 960;

    public required ISystemMemory Memory { get; init; }
    public required IScreen Screen { get; init; }
    public required IQualitySettings Quality { get; init; }
    public required IAssetUnloader Assets { get; init; }
    public required IAppDisplay Display { get; init; }

    /// <summary>A device without a window: the runtime's memory (or <paramref name="memoryMegabytes"/>), a fixed screen, quality 2.</summary>
    public static DeviceServices Headless(int? memoryMegabytes = null, int width = DefaultScreenWidth, int height = DefaultScreenHeight,
        QualityLevel? quality = null) => new()
    {
        Memory = new RuntimeSystemMemory(memoryMegabytes),
        Screen = new FixedScreen(width, height),
        Quality = quality ?? new QualityLevel(),
        Assets = NoAssets.Instance,
        Display = new HeadlessDisplay(),
    };

    /// <summary>Headless runs load nothing that could be unloaded.</summary>
    private sealed class NoAssets : IAssetUnloader
    {
        public static readonly NoAssets Instance = new();
        public void UnloadUnusedAssets() { }
    }
}
