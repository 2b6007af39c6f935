using TowerBash.Engine.Core;

namespace TowerBash.Engine.Platform.Device;

/// <summary>
/// The low-memory warning where the system sends none: once a second it compares the process's
/// managed memory with a share of the device's reported memory and warns once when it passes; it
/// warns again only after the use fell well below the limit. <see cref="Raise"/> warns at once
/// (the desktop's Ctrl+Shift+M).
/// </summary>
public sealed class LowMemoryWatch : SceneSystem, ILowMemoryWarning
{
    public const float DefaultShare = 0.5f;
    public const float CheckSeconds = 1f;

    // Back under 80% of the limit counts as recovered.
    private const float RearmFraction = 0.8f;
    private const long BytesPerMegabyte = 1024 * 1024;

    private float _sinceCheck;
    private bool _warned;

    public ISystemMemory Memory { get; set; } = new RuntimeSystemMemory();

    /// <summary>The share of the device's memory that managed memory may take before the warning.</summary>
    public float Share { get; set; } = DefaultShare;

    /// <summary>The managed memory in use, in bytes.</summary>
    public Func<long> ManagedBytes { get; set; } = static () => GC.GetTotalMemory(forceFullCollection: false);

    public event Action? LowMemory;

    /// <summary>The bytes of managed memory above which the warning is raised.</summary>
    public long LimitBytes => (long)(Math.Max(0, Memory.TotalMegabytes) * (double)Share * BytesPerMegabyte);

    public override void Tick(float deltaSeconds)
    {
        _sinceCheck += deltaSeconds;
        if (_sinceCheck < CheckSeconds) return;
        _sinceCheck = 0f;
        Check();
    }

    /// <summary>Compares the memory in use with the limit now.</summary>
    public void Check()
    {
        long limit = LimitBytes;
        long used = ManagedBytes();
        if (used > limit)
        {
            if (_warned) return;
            _warned = true;
            Raise();
        }
        else if (used < limit * RearmFraction)
        {
            _warned = false;
        }
    }

    public void Raise() => LowMemory?.Invoke();
}
