using System.Diagnostics;

namespace TowerBash.Bench.Scores;

/// <summary>Latencies of one kind of request, kept whole (a run is seconds long), and how many failed.</summary>
public sealed class LatencyRecord
{
    private readonly List<double> _milliseconds = new(1 << 16);
    private readonly Dictionary<int, int> _statuses = [];
    private readonly object _lock = new();

    public void Add(long startedTimestamp, int status)
    {
        double ms = Stopwatch.GetElapsedTime(startedTimestamp).TotalMilliseconds;
        lock (_lock)
        {
            _milliseconds.Add(ms);
            _statuses[status] = _statuses.GetValueOrDefault(status) + 1;
        }
    }

    public int Count
    {
        get { lock (_lock) return _milliseconds.Count; }
    }

    /// <summary>One line: count, requests a second over <paramref name="seconds"/>, p50, p99, max, and the answers by status.</summary>
    public string Summary(string name, double seconds)
    {
        lock (_lock)
        {
            var sorted = _milliseconds.ToArray();
            Array.Sort(sorted);
            double At(double q) => sorted.Length == 0 ? 0 : sorted[Math.Min(sorted.Length - 1, (int)(q * sorted.Length))];
            string statuses = string.Join(" ", _statuses.OrderBy(p => p.Key).Select(p => $"{p.Key}x{p.Value}"));
            return $"{name,-12} {sorted.Length,8} requests  {sorted.Length / seconds,9:F0}/s   p50 {At(0.50),7:F2} ms   p99 {At(0.99),7:F2} ms   max {At(1.0),8:F2} ms   [{statuses}]";
        }
    }
}
