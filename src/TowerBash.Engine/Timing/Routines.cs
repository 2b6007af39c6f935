using System.Collections;
using TowerBash.Engine.Core;

namespace TowerBash.Engine.Timing;

/// <summary>
/// Runs the scene's routines between frames. A routine stops when it ends, when stopped, or when its
/// component is destroyed or its object deactivated. Cancelling timed calls does not touch routines.
/// </summary>
public sealed class Routines
{
    private readonly List<Routine> _running = new();
    private readonly SceneClock _clock;
    private bool _resuming;

    internal Routines(SceneClock clock) => _clock = clock;

    public int RunningCount
    {
        get
        {
            int n = 0;
            foreach (var r in _running) if (r.IsRunning) n++;
            return n;
        }
    }

    internal Routine Start(Component owner, IEnumerator body)
    {
        var routine = new Routine(owner, body);
        if (Advance(routine)) _running.Add(routine);
        return routine;
    }

    internal void StopAll(Component owner)
    {
        for (int i = 0; i < _running.Count; i++)
        {
            if (_running[i].Owner == owner) _running[i].IsRunning = false;
        }
        RemoveStopped();
    }

    internal void StopAllOf(SceneObject obj)
    {
        for (int i = 0; i < _running.Count; i++)
        {
            if (_running[i].Owner.Object == obj) _running[i].IsRunning = false;
        }
        RemoveStopped();
    }

    internal void ResumeDue()
    {
        // A resumed routine may stop or start others, so the list only shrinks after the pass and
        // routines started during it (already past their first part) are left for the next frame.
        _resuming = true;
        try
        {
            int count = _running.Count;
            for (int i = 0; i < count; i++)
            {
                var r = _running[i];
                if (r.IsRunning && IsDue(r)) Advance(r);
            }
        }
        finally
        {
            _resuming = false;
            RemoveStopped();
        }
    }

    private void RemoveStopped()
    {
        if (_resuming) return;
        int write = 0;
        for (int read = 0; read < _running.Count; read++)
        {
            var r = _running[read];
            if (r.IsRunning) _running[write++] = r;
        }
        _running.RemoveRange(write, _running.Count - write);
    }

    private bool IsDue(Routine r)
    {
        if (r.WaitingFor is not null) return !r.WaitingFor.IsRunning;
        return _clock.FrameCount >= r.ResumeFrame && _clock.Time + 1e-9 >= r.ResumeAt;
    }

    /// <summary>Runs the routine to its next wait; false once it has ended.</summary>
    private bool Advance(Routine r)
    {
        if (!r.IsRunning || r.Owner.Destroyed) { r.IsRunning = false; return false; }
        if (!r.Body.MoveNext()) { r.IsRunning = false; return false; }
        r.WaitingFor = null;
        r.ResumeFrame = _clock.FrameCount + 1;
        r.ResumeAt = 0;
        switch (r.Body.Current)
        {
            case WaitSeconds wait:
                r.ResumeAt = _clock.Time + wait.Seconds;
                break;
            case Routine other:
                r.WaitingFor = other;
                break;
        }
        return true;
    }
}
