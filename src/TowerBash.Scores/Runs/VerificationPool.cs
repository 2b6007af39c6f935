using System.Collections.Concurrent;

namespace TowerBash.Scores.Runs;

/// <summary>
/// Plays replays on a fixed set of worker threads with a bounded queue in front of them. A request
/// waits on a task, never on a thread; past the queue limit it is refused at once (the caller
/// answers 503), so a burst of submissions cannot pile up unbounded work.
/// </summary>
public sealed class VerificationPool : IDisposable
{
    private readonly BlockingCollection<Job> _queue;
    private readonly Thread[] _workers;
    private readonly IRunVerifier _verifier;

    public VerificationPool(IRunVerifier verifier, int workers, int queueLimit)
    {
        _verifier = verifier;
        Workers = verifier.CanRunInParallel ? Math.Max(1, workers) : 1;
        QueueLimit = Math.Max(1, queueLimit);
        _queue = new BlockingCollection<Job>(new ConcurrentQueue<Job>(), QueueLimit);
        _workers = new Thread[Workers];
        for (int i = 0; i < Workers; i++)
        {
            _workers[i] = new Thread(Work) { IsBackground = true, Name = "verify-" + i };
            _workers[i].Start();
        }
    }

    public int Workers { get; }

    public int QueueLimit { get; }

    /// <summary>Runs waiting for a worker now.</summary>
    public int Waiting => _queue.Count;

    /// <summary>The verdict of <paramref name="reading"/>, or null when the queue is full.</summary>
    public Task<RunVerdict>? TryVerify(ReplayReading reading)
    {
        var job = new Job(reading, new TaskCompletionSource<RunVerdict>(TaskCreationOptions.RunContinuationsAsynchronously));
        try
        {
            return _queue.TryAdd(job) ? job.Done.Task : null;
        }
        catch (InvalidOperationException)
        {
            return null; // shutting down
        }
    }

    private void Work()
    {
        foreach (var job in _queue.GetConsumingEnumerable())
        {
            try
            {
                job.Done.SetResult(_verifier.Verify(job.Reading));
            }
            catch (Exception e)
            {
                job.Done.SetException(e);
            }
        }
    }

    public void Dispose()
    {
        _queue.CompleteAdding();
        foreach (var worker in _workers) worker.Join(TimeSpan.FromSeconds(30));
        _queue.Dispose();
    }

    private sealed record Job(ReplayReading Reading, TaskCompletionSource<RunVerdict> Done);
}
