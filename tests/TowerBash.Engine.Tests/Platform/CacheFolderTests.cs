using TowerBash.Engine.Platform;

namespace TowerBash.Engine.Tests.Platform;

public sealed class CacheFolderTests
{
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
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return;
        var environment = new Dictionary<string, string?>
        {
            [DataFolder.EnvironmentVariable] = dataEnv,
            ["XDG_CACHE_HOME"] = xdgCache,
            ["HOME"] = "/home/me",
        };

        Assert.Equal(expected, CacheFolder.Locate(commandLine, name => environment.GetValueOrDefault(name)));
    }

    [Fact]
    public void Without_a_home_there_is_no_system_cache()
    {
        if (OperatingSystem.IsWindows()) return;
        Assert.Null(CacheFolder.Locate(null, _ => null));
    }
}
