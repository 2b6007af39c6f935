namespace TowerBash.Engine.Platform.Device;

/// <summary>Frees loaded assets that nothing in the scene uses any more.</summary>
public interface IAssetUnloader
{
    /// <summary>Starts unloading; returns at once.</summary>
    void UnloadUnusedAssets();
}
