namespace TowerBash.Engine.Platform.Device;

/// <summary>The device's memory as the platform reports it.</summary>
public interface ISystemMemory
{
    /// <summary>System memory in megabytes.</summary>
    int TotalMegabytes { get; }
}
