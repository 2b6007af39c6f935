using TowerBash.Engine.Core;

namespace TowerBash.Engine.Timing;

/// <summary>
/// Named operations of components run after a delay of scene time. Due calls run each frame in
/// order of due time, then of scheduling; a call scheduled while they run waits for the next frame.
/// </summary>
public sealed class TimedCalls
{
    private struct Entry
    {
        public Component Owner;
        public string Name;
        public Action Operation;
        public double Due;
        public long Sequence;
    }

    private readonly List<Entry> _pending = new();
    private readonly SceneClock _clock;
    private long _nextSequence;

    internal TimedCalls(SceneClock clock) => _clock = clock;

    public int PendingCount => _pending.Count;

    internal void Schedule(Component owner, string name, Action operation, float delaySeconds)
    {
        var entry = new Entry
        {
            Owner = owner,
            Name = name,
            Operation = operation,
            Due = _clock.Time + Math.Max(0f, delaySeconds),
            Sequence = _nextSequence++,
        };
        // Kept sorted by (due, sequence): insert after every entry due no later.
        int i = _pending.Count;
        while (i > 0 && _pending[i - 1].Due > entry.Due) i--;
        _pending.Insert(i, entry);
    }

    internal void CancelAll(Component owner) => _pending.RemoveAll(e => e.Owner == owner);

    internal void Cancel(Component owner, string name) => _pending.RemoveAll(e => e.Owner == owner && e.Name == name);

    internal bool IsPending(Component owner, string name)
    {
        foreach (var e in _pending)
        {
            if (e.Owner == owner && e.Name == name) return true;
        }
        return false;
    }

    internal void RunDue()
    {
        long limit = _nextSequence;
        double now = _clock.Time + 1e-9;
        while (true)
        {
            int index = -1;
            for (int i = 0; i < _pending.Count; i++)
            {
                var e = _pending[i];
                if (e.Due > now) break;
                if (e.Sequence < limit) { index = i; break; }
            }
            if (index < 0) return;
            var entry = _pending[index];
            _pending.RemoveAt(index);
            if (entry.Owner.Destroyed) continue;
            entry.Operation();
        }
    }
}
