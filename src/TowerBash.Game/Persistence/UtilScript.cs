using TowerBash.Engine.Platform;

namespace TowerBash.Game.Persistence;

/// <summary>
/// Shared utilities: the one log line format ("#" + tag + ": " + text) and a small file cache of
/// plain files in <see cref="CacheFolder"/>. The cache never reports a failure.
/// </summary>
public static class UtilScript
{
    public const string CacheFolderName = "CachedData";

    /// <summary>Names a file being written; renamed to its own name once whole.</summary>
    internal const string PartialPrefix = ".partial-";

    /// <summary>Where log lines go; set once at start-up.</summary>
    public static ILogSink Sink { get; set; } = new MemoryLogSink();

    /// <summary>
    /// Folder of all cached files: the data folder joined with "CachedData". Until the program calls
    /// <see cref="SetDataFolder"/> it is derived from the default data folder; created by the first
    /// <see cref="CacheCreate"/>.
    /// </summary>
    public static string CacheFolder { get; private set; } = Path.Join(DataFolder.Locate(null, _ => null), CacheFolderName);

    /// <summary>Points the cache at <paramref name="dataFolder"/>; the program calls this at start-up, before the game runs.</summary>
    public static void SetDataFolder(string dataFolder) => CacheFolder = Path.Join(dataFolder, CacheFolderName);

    public static void Log(string? gameObjectName, string? log) => Sink.Write(LogLevel.Info, FormatLine(gameObjectName, log));

    public static void LogError(string? gameObjectName, string? log) => Sink.Write(LogLevel.Error, FormatLine(gameObjectName, log));

    /// <summary>
    /// Stores <paramref name="data"/> as the file <paramref name="fileName"/>, replacing any old content.
    /// The bytes go to a new file that is then renamed into place: whatever stood under the name (a
    /// link to a file elsewhere, too) is replaced, never written through, and a crash half-way leaves
    /// the old file or none.
    /// </summary>
    public static void CacheCreate(string fileName, byte[] data)
    {
        if (!CacheFileName.TryResolve(CacheFolder, fileName, out string path) || data is null) return;
        string partial = Path.Join(CacheFolder, PartialPrefix + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(CacheFolder);
            RemovePartialFiles();
            using (var file = new FileStream(partial, FileMode.CreateNew, FileAccess.Write, FileShare.None)) file.Write(data);
            File.Move(partial, path, overwrite: true);
        }
        catch (Exception e) when (IsFileFailure(e))
        {
            // Nothing is reported; IsCached answers from the disk.
            TryDelete(partial);
        }
    }

    public static void CacheDelete(string fileName)
    {
        if (!CacheFileName.TryResolve(CacheFolder, fileName, out string path)) return;
        try
        {
            if (File.Exists(path)) File.Delete(path);
        }
        catch (Exception e) when (IsFileFailure(e))
        {
            // The file stays in place.
        }
    }

    /// <summary>Whether the cache holds a file of that name; a link there is no cached file (the cache never makes one).</summary>
    public static bool IsCached(string fileName)
    {
        if (!CacheFileName.TryResolve(CacheFolder, fileName, out string path)) return false;
        try
        {
            return Directory.Exists(CacheFolder) && File.Exists(path) && new FileInfo(path).LinkTarget is null;
        }
        catch (Exception e) when (IsFileFailure(e))
        {
            return false;
        }
    }

    // Only the game that holds the data folder writes the cache, one file at a time: any partial
    // file found is what a crash left behind.
    private static void RemovePartialFiles()
    {
        foreach (var leftover in Directory.EnumerateFiles(CacheFolder, PartialPrefix + "*").ToList()) TryDelete(leftover);
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (IsFileFailure(e))
        {
            // Left for the next write to remove.
        }
    }

    private static string FormatLine(string? tag, string? text) => "#" + tag + ": " + text;

    private static bool IsFileFailure(Exception e) =>
        e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException or System.Security.SecurityException;
}
