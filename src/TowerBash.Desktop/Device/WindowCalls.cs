namespace TowerBash.Desktop.Device;

/// <summary>
/// The game's calls to its window (frame rate, size, screen saver). A start that runs the game's
/// first steps on a worker while the window opens holds them (<see cref="Hold"/>): they are made in
/// order on the main thread once it takes the game over (<see cref="Release"/>). Not held, a call is
/// made at once.
/// </summary>
internal sealed class WindowCalls
{
    private readonly object _gate = new();
    private List<Action>? _held;

    /// <summary>False while calls are held: the window may not be open, or not be the caller's to use.</summary>
    public bool CanCall
    {
        get
        {
            lock (_gate) return _held is null;
        }
    }

    public void Hold()
    {
        lock (_gate) _held ??= new List<Action>();
    }

    public void Call(Action call)
    {
        lock (_gate)
        {
            if (_held is not null)
            {
                _held.Add(call);
                return;
            }
        }
        call();
    }

    /// <summary>Makes the held calls, in the order they came, on this thread; later calls are made at once.</summary>
    public void Release()
    {
        List<Action>? held;
        lock (_gate)
        {
            held = _held;
            _held = null;
        }
        if (held is null) return;
        foreach (var call in held) call();
    }
}
