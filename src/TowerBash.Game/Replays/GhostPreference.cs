using TowerBash.Engine.Platform;
using TowerBash.Engine.Platform.Files;

namespace TowerBash.Game.Replays;

/// <summary>
/// Whether the player shows the ghost (G switches it), kept in <c>ghost.json</c> in the data folder
/// (<c>{"shown":false}</c>). No file means shown; a damaged one is set aside and read as shown.
/// </summary>
public sealed class GhostPreference
{
    public const string FileName = "ghost.json";
    public const int MaxFileBytes = 4096;

    private readonly KeptFile _file;

    public GhostPreference(string dataFolder, ILogSink log, bool readOnly = false)
    {
        _file = new KeptFile(Path.Join(dataFolder, FileName), MaxFileBytes, log, ReplayStore.LogTag, readOnly: readOnly);
        Shown = !_file.TryRead(root => root["shown"].Bool(), out bool shown) || shown;
    }

    public bool Shown { get; private set; }

    public void SetShown(bool shown)
    {
        Shown = shown;
        _file.WriteJson(w =>
        {
            w.WriteStartObject();
            w.WriteBoolean("shown", shown);
            w.WriteEndObject();
        });
    }
}
