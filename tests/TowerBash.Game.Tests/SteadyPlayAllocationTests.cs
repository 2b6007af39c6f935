using TowerBash.Game.Tests.Flow;

namespace TowerBash.Game.Tests;

public class SteadyPlayAllocationTests
{
    [Fact]
    public void Bouncing_in_front_of_the_largest_level_allocates_nothing_per_frame()
    {
        // Level 160: 25 towers of 30 blocks, a hundred turning spaces moving a thousand colliders each step.
        var game = new FlowGame(level: 160);
        game.Start();
        game.Host.RunSeconds(2);

        const int frames = 300;
        long before = GC.GetAllocatedBytesForCurrentThread();
        game.Host.RunFrames(frames);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(game.Screens.InGame.ActiveInHierarchy, "the figure left play while bouncing");
        // Jitter itself grows an internal buffer now and then (tens of bytes a step on average at worst).
        Assert.True(allocated <= frames * 16, $"{allocated} bytes over {frames} frames of steady play");
    }
}
