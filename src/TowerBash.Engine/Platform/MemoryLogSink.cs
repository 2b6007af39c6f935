namespace TowerBash.Engine.Platform;

/// <summary>Keeps lines in memory, for tests and for the in-game overlay.</summary>
public sealed class MemoryLogSink : ILogSink
{
    private readonly List<(LogLevel Level, string Line)> _lines = new();
    private readonly object _gate = new();

    public IReadOnlyList<(LogLevel Level, string Line)> Lines
    {
        get { lock (_gate) return _lines.ToArray(); }
    }

    public void Write(LogLevel level, string line)
    {
        lock (_gate) _lines.Add((level, line));
    }
}
