using System.Diagnostics;

namespace TowerBash.Bench.Processes;

/// <summary>What one child process took: wall time from its start to its exit, and its peak resident memory.</summary>
internal readonly record struct ProcessPeak(double WallMs, long PeakKiB, double MainThreadCpuMs, double ProcessCpuMs, int ExitCode, string Output)
{
    /// <summary>
    /// Runs <paramref name="file"/> to its end, reading its peak resident set (VmHWM, which only
    /// grows) from /proc every few milliseconds while it lives; the last reading before the exit is
    /// the process's peak but for the last few milliseconds, when a process only frees. The main
    /// thread's processor time is read the same way (to the last reading, in 10 ms ticks): with the
    /// frame rate capped it is the work a frame costs, apart from the driver's own threads; the whole
    /// process's (every thread's, the driver's rasteriser threads included) too.
    /// </summary>
    public static ProcessPeak Run(string file, IEnumerable<string> arguments, IReadOnlyDictionary<string, string>? environment = null)
    {
        var start = new ProcessStartInfo(file)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var a in arguments) start.ArgumentList.Add(a);
        if (environment is not null)
        {
            foreach (var (key, value) in environment) start.Environment[key] = value;
        }
        var output = new System.Text.StringBuilder();
        long started = Stopwatch.GetTimestamp();
        using var process = Process.Start(start) ?? throw new InvalidOperationException($"cannot start {file}");
        process.OutputDataReceived += (_, e) => { if (e.Data is not null) lock (output) output.AppendLine(e.Data); };
        process.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (output) output.AppendLine(e.Data); };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        string status = $"/proc/{process.Id}/status";
        string mainThread = $"/proc/{process.Id}/task/{process.Id}/stat";
        string wholeProcess = $"/proc/{process.Id}/stat";
        long peak = 0;
        double cpuMs = 0, processCpuMs = 0;
        while (!process.WaitForExit(5))
        {
            peak = Math.Max(peak, ReadPeakKiB(status));
            cpuMs = Math.Max(cpuMs, ReadCpuMs(mainThread));
            processCpuMs = Math.Max(processCpuMs, ReadCpuMs(wholeProcess));
        }
        double wallMs = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
        process.WaitForExit(); // the output to its end
        lock (output) return new ProcessPeak(wallMs, peak, cpuMs, processCpuMs, process.ExitCode, output.ToString());
    }

    /// <summary>The VmHWM line of a /proc status file in KiB; 0 when the file is gone or has none (a process that has exited).</summary>
    public static long ReadPeakKiB(string statusPath) => ReadProcFile(statusPath) is { } text ? PeakKiBOf(text) : 0;

    /// <summary>User and system time of a /proc stat file (utime and stime, fields 14 and 15) in milliseconds; 0 when unreadable.</summary>
    public static double ReadCpuMs(string statPath) => ReadProcFile(statPath) is { } text ? CpuMsOf(text) : 0;

    // A process's /proc files vanish when it exits, which may happen between any two reads.
    private static string? ReadProcFile(string path)
    {
        try
        {
            return File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    public static double CpuMsOf(string stat)
    {
        // The command name (field 2) is in parentheses and may hold spaces: count fields after its last ')'.
        int close = stat.LastIndexOf(')');
        if (close < 0) return 0;
        var fields = stat[(close + 1)..].Split(' ', StringSplitOptions.RemoveEmptyEntries);
        // fields[0] is field 3 (state), so utime (14) and stime (15) are fields[11] and fields[12].
        if (fields.Length < 13 || !long.TryParse(fields[11], out long user) || !long.TryParse(fields[12], out long system)) return 0;
        return (user + system) * 1000.0 / ClockTicksPerSecond;
    }

    // USER_HZ, 100 on Linux whatever the kernel's own tick.
    private const double ClockTicksPerSecond = 100;

    public static long PeakKiBOf(string status)
    {
        foreach (var line in status.AsSpan().EnumerateLines())
        {
            if (!line.StartsWith("VmHWM:")) continue;
            var value = line["VmHWM:".Length..].Trim();
            int space = value.IndexOf(' ');
            if (space > 0) value = value[..space];
            return long.TryParse(value, out long kib) ? kib : 0;
        }
        return 0;
    }
}
