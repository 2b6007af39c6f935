namespace TowerBash.Engine.Platform.Device;

/// <summary>The platform's warning that the game uses too much memory; raised on the main thread.</summary>
public interface ILowMemoryWarning
{
    event Action? LowMemory;
}
