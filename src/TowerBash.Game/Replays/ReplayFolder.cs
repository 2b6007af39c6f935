using System.Globalization;
using TowerBash.Engine.Platform;
using TowerBash.Engine.Platform.Files;

namespace TowerBash.Game.Replays;

/// <summary>
/// <c>--record DIR</c>: every run of a level written into a folder of the player's choosing, numbered
/// in the order played ("001-level-4.replay.json", "002-daily-2027-01-05.replay.json").
/// </summary>
public sealed class ReplayFolder
{
    private readonly string _folder;
    private readonly ILogSink _log;
    private int _next;

    public ReplayFolder(string folder, ILogSink log)
    {
        _folder = Path.GetFullPath(folder);
        _log = log;
        try
        {
            Directory.CreateDirectory(_folder);
            _next = Directory.GetFiles(_folder, "*" + ReplayFile.FileExtension).Length + 1;
        }
        catch (Exception e) when (KeptFile.IsFileFailure(e))
        {
            _log.Write(LogLevel.Error, $"#{ReplayStore.LogTag}: cannot record into {_folder}: {e.Message}");
            _next = -1;
        }
    }

    public string Folder => _folder;

    /// <summary>Writes the run; false (with a log line) when it could not be.</summary>
    public bool Write(Replay replay)
    {
        if (_next < 0) return false;
        string name = _next.ToString("000", CultureInfo.InvariantCulture) + (replay.Daily is { } day ? "-daily-" + day : "-level-" + replay.Level.ToString(CultureInfo.InvariantCulture));
        _next++;
        var file = new KeptFile(Path.Join(_folder, name + ReplayFile.FileExtension), ReplayFile.MaxBytes, _log, ReplayStore.LogTag);
        return file.Write(ReplayFile.WriteUtf8(replay));
    }
}
