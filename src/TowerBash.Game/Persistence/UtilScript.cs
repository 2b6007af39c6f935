using TowerBash.Engine.Platform;

namespace TowerBash.Game.Persistence;

/// <summary>
/// Shared utilities: the one log line format ("#" + tag + ": " + text) and a small file cache of
/// plain files in <see cref="CacheFolder"/>. The cache never reports a failure.
/// </summary>
public static partial class UtilScript
{
    public const string CacheFolderName = "CachedData";

    /// <summary>The current game's log (<see cref="Engine.Core.EngineContext.Log"/>), the engine's lines' too.</summary>
    public static ILogSink Sink
    {
        get => GameContext.Current.Log;
        set => GameContext.Current.Log = value;
    }

    /// <summary>
    /// Folder of all cached files: the current game's data folder joined with "CachedData"; created
    /// by the first <see cref="CacheCreate"/>.
    /// </summary>
    public static string CacheFolder => GameContext.Current.CacheFolder;

    /// <summary>Points the current game's data and cache at <paramref name="dataFolder"/>.</summary>
    public static void SetDataFolder(string dataFolder) => GameContext.Current.DataFolder = dataFolder;

    /// <summary>Points the cache at <paramref name="folder"/>; the program calls this at start-up, before the game runs.</summary>
    public static void SetCacheFolder(string folder) => GameContext.Current.CacheFolder = folder;

    public static void Log(string? gameObjectName, string? log) => Sink.Write(LogLevel.Info, FormatLine(gameObjectName, log));

    public static void LogError(string? gameObjectName, string? log) => Sink.Write(LogLevel.Error, FormatLine(gameObjectName, log));

    /// <summary>
    /// Stores <paramref name="data"/> as the file <paramref name="fileName"/>, replacing any old content.
    /// Whatever stood under the name (a link to a file elsewhere, too) is replaced by the rename,
    /// never written through.
    /// </summary>
    public static void CacheCreate(string fileName, byte[] data)
    {
        if (!CacheFileName.TryResolve(CacheFolder, fileName, out string path) || data is null) return;
        // Written beside the file and renamed over it once whole and on disk, so a crash, a full
        // disk or a closed window never leaves a torn file that counts as cached.
        string temporary = Path.Join(CacheFolder, "." + fileName + "." + Guid.NewGuid().ToString("N") + TemporarySuffix);
        try
        {
            Directory.CreateDirectory(CacheFolder);
            RemoveHalfWrittenFiles();
            using (var stream = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(data);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temporary, path, overwrite: true);
        }
        catch (Exception e) when (IsFileFailure(e))
        {
            // The old file, if any, stays as it was; IsCached answers from the disk.
            try { File.Delete(temporary); } catch (Exception d) when (IsFileFailure(d)) { }
        }
    }

    /// <summary>Ends the names of half-written cache files; no cached name ends so and starts with a dot.</summary>
    public const string TemporarySuffix = ".part";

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

    // Only the game that holds the data folder writes the cache, one file at a time: a half-written
    // file found here is what a crash left behind.
    private static void RemoveHalfWrittenFiles()
    {
        foreach (var leftover in Directory.EnumerateFiles(CacheFolder, ".*" + TemporarySuffix).ToList())
        {
            try { File.Delete(leftover); } catch (Exception e) when (IsFileFailure(e)) { }
        }
    }

    private static string FormatLine(string? tag, string? text) => "#" + tag + ": " + text;

    private static bool IsFileFailure(Exception e) =>
        e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException or System.Security.SecurityException;
}
