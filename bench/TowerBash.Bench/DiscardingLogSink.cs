using TowerBash.Engine.Platform;

namespace TowerBash.Bench;

/// <summary>A log that keeps nothing, as the program's keeps nothing in memory: benches measure the game, not its log.</summary>
internal sealed class DiscardingLogSink : ILogSink
{
    public void Write(LogLevel level, string line)
    {
    }
}
