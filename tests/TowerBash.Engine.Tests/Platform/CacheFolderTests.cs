/*
 * Checks which folder CacheFolder picks for the cache and how it takes over an earlier one. Locate
 * reads the environment through a function passed to it, so the cases need not touch the process's
 * own variables. MoveEarlierCache is run on real temporary folders, which the tests delete in a
 * finally block even when a check fails.
 */
using TowerBash.Engine.Platform;

namespace TowerBash.Engine.Tests.Platform;

public sealed class CacheFolderTests
{
    /// <summary>
    /// The rows fix the order of choice: command line, data folder variable, XDG_CACHE_HOME, then
    /// .cache under HOME. A blank variable counts as not given and a relative XDG path is passed
    /// over, so the last row, with two spaces and "relative", falls through to
    /// /home/me/.cache/TowerBash.
    /// </summary>
    [Theory]
    // A data folder given on the command line or in the environment keeps the cache inside it.
    [InlineData("/tmp/given", null, "/var/cache/me", "/tmp/given/CachedData")]
    [InlineData(null, "/tmp/from-env", "/var/cache/me", "/tmp/from-env/CachedData")]
    [InlineData("/tmp/given", "/tmp/from-env", null, "/tmp/given/CachedData")]
    // Otherwise the system's cache folder, never the roaming data folder.
    [InlineData(null, null, "/var/cache/me", "/var/cache/me/TowerBash")]
    [InlineData(null, "", null, "/home/me/.cache/TowerBash")]
    [InlineData(null, "  ", "relative", "/home/me/.cache/TowerBash")]
    public void The_cache_is_the_given_data_folders_or_the_systems(string? commandLine, string? dataEnv, string? xdgCache, string expected)
    {
        // The expected paths follow the XDG layout, so on Windows and macOS the test returns with
        // nothing checked.
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return;
        var environment = new Dictionary<string, string?>
        {
            [DataFolder.EnvironmentVariable] = dataEnv,
            ["XDG_CACHE_HOME"] = xdgCache,
            ["HOME"] = "/home/me",
        };

        // GetValueOrDefault gives null for a name that is not in the dictionary, as for a variable
        // that is not set.
        Assert.Equal(expected, CacheFolder.Locate(commandLine, name => environment.GetValueOrDefault(name)));
    }

    [Fact]
    public void Without_a_home_there_is_no_system_cache()
    {
        if (OperatingSystem.IsWindows()) return;
        // Every lookup gives null, so there is no folder to build on; callers must expect null
        // here, not an exception.
        Assert.Null(CacheFolder.Locate(null, _ => null));
    }

    [Fact]
    public void An_earlier_cache_in_the_data_folder_moves_once_and_an_existing_cache_is_never_overwritten()
    {
        var root = Directory.CreateTempSubdirectory("towerbash-cachemove-").FullName;
        try
        {
            var log = new MemoryLogSink();
            string old = Path.Join(root, "data", CacheFolder.InDataFolderName);
            // The folder "cache" above this one is not created here, so the move has to succeed
            // where the parent is missing.
            string cache = Path.Join(root, "cache", "TowerBash");
            Directory.CreateDirectory(old);
            File.WriteAllBytes(Path.Join(old, "promo.mp4"), [1, 2, 3]);

            Assert.True(CacheFolder.MoveEarlierCache(old, cache, log));
            Assert.Equal(new byte[] { 1, 2, 3 }, File.ReadAllBytes(Path.Join(cache, "promo.mp4")));
            Assert.False(Directory.Exists(old));
            Assert.Contains(log.Lines, l => l.Line.Contains("#CacheFolder: the video cache moved", StringComparison.Ordinal));

            // A second earlier cache finds the new one there and stays put.
            Directory.CreateDirectory(old);
            // Another name than the first file's, so the checks below tell a refused move from a
            // merge of the two folders.
            File.WriteAllBytes(Path.Join(old, "other.mp4"), [9]);
            Assert.False(CacheFolder.MoveEarlierCache(old, cache, log));
            Assert.True(File.Exists(Path.Join(old, "other.mp4")));
            Assert.False(File.Exists(Path.Join(cache, "other.mp4")));
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    [Fact]
    public void A_link_in_the_earlier_caches_place_is_not_followed()
    {
        // Making a symbolic link on Windows can need extra rights, so the test stops before
        // trying.
        if (OperatingSystem.IsWindows()) return;
        var root = Directory.CreateTempSubdirectory("towerbash-cachelink-").FullName;
        try
        {
            string elsewhere = Path.Join(root, "elsewhere");
            Directory.CreateDirectory(elsewhere);
            File.WriteAllBytes(Path.Join(elsewhere, "keep.txt"), [7]);
            string old = Path.Join(root, CacheFolder.InDataFolderName);
            Directory.CreateSymbolicLink(old, elsewhere);

            // The move must refuse before doing anything: the linked folder keeps its file and not
            // even an empty cache folder appears.
            Assert.False(CacheFolder.MoveEarlierCache(old, Path.Join(root, "cache"), new MemoryLogSink()));
            Assert.True(File.Exists(Path.Join(elsewhere, "keep.txt")));
            Assert.False(Directory.Exists(Path.Join(root, "cache")));
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }
}
