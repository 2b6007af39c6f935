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

    internal Routines(SceneClock clock) => _clock = clock;

    public int RunningCount => _running.Count;

    internal Routine Start(Component owner, IEnumerator body)
    {
        var routine = new Routine(owner, body);
        if (Advance(routine)) _running.Add(routine);
        return routine;
    }

    internal void StopAll(Component owner)
    {
        for (int i = _running.Count - 1; i >= 0; i--)
        {
            if (_running[i].Owner == owner)
            {
                _running[i].IsRunning = false;
                _running.RemoveAt(i);
            }
        }
    }

    internal void StopAllOf(SceneObject obj)
    {
        for (int i = _running.Count - 1; i >= 0; i--)
        {
            if (_running[i].Owner.Object == obj)
            {
                _running[i].IsRunning = false;
                _running.RemoveAt(i);
            }
        }
    }

    internal void ResumeDue()
    {
        // Routines started during this pass have already run their first part.
        int count = _running.Count;
        for (int i = 0; i < count && i < _running.Count; i++)
        {
            var r = _running[i];
            if (!IsDue(r)) continue;
            if (!Advance(r))
            {
                _running.RemoveAt(i);
                i--;
                count--;
            }
        }
    }

    private bool IsDue(Routine r)
    {
        if (!r.IsRunning) return true;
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
