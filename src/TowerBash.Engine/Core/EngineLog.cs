using TowerBash.Engine.Platform;

namespace TowerBash.Engine.Core;

/// <summary>
/// The log of the game current on this thread (<see cref="EngineContext.Log"/>), for engine code
/// that has no scene at hand (a platform service called by the game); code with a scene writes to
/// its <c>Scene.Context</c>. Lines read "#" + tag + ": " + text.
/// </summary>
public static class EngineLog
{
    /// <summary>The current game's log; setting null drops its lines.</summary>
    public static ILogSink? Sink
    {
        get => EngineContext.Current.Log;
        set => EngineContext.Current.Log = value!;
    }

    public static void Error(string tag, string text) => EngineContext.Current.Error(tag, text);

    public static void Info(string tag, string text) => EngineContext.Current.Info(tag, text);
}
