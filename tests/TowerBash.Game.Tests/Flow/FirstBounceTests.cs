/*
 * Checks that time spent in the menu neither moves the figure nor delays its first bounce, on a
 * fresh game and after a retry. Time is read from the scene clock, and hitDown marks the bounce.
 */
namespace TowerBash.Game.Tests.Flow;

/// <summary>However long the player lingers in the menu, PLAY sets the figure bouncing at once.</summary>
public class FirstBounceTests
{
    [Theory]
    [InlineData(0.0)]
    [InlineData(2.0)]
    [InlineData(10.0)]
    [InlineData(60.0)]
    public void The_first_bounce_comes_within_a_few_seconds_of_play_whatever_the_wait_in_the_menu(double menuSeconds)
    {
        var g = new FlowGame();
        g.Host.RunSeconds(menuSeconds);
        g.Press(g.Screens.StartButton);
        double pressedAt = g.Now;

        Assert.True(g.Host.RunUntil(() => g.Game.Player.hitDown, 3), $"no bounce in 3 s after waiting {menuSeconds} s in the menu");
        Assert.True(g.Now - pressedAt < 3);
        g.Host.RunSeconds(0.5);
        // Either sign of lift counts: half a second after the bounce the figure is still rising,
        // or is already above height 5.
        Assert.True(g.Game.Player.rb!.Velocity.Y > 0f || g.Game.Player.Node.Position.Y > 5f, "the bounce did not lift the figure");
    }

    [Fact]
    public void The_figure_waits_still_in_the_menu_where_the_camera_looks_at_it()
    {
        var g = new FlowGame();
        var at = g.Game.Player.Node.Position;
        g.Host.RunSeconds(5);
        Assert.Equal(at, g.Game.Player.Node.Position);
    }

    [Fact]
    public void After_a_retry_the_next_play_bounces_too_however_long_the_menu_waits()
    {
        // Level 5 is needed because its trampolines break, which lets DieOnTheFloor reach the
        // death that the retry follows.
        var g = new FlowGame(level: 5);
        g.Start();
        g.DieOnTheFloor();
        g.Press(g.Screens.NoThanksButton);
        g.Press(g.Screens.RetryButton);
        g.Host.RunSeconds(10);
        g.Press(g.Screens.StartButton);
        Assert.True(g.Host.RunUntil(() => g.Game.Player.hitDown, 3), "no bounce after the retry");
    }
}
