/*
 * Builds layouts over many levels and seeds and checks them against the rules of the generator and
 * the tables in Global. StartedGame does the building, and its Snapshot gives a plain reading of
 * the layout, which is compared with the live towers, pines and coins. The three Assert helpers
 * hold the rules for towers, trampolines and the finish; the tower rules apply to ordinary levels
 * only, as a bonus level opens more blocks.
 */
using TowerBash.Game.Level;
using TowerBash.Game.Persistence;
using TowerBash.Game.SceneContent;

namespace TowerBash.Game.Tests.Level;

public class LayoutShapeTests
{
    /// <summary>
    /// Each row of the theory is built with seeds 1 to 6, so one lucky draw cannot hide a broken
    /// rule.
    /// </summary>
    private const int Seeds = 6;

    /// <summary>
    /// Pairs a stored level with the difficulty row it must use, which is also the row index into
    /// the tables in Global.
    /// </summary>
    public static TheoryData<int, int> LevelsAndRows => new()
    {
        // Levels after a multiple of 4 are bonus levels: the rows' first levels from 5 on are, so the
        // level after each stands for its row.
        { 1, 0 }, { 2, 0 }, { 3, 1 }, { 6, 2 }, { 7, 3 }, { 14, 4 }, { 22, 5 }, { 42, 6 }, { 62, 7 }, { 82, 8 },
        // A stored level below 1 (a hand-sealed value) reads as level 1.
        { 102, 9 }, { 150, 10 }, { 400, 10 }, { 0, 0 }, { -5, 0 },
    };

    [Theory]
    [MemberData(nameof(LevelsAndRows))]
    public void Start_up_layout_keeps_the_shape_of_its_difficulty_row(int level, int row)
    {
        for (long seed = 1; seed <= Seeds; seed++)
        {
            var game = new StartedGame(level, seed);
            var layout = game.Snapshot();
            string where = $"level {level}, seed {seed}";

            Assert.Equal(row, layout.Difficulty);
            Assert.False(layout.BonusLevel);
            // Column 0 holds the least and column 1 the greatest value, both allowed.
            Assert.InRange(layout.TotalPlatform, Global.totalPlatformX[row, 0], Global.totalPlatformX[row, 1]);
            Assert.InRange(layout.YCount, Global.totalPlatformY[row, 0], Global.totalPlatformY[row, 1]);
            Assert.True(layout.Towers.Count == layout.TotalPlatform, where);

            for (int a = 0; a < layout.Towers.Count; a++)
            {
                var tower = layout.Towers[a];
                Assert.Equal(a, tower.Index);
                Assert.Equal(SceneLayout.BlocksPerTower, game.Game.Towers[a].ChildCount);
                AssertTowerShape(tower, layout.YCount, row, where);
            }

            // Each tower in use is filled up to 30 blocks with fakes: a yCount of 7 gives 23 for
            // every tower.
            Assert.Equal(Enumerable.Repeat(30 - layout.YCount, layout.TotalPlatform), game.Level.fakeCount);
            int empties = layout.Towers.Sum(t => t.Blocks.Count(b => b == BlockKind.Empty));
            // Each empty block carries two pines, so 10 openings make 20.
            Assert.Equal(2 * empties, game.Level.clonPine.Count);
            Assert.Equal(layout.TotalPlatform, game.Level.coinList.Count);

            AssertTrampolines(layout, row);
            AssertFinish(game, layout);
        }
    }

    [Fact]
    public void A_bonus_level_opens_every_real_block_above_the_first_with_a_coin_behind_it()
    {
        // Level 153 follows a multiple of 4, at the hardest difficulty.
        var game = new StartedGame(153, 3);
        var layout = game.Snapshot();

        Assert.True(layout.BonusLevel);
        foreach (var tower in layout.Towers)
        {
            Assert.Equal(BlockKind.Full, tower.Blocks[0]);
            // With a yCount of 16, these are blocks 1 to 15. Unlike on an ordinary level, the top
            // real block is open too.
            Assert.All(tower.Blocks.Skip(1).Take(layout.YCount - 1), b => Assert.Equal(BlockKind.Empty, b));
            Assert.Equal(Enumerable.Range(1, layout.YCount - 1), tower.Coins);
            Assert.Empty(tower.Turning);
        }
        // One coin for each open block: 21 towers of 16 real blocks give 21 * 15 = 315.
        Assert.Equal(layout.TotalPlatform * (layout.YCount - 1), game.Level.coinList.Count);
        Assert.All(game.Level.coinList, c => Assert.Equal(new System.Numerics.Vector3(5f, 0f, 0f), c.Node.LocalPosition));
    }

    [Fact]
    public void A_smaller_layout_after_a_larger_one_leaves_the_extra_towers_empty_and_their_trampolines_off()
    {
        var game = new StartedGame(150, 11);
        // Read before the rebuild, which overwrites the manager's count.
        int large = game.Level.total_Platform;

        game.BuildLevel(1);
        var layout = game.Snapshot();
        int small = layout.TotalPlatform;
        // Without a real drop in size there would be no extra towers, and the loop below would
        // prove nothing.
        Assert.True(small < large);

        for (int i = 0; i < game.Game.Towers.Count; i++)
        {
            var tower = game.Game.Towers[i];
            // The extra tower nodes stay active and only lose their blocks, while the extra
            // trampolines are switched off.
            Assert.True(tower.Object.ActiveSelf);
            Assert.Equal(i < small ? SceneLayout.BlocksPerTower : 0, tower.ChildCount);
            Assert.Equal(i < small, game.Game.Trampolines[i].Object.ActiveSelf);
        }
        AssertFinish(game, layout);
    }

    [Fact]
    public void Rebuilding_replaces_the_old_blocks_and_pines_at_once()
    {
        var game = new StartedGame(61, 5);
        // Held across the rebuild, as the tower itself will no longer lead to it.
        var oldBlock = game.Game.Towers[0].GetChild(0).Object;

        game.BuildLevel(61);

        // No frame has run since the rebuild, so the destruction must not wait for the end of one.
        Assert.True(oldBlock.IsDestroyed);
        // A list that was not cleared would still hold destroyed pines of the old layout.
        Assert.All(game.Level.clonPine, p => Assert.False(p.Object.IsDestroyed));
        Assert.All(game.Level.coinList, c => Assert.False(c.IsDestroyed));
        Assert.Equal(game.Level.total_Platform, game.Snapshot().Towers.Count);
    }

    /// <summary>
    /// Checks one tower of an ordinary level. Blocks are indexed from the ground up: the first
    /// yCount are real and the rest fake. Tower 0 has a fixed shape and returns early; the others
    /// are drawn, within limits.
    /// </summary>
    private static void AssertTowerShape(TowerLayout tower, int yCount, int row, string where)
    {
        var real = tower.Blocks.Take(yCount).ToList();
        Assert.DoesNotContain(BlockKind.Fake, real);
        Assert.DoesNotContain(BlockKind.Unknown, tower.Blocks);
        Assert.All(tower.Blocks.Skip(yCount), b => Assert.Equal(BlockKind.Fake, b));

        var spaces = Enumerable.Range(0, yCount).Where(k => real[k] == BlockKind.Empty).ToList();
        Assert.True(tower.Coins.Count == 1, $"{where}, tower {tower.Index}: {tower.Coins.Count} coins");
        // A coin in a solid block could not be reached, so it must lie in one of the openings.
        Assert.Contains(tower.Coins[0], spaces);
        Assert.All(tower.Turning, k => Assert.Contains(k, spaces));
        // A row with a turning percentage of 0 may turn nothing at all; other rows may still
        // happen to draw none.
        if (Global.turningPlatformPercentages[row] == 0) Assert.Empty(tower.Turning);

        if (tower.Index == 0)
        {
            Assert.Equal(BlockKind.Full, real[0]);
            // Above its full ground block the first tower is open all the way: with a yCount of 7,
            // blocks 1 to 6 are spaces.
            Assert.Equal(Enumerable.Range(1, yCount - 1), spaces);
            return;
        }

        // The lowest and the highest real block never open, so with a yCount of 7 there are 1 to 5
        // spaces, all within blocks 1 to 5.
        Assert.InRange(spaces.Count, 1, yCount - 2);
        Assert.All(spaces, k => Assert.InRange(k, 1, yCount - 2));
        Assert.Contains(real[0], new[] { BlockKind.Full, BlockKind.Active });
        Assert.Contains(real[yCount - 1], new[] { BlockKind.Full, BlockKind.Active });
        // Outside tower 0 only drawn spaces may turn or hold the coin; the drawn ones are exactly the empties.
        Assert.All(real.Where((_, k) => !spaces.Contains(k)), b => Assert.Contains(b, new[] { BlockKind.Full, BlockKind.Active }));
    }

    /// <summary>
    /// Checks every trampoline in the scene, since those beyond the last tower are switched off but
    /// still get a jump limit.
    /// </summary>
    private static void AssertTrampolines(LayoutSnapshot layout, int row)
    {
        Assert.Equal(SceneLayout.TowerCount, layout.Trampolines.Count);
        foreach (var t in layout.Trampolines)
        {
            Assert.Equal(t.Index < layout.TotalPlatform, t.Active);
            Assert.InRange(t.JumpLimit, Global.trampJumpLimits[row, 0], Global.trampJumpLimits[row, 1]);
        }
        // Stricter than the range above: on rows 0 and 1 the limit is -1 for each trampoline.
        if (row <= 1) Assert.All(layout.Trampolines, t => Assert.Equal(-1, t.JumpLimit));
    }

    /// <summary>
    /// The finish is placed from the last tower in use, not the last in the scene, so it moves
    /// closer when a smaller layout follows a larger one. A last tower at Z 40 puts it at 46.5.
    /// </summary>
    private static void AssertFinish(StartedGame game, LayoutSnapshot layout)
    {
        float lastTowerZ = game.Game.Towers[layout.TotalPlatform - 1].Position.Z;
        Assert.Equal(0f, layout.Finish.X, 3);
        Assert.Equal(0.5f, layout.Finish.Y, 3);
        Assert.Equal(lastTowerZ + 6.5f, layout.Finish.Z, 3);
        Assert.Equal(layout.Finish.Z - game.Game.Player.Node.Position.Z, layout.MaxDistance, 3);
        // Together with the line before, this also proves that the figure stands at its default
        // place once the layout is built; otherwise progress would be measured from the wrong
        // point.
        Assert.Equal(layout.Finish.Z - game.Level.playerDefaultPosition.Z, layout.MaxDistance, 3);
    }
}
