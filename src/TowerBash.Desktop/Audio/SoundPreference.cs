using TowerBash.Engine.Platform;
using TowerBash.Engine.Platform.Files;

namespace TowerBash.Desktop.Audio;

/// <summary>
/// Whether the player muted the sound, kept in its own small file beside the progress
/// (<c>sound.json</c> in the data folder, <c>{"muted":true}</c>), so it never touches the
/// enciphered store. A missing file means sound on; a damaged one is logged, set aside and read as
/// sound on; a save replaces the file atomically (<see cref="KeptFile"/>).
/// </summary>
public sealed class SoundPreference
{
    public const string FileName = "sound.json";
    public const string LogTag = "Sound";

    /// <summary>The file holds one flag.</summary>
    public const int MaxFileBytes = 4096;

    private readonly KeptFile _file;

    /// <param name="readOnly">Reads beside a running game: nothing on the disk is changed.</param>
    public SoundPreference(string dataFolder, ILogSink log, bool readOnly = false)
    {
        _file = new KeptFile(Path.Join(dataFolder, FileName), MaxFileBytes, log, LogTag, readOnly: readOnly);
        Muted = _file.TryRead(root => root["muted"].Bool(), out bool muted) && muted;
    }

    public bool Muted { get; private set; }

    /// <summary>Why the last save did not land; null after one that did.</summary>
    public string? SaveFailure => _file.WriteFailure;

    /// <summary>Sets the choice and writes it; a failed write is logged and the choice kept for this run.</summary>
    public void SetMuted(bool muted)
    {
        Muted = muted;
        _file.WriteJson(writer =>
        {
            writer.WriteStartObject();
            writer.WriteBoolean("muted", muted);
            writer.WriteEndObject();
        });
    }
}
