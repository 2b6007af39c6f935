namespace TowerBash.Engine.Platform;

/// <summary>A settings store that keeps nothing beyond the process: the default until a real one is set, and for tests.</summary>
public sealed class InMemorySettingsStore : ISettingsStore
{
    private readonly Dictionary<string, string> _values = new(StringComparer.Ordinal);

    public IReadOnlyDictionary<string, string> Values => _values;

    public string Get(string name) => _values.TryGetValue(name, out var v) ? v : "";

    public void Set(string name, string value) => _values[name] = value;
}
