namespace TowerBash.Engine.Platform;

public enum LogLevel
{
    Info,
    Error,
}

/// <summary>Where log lines go. One call per line.</summary>
public interface ILogSink
{
    void Write(LogLevel level, string line);
}
