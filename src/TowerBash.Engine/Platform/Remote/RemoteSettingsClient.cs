using TowerBash.Engine.Core;

namespace TowerBash.Engine.Platform.Remote;

/// <summary>
/// The remote-settings facility of a scene: fetches once when it starts and writes each mapped key
/// that is present and of its type into its property, on the main thread, in the order mapped. With
/// no source nothing arrives.
/// </summary>
public sealed class RemoteSettingsClient : Component
{
    public const string LogTag = "RemoteSettings";

    private readonly List<(string Key, Func<RemoteDocument, bool> Write)> _mappings = new();

    public IRemoteSettingsSource? source;

    /// <summary>Writes an integer key into <paramref name="property"/>.</summary>
    public void MapInt(string key, Action<int> property) =>
        _mappings.Add((key, d =>
        {
            if (!d.TryGetInt(key, out int value)) return false;
            property(value);
            return true;
        }));

    /// <summary>Writes a text key into <paramref name="property"/>.</summary>
    public void MapText(string key, Action<string> property) =>
        _mappings.Add((key, d =>
        {
            if (!d.TryGetText(key, out string value)) return false;
            property(value);
            return true;
        }));

    protected internal override void OnStart() => source?.Fetch(Apply);

    private void Apply(RemoteDocument? document)
    {
        if (document is null || Destroyed) return;
        foreach (var (key, write) in _mappings)
        {
            if (!document.Has(key)) continue;
            if (!write(document)) Scene.Context.Error(LogTag, $"the value of {key} is not of its type; left alone");
        }
    }
}
