/*
 * Measures clear rates with one parent process and many children, all the same executable. Run
 * splits each level and error pair into chunks of at most ten seeds and starts a child for each,
 * with CellMode as the first argument. In the child, RunCell plays its seeds one after another
 * through PlayOnce and prints one line per seed. Those lines are the whole protocol between the
 * two: the parent gathers them under a lock and tallies them by their last word, so a change to
 * RunCell's output must be matched in Run.
 */
using System.Diagnostics;
using System.Globalization;
using TowerBash.Engine.Hosting;
using TowerBash.Engine.Platform;
using TowerBash.Engine.Timing;
using TowerBash.Game;
using TowerBash.Game.Autoplay;
using TowerBash.Game.Persistence;
using TowerBash.Game.SceneContent;

namespace TowerBash.Bench.ClearRates;

/// <summary>
/// How often a person clears a level: the autoplayer with a person's timing error (<c>--tap-error-ms</c>)
/// plays each level from a fresh game on many seeds, trampolines breaking as in play, and a clear is
/// the level finished at the first attempt without a death. The seeds of a cell run in child processes,
/// several at once.
/// <code>clear-rates [--seeds N] [--jobs J] [--levels 1,10,40,160] [--errors 40,70]</code>
/// </summary>
public static class ClearRateBench
{
    /// <summary>
    /// Sent as the child's args[0], which is why RunCell reads its numbers from args[1] on.
    /// </summary>
    public const string CellMode = "clear-rates-cell";

    /// <summary>Scene seconds a level may take before it counts as not cleared.</summary>
    private const double LevelSeconds = 400;

    /// <summary>
    /// Prints a table and returns 0 whatever the rates are, so the exit code says nothing about how
    /// well the levels were cleared.
    /// </summary>
    public static int Run(string[] args)
    {
        int seeds = IntOption(args, "--seeds", 50);
        // A third of the processors, rounded down but at least one: 8 processors give 2 jobs, and
        // 2 processors give 1 instead of 0.
        int jobs = IntOption(args, "--jobs", Math.Max(1, Environment.ProcessorCount / 3));
        var levels = ListOption(args, "--levels", [1, 10, 40, 160]);
        var errors = ListOption(args, "--errors", [40, 70]);
        string self = Path.Join(AppContext.BaseDirectory, "TowerBash.Bench");
        var wall = Stopwatch.StartNew();
        Console.WriteLine($"clear rates: {seeds} seeds a cell (seeds 1-{seeds}), {jobs} processes at once, load {LoadAverage()}");

        var cells = new List<(int Level, int Error, int From, int Count)>();
        const int chunk = 10;
        // Seeds count from 1 and the last chunk takes what is left: 25 seeds become (1, 10), (11,
        // 10) and (21, 5) for each pair.
        foreach (int level in levels)
        foreach (int error in errors)
        for (int from = 1; from <= seeds; from += chunk)
            cells.Add((level, error, from, Math.Min(chunk, seeds - from + 1)));

        var results = new Dictionary<(int, int), List<string>>();
        // Guards both the dictionary and the lists in it, since the loop bodies finish on several
        // threads.
        var gate = new object();
        // Returns only when all the cells are done, so the table below can read the results
        // without the lock.
        Parallel.ForEach(cells, new ParallelOptions { MaxDegreeOfParallelism = jobs }, cell =>
        {
            var start = new ProcessStartInfo(self) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            // The order here must match the indexes RunCell parses, and both ends use the
            // invariant culture.
            foreach (var a in new object[] { CellMode, cell.Level, cell.Error, cell.From, cell.Count }) start.ArgumentList.Add(Convert.ToString(a, CultureInfo.InvariantCulture)!);
            using var child = Process.Start(start)!;
            // Drains the child's error stream while its output is being read. Without this, a
            // child that writes enough errors would fill the pipe and block, and the read below
            // would wait for it forever.
            child.StandardError.ReadToEndAsync();
            // Reads up to the end of the output before waiting for the exit. The other way round,
            // a child with a full output pipe could never exit.
            var lines = child.StandardOutput.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries);
            child.WaitForExit();
            lock (gate)
            {
                // Chunks of one pair arrive in any order, so the list is not sorted by seed; the
                // tallies below don't depend on order.
                if (!results.TryGetValue((cell.Level, cell.Error), out var list)) results[(cell.Level, cell.Error)] = list = new List<string>();
                list.AddRange(lines);
            }
        });

        Console.WriteLine("level  error ms  cleared / seeds  clear rate  (other results)");
        foreach (int level in levels)
        foreach (int error in errors)
        {
            var lines = results.GetValueOrDefault((level, error)) ?? [];
            // The space before the word makes it match as a whole last word, not as the tail of a
            // longer one.
            int cleared = lines.Count(l => l.EndsWith(" clear", StringComparison.Ordinal));
            // Groups what is not a clear by its last word: two lines ending in "died" and one in
            // "timeout" give "died 2, timeout 1".
            var others = lines.Select(l => l.Split(' ').Last()).Where(r => r != "clear").GroupBy(r => r).Select(g => $"{g.Key} {g.Count()}");
            // The rate is taken over the lines that came back: 45 clears in 50 lines print as 90%.
            // The floor of 1 in the divisor turns an empty cell into 0% instead of a division by
            // zero.
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{level,5}  {error,8}  {cleared,7} / {lines.Count,-5}  {100.0 * cleared / Math.Max(1, lines.Count),8:0}%   {string.Join(", ", others)}"));
        }
        Console.WriteLine($"wall {wall.Elapsed.TotalSeconds:0} s, load {LoadAverage()}");
        return 0;
    }

    /// <summary>One child: the seeds from <c>from</c> on, one line each: "seed result" (clear, died, retried, timeout, skipped).</summary>
    public static int RunCell(string[] args)
    {
        int level = int.Parse(args[1], CultureInfo.InvariantCulture);
        int error = int.Parse(args[2], CultureInfo.InvariantCulture);
        int from = int.Parse(args[3], CultureInfo.InvariantCulture);
        int count = int.Parse(args[4], CultureInfo.InvariantCulture);
        // The end is exclusive: from 11 with a count of 10 plays seeds 11 to 20.
        for (int seed = from; seed < from + count; seed++)
        {
            Console.WriteLine($"{seed} {PlayOnce(level, error, seed)}");
            Console.Out.Flush();
        }
        return 0;
    }

    /// <summary>
    /// Plays one level once and returns the word the parent tallies. The same seed drives the
    /// game's random numbers and the autoplayer.
    /// </summary>
    private static string PlayOnce(int level, int error, long seed)
    {
        // The context, settings store, log and level are replaced before the scene is created, so
        // that each seed starts from a new game and not from what the seed before it left behind.
        GameContext.NewCurrent();
        SecuredPrefs.Store = new InMemorySettingsStore();
        UtilScript.Sink = new MemoryLogSink();
        Global.level = level;
        var game = GameScene.Create(new GameRandom(seed));
        game.ShowNothing();
        var host = new HeadlessHost(game.Scene);
        host.RunFrames(1);
        var player = new Autoplayer(game, host, error, seed) { StopAtFirstDeath = true, LevelTimeLimit = LevelSeconds };
        var report = player.PlayLevel();
        if (Environment.GetEnvironmentVariable("CLEAR_RATES_VERBOSE") == "1") Console.Error.WriteLine(report.ToJson());
        // Finishing is not enough for a clear: a level completed on a second attempt, or after a
        // death, counts as "retried". Results other than completed pass through under their own
        // name.
        if (report.Result == LevelReport.Completed) return report.Attempts == 1 && report.Deaths == 0 ? "clear" : "retried";
        return report.Result;
    }

    /// <summary>
    /// Takes the first field of the file, the one-minute average. A missing file or folder also
    /// raises a kind of IOException, so a system without /proc gets "unknown".
    /// </summary>
    private static string LoadAverage()
    {
        try
        {
            return File.ReadAllText("/proc/loadavg").Split(' ')[0];
        }
        catch (IOException)
        {
            return "unknown";
        }
    }

    /// <summary>
    /// Gives the number after the first occurrence of the name. A missing name or value, text that
    /// is not a number, zero and negatives all give the fallback.
    /// </summary>
    private static int IntOption(string[] args, string name, int fallback)
    {
        int at = Array.IndexOf(args, name);
        return at >= 0 && at + 1 < args.Length && int.TryParse(args[at + 1], out int n) && n > 0 ? n : fallback;
    }

    /// <summary>
    /// Entries that don't parse become 0 and are dropped together with zeros and negatives:
    /// "10,x,40" gives 10 and 40. If nothing is left, the fallback is used.
    /// </summary>
    private static int[] ListOption(string[] args, string name, int[] fallback)
    {
        int at = Array.IndexOf(args, name);
        if (at < 0 || at + 1 >= args.Length) return fallback;
        var values = args[at + 1].Split(',').Select(v => int.TryParse(v, out int n) ? n : 0).Where(n => n > 0).ToArray();
        return values.Length > 0 ? values : fallback;
    }
}
