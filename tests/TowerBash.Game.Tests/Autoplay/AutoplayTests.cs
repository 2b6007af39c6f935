/*
 * Lets the autoplayer play seeded games without a window and checks that it gets through levels,
 * repeats itself exactly and reports what it did. Some tests go through the complete run, which
 * writes one JSON line per level; others build the scene, host and player themselves to change one
 * condition. Progress lives in the current game context, so a new context is made before each
 * game, or a run would continue from the level and coins of the last. Wall time differs between
 * equal runs and is taken out before comparing.
 */
using System.Text.RegularExpressions;
using TowerBash.Engine.Hosting;
using TowerBash.Engine.Timing;
using TowerBash.Engine.Platform;
using TowerBash.Game.Autoplay;
using TowerBash.Game.Persistence;
using TowerBash.Game.SceneContent;

namespace TowerBash.Game.Tests.Autoplay;

/// <summary>The autoplayer on seeded runs from a fresh store.</summary>
public class AutoplayTests
{
    private static (IReadOnlyList<LevelReport> Reports, string Lines) Run(long seed, int levels)
    {
        GameContext.NewCurrent();
        var output = new StringWriter();
        var reports = AutoplayRun.Run(seed, levels, adsNoFill: false, output);
        return (reports, output.ToString());
    }

    /// <summary>Plays <paramref name="levels"/> levels from the first in a fresh game; the reports without their wall times, the figure's last pose, the most debris pieces seen at once.</summary>
    private static (string Reports, System.Numerics.Vector3 Figure, int MostDebris, ulong States) Play(int levels, bool shown)
    {
        GameContext.NewCurrent();
        var game = GameScene.Create(new GameRandom(7));
        // Done before the host is built and any frame runs, so the hidden game never shows
        // anything.
        if (!shown) game.ShowNothing();
        var host = new HeadlessHost(game.Scene);
        int mostDebris = 0;
        // Every frame's state, the finish's balls included, which the debris must never knock.
        var states = new TowerBash.Game.Replays.StateHashChain();
        // Runs after every frame, including those the autoplayer steps inside a level. Two runs
        // that part for a moment and meet again therefore still differ in the chained hash.
        host.FrameRan = () =>
        {
            mostDebris = Math.Max(mostDebris, game.Trush.ChildCount);
            states.Add(TowerBash.Game.Replays.GameStateHash.Of(game));
        };
        // One frame is run before the autoplayer takes over the game.
        host.RunFrames(1);
        var player = new Autoplayer(game, host);
        var reports = new StringWriter();
        for (int i = 0; i < levels; i++) reports.WriteLine(player.PlayLevel() with { WallMs = 0 });
        return (reports.ToString(), game.Figure.Force.Node.Position, mostDebris, states.Value);
    }

    [Fact]
    public void Levels_play_out_the_same_when_nothing_shows_them()
    {
        var withDebris = Play(levels: 3, shown: true);
        var without = Play(levels: 3, shown: false);

        // Guards the comparison: without debris in the shown run, the two games would match
        // without testing its influence.
        Assert.True(withDebris.MostDebris >= 3, $"no crush in the levels played ({withDebris.MostDebris} pieces)");
        Assert.Equal(withDebris.Reports, without.Reports);
        Assert.Equal(withDebris.States, without.States);
        Assert.Equal(withDebris.Figure, without.Figure);
    }

    /// <summary>
    /// Equal seed and error must repeat the run, while 0, 10 and 70 ms on the same seed must not
    /// give the run of 70. The error therefore changes play but brings in no randomness from
    /// outside the seed.
    /// </summary>
    [Fact]
    public void A_person_s_timing_error_is_drawn_from_the_seed_and_makes_its_own_run()
    {
        static string Levels(long seed, double errorMs)
        {
            GameContext.NewCurrent();
            var output = new StringWriter();
            var reports = AutoplayRun.Run(seed, 3, adsNoFill: false, output, tapErrorMs: errorMs);
            Assert.Equal(3, reports.Count);
            return string.Join("\n", reports.Select(r => r with { WallMs = 0 }));
        }
        string sloppy = Levels(4, 70);
        Assert.Equal(sloppy, Levels(4, 70));
        Assert.NotEqual(sloppy, Levels(4, 0));
        Assert.NotEqual(sloppy, Levels(4, 10));
    }

    /// <summary>
    /// The level count must not be used to reserve memory up front. The writer throws at the first
    /// line, which ends the run after one level; the stored level is already 2 then, so progress is
    /// saved before the line is written.
    /// </summary>
    [Fact]
    public void A_run_of_all_the_levels_a_number_can_hold_starts_playing()
    {
        GameContext.NewCurrent();
        var output = new StopAfterFirstLevel();

        Assert.Throws<StopAfterFirstLevel.Stopped>(() => AutoplayRun.Run(3, int.MaxValue, adsNoFill: false, output));
        Assert.Equal(2, Global.level);
    }

    /// <summary>Ends an endless run once its first level's line is written.</summary>
    private sealed class StopAfterFirstLevel : StringWriter
    {
        public override void WriteLine(string? value) => throw new Stopped();

        public sealed class Stopped : Exception;
    }

    /// <summary>
    /// Levels advance by one per report whatever the result, so ten reports leave level 11 stored.
    /// The one level allowed to fail keeps the test from hanging on a single unlucky run.
    /// </summary>
    [Fact]
    public void It_completes_at_least_9_of_the_first_10_levels_and_leaves_the_progress_stored()
    {
        var (reports, lines) = Run(seed: 7, levels: 10);

        Assert.Equal(10, reports.Count);
        Assert.True(reports.Count(r => r.Result == LevelReport.Completed) >= 9, lines);
        Assert.Equal(Enumerable.Range(1, 10), reports.Select(r => r.Level));
        Assert.Equal(11, Global.level);
        // A completed level pays its coins times its total combo: 20 coins at a combo of 3 add 60
        // to the opening 500. The cast to long comes before the product, so it cannot overflow an
        // int.
        long earned = reports.Where(r => r.Result == LevelReport.Completed).Sum(r => (long)r.Coins * r.TotalCombo);
        Assert.Equal(500 + earned, Global.coin);
        foreach (var line in lines.Split('\n', StringSplitOptions.RemoveEmptyEntries))
        {
            Assert.Matches("""^\{"level":\d+,"result":"\w+","attempts":\d+,"deaths":\d+,"coins":\d+,"totalCombo":\d+,"ultraPunches":\d+,"simSeconds":\d+\.\d,"wallMs":\d+\}$""", line);
        }
    }

    [Fact]
    public void A_judgement_that_never_lines_up_still_gets_through_the_level_before_its_time_limit()
    {
        GameContext.NewCurrent();
        var game = GameScene.Create(new GameRandom(2), adNetwork: null);
        var host = new HeadlessHost(game.Scene);
        host.RunFrames(1);
        // No arrival is ever within a zero band: only the stall fallback taps.
        var player = new Autoplayer(game, host, tapTolerance: 0f);

        var report = player.PlayLevel();

        Assert.Equal(LevelReport.Completed, report.Result);
        // Taking longer than the stall time shows that the fallback was what tapped, not the
        // normal judgement.
        Assert.True(report.SimSeconds > Autoplayer.StallSeconds, report.ToJson());
    }

    [Fact]
    public void The_same_seed_gives_the_same_lines_but_the_wall_time()
    {
        // Blanks only the wall time; every other field must match to the character.
        static string WithoutWall(string lines) => Regex.Replace(lines, "\"wallMs\":\\d+", "");
        var first = Run(seed: 3, levels: 2).Lines;
        var second = Run(seed: 3, levels: 2).Lines;
        Assert.Equal(WithoutWall(first), WithoutWall(second));
    }
}
