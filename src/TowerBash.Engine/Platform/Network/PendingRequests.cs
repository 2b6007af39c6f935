using System.Diagnostics;

namespace TowerBash.Engine.Platform.Network;

/// <summary>
/// The platform requests (fetches, downloads) under way for a scene, each with the time it may take
/// at most. A headless run goes faster than real time, so its host waits on these before a frame:
/// the game then sees the network as a player with a quick connection would.
/// </summary>
public sealed class PendingRequests
{
    /// <summary>
    /// How much later than its time-out a request may still be heard: its worker's continuation can
    /// wait that long for a thread on a loaded machine. The host holds its clock through it, so a
    /// headless run hears a failed request at the same frame however busy the machine is; only a
    /// request that never ends (a fault) costs the whole of it, once.
    /// </summary>
    public static readonly TimeSpan HeardLateBy = TimeSpan.FromSeconds(30);

    private readonly object _gate = new();
    private readonly List<Request> _open = new();

    /// <summary>Requests begun and not yet ended (expired ones included).</summary>
    public int Count
    {
        get
        {
            lock (_gate) return _open.Count;
        }
    }

    /// <summary>
    /// Records a request that may take up to <paramref name="timeout"/>. Dispose the answer once the
    /// request's completion is posted to the main thread; any thread may.
    /// </summary>
    public IDisposable Begin(TimeSpan timeout)
    {
        var request = new Request(this, Stopwatch.GetTimestamp() + (long)(Math.Max(0, timeout.TotalSeconds) * Stopwatch.Frequency));
        lock (_gate) _open.Add(request);
        return request;
    }

    /// <summary>Blocks until every open request has ended or passed its time; returns at once when none is open.</summary>
    public void WaitForOpen()
    {
        lock (_gate)
        {
            while (true)
            {
                long latest = 0;
                foreach (var r in _open) latest = Math.Max(latest, r.Deadline);
                long now = Stopwatch.GetTimestamp();
                if (_open.Count == 0 || latest <= now) return;
                var wait = TimeSpan.FromSeconds((latest - now) / (double)Stopwatch.Frequency);
                Monitor.Wait(_gate, wait < TimeSpan.FromMilliseconds(1) ? TimeSpan.FromMilliseconds(1) : wait);
            }
        }
    }

    private void End(Request request)
    {
        lock (_gate)
        {
            _open.Remove(request);
            Monitor.PulseAll(_gate);
        }
    }

    private sealed class Request(PendingRequests owner, long deadline) : IDisposable
    {
        private int _ended;

        public long Deadline { get; } = deadline;

        public void Dispose()
        {
            if (Interlocked.Exchange(ref _ended, 1) == 0) owner.End(this);
        }
    }
}
