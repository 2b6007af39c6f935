namespace TowerBash.Engine.Platform;

/// <summary>
/// <c>using (new SettingsWriteGroup(store)) { ... }</c>: the writes inside land on the disk as one.
/// </summary>
public readonly struct SettingsWriteGroup : IDisposable
{
    private readonly ISettingsStore? _store;

    public SettingsWriteGroup(ISettingsStore store)
    {
        _store = store;
        store.BeginGroup();
    }

    public void Dispose() => _store?.EndGroup();
}
