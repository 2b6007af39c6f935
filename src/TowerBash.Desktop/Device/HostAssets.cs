using TowerBash.Desktop.Window;
using TowerBash.Engine.Platform.Device;

namespace TowerBash.Desktop.Device;

/// <summary>Unloads, through the window, the textures that nothing in the scene shows any more.</summary>
internal sealed class HostAssets : IAssetUnloader
{
    /// <summary>The open window; set once it is open.</summary>
    public DesktopHost? Host { get; set; }

    public void UnloadUnusedAssets() => Host?.RequestUnloadUnusedAssets();
}
