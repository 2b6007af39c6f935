/*
 * Checks how StartupJitProfile.Folder picks a folder from two environment variables: an absolute
 * XDG_CACHE_HOME wins, then .cache under an absolute HOME, and otherwise the result is null.
 */
using TowerBash.Desktop;

namespace TowerBash.Desktop.Tests;

public sealed class StartupJitProfileTests
{
    [Theory]
    [InlineData("/var/cache/me", "/home/me", "/var/cache/me/TowerBash")]
    [InlineData(null, "/home/me", "/home/me/.cache/TowerBash")]
    [InlineData("", "/home/me", "/home/me/.cache/TowerBash")]
    // A relative XDG_CACHE_HOME is invalid by the XDG rules and ignored, as is a relative home.
    [InlineData("cache", "/home/me", "/home/me/.cache/TowerBash")]
    [InlineData(null, "me", null)]
    [InlineData(null, null, null)]
    public void The_profile_lives_in_the_users_cache_folder(string? xdgCacheHome, string? home, string? expected)
    {
        if (OperatingSystem.IsWindows()) return;
        var environment = new Dictionary<string, string?> { ["XDG_CACHE_HOME"] = xdgCacheHome, ["HOME"] = home };

        // The lookup goes in as a delegate, so the cases run without changing the test process's
        // real environment.
        Assert.Equal(expected, StartupJitProfile.Folder(name => environment.GetValueOrDefault(name)));
    }
}
