/*
 * Taps the screen at frames chosen by predicting how high the figure will be when a punch reaches
 * the tower ahead, and checks whether the tap is held or punches at once. TapEarly starts a game
 * and steps it until the height is wrong now but right a few frames later, taps on that frame and
 * hands the game to the test. The tests then read two signs on the player: HeldTapFrames, the
 * frames left of a hold and -1 when there is none, and tap, which stays true until the punch is
 * made.
 */
using TowerBash.Game.Player;
using TowerBash.Game.Tests.Flow;

namespace TowerBash.Game.Tests.PlayerTests;

/// <summary>
/// An early tap is held, in logic frames, until the figure lines up with an opening: a person's tap
/// up to 100 ms early still goes through, and the same taps on the same frames give the same run.
/// </summary>
public class TapBufferTests
{
    /// <summary>The tap comes <paramref name="early"/> frames before the figure would arrive within 0.15 of an opening's middle, outside the band now.</summary>
    private static FlowGame TapEarly(int early, long seed = 11)
    {
        var g = new FlowGame(seed: seed);
        g.Start();
        var tower = new TowerAhead();
        Assert.True(g.Host.RunUntil(() =>
        {
            var player = g.Game.Player;
            // While tap is false a tap would start no punch, so these frames cannot serve.
            if (!player.tap) return false;
            tower.Read(g.Game.Towers, player.Node.Position.Z);
            if (!tower.Found || tower.OpeningCentres.Count == 0) return false;
            float now = PunchPath.ArrivalHeight(player, tower.FrontZ, 0);
            float then = PunchPath.ArrivalHeight(player, tower.FrontZ, early);
            if (!tower.OpeningCentres.Any(c => MathF.Abs(then - c) < 0.15f)) return false;
            // Each opening must be outside the band now. If one were inside it, the tap would go
            // through at once and nothing would be held.
            if (tower.OpeningCentres.Any(c => MathF.Abs(now - c) <= PlayerForce.LinedUpBand)) return false;
            // The tap is made inside the condition, so it falls on the very frame the two heights
            // were worked out for.
            g.TapScreen();
            return true;
        }, 20), "the figure never came up to an opening");
        return g;
    }

    [Theory]
    [InlineData(3)]
    [InlineData(PlayerForce.TapBufferFrames)]
    public void A_tap_that_comes_early_is_held_until_the_figure_lines_up_and_goes_through(int early)
    {
        var g = TapEarly(early);
        var player = g.Game.Player;
        Assert.InRange(player.HeldTapFrames, 1, PlayerForce.TapBufferFrames);
        Assert.True(player.tap, "a held tap has not punched yet");
        Assert.False(g.Screens.Hint.ActiveSelf, "the player tapped: the hint goes at once");

        // The frames left are read after the tap, so this runs exactly to the end of the hold,
        // where the punch must have been made.
        g.Host.RunFrames(player.HeldTapFrames);
        Assert.Equal(-1, player.HeldTapFrames);
        Assert.False(player.tap);
        g.Host.RunSeconds(1.5);
        Assert.Equal(1, g.Level.currentIndex);
        Assert.True(player.Node.Position.Z > g.Game.Towers[0].Position.Z, "the held punch did not go through the opening");
    }

    [Fact]
    public void A_tap_with_no_opening_coming_within_the_hold_punches_at_once()
    {
        var g = new FlowGame();
        g.Start();
        var tower = new TowerAhead();
        Assert.True(g.Host.RunUntil(() =>
        {
            var player = g.Game.Player;
            if (!player.tap) return false;
            tower.Read(g.Game.Towers, player.Node.Position.Z);
            if (!tower.Found) return false;
            // Both ends count: the tap could be held for any frame from 0 to TapBufferFrames. Each
            // arrival must miss by the band plus 0.3, so a small error in the prediction cannot
            // turn a miss into a hold.
            for (int k = 0; k <= PlayerForce.TapBufferFrames; k++)
            {
                float arrival = PunchPath.ArrivalHeight(player, tower.FrontZ, k);
                if (tower.OpeningCentres.Any(c => MathF.Abs(arrival - c) <= PlayerForce.LinedUpBand + 0.3f)) return false;
            }
            g.TapScreen();
            return true;
        }, 20));
        Assert.Equal(-1, g.Game.Player.HeldTapFrames);
        Assert.False(g.Game.Player.tap);
    }

    [Fact]
    public void The_same_early_tap_gives_the_same_run()
    {
        // One game at a time: a game's settings are still process-wide.
        static (System.Numerics.Vector3, long, int) Run()
        {
            var g = TapEarly(4, seed: 5);
            g.Host.RunSeconds(2);
            return (g.Game.Player.Node.Position, g.Game.Scene.Clock.PhysicsStepCount, g.Level.currentIndex);
        }
        var first = Run();
        Assert.Equal(first, Run());
        // Two runs that failed alike would also be equal; index 1 shows that the held tap did
        // carry the figure past the first tower.
        Assert.Equal(1, first.Item3);
    }

    [Fact]
    public void A_held_tap_is_dropped_when_the_figure_comes_back_for_a_retry()
    {
        var g = TapEarly(PlayerForce.TapBufferFrames);
        // Without a tap held here, the -1 below would prove nothing about RetryGame.
        Assert.True(g.Game.Player.HeldTapFrames > 0);
        g.Game.Player.RetryGame();
        Assert.Equal(-1, g.Game.Player.HeldTapFrames);
    }
}
