/*
 * Checks the text form of a replay and the store that keeps replays in a folder. One recorded run
 * serves as the sample: the damage cases write it out, spoil the text and expect a short refusal,
 * and the round trip expects it back unchanged. The store test keeps many altered copies of it,
 * made by record `with` expressions, and follows which one becomes the best of its level or the
 * day's list.
 */
using TowerBash.Engine.Platform;
using TowerBash.Game.Replays;

namespace TowerBash.Game.Tests.Replays;

/// <summary>Replay files: strict reading with one line per damage, and the data folder's keeping of runs.</summary>
public class ReplayFilesTests
{
    /// <summary>
    /// The first of the cached runs for seed 3, a finished level 1. It is shared by the tests here,
    /// so they vary it through `with` copies and leave the original as it is.
    /// </summary>
    private static readonly Replay Run = RecordedRuns.Of(3, levels: 2)[0];

    /// <summary>
    /// Each row holds a name for the case, a function that spoils the written text, and a fragment
    /// the refusal must contain. The replacements match the writer's exact spelling, spacing
    /// included, so a change to the written form means changing them too.
    /// </summary>
    public static TheoryData<string, Func<string, string>, string> Damage => new()
    {
        { "not JSON", _ => "{\"format\":", "not valid JSON" },
        { "a later format", t => t.Replace("\"format\":1", "\"format\":9"), "format 9" },
        { "a seed of text", t => t.Replace($"\"seed\":{Run.Seed}", "\"seed\":\"3\""), "seed" },
        { "an unknown input", t => t.Replace("\"tap\"", "\"jump\""), "input kind" },
        { "an input past the end", t => t.Replace("\"inputs\":[[", "\"inputs\":[[99999999,\"tap\"],["), "out of order or past" },
        { "a finish without a frame", t => t.Replace($"\"finishFrame\":{Run.Outcome.FinishFrame}", "\"finishFrame\":null"), "finish frame" },
        { "a short hash", t => t.Replace("\"frame\",\"", "\"frame\",\"0"), "8 hex digits" },
        { "ghost poses cut short", t => t.Replace("\"poses\":\"", "\"poses\":\"AAAA"), "ghost poses" },
        { "half a character in a name", t => t.Replace("\"player\":\"tester\"", "\"player\":\"\\ud800\""), "damaged" },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_replay_is_refused_in_one_line(string damage, Func<string, string> spoil, string says)
    {
        string text = ReplayFile.Write(Run);
        string spoiled = spoil(text);
        // Replace returns the text unchanged when it finds nothing to replace. This stops such a
        // row from testing an undamaged replay.
        Assert.NotEqual(text, spoiled);

        Assert.Null(ReplayFile.Parse(spoiled, out string error));
        Assert.Contains(says, error);
        Assert.DoesNotContain('\n', error);
        Assert.False(string.IsNullOrEmpty(damage));
    }

    [Fact]
    public void A_replay_reads_back_as_written()
    {
        var read = ReplayFile.Parse(ReplayFile.Write(Run), out string error);
        Assert.True(read is not null, error);
        // Comparing the written texts covers whatever the writer puts out; the lists below are
        // then compared element by element.
        Assert.Equal(ReplayFile.Write(Run), ReplayFile.Write(read));
        Assert.Equal(Run.Inputs, read.Inputs);
        Assert.Equal(Run.Checkpoints, read.Checkpoints);
        Assert.Equal(Run.Ghost!.Poses, read.Ghost!.Poses);
    }

    [Fact]
    public void The_store_keeps_the_last_runs_and_each_level_s_best_and_sets_damage_aside()
    {
        var folder = Directory.CreateTempSubdirectory("towerbash-store-").FullName;
        try
        {
            var log = new MemoryLogSink();
            var clock = new DateTime(2027, 1, 5, 10, 0, 0, DateTimeKind.Utc);
            // The clock moves on a second at each reading, so runs kept one after another get
            // different times.
            var store = new ReplayStore(folder, log, () => clock = clock.AddSeconds(1));
            var finished = Run with { Level = 4 };
            int f = finished.Outcome.FinishFrame!.Value;
            // The finish frames go f, f-1, f-2, f, f-1 and so on, so the best is reached at the
            // third run and must survive the slower and equal ones after it. Five runs more than
            // RecentCount are kept, to show that the recent list stops at its limit.
            for (int i = 0; i < ReplayStore.RecentCount + 5; i++) store.Keep(finished with { Outcome = finished.Outcome with { FinishFrame = f - i % 3 } });
            Assert.Equal(ReplayStore.RecentCount, store.Recent().Count);
            Assert.Equal(f - 2, store.Best(4)!.Outcome.FinishFrame);

            // A slower run or one that did not finish leaves the best as it is; a faster one takes its place.
            store.Keep(finished with { Outcome = finished.Outcome with { FinishFrame = f } });
            store.Keep(finished with { Outcome = new ReplayOutcome(ReplayOutcome.Stopped, finished.Outcome.Frames, null, 0, 0, 0) });
            Assert.Equal(f - 2, store.Best(4)!.Outcome.FinishFrame);
            store.Keep(finished with { Outcome = finished.Outcome with { FinishFrame = f - 50 } });
            Assert.Equal(f - 50, store.Best(4)!.Outcome.FinishFrame);

            // A best of another simulation version played another game: not raced, replaced by the next finish.
            store.Keep(finished with { Level = 5, Simulation = SimulationVersion.Current - 1, Outcome = finished.Outcome with { FinishFrame = 1 } });
            Assert.Null(store.Best(5));
            store.Keep(finished with { Level = 5 });
            // The stored finish at frame 1 would win on speed, so f taking its place shows that
            // the simulation version is looked at before the frames.
            Assert.Equal(f, store.Best(5)!.Outcome.FinishFrame);

            // This is valid JSON with the right format number but nothing else of a replay. Best
            // must answer null, move the file to a name with ".damaged-" in it and log a line, not
            // throw.
            File.WriteAllText(Path.Join(store.Folder, ReplayStore.BestFileName(4)), "{\"format\":1}");
            Assert.Null(store.Best(4));
            Assert.Contains(Directory.GetFiles(store.Folder), f => f.Contains(ReplayStore.BestFileName(4) + ".damaged-", StringComparison.Ordinal));
            Assert.Contains(log.Lines, l => l.Line.Contains("#Replays:", StringComparison.Ordinal));

            // The day's runs of two players, best first.
            string day = "2027-01-05";
            var daily = finished with { Entry = ReplayEntry.Daily, Daily = day, Level = DailyChallenge.Level };
            store.Keep(daily with { Player = "Ann", Outcome = finished.Outcome with { FinishFrame = f - 10 } });
            store.Keep(daily with { Player = "Bo", Outcome = finished.Outcome with { FinishFrame = f - 20 } });
            store.Keep(daily with { Player = "Ann", Outcome = finished.Outcome with { FinishFrame = f } });
            // Ann's two runs, f-10 and f, give one entry with the faster of them, and Bo's f-20
            // goes ahead of it.
            Assert.Equal([("Bo", f - 20), ("Ann", f - 10)], store.Daily(day).Select(r => (r.Player, r.Outcome.FinishFrame!.Value)));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
