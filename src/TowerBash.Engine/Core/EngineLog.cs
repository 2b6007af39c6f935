using TowerBash.Engine.Platform;

namespace TowerBash.Engine.Core;

/// <summary>
/// Where the engine reports misuse it recovers from (an unknown clip name, a component that cannot
/// be tweened): the log of the game current on this thread (<see cref="EngineContext.Log"/>).
/// Lines read "#" + tag + ": " + text.
/// </summary>
public static class EngineLog
{
    /// <summary>The current game's log; setting null drops its lines.</summary>
    public static ILogSink? Sink
    {
        get => EngineContext.Current.Log;
        set => EngineContext.Current.Log = value!;
    }

    public static void Error(string tag, string text) => EngineContext.Current.Log.Write(LogLevel.Error, "#" + tag + ": " + text);

    public static void Info(string tag, string text) => EngineContext.Current.Log.Write(LogLevel.Info, "#" + tag + ": " + text);
}
