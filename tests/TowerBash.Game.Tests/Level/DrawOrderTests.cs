using TowerBash.Game.Level;

namespace TowerBash.Game.Tests.Level;

/// <summary>
/// Pins one seeded layout: `--seed` must give the same building in every build of the game, so any
/// change to which numbers are drawn, their bounds or their order shows up here.
/// </summary>
public class DrawOrderTests
{
    [Fact]
    public void Level_6_on_seed_1_builds_the_recorded_layout()
    {
        var layout = new StartedGame(6, 1).Snapshot();

        Assert.Equal((2, 7, 7), (layout.MapIndex, layout.TotalPlatform, layout.YCount));
        string[] expectedBlocks = { "FEEEEEE", "FEAEFAA", "AAAFAEF", "FEEEEEA", "AFEEEFA", "FEFEEAF", "FEAFAEA" };
        Assert.Equal(expectedBlocks, layout.Towers.Select(t => Letters(t, layout.YCount)));
        Assert.Equal(new[] { [], [], [], [], [], new[] { 1 }, [] }, layout.Towers.Select(t => t.Turning.ToArray()));
        Assert.Equal(new[] { 5, 3, 5, 4, 4, 3, 1 }, layout.Towers.Select(t => t.Coins.Single()));
        Assert.Equal(
            new[] { 3, 3, 3, 3, 3, 2, 3, 3, 3, 2, 3, 2, 3, 2, 3, 3, 2, 2, 2, 2, 3, 2, 2, 2, 2 },
            layout.Trampolines.Select(t => t.JumpLimit));
    }

    private static string Letters(TowerLayout tower, int yCount)
    {
        Assert.All(tower.Blocks.Skip(yCount), b => Assert.Equal(BlockKind.Fake, b));
        return string.Concat(tower.Blocks.Take(yCount).Select(b => b switch
        {
            BlockKind.Full => 'F',
            BlockKind.Active => 'A',
            BlockKind.Empty => 'E',
            _ => '?',
        }));
    }
}
