using TowerBash.Game.Level;

namespace TowerBash.Game.Tests.Level;

/// <summary>Which levels are bonus levels, and the building style that switches after each one.</summary>
public class BonusAndStyleTests
{
    [Theory]
    [InlineData(4, new[] { 5, 9, 13, 17 })]
    [InlineData(3, new[] { 4, 7, 10, 13, 16 })]
    [InlineData(1, new[] { 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15, 16, 17 })]
    // A period of 0 or less names no bonus level, and does not fail.
    [InlineData(0, new int[0])]
    [InlineData(-4, new int[0])]
    public void A_bonus_level_follows_each_multiple_of_the_period(int period, int[] bonusLevels)
    {
        Assert.Equal(bonusLevels, Enumerable.Range(1, 17).Where(level => LevelManager.IsBonusLevel(level, period)));
    }

    [Theory]
    [InlineData(4)]
    [InlineData(3)]
    public void The_style_switches_after_each_bonus_level_and_the_bonus_level_keeps_the_style_before_it(int period)
    {
        foreach (long seed in new long[] { 1, 7, 12345 })
        {
            int style = LevelManager.StyleOf(seed, 1, period);
            Assert.InRange(style, 1, 2);
            for (int level = 2; level <= 30; level++)
            {
                int now = LevelManager.StyleOf(seed, level, period);
                // The level after a bonus level is the first of the other style.
                bool switched = LevelManager.IsBonusLevel(level - 1, period);
                Assert.True(now == (switched ? 3 - style : style), $"seed {seed} period {period}: level {level} has style {now} after {style}");
                style = now;
            }
        }
    }

    [Fact]
    public void Without_bonus_levels_the_style_never_switches()
    {
        int first = LevelManager.StyleOf(7, 1, 0);
        Assert.All(Enumerable.Range(1, 40), level => Assert.Equal(first, LevelManager.StyleOf(7, level, 0)));
    }
}
