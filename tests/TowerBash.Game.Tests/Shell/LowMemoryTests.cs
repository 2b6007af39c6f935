/*
 * Raises the low-memory warning in two ways, directly through Raise and by feeding the watch false
 * memory readings, and checks what the shell's handler does. Start must come first, since it sets
 * the device class and quality that decide the handler's result.
 */
using TowerBash.Engine.Platform.Device;
using TowerBash.Game.Persistence;

namespace TowerBash.Game.Tests.Shell;

/// <summary>The low-memory warning: the watch that raises it and the shell's handler on both device classes.</summary>
public class LowMemoryTests
{
    private const string Cleared = "#UtilScript: Clearing RAM. Collecting Garbage, unloading unused assets";

    /// <summary>
    /// The second device is already low on memory and keeps the quality 1 its profile gave it. The
    /// third is at 0 already, so no quality line is logged. The parameter pinnedStart is only a
    /// starting level; nothing is pinned.
    /// </summary>
    [Theory]
    [InlineData(8192, 2, new[] { "#Maintainer: Low Memory Detected", Cleared, "#UtilScript: Current Quality Level: 2, Setting to: 0" }, 0)]
    [InlineData(1256, 2, new[] { "#Maintainer: Low Memory Detected", Cleared }, 1)]
    [InlineData(8192, 0, new[] { "#Maintainer: Low Memory Detected", Cleared }, 0)]
    public void A_warning_clears_memory_and_drops_an_ordinary_device_to_quality_0(int megabytes, int pinnedStart, string[] lines, int qualityAfter)
    {
        using var device = new ShellStartUps(memoryMegabytes: megabytes, quality: pinnedStart);
        var game = device.Start();
        // An ordinary device starts at 2; one already at 0 is set there after the profile.
        if (pinnedStart == 0) device.Quality.SetLevel(0);
        int from = device.Log.Lines.Count;

        game.LowMemory.Raise();
        Assert.Equal(lines, device.LinesFrom(from));
        Assert.Equal(qualityAfter, device.Quality.Level);
    }

    [Fact]
    public void Managed_memory_past_the_share_warns_once_until_it_falls_back_well_below()
    {
        using var device = new ShellStartUps(memoryMegabytes: 1000);
        var game = device.Start();
        long used = 100L << 20;
        // The lambda reads the variable itself, so later assignments to used change what the watch
        // sees.
        game.LowMemory.ManagedBytes = () => used;
        int warnings = 0;
        game.LowMemory.LowMemory += () => warnings++;

        device.Host.RunSeconds(1.1);
        Assert.Equal(0, warnings);
        used = 600L << 20;
        // Staying above the limit for several seconds must still give a single warning.
        device.Host.RunSeconds(3.1);
        Assert.Equal(1, warnings);
        // 450 MB is below the 600 that warned but not low enough to arm the watch again, so the
        // next rise stays silent. The drop to 300 does arm it.
        used = 450L << 20;
        device.Host.RunSeconds(1.1);
        used = 600L << 20;
        device.Host.RunSeconds(1.1);
        Assert.Equal(1, warnings);
        used = 300L << 20;
        device.Host.RunSeconds(1.1);
        used = 600L << 20;
        device.Host.RunSeconds(1.1);
        Assert.Equal(2, warnings);
    }

    [Fact]
    public void The_handler_is_registered_from_the_first_frame_and_removed_with_the_shell()
    {
        using var device = new ShellStartUps();
        var game = device.Start();
        // The watch is kept in a variable because it is raised after the shell's object is
        // destroyed. A handler still attached would log and lower the quality.
        var watch = game.LowMemory;
        game.Scene.Destroy(game.Maintainer.Object);
        int from = device.Log.Lines.Count;
        watch.Raise();
        Assert.Empty(device.LinesFrom(from));
        Assert.Equal(QualityLevel.Best, device.Quality.Level);
    }
}
