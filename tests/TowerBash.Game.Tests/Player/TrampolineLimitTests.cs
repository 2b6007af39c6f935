/*
 * Lets the figure bounce on trampoline 0 and follows its jump limit through counting down,
 * cracking, breaking and being restored. The limit lives in max_jumpLenght, where -1 means none.
 */
namespace TowerBash.Game.Tests.PlayerTests;

public class TrampolineLimitTests
{
    private static void NextBounce(FigureInPlay play)
    {
        // Waits for hitDown to clear before waiting for it to be set, or the bounce already under
        // way would be counted again.
        Assert.True(play.RunUntil(() => !play.Player.hitDown, 1));
        Assert.True(play.RunUntil(() => play.Player.hitDown, 4), "no bounce");
    }

    [Fact]
    public void A_trampoline_without_a_limit_never_breaks()
    {
        using var play = new FigureInPlay(1);
        play.Player.block_count = 5;
        var tr = play.TrampolineOf(0);
        Assert.Equal(-1, tr.max_jumpLenght);
        for (int i = 0; i < 3; i++) NextBounce(play);
        play.Host.RunSeconds(0.3);

        Assert.Equal(-1, tr.max_jumpLenght);
        Assert.True(tr.Object.ActiveSelf);
        Assert.False(play.Game.CrackedTrampoline.Object.ActiveSelf);
    }

    [Fact]
    public void Limit_2_cracks_after_the_first_bounce_breaks_after_the_second_and_the_figure_dies_on_the_floor()
    {
        using var play = new FigureInPlay(1);
        play.Player.block_count = 5;
        var tr = play.TrampolineOf(0);
        var mesh = tr.Object.GetComponent<Engine.Rendering.MeshRenderer>()!;
        tr.setMaxJump(2);

        Assert.True(play.RunUntil(() => play.Player.hitDown, 2));
        play.Host.RunSeconds(0.12);
        var cracked = play.Game.CrackedTrampoline;
        Assert.True(cracked.Object.ActiveSelf);
        // The cracked trampoline is a separate object put in the same place. The real one only
        // hides its mesh and stays active, so it can still take the second bounce.
        Assert.Equal(play.Trampoline(0).Position, cracked.Position);
        Assert.False(mesh.Enabled);
        Assert.Equal(1f, tr.CrackBurst!.StartSize);
        Assert.True(tr.Object.ActiveSelf);

        NextBounce(play);
        play.Host.RunSeconds(0.17);
        Assert.False(tr.Object.ActiveSelf);
        // The object is off by now, but its mesh is switched on again, so it isn't left hidden
        // when the trampoline is next activated.
        Assert.True(mesh.Enabled);
        Assert.Equal(1.2f, tr.CrackBurst!.StartSize);
        Assert.Equal(0, play.Player.floorIndex);

        Assert.True(play.RunUntil(() => play.Dead, 5), "the figure did not fall to the floor");
        Assert.Equal(0, play.Level.currentIndex);
        Assert.Same(play.Trampoline(0), play.Player.target_object);
    }

    [Fact]
    public void Defaults_bring_the_limit_back()
    {
        using var play = new FigureInPlay(1);
        var tr = play.TrampolineOf(0);
        tr.setMaxJump(3);
        tr.transformBellControl();
        tr.transformBellControl();
        // Two calls take the limit from 3 to 1; setDefaults must then return to the 3 given to
        // setMaxJump, not to -1.
        Assert.Equal(1, tr.max_jumpLenght);
        tr.setDefaults();
        Assert.Equal(3, tr.max_jumpLenght);
    }
}
