using TowerBash.Desktop.Device;
using TowerBash.Desktop.Tests.Window;
using TowerBash.Engine.Platform;

namespace TowerBash.Desktop.Tests.Device;

/// <summary>The X11 way of keeping the screen awake: its display connection opens off the caller's thread, soon after the start.</summary>
[Collection(WindowCollection.Name)]
public class ScreenAwakeTests
{
    public ScreenAwakeTests(WindowDisplayFixture display) => display.Require();

    [Fact]
    public void On_an_x_display_the_screen_is_kept_awake_shortly_after_the_start_without_a_log_line()
    {
        if (!OperatingSystem.IsLinux()) return;
        var log = new MemoryLogSink();
        using var awake = new ScreenAwake();

        awake.Start(log);
        var waited = System.Diagnostics.Stopwatch.StartNew();
        // The first tick is a thread-pool timer's: on a loaded machine it may come seconds late.
        while (!awake.Active && waited.Elapsed < TimeSpan.FromSeconds(30)) Thread.Sleep(10);

        Assert.True(awake.Active);
        Assert.Empty(log.Lines);
    }
}
