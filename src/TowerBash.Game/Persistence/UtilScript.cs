using TowerBash.Engine.Platform;

namespace TowerBash.Game.Persistence;

/// <summary>Shared utilities: the one log line format. (Cache to come.)</summary>
public static class UtilScript
{
    /// <summary>Where log lines go; set once at start-up.</summary>
    public static ILogSink Sink { get; set; } = new MemoryLogSink();

    public static void Log(string? gameObjectName, string? log) => Sink.Write(LogLevel.Info, "#" + gameObjectName + ": " + log);

    public static void LogError(string? gameObjectName, string? log) => Sink.Write(LogLevel.Error, "#" + gameObjectName + ": " + log);
}
