/*
 * Checks the order of events at a death: flash and held frames at once, the second chance offer
 * only after DeathMomentSeconds, and the flash faded by then. Times are read from the scene clock.
 */
using TowerBash.Engine.Timing;
using TowerBash.Game.Level;
using TowerBash.Game.SceneContent.Screens;

namespace TowerBash.Game.Tests.Flow;

/// <summary>A death is seen before the offer dims the screen: a flash, the game held a few frames, then the offer.</summary>
public class DeathMomentTests
{
    [Fact]
    public void A_death_flashes_holds_the_game_and_brings_the_offer_after_its_moment()
    {
        var g = new FlowGame(level: 5);
        g.Start();
        // The flash is found by walking the whole scene tree; First throws if no object carries
        // one.
        var flash = g.Game.Scene.Roots.SelectMany(Descendants).Select(o => o.GetComponent<DeathFlash>()).First(f => f is not null)!;
        Assert.Equal(0f, flash.Strength);
        Assert.True(g.Host.RunUntil(() => !g.Game.Player.Object.ActiveInHierarchy, 30), "the figure never died");
        double died = g.Now;

        Assert.True(flash.Strength > 0.5f, $"no flash at the death ({flash.Strength})");
        Assert.True(g.Game.Scene.System<HitStop>().FramesLeft > 0, "the game did not hold still at the death");
        Assert.False(g.Screens.SecondChanceOffer.ActiveSelf, "the offer covered the death at once");
        Assert.True(g.Host.RunUntil(() => g.Screens.SecondChanceOffer.ActiveSelf, 2));
        // The lower bound allows only for rounding, the upper for two frames at 60 per second.
        Assert.InRange(g.Now - died, LevelManager.DeathMomentSeconds - 1e-6, LevelManager.DeathMomentSeconds + 2.0 / 60);
        Assert.Equal(0f, flash.Strength);
    }

    /// <summary>
    /// Yields the object itself and then its subtree, depth first, so the roots are searched too.
    /// </summary>
    private static IEnumerable<Engine.Core.SceneObject> Descendants(Engine.Core.SceneObject root)
    {
        yield return root;
        for (int i = 0; i < root.Node.ChildCount; i++)
        foreach (var d in Descendants(root.Node.GetChild(i).Object)) yield return d;
    }
}
