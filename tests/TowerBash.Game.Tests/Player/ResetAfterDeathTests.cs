/*
 * Kills the figure in the middle of a special state, brings it back by each of the three ways and
 * checks that the state is gone. Both tests first prove that the state was really entered, since a
 * reset of something never set would pass unnoticed. ComeBack then hides the differences between
 * the ways and runs a further second before the checks.
 */
using TowerBash.Game.Level;

namespace TowerBash.Game.Tests.PlayerTests;

/// <summary>
/// A death inside a space or during an ultra punch leaves nothing behind: whichever way the figure
/// comes back (second chance, retry, skip), it is out of the space and the camera has its in-game view.
/// </summary>
public class ResetAfterDeathTests
{
    public static TheoryData<string> Returns => new() { "second chance", "retry", "skip" };

    private static void ComeBack(FigureInPlay play, string way)
    {
        switch (way)
        {
            case "second chance":
                play.Level.SecondChance();
                break;
            case "retry":
                play.Level.RetryGameButton();
                // Retry takes two presses with time between them, while the other ways take one
                // call.
                play.Host.RunSeconds(0.7);
                play.Level.StartGameButton();
                break;
            default:
                play.Level.Skip();
                break;
        }
        play.Host.RunSeconds(1);
    }

    [Theory]
    [MemberData(nameof(Returns))]
    public void A_death_inside_a_space_leaves_the_figure_outside_every_space_when_it_comes_back(string way)
    {
        using var play = new FigureInPlay(13);
        int space = play.FindBlock(1, BlockKind.Empty);
        // FindBlock starts at index 1 and gives -1 when the tower has no such block, so this also
        // rejects a layout that can't serve the test.
        Assert.True(space > 0);
        play.HoverBefore(1, space);
        play.Player.playerTap();
        // Waits for the time in the space as well as the flag, so both have something to clear.
        Assert.True(play.RunUntil(() => play.Player.spaceEnter && play.Player.SecondsInSpace > 0f, 2), "the punch never entered the space");

        play.Player.hitBarrier(1);
        Assert.True(play.Dead);
        ComeBack(play, way);

        Assert.False(play.Dead);
        Assert.False(play.Player.spaceEnter, "still counted inside the space");
        Assert.Equal(0f, play.Player.SecondsInSpace);
    }

    [Theory]
    [MemberData(nameof(Returns))]
    public void A_death_during_an_ultra_punch_gives_back_the_in_game_view(string way)
    {
        using var play = new FigureInPlay(13);
        play.HoverBefore(1, 3);
        play.Player.floorIndex = 0;
        play.Player.ultraPunch = true;
        play.Player.hasPlayerTappedAfterUltraPunch = false;
        play.Game.Figure.Hud.PowerBar.FillAmount = 1f;
        play.Player.playerTap();
        Assert.True(play.Player.tapBlocked, "the ultra tap was refused");
        play.Host.RunSeconds(0.4);
        Assert.True(play.Player.ultraPunch, $"the ultra punch ended early, {play.Player.remaingingUltraPunchBars} towers left");
        // The view must first be wider than 75, or finding 67 at the end would say nothing about a
        // reset.
        Assert.True(play.Game.MainCamera.FieldOfView > 75f, "the ultra tap did not widen the view");

        play.Player.hitBarrier(1);
        ComeBack(play, way);

        Assert.Equal(67f, play.Game.MainCamera.FieldOfView, 1);
    }
}
