using TowerBash.Engine.Platform;
using TowerBash.Engine.Platform.Files;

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

    public static void Log(string? gameObjectName, string? log) => GameContext.Current.Info(gameObjectName, log);

    public static void LogError(string? gameObjectName, string? log) => GameContext.Current.Error(gameObjectName, log);

    /// <summary>The current game's cache, in <see cref="CacheFolder"/>.</summary>
    public static FileCache Cache => FileCache.For(CacheFolder);

    /// <summary>
    /// Stores <paramref name="data"/> as the file <paramref name="fileName"/>, replacing any old content.
    /// Written beside it and renamed into place once whole, so a crash never leaves a torn file that
    /// counts as cached; whatever stood under the name (a link too) is replaced, never written through.
    /// </summary>
    public static void CacheCreate(string fileName, byte[] data)
    {
        if (data is not null) Cache.Write(fileName, data);
    }

    public static void CacheDelete(string fileName) => Cache.Delete(fileName);

    /// <summary>Whether the cache holds a regular file of that name; a link or a pipe there is no cached file.</summary>
    public static bool IsCached(string fileName) => FileCache.IsPlainName(fileName) && Cache.Contains(fileName);
}
