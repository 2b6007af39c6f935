/*
 * Times successive calls of a frame callback and reduces them to mean and 99th percentile; `From`
 * also takes times measured elsewhere.
 */
using System.Diagnostics;

namespace TowerBash.Bench.FrameTime;

/// <summary>Mean and 99th percentile of frame-to-frame times.</summary>
internal readonly record struct FrameSample(double MeanMs, double P99Ms)
{
    public static FrameSample Measure(int frames, Action frame)
    {
        var times = new double[frames];
        long last = Stopwatch.GetTimestamp();
        for (int i = 0; i < frames; i++)
        {
            frame();
            long now = Stopwatch.GetTimestamp();
            times[i] = Stopwatch.GetElapsedTime(last, now).TotalMilliseconds;
            last = now;
        }
        return From(times);
    }

    public static FrameSample From(double[] times)
    {
        var sorted = (double[])times.Clone();
        Array.Sort(sorted);
        // Nearest-rank percentile: 600 times give ceil(594) - 1 = index 593, leaving six ranked
        // above it. At least one time is needed.
        int p99 = Math.Clamp((int)Math.Ceiling(sorted.Length * 0.99) - 1, 0, sorted.Length - 1);
        return new FrameSample(sorted.Average(), sorted[p99]);
    }
}
