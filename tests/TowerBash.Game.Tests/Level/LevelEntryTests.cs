using TowerBash.Engine.Hosting;
using TowerBash.Engine.Platform;
using TowerBash.Engine.Timing;
using TowerBash.Game.Autoplay;
using TowerBash.Game.Persistence;
using TowerBash.Game.Replays;
using TowerBash.Game.SceneContent;

namespace TowerBash.Game.Tests.Level;

/// <summary>
/// A level moved on to plays frame for frame as the same level moved on to from a fresh game: what
/// the levels before left in the physics world (the finish's tumbled balls, contacts, sleep, the order
/// bodies joined in) and in the figure does not carry over. A replay of the level can then be checked
/// by a game that never played the levels before it.
/// </summary>
public class LevelEntryTests
{
    private static (GameScene Game, HeadlessHost Host) NewGame(long seed, int level)
    {
        GameContext.NewCurrent();
        SecuredPrefs.Store = new InMemorySettingsStore();
        if (level != 1) Global.level = level;
        var game = GameScene.Create(new GameRandom(seed));
        game.ShowNothing();
        var host = new HeadlessHost(game.Scene);
        host.RunFrames(1);
        return (game, host);
    }

    /// <summary>The state hash after every frame of the level the game stands at, played by the autoplayer, and its report.</summary>
    private static (List<ulong> Hashes, string Report) PlayLevel(GameScene game, HeadlessHost host)
    {
        var hashes = new List<ulong> { GameStateHash.Of(game) };
        host.FrameRan = () => hashes.Add(GameStateHash.Of(game));
        var report = new Autoplayer(game, host).PlayLevel() with { WallMs = 0 };
        host.FrameRan = null;
        return (hashes, report.ToJson());
    }

    [Theory]
    [InlineData(7L, 6)]
    [InlineData(3L, 3)]
    public void A_level_moved_on_to_after_playing_plays_as_moved_on_to_from_a_fresh_game(long seed, int level)
    {
        var (played, playedHost) = NewGame(seed, 1);
        var autoplayer = new Autoplayer(played, playedHost);
        for (int l = 1; l < level; l++) Assert.Equal(LevelReport.Completed, autoplayer.PlayLevel().Result);
        double phase = playedHost.Loop.PhysicsTimeOwed;
        var afterPlaying = PlayLevel(played, playedHost);

        // A fresh game on the level before, in play for a moment, then its completed screen's next control.
        var (fresh, freshHost) = NewGame(seed, level - 1);
        new ControlPresser(freshHost).Press(fresh.Screens.StartButton);
        freshHost.RunSeconds(1.3);
        fresh.Player.Object.SetActive(false);
        fresh.Player.rb!.IsKinematic = true;
        fresh.Screens.Completed.SetActive(true);
        fresh.LevelManager.nextLevelButton?.SetActive(true);
        fresh.Screens.NextButton.Click();
        freshHost.Loop.PhysicsTimeOwed = phase;
        var afterFresh = PlayLevel(fresh, freshHost);

        Assert.Equal(afterPlaying.Report, afterFresh.Report);
        int frames = Math.Min(afterPlaying.Hashes.Count, afterFresh.Hashes.Count);
        int firstApart = Enumerable.Range(0, frames).FirstOrDefault(i => afterPlaying.Hashes[i] != afterFresh.Hashes[i], -1);
        Assert.True(firstApart < 0, $"the level parted at frame {firstApart} of {frames}: " + string.Join(",", Enumerable.Range(0, frames).Where(i => afterPlaying.Hashes[i] != afterFresh.Hashes[i])));
        Assert.Equal(afterPlaying.Hashes.Count, afterFresh.Hashes.Count);
    }
}
