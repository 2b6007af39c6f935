using TowerBash.Game.Player;
using TowerBash.Game.Tests.PlayerTests;

namespace TowerBash.Game.Tests.Flow;

/// <summary>The tap hint and the power word each answer a moment, and leave the screen once it has passed.</summary>
public class MomentaryWordsTests
{
    [Fact]
    public void The_tap_hint_goes_at_the_first_punch()
    {
        var g = new FlowGame(level: 150);
        g.Start();
        Assert.True(g.Screens.Hint.ActiveSelf);
        Assert.True(g.Host.RunUntil(() => g.Game.Player.tap, 2));
        g.TapScreen();
        g.Host.RunFrames(1);
        Assert.False(g.Screens.Hint.ActiveSelf, "the hint stayed up after the player punched");
    }

    [Fact]
    public void The_hint_stays_while_the_player_has_not_punched_yet()
    {
        var g = new FlowGame();
        g.Start();
        g.Host.RunSeconds(3);
        Assert.True(g.Screens.Hint.ActiveSelf);
    }

    [Fact]
    public void The_power_word_goes_soon_after_the_ultra_tap_while_the_ultra_punch_still_flies()
    {
        using var play = new FigureInPlay(150);
        play.HoverBefore(1, 3);
        play.Player.floorIndex = 0;
        play.Player.ultraPunch = true;
        play.Player.hasPlayerTappedAfterUltraPunch = false;
        play.Game.Figure.Hud.PowerBar.FillAmount = 1f;
        var wordPanel = play.Game.Figure.Hud.PowerWord.Node.Parent!.Object;

        play.Player.playerTap();
        Assert.True(wordPanel.ActiveSelf, "the ultra tap shows its word");
        // Game time, not frames: the towers crushed on the way hold the game still for a few frames.
        var clock = play.Game.Scene.Clock;
        double tapped = clock.Time;
        play.Host.RunUntil(() => clock.Time >= tapped + PlayerForce.PowerWordSeconds - 0.2, 5);
        Assert.True(wordPanel.ActiveSelf, "the word went before it could be read");
        play.Host.RunUntil(() => clock.Time >= tapped + PlayerForce.PowerWordSeconds + 0.1, 5);
        Assert.False(wordPanel.ActiveSelf, "the word stayed over the play");
    }
}
