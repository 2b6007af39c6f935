using TowerBash.Engine.Platform;

namespace TowerBash.Engine.Core;

/// <summary>
/// Where the engine reports misuse it recovers from (an unknown clip name, a component that cannot
/// be tweened). Lines read "#" + tag + ": " + text; nothing is written until the host sets a sink.
/// </summary>
public static class EngineLog
{
    /// <summary>The sink for engine lines; null drops them.</summary>
    public static ILogSink? Sink { get; set; }

    public static void Error(string tag, string text) => Sink?.Write(LogLevel.Error, "#" + tag + ": " + text);

    public static void Info(string tag, string text) => Sink?.Write(LogLevel.Info, "#" + tag + ": " + text);
}
