using TowerBash.Desktop.Window;

namespace TowerBash.Desktop.Tests.Window;

[Collection(WindowCollection.Name)]
public class GlEntryPointsTests
{
    public GlEntryPointsTests(WindowDisplayFixture display) => display.Require();

    [Fact]
    public void The_flush_that_starts_the_drivers_rasterising_is_found_where_windows_open()
    {
        // Without it every frame still draws, but the game's step no longer overlaps the driver's work.
        Assert.True(GlEntryPoints.FlushAvailable);
    }
}
