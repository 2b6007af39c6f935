/*
 * Checks how PointerRouter turns window positions into canvas positions and pairs a release with
 * its press. Each test sends one press and one release through a new router into a Recorder, which
 * notes the calls as text in whole units.
 */
using System.Numerics;
using TowerBash.Desktop.Input;
using TowerBash.Desktop.Window;

namespace TowerBash.Desktop.Tests.Input;

public class PointerRouterTests
{
    private sealed class Recorder : IPointerSink
    {
        public readonly List<string> Events = new();
        public void PointerDown(Vector2 p) => Events.Add($"down {p.X:0},{p.Y:0}");
        public void PointerUp(Vector2 p) => Events.Add($"up {p.X:0},{p.Y:0}");
    }

    // A wide window: the canvas spans x 270..810.
    private static readonly Letterbox Box = Letterbox.Fit(1080, 960);

    [Fact]
    public void A_press_and_release_on_the_canvas_arrive_in_canvas_units()
    {
        var sink = new Recorder();
        var router = new PointerRouter { Sink = sink };
        // The canvas is drawn at half size here, so x gives (540 - 270) / 0.5 = 540 and y gives
        // 480 / 0.5 = 960.
        router.Press(new Vector2(540, 480), Box);
        router.Release(new Vector2(540, 480), Box);
        Assert.Equal(new[] { "down 540,960", "up 540,960" }, sink.Events);
    }

    [Fact]
    public void A_press_in_the_bars_is_ignored_with_its_release()
    {
        var sink = new Recorder();
        var router = new PointerRouter { Sink = sink };
        router.Press(new Vector2(100, 480), Box);
        // Inside the canvas and still dropped, because its press did not count.
        router.Release(new Vector2(540, 480), Box);
        Assert.Empty(sink.Events);
    }

    [Fact]
    public void A_release_outside_the_canvas_still_ends_the_press_at_the_edge()
    {
        var sink = new Recorder();
        var router = new PointerRouter { Sink = sink };
        router.Press(new Vector2(540, 480), Box);
        // Works out as (1000 - 270) / 0.5 = 1460, which is held to the canvas edge at 1080.
        router.Release(new Vector2(1000, 480), Box);
        Assert.Equal("up 1080,960", sink.Events[^1]);
        Assert.False(router.IsDown);
    }
}
