namespace TowerBash.Engine.Platform.Device;

/// <summary>
/// The memory the .NET runtime reports as available to the process (the machine's memory, or its
/// container's limit), or a fixed figure that stands in for another device.
/// </summary>
public sealed class RuntimeSystemMemory : ISystemMemory
{
    private const long BytesPerMegabyte = 1024 * 1024;

    private int? _megabytes;

    /// <param name="reportedMegabytes">The figure to report instead of the runtime's (<c>--memory-mb</c>).</param>
    public RuntimeSystemMemory(int? reportedMegabytes = null) => _megabytes = reportedMegabytes;

    // Read once: the figure does not change while the process runs, and each reading allocates.
    public int TotalMegabytes => _megabytes ??= (int)Math.Clamp(GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / BytesPerMegabyte, 0, int.MaxValue);
}
