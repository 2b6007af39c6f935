namespace TowerBash.Engine.Platform.Remote;

/// <summary>
/// Where remote settings come from. A fetch completes once, on the main thread, with the document,
/// or with null when none could be fetched or read (the source logs why).
/// </summary>
public interface IRemoteSettingsSource
{
    void Fetch(Action<RemoteDocument?> completed);
}
