namespace TowerBash.Engine.Platform;

/// <summary>
/// Where the game keeps what it can fetch or build again (promotion videos, the start-up profile):
/// the system's cache folder joined with "TowerBash", so a player's backups of the data folder stay
/// small; with a data folder given on the command line or in <c>$TOWERBASH_DATA_DIR</c>, its
/// "CachedData" folder, so a run given its own folder touches nothing outside it.
/// </summary>
public static class CacheFolder
{
    public const string InDataFolderName = "CachedData";

    /// <summary>The cache folder, without touching the disk; null when the system has no such place.</summary>
    /// <param name="commandLineFolder">The data folder given on the command line, if any.</param>
    /// <param name="environment">Reads an environment variable; null or empty when unset.</param>
    public static string? Locate(string? commandLineFolder, Func<string, string?> environment)
    {
        if (!string.IsNullOrWhiteSpace(commandLineFolder) || !string.IsNullOrWhiteSpace(environment(DataFolder.EnvironmentVariable)))
            return Path.Join(DataFolder.Locate(commandLineFolder, environment), InDataFolderName);
        return OfSystem(environment);
    }

    /// <summary>
    /// The system's cache folder joined with "TowerBash": on Windows the local application data
    /// folder's TowerBash\Cache, on macOS ~/Library/Caches/TowerBash, elsewhere $XDG_CACHE_HOME/TowerBash
    /// (else ~/.cache/TowerBash). Null without a home folder.
    /// </summary>
    public static string? OfSystem(Func<string, string?> environment)
    {
        if (OperatingSystem.IsWindows())
        {
            string local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
            return string.IsNullOrEmpty(local) ? null : Path.Join(local, DataFolder.ApplicationFolderName, "Cache");
        }
        string? home = environment("HOME");
        bool hasHome = !string.IsNullOrEmpty(home) && Path.IsPathRooted(home);
        if (OperatingSystem.IsMacOS()) return hasHome ? Path.Join(home, "Library", "Caches", DataFolder.ApplicationFolderName) : null;
        string? cache = environment("XDG_CACHE_HOME");
        if (string.IsNullOrEmpty(cache) || !Path.IsPathRooted(cache))
        {
            if (!hasHome) return null;
            cache = Path.Join(home, ".cache");
        }
        return Path.Join(cache, DataFolder.ApplicationFolderName);
    }

    /// <summary>
    /// Moves a video cache an earlier version kept in the data folder (<paramref name="oldFolder"/>)
    /// to <paramref name="cacheFolder"/>, once, when nothing is there yet: its videos are large and
    /// would otherwise stay behind unused. A move that fails (another disk, no permission) leaves
    /// the old folder as it was, with one log line. True when it moved.
    /// </summary>
    public static bool MoveEarlierCache(string oldFolder, string cacheFolder, ILogSink log)
    {
        string from = Path.TrimEndingDirectorySeparator(Path.GetFullPath(oldFolder));
        string to = Path.TrimEndingDirectorySeparator(Path.GetFullPath(cacheFolder));
        if (from == to || !Directory.Exists(from) || Directory.Exists(to) || File.Exists(to)) return false;
        // Only a real folder is moved, never what a link points at.
        if (new DirectoryInfo(from).LinkTarget is not null) return false;
        try
        {
            if (Path.GetDirectoryName(to) is string parent) Directory.CreateDirectory(parent);
            Directory.Move(from, to);
            log.Write(LogLevel.Info, $"#CacheFolder: the video cache moved from {from} to {to}");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Write(LogLevel.Info, $"#CacheFolder: the earlier video cache {from} stays where it is ({e.Message}); the cache is now {to}");
            return false;
        }
    }
}
