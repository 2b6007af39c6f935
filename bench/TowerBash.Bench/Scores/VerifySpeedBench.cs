/*
 * Times reading plus verifying a replay already serialised to memory, so playing the level and
 * writing the bytes stay outside the measurement. Run parses the arguments, then for each level
 * makes one replay and feeds the same bytes repeatedly to a verifier shared by all levels. A
 * verdict that does not reproduce the run only marks the printed line; the return value is still
 * 0.
 */
using System.Diagnostics;
using TowerBash.Game.Replays;
using TowerBash.Scores.Runs;
using TowerBash.Tests.Shared;

namespace TowerBash.Bench.Scores;

/// <summary>
/// How long the server's verifier takes for a level's replay against the level's play time, on one
/// thread: the autoplayer plays the level (seed 7 unless told), then the verifier reads and replays the
/// file several times. <c>scores-verify [LEVEL...] [--seed N] [--repeat N]</c> (default level 20, 5 times).
/// </summary>
public static class VerifySpeedBench
{
    public static int Run(string[] args)
    {
        int Option(string name, int otherwise)
        {
            int i = Array.IndexOf(args, name);
            return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], out int n) ? n : otherwise;
        }
        long seed = Option("--seed", 7);
        int repeat = Option("--repeat", 5);
        // An argument right after one starting with "--" counts as that option's value, so "12
        // --seed 7" yields level 12 alone. Text that is no number becomes 0 and is dropped along
        // with zero and negatives.
        var levels = args.Where((a, i) => !a.StartsWith("--", StringComparison.Ordinal) && (i == 0 || !args[i - 1].StartsWith("--", StringComparison.Ordinal)))
            .Select(a => int.TryParse(a, out int n) ? n : 0).Where(n => n > 0).ToList();
        if (levels.Count == 0) levels.Add(20);
        var verifier = new GameRunVerifier();
        Console.WriteLine($"scores-verify: seed {seed}, {repeat} verifications each, one thread; load average {LoadAverage()}");
        foreach (int level in levels)
        {
            var run = AutoplayedReplays.Levels(seed, 1, level)[0];
            byte[] file = ReplayFile.WriteUtf8(run);
            double play = run.Outcome.Frames / 60.0;
            var times = new List<double>();
            bool allMatch = true;
            for (int i = 0; i < repeat; i++)
            {
                long start = Stopwatch.GetTimestamp();
                var reading = verifier.Read(file);
                var verdict = verifier.Verify(reading);
                times.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
                allMatch &= verdict.Reproduced;
            }
            times.Sort();
            // Needs the sorted list: 5 timings give index 2, the middle one, while an even count
            // gives the upper of the middle two.
            double median = times[times.Count / 2];
            Console.WriteLine($"level {level,3}: {run.Outcome.Result}, {play:F1} s of play, {file.Length / 1024.0:F0} KB; verify min {times[0]:F0} / median {median:F0} / max {times[^1]:F0} ms " +
                              $"= 1/{play * 1000 / median:F0} of its play time{(allMatch ? "" : "  (DID NOT MATCH)")}");
        }
        return 0;
    }

    /// <summary>
    /// Keeps the first three fields; a missing file raises an IOException subclass, hence
    /// "unknown".
    /// </summary>
    private static string LoadAverage()
    {
        try
        {
            return string.Join(" ", File.ReadAllText("/proc/loadavg").Split(' ').Take(3));
        }
        catch (IOException)
        {
            return "unknown";
        }
    }
}
