using System.Text.Json;
using TowerBash.Engine.Platform;

namespace TowerBash.Desktop.Audio;

/// <summary>
/// Whether the player muted the sound, kept in its own small file beside the progress
/// (<c>sound.json</c> in the data folder, <c>{"muted":true}</c>), so it never touches the
/// enciphered store. A missing file means sound on; a damaged one is logged and read as sound on;
/// a save writes a temporary file and renames it over the old one, so a crash leaves one or the other.
/// </summary>
public sealed class SoundPreference
{
    public const string FileName = "sound.json";
    private const string LogTag = "Sound";

    private readonly string _path;
    private readonly ILogSink _log;

    public SoundPreference(string dataFolder, ILogSink log)
    {
        _path = Path.Join(dataFolder, FileName);
        _log = log;
        Muted = Read();
    }

    public bool Muted { get; private set; }

    /// <summary>Sets the choice and writes it; a failed write is logged and the choice kept for this run.</summary>
    public void SetMuted(bool muted)
    {
        Muted = muted;
        string temporary = _path + ".tmp";
        try
        {
            File.WriteAllText(temporary, muted ? """{"muted":true}""" : """{"muted":false}""");
            File.Move(temporary, _path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Write(LogLevel.Error, $"#{LogTag}: cannot save the sound choice to {_path}: {e.Message}");
            try { File.Delete(temporary); } catch (Exception d) when (d is IOException or UnauthorizedAccessException) { }
        }
    }

    private bool Read()
    {
        string text;
        try
        {
            if (!File.Exists(_path)) return false;
            text = File.ReadAllText(_path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Write(LogLevel.Error, $"#{LogTag}: cannot read {_path}: {e.Message}; sound stays on");
            return false;
        }
        try
        {
            using var document = JsonDocument.Parse(text);
            if (document.RootElement.ValueKind == JsonValueKind.Object
                && document.RootElement.TryGetProperty("muted", out var muted)
                && muted.ValueKind is JsonValueKind.True or JsonValueKind.False)
            {
                return muted.GetBoolean();
            }
        }
        catch (JsonException)
        {
        }
        _log.Write(LogLevel.Error, $"#{LogTag}: {_path} is not a sound choice; sound stays on");
        return false;
    }
}
