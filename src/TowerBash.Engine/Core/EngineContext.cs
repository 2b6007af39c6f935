using TowerBash.Engine.Effects;
using TowerBash.Engine.Platform;

namespace TowerBash.Engine.Core;

/// <summary>
/// What one running game takes from outside that the engine itself uses: where its log lines go and
/// how many particles its bursts make. The scene carries it; the game's context extends it. The host
/// makes a scene's context current on its thread around each frame, draw and callback, and the
/// static names (<see cref="EngineLog"/>, <see cref="ParticleQuality"/>) forward to the current one,
/// so two games stepped on two threads never see each other's.
/// </summary>
/// <remarks>
/// Current per thread, not per asynchronous flow: a frame is stepped synchronously on one thread, and
/// making a game current must cost nothing per frame, where an async-local value allocates a new
/// execution context at every change (two games on one thread would change it twice a frame). Work
/// that leaves the thread gets what it needs from its scene (its main-thread queue, its context).
/// </remarks>
public class EngineContext
{
    [ThreadStatic] private static EngineContext? t_current;

    private ILogSink _log = DroppedLines.Instance;

    /// <summary>Where the game's log lines go, the engine's and the game's alike; never null (lines are dropped until set).</summary>
    public ILogSink Log
    {
        get => _log;
        set => _log = value ?? DroppedLines.Instance;
    }

    /// <summary>Writes "#" + tag + ": " + text to <see cref="Log"/> as an error: the one form of every line, the engine's and the game's.</summary>
    public void Error(string? tag, string? text) => _log.Write(LogLevel.Error, "#" + tag + ": " + text);

    /// <summary>Writes "#" + tag + ": " + text to <see cref="Log"/>.</summary>
    public void Info(string? tag, string? text) => _log.Write(LogLevel.Info, "#" + tag + ": " + text);

    /// <summary>False while lines are dropped (no log set).</summary>
    public bool HasLog => !ReferenceEquals(_log, DroppedLines.Instance);

    /// <summary>How many particles this game's bursts make.</summary>
    public ParticleCounts Particles { get; } = new();

    /// <summary>
    /// The context current on this thread: the one of the game being stepped, else the last one made
    /// current here (made on first use when there is none).
    /// </summary>
    public static EngineContext Current => t_current ??= new EngineContext();

    /// <summary>The context current on this thread, if any.</summary>
    protected static EngineContext? CurrentOrNull => t_current;

    /// <summary>
    /// Makes this context current on this thread until the returned scope is disposed, which puts
    /// back the one before. No allocation: <c>using var _ = scene.Context.MakeCurrent();</c>.
    /// </summary>
    public CurrentScope MakeCurrent()
    {
        var previous = t_current;
        t_current = this;
        return new CurrentScope(previous);
    }

    /// <summary>Makes this context current on this thread for good: what the thread does between frames reaches it.</summary>
    public void StayCurrent() => t_current = this;

    /// <summary>Puts back the context that was current before <see cref="MakeCurrent"/>.</summary>
    public readonly struct CurrentScope : IDisposable
    {
        private readonly EngineContext? _previous;

        internal CurrentScope(EngineContext? previous) => _previous = previous;

        public void Dispose() => t_current = _previous;
    }

    private sealed class DroppedLines : ILogSink
    {
        public static readonly DroppedLines Instance = new();

        public void Write(LogLevel level, string line)
        {
        }
    }
}
