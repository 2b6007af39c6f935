using System.Globalization;
using TowerBash.Engine.Platform;
using TowerBash.Engine.Platform.Files;

namespace TowerBash.Game.Services.Scores;

/// <summary>
/// Replays waiting to reach the score server: one file each in <c>scores-outbox/</c> of the data
/// folder, written whole before anything is sent, so a run survives the game closing or the server
/// being away. A file is deleted once the server stored it, and moved to <c>refused/</c> (never
/// deleted) when the server refuses it for good.
/// </summary>
public sealed class ScoresOutbox
{
    public const string FolderName = "scores-outbox";
    public const string RefusedFolderName = "refused";
    public const string Extension = ".replay.json";
    /// <summary>Larger files are not sent (the server refuses them) but set aside.</summary>
    public const int MaxFileBytes = 256 * 1024;

    private readonly object _lock = new();
    private readonly ILogSink _log;
    private readonly HashSet<string> _reportedFolders = new(StringComparer.Ordinal);
    private long _last;

    public ScoresOutbox(string folder, ILogSink log)
    {
        Folder = folder;
        _log = log;
    }

    public string Folder { get; }

    public string RefusedFolder => Path.Join(Folder, RefusedFolderName);

    /// <summary>Keeps <paramref name="replay"/> for sending; the file's path, or null (with the reason) when it cannot be written.</summary>
    public string? Add(byte[] replay, DateTime utcNow, out string? problem)
    {
        problem = null;
        string path;
        lock (_lock)
        {
            // Names sort in the order the runs were added, also within one millisecond.
            long stamp = Math.Max(utcNow.Ticks, _last + 1);
            _last = stamp;
            path = Path.Join(Folder, stamp.ToString("D19", CultureInfo.InvariantCulture) + Extension);
        }
        try
        {
            Directory.CreateDirectory(Folder);
        }
        catch (Exception e) when (KeptFile.IsFileFailure(e))
        {
            problem = $"cannot keep a replay for the score server in {Folder}: {e.Message}";
            return null;
        }
        var file = File(path);
        if (file.Write(replay)) return path;
        problem = $"cannot keep a replay for the score server in {Folder}: {file.WriteFailure ?? file.WriteRefusal}";
        return null;
    }

    /// <summary>The waiting entries, oldest first; reading one that is no regular file sets it aside (<see cref="Read"/>).</summary>
    public IReadOnlyList<string> Waiting()
    {
        try
        {
            if (!Directory.Exists(Folder)) return [];
            var entries = new DirectoryInfo(Folder).EnumerateFileSystemInfos("*" + Extension).ToList();
            // A folder under a run's name is no run: left alone, said once.
            foreach (var folder in entries.OfType<DirectoryInfo>().Where(d => d.LinkTarget is null))
            {
                lock (_lock)
                {
                    if (!_reportedFolders.Add(folder.FullName)) continue;
                }
                _log.Write(LogLevel.Error, $"#{ScoresSync.LogTag}: {folder.FullName} is a folder, not a run waiting to be sent; left alone");
            }
            return entries.Where(e => e is FileInfo || e.LinkTarget is not null)
                .Select(f => f.FullName)
                .OrderBy(p => Path.GetFileName(p), StringComparer.Ordinal)
                .ToList();
        }
        catch (Exception e) when (KeptFile.IsFileFailure(e))
        {
            return [];
        }
    }

    /// <summary>
    /// The bytes of a waiting file, or null when it is gone, unreadable or too large to send: the file
    /// layer moves such a one (a link, a device, an oversized file) aside with a log line, never following it.
    /// </summary>
    public byte[]? Read(string path) => File(path).ReadBytes();

    private KeptFile File(string path) => new(path, MaxFileBytes, _log, ScoresSync.LogTag);

    public static void Sent(string path)
    {
        try
        {
            System.IO.File.Delete(path);
        }
        catch (Exception e) when (KeptFile.IsFileFailure(e))
        {
            // Sent again later; the server answers a run it already has with the stored one.
        }
    }

    /// <summary>Moves a refused file to <c>refused/</c>; its new path, or null when it cannot be moved.</summary>
    public string? SetAside(string path)
    {
        try
        {
            Directory.CreateDirectory(RefusedFolder);
            string target = Path.Join(RefusedFolder, Path.GetFileName(path));
            System.IO.File.Move(path, target, overwrite: true);
            return target;
        }
        catch (Exception e) when (KeptFile.IsFileFailure(e))
        {
            return null;
        }
    }
}
