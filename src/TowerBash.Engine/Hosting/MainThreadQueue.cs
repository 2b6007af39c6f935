using System.Collections.Concurrent;

namespace TowerBash.Engine.Hosting;

/// <summary>Hands work from other threads to the main thread, which runs it at the start of the next frame.</summary>
public sealed class MainThreadQueue
{
    private readonly ConcurrentQueue<Action> _queue = new();

    public void Post(Action work) => _queue.Enqueue(work);

    public int PendingCount => _queue.Count;

    /// <summary>Runs what was posted before this call; work posted meanwhile waits for the next drain.</summary>
    internal void Drain()
    {
        int count = _queue.Count;
        for (int i = 0; i < count && _queue.TryDequeue(out var work); i++) work();
    }
}
