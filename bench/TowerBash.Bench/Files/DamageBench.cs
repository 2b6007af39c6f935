/*
 * Feeds damaged data to the game's readers and turns the outcomes into a pass or a failure. For
 * each target, Run generates the cases, hands them one at a time to a shared DamageRun, counts the
 * outcomes and prints a row. Meanwhile a background task samples resident memory into a peak that
 * the reports and the final verdict read. Downloads is an optional second part, which gets the
 * same peak through a delegate and adds at most one failure.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using CsCheck;
using TowerBash.Tests.Damage;

namespace TowerBash.Bench.Files;

/// <summary>
/// The damage run: many damaged copies of every file the game keeps and every document it
/// receives, each read by the game's own code in a folder of its own, with the outcome of each
/// counted and the process's memory watched throughout (its resident peak, sampled every 20 ms).
/// </summary>
internal static class DamageBench
{
    /// <summary>
    /// Returns 0 only when no failure was counted and the memory peak stayed below 200 MB, and 1
    /// otherwise.
    /// </summary>
    public static int Run(string[] args)
    {
        // The count is read from the first argument only, so "--downloads" in that place leaves it
        // at 1000.
        int cases = args.Length > 0 && int.TryParse(args[0], out int n) && n > 0 ? n : 1000;
        // "--downloads" adds 30 promotion videos of 60 MB through the game's downloads.
        string root = Directory.CreateTempSubdirectory("towerbash-damage-run-").FullName;
        long peak = 0;
        using var stop = new CancellationTokenSource();
        // The delay takes no cancellation token, so after the cancel the task finishes its current
        // pause and leaves by the loop condition. It therefore ends without a cancellation
        // exception for the wait below to rethrow.
        var watch = Task.Run(async () =>
        {
            while (!stop.IsCancellationRequested)
            {
                peak = Math.Max(peak, ResidentBytes());
                await Task.Delay(20).ConfigureAwait(false);
            }
        });

        Console.WriteLine($"damage run: {cases} cases per kind, load average {File.ReadAllText("/proc/loadavg").Split(' ')[0]}");
        Console.WriteLine($"{"kind",-26} {"cases",6} {"read",6} {"aside",6} {"crash",6} {"hang",5} {"silent",7} {"through",8}  seconds");
        int failures = 0;
        var started = Stopwatch.StartNew();
        try
        {
            var run = new DamageRun(root);
            foreach (var target in DamageTargets.All)
            {
                var counts = new ConcurrentDictionary<DamageOutcome, int>();
                var examples = new ConcurrentQueue<string>();
                var clock = Stopwatch.StartNew();
                int done = 0;
                // The damages start from the target's good bytes. Specials are asked for only when
                // the target is a file and the system is Linux.
                var damages = Damages.Of(run.Good(target).Bytes, specials: target.IsFile && OperatingSystem.IsLinux());
                // Each case is one draw: a run of the same count with shrinking off, so every case is counted once.
                var random = new PCG(0x5eed_0000u + (uint)Array.IndexOf(DamageTargets.All, target), 1);
                // The generator above is seeded from the target's index, so a target meets the
                // same cases on each run until the order of DamageTargets.All or the damages
                // themselves change.
                for (int i = 0; i < cases; i++)
                {
                    var damage = damages.Generate(random, null, out _);
                    var result = run.Run(target, damage);
                    counts.AddOrUpdate(result.Outcome, 1, (_, c) => c + 1);
                    // Keeps the first three outcomes that are neither read as is nor set aside and
                    // logged. Only the first line of the detail is kept, cut at 200 characters;
                    // the minimum keeps the range valid for shorter or empty lines.
                    if (result.Outcome is not (DamageOutcome.ReadAsIs or DamageOutcome.SetAsideAndLogged) && examples.Count < 3) examples.Enqueue(result.Outcome + ": " + result.Detail.Split(Environment.NewLine)[0][..Math.Min(200, result.Detail.Split(Environment.NewLine)[0].Length)]);
                    done++;
                }
                // An outcome that never occurred has no key and counts as 0.
                int Count(DamageOutcome o) => counts.GetValueOrDefault(o);
                Console.WriteLine($"{target.Name,-26} {done,6} {Count(DamageOutcome.ReadAsIs),6} {Count(DamageOutcome.SetAsideAndLogged),6} {Count(DamageOutcome.Crashed),6} {Count(DamageOutcome.Hung),5} {Count(DamageOutcome.SilentReset),7} {Count(DamageOutcome.WrittenThrough),8}  {clock.Elapsed.TotalSeconds,7:0.0}");
                foreach (var example in examples) Console.WriteLine("    " + example);
                // The same four outcomes that are kept as examples above; a new outcome that
                // should fail the run has to be added here too.
                failures += Count(DamageOutcome.Crashed) + Count(DamageOutcome.Hung) + Count(DamageOutcome.SilentReset) + Count(DamageOutcome.WrittenThrough);
            }
            Console.WriteLine($"files and documents: {started.Elapsed.TotalSeconds:0.0} s, resident memory peak {peak / (1024.0 * 1024):0.0} MB");
            // Passed as a delegate, not a number, because the watcher goes on raising the peak
            // while the downloads run.
            if (args.Contains("--downloads")) failures += Downloads(() => peak);
        }
        finally
        {
            // Runs after an exception too. The watcher is waited for before the method ends,
            // because it still reads the token source that is disposed then, and so the peak below
            // is final.
            stop.Cancel();
            watch.Wait();
            try { Directory.Delete(root, recursive: true); } catch (IOException) { }
        }
        Console.WriteLine($"total {started.Elapsed.TotalSeconds:0.0} s; resident memory peak {peak / (1024.0 * 1024):0.0} MB; {failures} crashes, hangs, silent resets or writes through a link");

        return failures == 0 && peak < 200L * 1024 * 1024 ? 0 : 1;
    }

    /// <summary>30 promotion videos of 60 MB through the game's downloads into a cache of the default total.</summary>
    private static int Downloads(Func<long> peak)
    {
        // Together 30 * 60 = 1800 MB, far above the 200 MB memory limit, so holding the videos in
        // memory would show up in the peak.
        const int videos = 30;
        const int videoBytes = 60 * 1024 * 1024;
        string folder = Directory.CreateTempSubdirectory("towerbash-downloads-run-").FullName;
        using var server = new TowerBash.TestSupport.LoopbackServer();
        // One filled block serves all the responses. The server's handlers run in this same
        // process, so building whole videos here would raise the very memory being measured.
        var chunk = new byte[81920];
        new Random(7).NextBytes(chunk);
        for (int i = 0; i < videos; i++)
        {
            server.Route($"/v{i}.mp4", async (stream, cancel) =>
            {
                // The length announced must equal what the loop below sends, and the empty line
                // ends the headers.
                await stream.WriteAsync(System.Text.Encoding.ASCII.GetBytes($"HTTP/1.1 200 OK\r\nContent-Length: {videoBytes}\r\nConnection: close\r\n\r\n"), cancel);
                // 62,914,560 bytes are exactly 768 blocks of 81,920; the minimum keeps the total
                // right if either size is changed to one that doesn't divide evenly.
                for (int sent = 0; sent < videoBytes; sent += chunk.Length)
                    await stream.WriteAsync(chunk.AsMemory(0, Math.Min(chunk.Length, videoBytes - sent)), cancel);
            });
        }
        try
        {
            var scene = new TowerBash.Engine.Core.Scene(new TowerBash.Engine.Timing.GameRandom(1));
            var host = new TowerBash.Engine.Hosting.HeadlessHost(scene);
            var downloads = new TowerBash.Engine.Platform.Network.HttpDownloads(scene);
            var cache = TowerBash.Engine.Platform.Files.FileCache.For(folder);
            // Each callback raises the first count, even with no response, while the second takes
            // only status 200. A failed download therefore doesn't hold up the wait.
            int done = 0, ok = 0;
            var clock = Stopwatch.StartNew();
            // Requests all the videos first, then runs frames until each has called back or ten
            // minutes have passed.
            for (int i = 0; i < videos; i++)
                downloads.Download(server.Url($"/v{i}.mp4"), cache, $"app{i}.mp4", response => { done++; if (response?.StatusCode == 200) ok++; });
            while (done < videos && clock.Elapsed < TimeSpan.FromMinutes(10)) host.RunFrames(1);
            long total = cache.TotalBytes();
            Console.WriteLine($"downloads: {ok} of {videos} videos of {videoBytes >> 20} MB in {clock.Elapsed.TotalSeconds:0.0} s, at most {server.MostAtOnce} at once; cache {total / (1024.0 * 1024):0.0} MB on disk (cap {cache.MaxTotalBytes >> 20} MB); resident memory peak so far {peak() / (1024.0 * 1024):0.0} MB");
            // Passes only if all the videos arrived, the cache is within its cap and the peak,
            // which includes the damage cases before it, is below 200 MB.
            return ok == videos && total <= cache.MaxTotalBytes && peak() < 200L * 1024 * 1024 ? 0 : 1;
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// The kernel gives this line in kB, with the number as the second field: "VmRSS: 123456 kB"
    /// gives 126,418,944 bytes. If no line matches, the runtime's working set is used.
    /// </summary>
    private static long ResidentBytes()
    {
        foreach (var line in File.ReadLines("/proc/self/status"))
        {
            if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                return long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1]) * 1024;
        }
        return Environment.WorkingSet;
    }
}
