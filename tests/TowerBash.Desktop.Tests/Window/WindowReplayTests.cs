/*
 * Plays two levels by autoplay in a real window while a ReplayDesk records them, then holds the
 * recordings against the run. The desk has to exist before the window runs and be stopped before
 * its runs are read. Each finished run goes through the file format and the headless verifier, and
 * the second is then shown in a window again, where outcome and completed screen must match. The
 * store and the recordings share one temporary folder, removed at the end.
 */
using TowerBash.Desktop.Window;
using TowerBash.Engine.Platform;
using TowerBash.Engine.Timing;
using TowerBash.Game;
using TowerBash.Game.Replays;
using TowerBash.Game.SceneContent;

namespace TowerBash.Desktop.Tests.Window;

/// <summary>A run played in the window at the wall clock's pace is one run with its replay, headless or in the window again.</summary>
[Collection(WindowCollection.Name)]
public sealed class WindowReplayTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("towerbash-window-replays-").FullName;

    public WindowReplayTests(WindowDisplayFixture display) => display.Require();

    public void Dispose()
    {
        // A file still in use must not turn a passed test into a failure, so an IOException is
        // dropped; other exceptions still surface.
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }

    [Fact]
    public async Task A_window_run_is_recorded_verifies_headless_and_plays_the_same_in_the_window_again()
    {
        GameContext.NewCurrent();
        var game = GameScene.Create(new GameRandom(5));
        var log = new MemoryLogSink();
        // The seed must be the 5 the game was created with, since a replay can only rebuild the
        // run from the seed in its recording. Recordings go to a subfolder, so counting files
        // there does not count the store's own.
        var desk = new ReplayDesk(game, new ReplayDeskOptions
        {
            Seed = 5,
            PlayerName = () => "tester",
            Store = new ReplayStore(_folder, log, () => DateTime.UtcNow),
            RecordInto = new ReplayFolder(Path.Join(_folder, "record"), log),
        });
        var options = WindowMode.HostOptions(CommandLineOptions.Parse(["--autoplay", "--levels", "2"]).Options!, game, log: null);
        options.PauseWhenUnfocused = false;
        // The window loop blocks until it closes, so it runs on another thread and leaves the test
        // free to keep time.
        var run = Task.Run(() => WindowAutoplay.Run(game, options, levels: 2));
        // WhenAny returns the task that ended first. If that is the delay, the comparison is false
        // and the test fails after three minutes instead of hanging.
        Assert.True(await Task.WhenAny(run, Task.Delay(TimeSpan.FromMinutes(3))) == run, "the window stayed open");
        // Awaiting the ended task again yields its exit code and rethrows an exception thrown in
        // the window.
        Assert.Equal(0, await run);
        using (game.Context.MakeCurrent()) desk.Stop();

        var finished = desk.Runs.Where(r => r.Outcome.IsFinished).ToList();
        Assert.Equal(2, finished.Count);
        Assert.Equal(2, Directory.GetFiles(Path.Join(_folder, "record")).Length);
        // A newly made store has nothing in memory, so finding level 2's best proves that it
        // reached the disk.
        Assert.NotNull(new ReplayStore(_folder, log, () => DateTime.UtcNow).Best(2));
        foreach (var recorded in finished)
        {
            // Writing and parsing first means the verifier sees only what the file format keeps.
            // Parse reports a failure as null with the reason in error.
            var fromFile = ReplayFile.Parse(ReplayFile.Write(recorded), out string error);
            Assert.True(fromFile is not null, error);
            var verification = ReplayVerifier.Verify(fromFile);
            Assert.True(verification.Matches, verification.ToJson());
        }

        // The second level's file in the window: the same outcome, the interface as it was.
        var session = ReplaySession.Open(finished[1], recordGhost: false, shown: true);
        var replayOptions = WindowMode.HostOptions(CommandLineOptions.Parse(["--no-focus-pause"]).Options!, session.Game, log: null);
        replayOptions.PauseWhenUnfocused = false;
        bool sawCompleted = false;
        var replayed = Task.Run(() =>
        {
            // The window is opened inside the task so that the thread that opens it also runs its
            // loop.
            using var window = DesktopHost.Open(session.Game.Scene, replayOptions);
            // The flag is only ever set, so one frame with the completed screen is enough even if
            // the screen is gone when the replay ends.
            session.Game.Scene.LoopFrameEnded += () => sawCompleted |= session.Game.Screens.Completed.ActiveSelf;
            return WindowReplay.Run(session, window, replayOptions, log);
        });
        Assert.True(await Task.WhenAny(replayed, Task.Delay(TimeSpan.FromMinutes(3))) == replayed, "the replay window stayed open");
        Assert.Equal(0, await replayed);
        Assert.Equal(finished[1].Outcome, session.Result!.Outcome);
        Assert.True(sawCompleted, "the completed screen should show as it did");
    }
}
