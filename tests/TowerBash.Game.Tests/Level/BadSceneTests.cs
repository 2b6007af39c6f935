/*
 * Puts the level manager in two situations it cannot serve, a style that does not exist and a
 * scene without the game's objects, and checks that it logs the trouble and carries on. Both tests
 * put a MemoryLogSink into the context before the call, since the log is their main evidence.
 */
using TowerBash.Engine.Core;
using TowerBash.Engine.Platform;
using TowerBash.Engine.Timing;
using TowerBash.Game.Level;
using TowerBash.Game.Persistence;

namespace TowerBash.Game.Tests.Level;

public class BadSceneTests
{
    [Fact]
    public void An_unknown_style_is_logged_and_the_standing_style_and_scenery_stay()
    {
        var log = new MemoryLogSink();
        var game = new StartedGame(5, 1);
        game.Game.Context.Log = log;
        var lm = game.Level;
        var coinOffset = lm.coinOffset;
        // Styles count from 1 and children from 0, so style 2 is child 1.
        var shown = game.Game.BuildingParent.GetChild(lm.mapIndex - 1).Object;

        lm.mapSelection(3);

        Assert.Equal(coinOffset, lm.coinOffset);
        Assert.True(shown.ActiveSelf);
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Line.StartsWith("#LevelManager: no building style 3", StringComparison.Ordinal));
    }

    [Fact]
    public void A_level_controller_without_its_scene_logs_once_per_build_instead_of_failing()
    {
        var log = new MemoryLogSink();
        GameContext.NewCurrent().Log = log;
        var scene = new Scene(new GameRandom(1));
        var lm = scene.CreateObject("levelManager").AddComponent<LevelManager>();
        scene.Begin();

        lm.Complete();

        // Exactly one such line may come from Begin and Complete together.
        Assert.Single(log.Lines, l => l.Line.Contains("cannot build the layout", StringComparison.Ordinal));
    }
}
