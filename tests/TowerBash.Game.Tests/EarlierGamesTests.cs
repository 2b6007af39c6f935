using TowerBash.Game.Persistence;
using TowerBash.Game.Tests.Flow;
using TowerBash.Game.Tests.Level;
using TowerBash.Game.Tests.PlayerTests;

namespace TowerBash.Game.Tests;

/// <summary>A game fixture gets a context of its own: nothing an earlier game on the thread left behind reaches it.</summary>
public class EarlierGamesTests
{
    public static TheoryData<string> Fixtures() => new() { "started", "in play", "flow" };

    private static int BuiltLevel(string fixture, int level) => fixture switch
    {
        "started" => new StartedGame(level, 3).Level.level,
        "in play" => InPlay(level),
        _ => new FlowGame(level).Level.level,
    };

    private static int InPlay(int level)
    {
        using var game = new FigureInPlay(level);
        return game.Level.level;
    }

    [Theory]
    [MemberData(nameof(Fixtures))]
    public void A_handler_an_earlier_game_left_on_its_shell_never_hears_of_a_later_game(string fixture)
    {
        var earlier = new FlowGame(level: 4);
        var earlierStore = earlier.Store;
        int heard = 0;
        // As a test that reads the disk from the scoreboard event and forgets to let go of the shell.
        earlier.Game.Maintainer.ScoreboardUpdated += _ =>
        {
            heard++;
            SecuredPrefs.Store = earlierStore;
        };

        Assert.Equal(60, BuiltLevel(fixture, 60));
        Assert.Equal(60, Global.level);
        Assert.Equal(0, heard);
        using (earlier.Game.Context.MakeCurrent()) Assert.Equal(4, Global.level);
        Assert.Same(earlierStore, earlier.Game.Context.Store);
    }
}
