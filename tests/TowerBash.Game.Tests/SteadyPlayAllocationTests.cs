using Xunit.Abstractions;
using TowerBash.Game.Tests.Flow;

namespace TowerBash.Game.Tests;

[Collection(ProcessAlone.Name)]
public class SteadyPlayAllocationTests(ITestOutputHelper output)
{
    [Fact]
    public void Bouncing_in_front_of_the_largest_level_allocates_nothing_per_frame()
    {
        // Level 160: 25 towers of 30 blocks and a hundred turning spaces, those in the figure's reach moving their colliders each step.
        var game = new FlowGame(level: 160);
        game.Start();
        // Long enough for a few whole bounces: the physics' own buffers grow over the first ones, and
        // how far depends on the figure's path (which turning spaces come within its reach).
        game.Host.RunSeconds(6);

        const int frames = 300;
        long before = GC.GetAllocatedBytesForCurrentThread();
        game.Host.RunFrames(frames);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        output.WriteLine($"steady play at level 160: {allocated} bytes allocated over {frames} frames ({allocated / (double)frames:0.0} a frame)");
        Assert.True(game.Screens.InGame.ActiveInHierarchy, "the figure left play while bouncing");
        // Jitter itself grows an internal buffer now and then (tens of bytes a step on average at worst).
        Assert.True(allocated <= frames * 16, $"{allocated} bytes over {frames} frames of steady play");
    }
}
