using TowerBash.Game.Replays;
using TowerBash.Tests.Shared;

namespace TowerBash.Bench.Scores;

/// <summary>Real replay files for the load: levels of a seed played by the autoplayer here, with their play time.</summary>
public static class LoadReplays
{
    public static IEnumerable<(byte[] File, double PlaySeconds)> Levels(long seed, int count, int firstLevel = 1) =>
        AutoplayedReplays.Levels(seed, count, firstLevel).Select(r => (ReplayFile.WriteUtf8(r), r.Outcome.Frames / 60.0));
}
