namespace TowerBash.Engine.Platform;

/// <summary>Reads from another store and keeps its own writes in memory: a scene built only to be looked at changes nothing stored.</summary>
public sealed class ReadThroughSettingsStore(ISettingsStore source) : ISettingsStore
{
    private readonly Dictionary<string, string> _written = new(StringComparer.Ordinal);

    public string Get(string name) => name is not null && _written.TryGetValue(name, out var value) ? value : source.Get(name!);

    public void Set(string name, string value)
    {
        if (name is not null) _written[name] = value ?? "";
    }
}
