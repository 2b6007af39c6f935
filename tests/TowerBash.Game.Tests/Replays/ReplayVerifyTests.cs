/*
 * Checks that a recorded run, written to text and read back, plays again to the same outcome, and
 * that a changed one does not. The plain runs come from RecordedRuns; the two video tests record
 * their own from a FlowGame, pressing the screens as a player would. Tests of damage copy a run,
 * move one input or alter the claimed outcome, and expect the verifier to disagree. FromFile
 * stands between recording and verifying, so the file format is part of what is tested.
 */
using TowerBash.Engine.Platform;
using TowerBash.Game.Persistence;
using TowerBash.Game.Replays;

namespace TowerBash.Game.Tests.Replays;

/// <summary>Runs recorded as a player plays them, played again headless from their files.</summary>
public class ReplayVerifyTests
{
    private const long Seed = 3;

    public ReplayVerifyTests() => GameContext.NewCurrent();

    /// <summary>
    /// RecordedRuns caches by seed and level count, so repeated reads give the same list without
    /// playing again.
    /// </summary>
    private static IReadOnlyList<Replay> Runs => RecordedRuns.Of(Seed, levels: 2);

    /// <summary>
    /// Takes a replay through its text form. A parse failure throws with the parser's own message,
    /// so a broken file is not mistaken for a failed verification.
    /// </summary>
    private static Replay FromFile(Replay replay) => ReplayFile.Parse(ReplayFile.Write(replay), out string error) ?? throw new Xunit.Sdk.XunitException(error);

    [Fact]
    public void Each_level_played_is_one_replay_ending_where_the_level_was_left()
    {
        // Two levels are played but three runs come out: pressing Next after level 2 begins level
        // 3, which is recorded until the recorder stops.
        Assert.Equal(3, Runs.Count);
        Assert.Equal([ReplayEntry.Start, ReplayEntry.Next, ReplayEntry.Next], Runs.Select(r => r.Entry));
        Assert.Equal([1, 2, 3], Runs.Select(r => r.Level));
        Assert.All(Runs.Take(2), r =>
        {
            Assert.Equal(ReplayOutcome.Finished, r.Outcome.Result);
            // The run goes on past the finish frame until the player presses Next, the last input,
            // so it has more frames than the finish needed.
            Assert.True(r.Outcome.FinishFrame < r.Outcome.Frames);
            Assert.Equal(ReplayInput.Next, r.Inputs[^1].Kind);
            Assert.Contains(r.Inputs, i => i.Kind == ReplayInput.Tap);
            Assert.Contains(r.Checkpoints, c => c.Event == ReplayCheckpoint.Finish);
            Assert.Equal(SimulationVersion.Current, r.Simulation);
        });
        Assert.Equal(ReplayInput.Start, Runs[0].Inputs[0].Kind);
        // The third level had only begun when the run stopped.
        Assert.Equal(ReplayOutcome.Stopped, Runs[2].Outcome.Result);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void A_recorded_run_verifies_from_its_file(int index)
    {
        var verification = ReplayVerifier.Verify(FromFile(Runs[index]));

        Assert.True(verification.Matches, verification.ToJson());
        Assert.Null(verification.FirstDifferingFrame);
        // Outcomes are records, so this compares result, frames, coins, combo and deaths in one
        // go.
        Assert.Equal(Runs[index].Outcome, verification.Replayed);
    }

    [Fact]
    public void The_start_press_moved_by_one_frame_no_longer_verifies()
    {
        var run = Runs[0];
        var inputs = run.Inputs.ToArray();
        int start = Array.FindIndex(inputs, i => i.Kind == ReplayInput.Start);
        inputs[start] = inputs[start] with { Frame = inputs[start].Frame + 1 };

        var verification = ReplayVerifier.Verify(FromFile(run with { Inputs = inputs }));

        Assert.False(verification.Matches);
        Assert.NotNull(verification.FirstDifferingFrame);
        // With the press moved from frame N to N+1, the first difference must be named at N+1 or
        // later; a frame before the press would be wrong, since nothing had changed yet.
        Assert.True(verification.FirstDifferingFrame > inputs[start].Frame - 1, verification.ToJson());
    }

    [Fact]
    public void A_level_skipped_by_video_and_the_level_after_it_both_verify()
    {
        var g = new Flow.FlowGame(level: 5, seed: 4);
        var runs = new List<Replay>();
        using (var recorder = new ReplayRecorder(g.Game, new RecorderOptions { Seed = 4 }))
        {
            recorder.Recorded += runs.Add;
            // The game has run its first frame: the level stands at the menu.
            recorder.BeginHere(ReplayEntry.Menu, 4, 5);
            g.Start();
            g.DieOnTheFloor();
            // Turning down the second chance leads to the screen with the skip control. The video
            // it starts stays open until FinishShow, and watching to the end is what pays the
            // skip.
            g.Press(g.Screens.NoThanksButton);
            g.Press(g.Screens.SkipButton);
            g.Host.RunSeconds(0.5);
            Assert.True(g.Ads.FinishShow(watchedToEnd: true));
            Assert.True(g.Host.RunUntil(() => g.Level.level == 6, 2));
            g.Host.RunSeconds(2);
            g.TapScreen();
            g.Host.RunSeconds(2);
            // Stopping ends the run of level 6 that is still being played, which is why it is
            // listed as Stopped below.
            recorder.Stop();
        }

        Assert.Equal([(5, ReplayEntry.Menu, ReplayOutcome.Skipped), (6, ReplayEntry.Skip, ReplayOutcome.Stopped)],
            runs.Select(r => (r.Level, r.Entry, r.Outcome.Result)));
        // The reward itself takes the player out of level 5, so it is the last input of that run.
        Assert.Equal(ReplayInput.Rewarded, runs[0].Inputs[^1].Kind);
        foreach (var run in runs)
        {
            var verification = ReplayVerifier.Verify(FromFile(run));
            Assert.True(verification.Matches, verification.ToJson());
        }
    }

    [Fact]
    public void A_second_chance_watched_to_its_reward_replays_where_it_was_paid()
    {
        var g = new Flow.FlowGame(level: 5, seed: 8);
        var runs = new List<Replay>();
        using (var recorder = new ReplayRecorder(g.Game, new RecorderOptions { Seed = 8 }))
        {
            recorder.Recorded += runs.Add;
            recorder.BeginHere(ReplayEntry.Menu, 8, 5);
            g.Start();
            g.DieOnTheFloor();
            g.Press(g.Screens.WatchVideoButton);
            g.Host.RunSeconds(0.7);
            Assert.True(g.Ads.FinishShow(watchedToEnd: true));
            // The reward does not put the figure back at once. The test waits until play is on
            // screen and the player takes taps, so the tap below lands in the resumed run.
            Assert.True(g.Host.RunUntil(() => g.Screens.InGame.ActiveSelf && g.Game.Player.tap, 3), "the second chance never came");
            g.Host.RunSeconds(1);
            g.TapScreen();
            g.Host.RunSeconds(3);
            recorder.Stop();
        }

        var run = Assert.Single(runs);
        Assert.Contains(run.Inputs, i => i.Kind == ReplayInput.Watch);
        Assert.Contains(run.Inputs, i => i.Kind == ReplayInput.Rewarded);
        // The first death is certain, but the figure may die again in the seconds after the second
        // chance, so the count is a minimum.
        Assert.True(run.Outcome.Deaths >= 1);
        var verification = ReplayVerifier.Verify(FromFile(run));
        Assert.True(verification.Matches, verification.ToJson());

        // Paid a sixth of a second later (a frame may pass with no physics step), the run is another.
        var inputs = run.Inputs.ToArray();
        int paid = Array.FindIndex(inputs, i => i.Kind == ReplayInput.Rewarded);
        inputs[paid] = inputs[paid] with { Frame = inputs[paid].Frame + 10 };
        Assert.False(ReplayVerifier.Verify(FromFile(run with { Inputs = inputs })).Matches);
    }

    [Fact]
    public void A_tap_moved_later_than_the_game_would_hold_it_no_longer_verifies_and_the_first_differing_frame_is_named()
    {
        var run = Runs[0];
        var inputs = run.Inputs.ToArray();
        int tap = Array.FindIndex(inputs, i => i.Kind == ReplayInput.Tap);
        // A tap a frame or two off may be held to the same frame as the original (the game holds an
        // early tap until the figure lines up), and then it is the same run; one later than any hold is not.
        inputs[tap] = inputs[tap] with { Frame = inputs[tap].Frame + Player.PlayerForce.TapBufferFrames + 1 };

        var verification = ReplayVerifier.Verify(FromFile(run with { Inputs = inputs }));

        Assert.False(verification.Matches);
        Assert.NotNull(verification.FirstDifferingFrame);
        // With the original tap at frame T, play can differ from T on, but a difference shows when
        // a checkpoint is compared. The named frame may therefore trail T by up to one checkpoint
        // interval and a frame.
        Assert.InRange(verification.FirstDifferingFrame!.Value, run.Inputs[tap].Frame, run.Inputs[tap].Frame + Replay.CheckpointEvery + 1);
        Assert.Contains("\"matches\":false", verification.ToJson());
    }

    /// <summary>
    /// Each row changes the claimed outcome and leaves the inputs alone, so the replay itself still
    /// plays correctly and the claim is what must be caught.
    /// </summary>
    public static TheoryData<string, Func<ReplayOutcome, ReplayOutcome>> Tamperings => new()
    {
        { "one coin more", o => o with { Coins = o.Coins + 1 } },
        { "a bigger combo", o => o with { Combo = o.Combo + 2 } },
        { "a faster finish", o => o with { FinishFrame = o.FinishFrame - 60 } },
        { "no deaths claimed", o => o with { Deaths = 0 } },
    };

    [Theory]
    [MemberData(nameof(Tamperings))]
    public void A_tampered_outcome_is_caught(string tampering, Func<ReplayOutcome, ReplayOutcome> tamper)
    {
        // First goes through the runs in order, and Runs[0] is a finished run accepted in every
        // case, so it is the one tampered with, even if it has no deaths to hide.
        var run = Runs.First(r => r.Outcome.IsFinished && (tampering != "no deaths claimed" || r.Outcome.Deaths > 0 || r == Runs[0]));
        var tampered = run with { Outcome = tamper(run.Outcome) };
        // Claiming no deaths changes nothing in a run that had none: 0 stays 0 and the outcomes
        // are equal. One death is then added instead, so the claim is false either way.
        if (tampered.Outcome == run.Outcome) tampered = run with { Outcome = run.Outcome with { Deaths = run.Outcome.Deaths + 1 } };

        var verification = ReplayVerifier.Verify(FromFile(tampered));

        Assert.False(verification.Matches, tampering);
        // The verifier reports the outcome it reached by playing, not the one the file claimed.
        Assert.Equal(run.Outcome, verification.Replayed);
    }

    [Fact]
    public void A_replay_of_another_simulation_version_is_refused_in_one_line_without_playing()
    {
        var verification = ReplayVerifier.Verify(FromFile(Runs[0] with { Simulation = SimulationVersion.Current + 1 }));

        Assert.False(verification.Matches);
        Assert.NotNull(verification.Refusal);
        Assert.DoesNotContain('\n', verification.Refusal);
        Assert.Contains($"version {SimulationVersion.Current + 1}", verification.Refusal);
        // No replayed outcome exists, because the version is checked before anything is played.
        Assert.Null(verification.Replayed);
    }
}
