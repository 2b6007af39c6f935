/*
 * Checks that a date decides the daily level, that a daily run leaves the player's own progress
 * alone, and that its replay verifies and ranks. Two tests press the menu's DAILY control in a
 * FlowGame whose clock is swapped for a fixed day. The third lets AutoplayRun play the same day
 * into a temporary folder and reads back the replay file found there. Recorded runs then go
 * through ReplayVerifier, which plays them again and compares.
 */
using TowerBash.Engine.Hosting;
using TowerBash.Engine.Platform;
using TowerBash.Engine.Timing;
using TowerBash.Game.Autoplay;
using TowerBash.Game.Level;
using TowerBash.Game.Persistence;
using TowerBash.Game.Replays;
using TowerBash.Game.SceneContent;

namespace TowerBash.Game.Tests.Replays;

/// <summary>The day's level, the same for every player on a date, played from the menu's DAILY control.</summary>
public class DailyChallengeTests
{
    private static readonly DateOnly Day = new(2027, 1, 5);

    /// <summary>
    /// xUnit builds a new instance for every test, so each one starts with a new current
    /// GameContext and no game state left by the test before it.
    /// </summary>
    public DailyChallengeTests() => GameContext.NewCurrent();

    [Fact]
    public void Two_dates_give_two_levels_and_one_date_always_the_same_whatever_level_the_game_stood_at()
    {
        string first = LayoutReport.DumpDailyLayout(Day);
        Assert.Equal(first, LayoutReport.DumpDailyLayout(Day));
        Assert.NotEqual(first, LayoutReport.DumpDailyLayout(Day.AddDays(1)));
        Assert.NotEqual(DailyChallenge.SeedFor(Day), DailyChallenge.SeedFor(Day.AddDays(1)));
        Assert.Contains($"\"level\":{DailyChallenge.Level}", first);

        // Pressed in a game standing at level 7 of another seed: the same layout as the dump's.
        var g = new Flow.FlowGame(level: 7, seed: 99);
        // The clock is replaced before the press, so the level is the one for Day whatever date
        // the test runs on.
        g.Screens.Daily.today = () => Day;
        g.Press(g.Screens.Daily.DailyButton);
        Assert.Equal(first, LayoutReport.ToJson(LayoutSnapshot.Read(g.Game)));
        // Global answers for the current context, so the pressed game's own context has to be made
        // current for the read. The level is still 7: playing the daily level does not move the
        // saved one.
        using (g.Game.Context.MakeCurrent()) Assert.Equal(7, Global.level);
    }

    [Fact]
    public void A_daily_run_has_no_second_chance_ends_at_a_death_and_leaves_progress_as_it_was()
    {
        var g = new Flow.FlowGame(level: 3, seed: 11);
        var runs = new List<Replay>();
        using var recorder = new ReplayRecorder(g.Game, new RecorderOptions { Seed = 11 });
        recorder.Recorded += runs.Add;
        g.Screens.Daily.today = () => Day;
        g.Press(g.Screens.Daily.DailyButton);
        Assert.True(g.Screens.InGame.ActiveSelf);
        Assert.Equal(DailyChallenge.Level, g.Level.level);

        // Nobody taps after the press, so the figure dies without help and the run has to reach
        // the daily end screen by itself. The two checks below show that neither the offer nor the
        // usual failure screen came up instead.
        Assert.True(g.Host.RunUntil(() => g.Screens.Daily.EndScreen.ActiveSelf, 60), "the daily run never ended");
        Assert.False(g.Screens.SecondChanceOffer.ActiveSelf);
        Assert.False(g.Screens.Failed.ActiveSelf);
        Assert.StartsWith("OUT AT TOWER", g.Screens.Daily.Result);

        g.Press(g.Screens.Daily.LeaveButton);
        Assert.True(g.Screens.Menu.ActiveSelf);
        Assert.False(g.Screens.Daily.EndScreen.ActiveSelf);
        Assert.Equal(3, g.Level.level);
        using (g.Game.Context.MakeCurrent()) Assert.Equal(3, Global.level);
        Assert.Null(g.Level.dailyDate);
        // The menu's view as a fresh game shows it: the boxer waiting in front of the camera.
        g.Host.RunSeconds(1);
        var fresh = new Flow.FlowGame(level: 3, seed: 11);
        fresh.Host.RunSeconds(1);
        Assert.Equal(fresh.Game.MainCamera.Node.Position, g.Game.MainCamera.Node.Position);
        Assert.Equal(fresh.Game.Figure.Boxing.Node.Position, g.Game.Figure.Boxing.Node.Position);

        // The recorder may also hand over runs that are not daily, such as level 3 before or after
        // it, so the list is filtered before exactly one is demanded.
        var daily = Assert.Single(runs, r => r.IsDaily);
        Assert.Equal((ReplayOutcome.Died, 1), (daily.Outcome.Result, daily.Outcome.Deaths));
        Assert.Equal(ReplayInput.Leave, daily.Inputs[^1].Kind);
        // Writing and parsing first means the verifier plays what a file would hold, not the
        // object in memory.
        var verification = ReplayVerifier.Verify(ReplayFile.Parse(ReplayFile.Write(daily), out _)!);
        Assert.True(verification.Matches, verification.ToJson());
    }

    [Fact]
    public void An_autoplayed_daily_run_that_finishes_is_ranked_by_frames_then_coins_and_verifies()
    {
        var output = new StringWriter();
        var folder = Directory.CreateTempSubdirectory("towerbash-daily-").FullName;
        try
        {
            var reports = AutoplayRun.Run(3, 1, adsNoFill: false, output, record: new ReplayFolder(folder, new MemoryLogSink()), daily: Day);
            var report = Assert.Single(reports);
            Assert.Equal(DailyChallenge.Level, report.Level);
            // Single throws unless the folder holds exactly one file, so a run that was not
            // recorded, or was recorded twice, fails here.
            var replay = ReplayFile.ReadFile(Directory.GetFiles(folder).Single(), out string error);
            Assert.True(replay is not null, error);
            Assert.Equal(DailyChallenge.Format(Day), replay.Daily);
            Assert.Equal(DailyChallenge.SeedFor(Day), replay.Seed);
            // The game stood at a level of another seed before DAILY: the day's level plays the same all the same.
            var verification = ReplayVerifier.Verify(replay);
            Assert.True(verification.Matches, verification.ToJson());
            // Another seed for the same date is not that day's run.
            Assert.NotNull(ReplayVerifier.Refusal(replay with { Seed = replay.Seed + 1 }));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }

        // This finish has frame 800 and 3 coins. It ranks ahead of frame 801, then ahead of an
        // equal frame with 2 coins, and ahead of a death that has 9 coins and fewer frames. A
        // negative result means the first argument ranks better.
        var finished = new ReplayOutcome(ReplayOutcome.Finished, 900, 800, 3, 2, 0);
        Assert.True(ReplayRanking.Compare(finished, finished with { FinishFrame = 801 }) < 0);
        Assert.True(ReplayRanking.Compare(finished, finished with { Coins = 2 }) < 0);
        Assert.True(ReplayRanking.Compare(finished, new ReplayOutcome(ReplayOutcome.Died, 100, null, 9, 1, 1)) < 0);
    }
}
