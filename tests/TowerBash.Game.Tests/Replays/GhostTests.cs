/*
 * Checks that the ghost of a level's best run is drawn beside a new attempt without changing it,
 * and that the choice to show it outlives the game. Game builds a scene with its host and replay
 * desk over a folder, and that folder is what carries the best run and the preference from one
 * game to the next. The racing test first records a best run, then has PlayWatching play the level
 * twice, ghost shown and ghost hidden, and compares the state hashes.
 */
using TowerBash.Engine.Hosting;
using TowerBash.Engine.Physics;
using TowerBash.Engine.Platform;
using TowerBash.Engine.Timing;
using TowerBash.Game.Autoplay;
using TowerBash.Game.Persistence;
using TowerBash.Game.Replays;
using TowerBash.Game.SceneContent;

namespace TowerBash.Game.Tests.Replays;

/// <summary>The ghost of a level's best run: drawn as the run went, and never part of the world.</summary>
public class GhostTests
{
    private const long Seed = 3;

    /// <summary>
    /// Every call makes a new context and seeds the game alike, so two games over one folder differ
    /// just in ghostShown. Shown is set after the desk is built, so the argument decides whatever
    /// preference the desk was given. The caller disposes the desk.
    /// </summary>
    private static (GameScene Game, HeadlessHost Host, ReplayDesk Desk) Game(string folder, bool ghostShown)
    {
        GameContext.NewCurrent();
        var game = GameScene.Create(new GameRandom(Seed));
        var log = new MemoryLogSink();
        var desk = new ReplayDesk(game, new ReplayDeskOptions
        {
            Seed = Seed,
            PlayerName = () => "tester",
            Store = new ReplayStore(folder, log, () => new DateTime(2027, 1, 5, 12, 0, 0, DateTimeKind.Utc)),
            GhostPreference = new GhostPreference(folder, log),
        });
        game.Ghost.Shown = ghostShown;
        return (game, new HeadlessHost(game.Scene), desk);
    }

    [Fact]
    public void The_best_run_races_the_next_attempt_as_a_ghost_that_bounces_and_never_touches_the_world()
    {
        var folder = Directory.CreateTempSubdirectory("towerbash-ghost-").FullName;
        try
        {
            // The first run of level 1 is kept as its best.
            var (first, firstHost, firstDesk) = Game(folder, ghostShown: true);
            firstHost.RunFrames(1);
            new Autoplayer(first, firstHost).PlayLevel();
            // A second store over the same folder reads the best run from disk, and does so before
            // the desk is disposed: the run is saved when the level is done, not at shutdown.
            Assert.NotNull(new ReplayStore(folder, new MemoryLogSink(), () => DateTime.UtcNow).Best(1)?.Ghost);
            firstDesk.Dispose();

            // The same level in a new game, with and without the ghost: the same run, frame by frame.
            var shown = PlayWatching(folder, ghostShown: true);
            var hidden = PlayWatching(folder, ghostShown: false);
            // The checks inside PlayWatching's callback run on visible frames alone, so without
            // this floor a ghost that did not appear would pass them all.
            Assert.True(shown.VisibleFrames > 60, $"the ghost showed on {shown.VisibleFrames} frames");
            Assert.True(shown.HeightsSeen > 20, "the ghost should bounce: its height should change");
            Assert.Equal(0, hidden.VisibleFrames);
            // The lists are compared element by element, so the runs must have the same number of
            // frames and the same state at every one.
            Assert.Equal(hidden.Hashes, shown.Hashes);
            Assert.Equal(hidden.Bodies, shown.Bodies);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void G_switches_the_ghost_and_the_choice_is_kept_for_the_next_start()
    {
        var folder = Directory.CreateTempSubdirectory("towerbash-ghost-").FullName;
        try
        {
            var (game, _, desk) = Game(folder, ghostShown: true);
            Assert.True(new GhostPreference(folder, new MemoryLogSink()).Shown);
            Assert.False(desk.ToggleGhost());
            Assert.False(game.Ghost.Shown);
            Assert.Equal("GHOST OFF", game.Screens.Toast.Showing);
            // A new GhostPreference has nothing in memory from the desk, so its answer comes from
            // what the toggle wrote to the folder.
            Assert.False(new GhostPreference(folder, new MemoryLogSink()).Shown);
            Assert.True(desk.ToggleGhost());
            Assert.True(new GhostPreference(folder, new MemoryLogSink()).Shown);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Plays the level once and reports the frames with a visible ghost, the distinct heights it
    /// had, a state hash per frame and the final body count.
    /// </summary>
    private static (int VisibleFrames, int HeightsSeen, List<ulong> Hashes, int Bodies) PlayWatching(string folder, bool ghostShown)
    {
        var (game, host, desk) = Game(folder, ghostShown);
        using var _ = desk;
        var ghost = game.Ghost;
        int visible = 0;
        var heights = new HashSet<float>();
        var hashes = new List<ulong>();
        // The callback is set before the first frame runs, and it hashes before the visibility
        // return, so a hidden run yields as many hashes as a shown one.
        host.FrameRan = () =>
        {
            hashes.Add(GameStateHash.Of(game));
            if (!ghost.IsVisible) return;
            visible++;
            // Rounding to hundredths keeps tiny drifts from counting as movement: 1.231 and 1.234
            // are both 1.23, one height in the set.
            heights.Add(MathF.Round(ghost.modelRoot!.Position.Y, 2));
            // Meshes only: nothing under the ghost is a body or a collider.
            var colliders = new List<Collider>();
            var bodies = new List<RigidBody>();
            ghost.modelRoot.Object.GetComponentsInChildren(colliders, includeInactive: true);
            ghost.modelRoot.Object.GetComponentsInChildren(bodies, includeInactive: true);
            Assert.Empty(colliders);
            Assert.Empty(bodies);
        };
        host.RunFrames(1);
        // One frame is enough for the best run to be loaded as the ghost's, which has to happen
        // before the level is played.
        Assert.NotNull(ghost.Run);
        new Autoplayer(game, host, TapJudge.Tolerance * 0.5f).PlayLevel();
        int bodies = game.Scene.Physics is PhysicsWorld w ? w.BodyCount : -1;
        return (visible, heights.Count, hashes, bodies);
    }
}
