/*
 * Checks that a level's layout, style and bonus follow from its seed and number, by reaching the
 * same level along different routes and comparing the results, with layouts compared as JSON text.
 * Creating a StartedGame makes a new current GameContext, so the order in which games are created
 * matters wherever a test reads Global or builds again afterwards.
 */
using TowerBash.Engine.Hosting;
using TowerBash.Engine.Platform;
using TowerBash.Engine.Timing;
using TowerBash.Game.Autoplay;
using TowerBash.Game.Level;
using TowerBash.Game.Persistence;
using TowerBash.Game.SceneContent;

namespace TowerBash.Game.Tests.Level;

/// <summary>A level is named by (seed, level): the same layout, style and bonus however the game came to it.</summary>
public class LevelNamingTests
{
    private static string Layout(GameScene game) => LayoutReport.ToJson(LayoutSnapshot.Read(game));

    [Fact]
    public void Level_6_of_seed_7_played_to_is_level_6_started_at()
    {
        GameContext.NewCurrent();
        SecuredPrefs.Store = new InMemorySettingsStore();
        var game = GameScene.Create(new GameRandom(7));
        game.ShowNothing();
        var host = new HeadlessHost(game.Scene);
        host.RunFrames(1);
        var player = new Autoplayer(game, host);
        for (int level = 1; level <= 5; level++) Assert.Equal(LevelReport.Completed, player.PlayLevel().Result);
        Assert.Equal(6, game.LevelManager.level);
        string playedTo = Layout(game);

        string startedAt = Layout(new StartedGame(6, 7).Game);

        Assert.Equal(startedAt, playedTo);
    }

    [Fact]
    public void Advancing_keeps_the_style_and_bonus_rules_and_a_level_started_at_follows_them()
    {
        // From level 1: a bonus level after each multiple of 4, and leaving one switches the style.
        var advancing = new StartedGame(1, 5);
        var seen = new List<(int Style, bool Bonus)> { (advancing.Level.mapIndex, advancing.Level.bonusLevel) };
        for (int level = 2; level <= 14; level++)
        {
            advancing.Level.NextGameButton();
            seen.Add((advancing.Level.mapIndex, advancing.Level.bonusLevel));
        }

        int style = seen[0].Style;
        for (int level = 1; level <= 14; level++)
        {
            bool bonus = level > 1 && (level - 1) % 4 == 0;
            Assert.Equal((style, bonus), seen[level - 1]);
            // Styles are 1 and 2, so 3 - style swaps them. Levels 5, 9 and 13 are the bonus
            // levels; each still has the old style, and the swap shows from 6, 10 and 14 on.
            if (bonus) style = 3 - style;
        }
        foreach (int level in new[] { 5, 6, 9, 14 })
        {
            var started = new StartedGame(level, 5);
            Assert.Equal(seen[level - 1], (started.Level.mapIndex, started.Level.bonusLevel));
        }
    }

    [Fact]
    public void A_layout_of_another_seed_leaves_the_progress_and_the_run_s_seed_alone()
    {
        var game = new StartedGame(3, 7);
        string daily = Layout(new StartedGame(40, 12345).Game);
        // Making the daily game left level 40 in the current context, so the game under test is
        // made again to have level 3 current.
        game = new StartedGame(3, 7);

        game.Level.BuildLayout(12345, 40);

        Assert.Equal(daily, Layout(game.Game));
        Assert.Equal(3, Global.level);
        Assert.Equal(7, game.Level.seed);
        Assert.Equal(12345, game.Level.layoutSeed);
        // Complete builds from the stored level 3 and the run's seed 7, so the foreign layout must
        // leave no trace.
        game.Level.Complete();
        Assert.Equal(Layout(new StartedGame(3, 7).Game), Layout(game.Game));
    }

    /// <summary>
    /// The first two rows change only the level or only the seed. In the last two both pairs add up
    /// to the same number (0 + 1 and 1 + 0), so a seed made by plain addition would fail.
    /// </summary>
    [Theory]
    [InlineData(7L, 6, 7L, 7)]
    [InlineData(7L, 6, 8L, 6)]
    [InlineData(0L, 1, 1L, 0)]
    [InlineData(-1L, 1, 1L, -1)]
    public void Each_seed_and_level_draws_a_stream_of_its_own(long seedA, int levelA, long seedB, int levelB)
    {
        var a = new GameRandom(LevelManager.LevelSeed(seedA, levelA));
        var b = new GameRandom(LevelManager.LevelSeed(seedB, levelB));
        Assert.NotEqual(Enumerable.Range(0, 4).Select(_ => a.NextUInt()), Enumerable.Range(0, 4).Select(_ => b.NextUInt()));
    }
}
