/*
 * Checks two rules of LevelManager on a bare instance without towers: the difficulty row for a
 * level number, and the random draw of space indices. The draw is compared with a replay from the
 * same seed, so a change in the order or number of random calls fails the test.
 */
using TowerBash.Engine.Core;
using TowerBash.Engine.Timing;
using TowerBash.Game.Level;

namespace TowerBash.Game.Tests.Level;

public class DifficultyTests
{
    /// <summary>
    /// The cases sit on both sides of the row limits, such as 12 giving row 3 and 13 giving row 4.
    /// Zero and negative levels share row 10 with 150 and above.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(2, 0)]
    [InlineData(3, 1)]
    [InlineData(4, 1)]
    [InlineData(5, 2)]
    [InlineData(6, 2)]
    [InlineData(7, 3)]
    [InlineData(12, 3)]
    [InlineData(13, 4)]
    [InlineData(20, 4)]
    [InlineData(21, 5)]
    [InlineData(40, 5)]
    [InlineData(41, 6)]
    [InlineData(60, 6)]
    [InlineData(61, 7)]
    [InlineData(80, 7)]
    [InlineData(81, 8)]
    [InlineData(100, 8)]
    [InlineData(101, 9)]
    [InlineData(149, 9)]
    [InlineData(150, 10)]
    [InlineData(151, 10)]
    [InlineData(0, 10)]
    [InlineData(-3, 10)]
    public void Level_number_maps_to_its_difficulty_row(int level, int row)
    {
        var lm = LoneLevelManager(1);
        lm.level = level;
        Assert.Equal(row, lm.GetLevelDifficulty());
    }

    [Theory]
    [InlineData(5, 1, 1L)]
    [InlineData(5, 3, 2L)]
    [InlineData(9, 4, 3L)]
    [InlineData(22, 20, 4L)]
    [InlineData(22, 7, 5L)]
    public void Space_draw_picks_distinct_indices_in_range_in_draw_order(int blockCount, int maxSpace, long seed)
    {
        var lm = LoneLevelManager(seed);
        lm.setSpaceIndex(blockCount, maxSpace);

        var picked = lm.createSpaceIndex;
        Assert.Equal(maxSpace, picked.Count);
        Assert.Equal(maxSpace, picked.Distinct().Count());
        // The first and last blocks are never spaces: 5 blocks allow only 1 to 3, which a maxSpace
        // of 3 uses up.
        Assert.All(picked, k => Assert.InRange(k, 1, blockCount - 2));
        Assert.Empty(lm.randomSpaceIndex);

        // Each pick is a uniform draw among the candidates not yet picked, taken in ascending order.
        var random = new GameRandom(seed);
        var expected = new List<int>();
        for (int n = 0; n < maxSpace; n++)
        {
            // With 5 blocks the candidates are 1, 2, 3; a draw of 1 picks 2 and leaves 1, 3 for
            // the next.
            var left = Enumerable.Range(1, blockCount - 2).Where(j => !expected.Contains(j)).ToList();
            expected.Add(left[random.Range(0, left.Count)]);
        }
        Assert.Equal(expected, picked);
    }

    [Fact]
    public void Space_draw_replaces_the_previous_result()
    {
        var lm = LoneLevelManager(9);
        lm.setSpaceIndex(20, 10);
        lm.setSpaceIndex(6, 2);
        Assert.Equal(2, lm.createSpaceIndex.Count);
        Assert.All(lm.createSpaceIndex, k => Assert.InRange(k, 1, 4));
    }

    private static LevelManager LoneLevelManager(long seed) =>
        new Scene(new GameRandom(seed)).CreateObject("levelManager").AddComponent<LevelManager>();
}
