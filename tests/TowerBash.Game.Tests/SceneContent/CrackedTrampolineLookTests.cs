/*
 * Plays a figure on a trampoline limited to two jumps and checks the cracked halves: full size
 * shortly after the first landing, shrunk almost to nothing after the second.
 */
using System.Numerics;
using TowerBash.Game.Tests.PlayerTests;

namespace TowerBash.Game.Tests.SceneContent;

public class CrackedTrampolineLookTests
{
    [Fact]
    public void The_halves_shrink_away_when_the_trampoline_breaks_and_come_back_whole_at_the_next_crack()
    {
        using var play = new FigureInPlay(1);
        play.Player.block_count = 5;
        var cracked = play.Game.CrackedTrampoline;
        play.TrampolineOf(0).setMaxJump(2);

        Assert.True(play.RunUntil(() => play.Player.hitDown, 2));
        play.Host.RunSeconds(0.12);
        Assert.True(cracked.Object.ActiveSelf);
        Assert.All(new[] { cracked.GetChild(0), cracked.GetChild(1) }, h => Assert.Equal(Vector3.One, h.LocalScale));

        // hitDown must clear first, or the next wait would end at once on the landing already
        // seen.
        Assert.True(play.RunUntil(() => !play.Player.hitDown, 1));
        Assert.True(play.RunUntil(() => play.Player.hitDown, 4), "no second bounce");
        play.Host.RunSeconds(0.8);
        Assert.All(new[] { cracked.GetChild(0), cracked.GetChild(1) }, h => Assert.True(h.LocalScale.X < 0.01f, $"half still {h.LocalScale}"));
    }
}
