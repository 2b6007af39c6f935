using TowerBash.Game.Player;
using TowerBash.Game.SceneContent;
using TowerBash.Game.Tests.Flow;

namespace TowerBash.Game.Tests.PlayerTests;

/// <summary>The mark of where a tap would land: a line on the tower's face, green with the opening's rim aglow when a tap now goes through.</summary>
public class TapMarkTests
{
    [Fact]
    public void The_mark_follows_the_tap_s_landing_and_lights_the_opening_a_tap_now_goes_through()
    {
        var g = new FlowGame();
        var mark = g.Game.Scene.Roots.Select(o => o.GetComponent<TapMark>()).First(m => m is not null)!;
        Assert.False(mark.line!.Enabled, "the mark shows on the menu");
        g.Start();

        bool sawSearching = false, sawThrough = false;
        for (int frame = 0; frame < 600 && !(sawSearching && sawThrough); frame++)
        {
            g.Host.RunFrames(1);
            if (!mark.line.Enabled) continue;
            bool through = g.Game.Player.lineUp(out float arrival, out int opening, out _);
            Assert.Equal(through, mark.MarkedOpening is not null);
            if (through)
            {
                sawThrough = true;
                Assert.Equal(TapMark.GoesThrough, mark.line.Color);
                Assert.True(mark.MarkedOpening!.Marked);
                Assert.Equal(g.Game.Player.TowerAheadRead.OpeningCentres[opening], mark.Node.Position.Y, 3);
            }
            else
            {
                sawSearching = true;
                Assert.Equal(arrival, mark.Node.Position.Y, 3);
            }
        }
        Assert.True(sawSearching && sawThrough, $"searching {sawSearching}, through {sawThrough}");

        g.Game.Player.tap = false;
        g.Host.RunFrames(1);
        Assert.False(mark.line.Enabled, "the mark stayed while a tap would do nothing");
        Assert.Null(mark.MarkedOpening);
    }
}
