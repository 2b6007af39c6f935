/*
 * Steps whole games frame by frame and compares the tap mark with what a tap would do. The first
 * test asks the player's lineUp the same question as the mark after each frame and expects the
 * same answer. The second plays levels to the end by tapping on the mark alone, some frames after
 * it turns green, so a mark that promises too much shows up as a death.
 */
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
        // The loop stops once both states have been seen. Otherwise it gives up after 600 frames
        // and the assert below tells which one was missing.
        for (int frame = 0; frame < 600 && !(sawSearching && sawThrough); frame++)
        {
            g.Host.RunFrames(1);
            if (!mark.line.Enabled) continue;
            bool through = g.Game.Player.lineUp(TapMark.MarkHorizon, out float arrival, out int opening, out _);
            Assert.Equal(through, mark.MarkedOpening is not null);
            if (through)
            {
                sawThrough = true;
                Assert.Equal(TapMark.GoesThrough, mark.line.Color);
                Assert.True(mark.MarkedOpening!.Marked);
                // With a way through, the mark sits at the middle of the opening, not at the
                // arrival height, which may be a little off it.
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

    [Theory]
    [InlineData(33, 0)]
    [InlineData(34, 0)]
    [InlineData(33, TapMark.MarkHorizon)]
    [InlineData(40, 2)]
    public void Tapping_when_the_mark_turns_green_clears_the_level(long seed, int framesLate)
    {
        // Seeds 33 and 34 once died: the mark lit a frame before a tap there would be held.
        var g = new FlowGame(seed: seed);
        var mark = g.Game.Scene.Roots.Select(o => o.GetComponent<TapMark>()).First(m => m is not null)!;
        g.Start();
        bool was = false;
        // Starting at -100 makes the 24-frame gap between taps already past at frame 0.
        int due = -1, lastTap = -100;
        for (int frame = 0; frame < 3600 && !g.Screens.Completed.ActiveInHierarchy; frame++)
        {
            g.Host.RunFrames(1);
            var player = g.Game.Player;
            if (player.finish) continue;
            Assert.True(player.Object.ActiveInHierarchy, $"died at frame {frame} before tower {g.Level.currentIndex}");
            // An armed ultra punch is tapped by its power bar, not by the mark. The mark is not
            // looked at on that frame, and the gap keeps one punch from being tapped twice in a
            // row.
            if (player.ultraPunch && player.powerBar is { } bar && bar.FillAmount > 0.8f && frame - lastTap > 24)
            {
                g.TapScreen();
                lastTap = frame;
                continue;
            }
            bool green = mark.MarkedOpening is not null;
            // Only the change to green sets a tap. With framesLate 2, a mark that turns green at
            // frame 100 is tapped at frame 102, even if it has gone out by then.
            if (green && !was && due < 0 && frame - lastTap > 24) due = frame + framesLate;
            was = green;
            if (due < 0 || frame < due) continue;
            g.TapScreen();
            lastTap = frame;
            due = -1;
        }
        Assert.True(g.Screens.Completed.ActiveInHierarchy, "the level was not finished");
    }
}
